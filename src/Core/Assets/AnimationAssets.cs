namespace HexGolem.Core;

/// <summary>One key of a clip file's curve: a value at a time in seconds.</summary>
[Serializable]
public sealed class KeySettings
{
    [AtLeast(0)] public float time;
    [Finite] public Vec3 value;
}

/// <summary>One curve of a clip file: a property of the child found by <see cref="path"/> ("Body/Arm L"; empty for the animator's own object).</summary>
[Serializable]
public sealed class CurveSettings
{
    public string path = "";
    public AnimatedProperty property = AnimatedProperty.LocalEulerAngles;
    public List<KeySettings> keys = new();
}

/// <summary>The keys of an animation clip file: its length in seconds, whether it loops, and its curves.</summary>
public sealed class AnimationClipSettings
{
    public float length = 1f;
    public bool loop = true;
    public List<CurveSettings> curves = new();
}

/// <summary>A bool parameter of an animator controller file and its value at start.</summary>
[Serializable]
public sealed class BoolParameterSettings
{
    public string name = "";
    public bool value;
}

/// <summary>A state of a layer: a clip (an animation clip asset, or none for the rest pose) at a speed.</summary>
[Serializable]
public sealed class StateSettings
{
    public string name = "";
    public AnimationClip? clip;
    [Finite] public float speed = 1f;
    /// <summary>The state that follows when a clip that does not loop has played once; null holds its last pose.</summary>
    public string? next;
}

/// <summary>A move of a layer to <see cref="to"/> when <see cref="parameter"/> takes <see cref="value"/>, from <see cref="from"/> (null: from any state), fading over <see cref="fade"/> seconds.</summary>
[Serializable]
public sealed class TransitionSettings
{
    public string? from;
    public string to = "";
    public string parameter = "";
    public bool value = true;
    [AtLeast(0)] public float fade = 0.15f;
}

/// <summary>A layer of an animator controller file; later layers blend over earlier ones by their weight.</summary>
[Serializable]
public sealed class LayerSettings
{
    public string name = "";
    [AtLeast(0)] public float weight = 1f;
    public string? defaultState;
    public List<StateSettings> states = new();
    public List<TransitionSettings> transitions = new();
}

/// <summary>
/// The keys of an animator controller file: bool <see cref="parameters"/> and <see cref="layers"/> of states
/// whose clips are animation clip assets. Every transition names states of its own layer and a declared
/// parameter, so a misspelt name fails when the file is read rather than silently never firing.
/// </summary>
public sealed class AnimatorControllerSettings
{
    public List<BoolParameterSettings> parameters = new();
    public List<LayerSettings> layers = new();
}

internal static class AnimationAssets
{
    public static readonly AssetKind ClipKind = new AssetKind<AnimationClip, AnimationClipSettings>("AnimationClip", BuildClip, CaptureClip);
    public static readonly AssetKind ControllerKind = new AssetKind<AnimatorController, AnimatorControllerSettings>("AnimatorController", BuildController, CaptureController);

    private static AnimationClip BuildClip(string name, AnimationClipSettings s)
    {
        if (!(s.length > 0f) || !float.IsFinite(s.length))
            throw new ArgumentException($"A clip lasts more than 0 seconds, not {s.length}.");
        var clip = new AnimationClip(name, s.length, s.loop);
        for (int i = 0; i < s.curves.Count; i++)
        {
            CurveSettings c = s.curves[i] ?? throw new ArgumentException($"Curve {i} is empty.");
            if (c.keys.Count == 0)
                throw new ArgumentException($"Curve {i} ({c.path} {c.property}) has no keys.");
            var keys = new Keyframe[c.keys.Count];
            for (int k = 0; k < keys.Length; k++) keys[k] = new Keyframe(c.keys[k].time, c.keys[k].value);
            clip.Add(c.path ?? "", c.property, keys);
        }
        return clip;
    }

    private static AnimationClipSettings CaptureClip(AnimationClip clip) => new()
    {
        length = clip.Length,
        loop = clip.Loop,
        curves = clip.Curves.Select(c => new CurveSettings
        {
            path = c.Path,
            property = c.Property,
            keys = c.Keys.Select(k => new KeySettings { time = k.Time, value = k.Value }).ToList(),
        }).ToList(),
    };

    private static AnimatorController BuildController(string name, AnimatorControllerSettings s)
    {
        var controller = new AnimatorController(name);
        foreach (BoolParameterSettings p in s.parameters)
        {
            if (string.IsNullOrEmpty(p.name)) throw new ArgumentException("A parameter needs a name.");
            if (controller.BoolParameters.ContainsKey(p.name)) throw new ArgumentException($"The parameter \"{p.name}\" is declared twice.");
            controller.AddBool(p.name, p.value);
        }
        foreach (LayerSettings l in s.layers)
        {
            if (!(l.weight >= 0f && l.weight <= 1f))
                throw new ArgumentException($"Layer \"{l.name}\" has the weight {l.weight}; a weight is 0 to 1.");
            AnimatorLayer layer = controller.AddLayer(l.name, l.weight);
            foreach (StateSettings st in l.states)
            {
                if (string.IsNullOrEmpty(st.name)) throw new ArgumentException($"A state of layer \"{l.name}\" needs a name.");
                if (layer.FindState(st.name) != null) throw new ArgumentException($"Layer \"{l.name}\" has two states named \"{st.name}\".");
                layer.AddState(st.name, st.clip, st.speed, st.next);
            }
            foreach (AnimatorState st in layer.States)
            {
                if (st.Next != null && layer.FindState(st.Next) == null)
                    throw new ArgumentException($"State \"{st.Name}\" of layer \"{l.name}\" goes on to \"{st.Next}\", which is not one of its states.");
            }
            if (l.defaultState != null && layer.FindState(l.defaultState) == null)
                throw new ArgumentException($"Layer \"{l.name}\" starts in \"{l.defaultState}\", which is not one of its states.");
            layer.DefaultState = l.defaultState;
            foreach (TransitionSettings t in l.transitions)
            {
                if (t.from != null && layer.FindState(t.from) == null)
                    throw new ArgumentException($"A transition of layer \"{l.name}\" leaves \"{t.from}\", which is not one of its states.");
                if (layer.FindState(t.to) == null)
                    throw new ArgumentException($"A transition of layer \"{l.name}\" goes to \"{t.to}\", which is not one of its states.");
                if (!controller.BoolParameters.ContainsKey(t.parameter))
                    throw new ArgumentException($"A transition of layer \"{l.name}\" waits on \"{t.parameter}\", which is not a declared parameter.");
                layer.AddTransition(t.from, t.to, t.parameter, t.value, t.fade);
            }
        }
        return controller;
    }

    private static AnimatorControllerSettings CaptureController(AnimatorController c) => new()
    {
        parameters = c.BoolParameters.Select(p => new BoolParameterSettings { name = p.Key, value = p.Value }).ToList(),
        layers = c.Layers.Select(l => new LayerSettings
        {
            name = l.Name,
            weight = l.DefaultWeight,
            defaultState = l.DefaultState,
            states = l.States.Select(st => new StateSettings { name = st.Name, clip = st.Clip, speed = st.Speed, next = st.Next }).ToList(),
            transitions = l.Transitions.Select(t => new TransitionSettings { from = t.From, to = t.To, parameter = t.Parameter, value = t.Value, fade = t.FadeSeconds }).ToList(),
        }).ToList(),
    };
}
