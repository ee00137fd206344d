namespace HexGolem.Core;

/// <summary>A state of a layer: a clip played at a speed.</summary>
public sealed class AnimatorState
{
    /// <param name="next">The state the layer moves to when this state's clip has played once without looping; null stays.</param>
    public AnimatorState(string name, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip;
        Speed = speed;
        Next = next;
    }

    public string Name { get; }

    /// <summary>The motion; null holds the rest pose.</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Playback speed factor. Default 1.</summary>
    public float Speed { get; }

    /// <summary>
    /// The state that follows once a clip that does not loop has played to its end (a one-off gesture going
    /// back to rest); null holds the clip's last pose.
    /// </summary>
    public string? Next { get; }
}

/// <summary>Moves a layer to <see cref="To"/> when the bool parameter takes <see cref="Value"/>, from <see cref="From"/> (null: from any other state).</summary>
public sealed record AnimatorTransition(string? From, string To, string Parameter, bool Value, float FadeSeconds = 0.15f);

/// <summary>A layer of states. Later layers are blended over earlier ones by their weight.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name, float defaultWeight = 1f)
    {
        Name = name;
        DefaultWeight = defaultWeight;
    }

    public string Name { get; }

    /// <summary>Weight at start, 0 to 1 (the first layer always counts fully).</summary>
    public float DefaultWeight { get; }

    public List<AnimatorState> States { get; } = new();
    public List<AnimatorTransition> Transitions { get; } = new();

    /// <summary>The state entered at start; null takes the first state.</summary>
    public string? DefaultState { get; set; }

    public AnimatorLayer AddState(string name, AnimationClip? clip, float speed = 1f, string? next = null)
    {
        States.Add(new AnimatorState(name, clip, speed, next));
        return this;
    }

    public AnimatorLayer AddTransition(string? from, string to, string parameter, bool value, float fadeSeconds = 0.15f)
    {
        Transitions.Add(new AnimatorTransition(from, to, parameter, value, fadeSeconds));
        return this;
    }

    public AnimatorState? FindState(string name) => States.Find(s => s.Name == name);
}

/// <summary>The shared description an <see cref="Animator"/> runs: bool parameters and layers of states.</summary>
public sealed class AnimatorController
{
    public AnimatorController(string name)
    {
        Name = name;
    }

    public string Name { get; }

    /// <summary>Bool parameters and their values at start.</summary>
    public Dictionary<string, bool> BoolParameters { get; } = new(StringComparer.Ordinal);

    public List<AnimatorLayer> Layers { get; } = new();

    public AnimatorController AddBool(string name, bool initial = false)
    {
        BoolParameters[name] = initial;
        return this;
    }

    public AnimatorLayer AddLayer(string name, float defaultWeight = 1f)
    {
        var layer = new AnimatorLayer(name, defaultWeight);
        Layers.Add(layer);
        return layer;
    }
}
