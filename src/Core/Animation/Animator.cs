namespace HexGolem.Core;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on this object's child transforms: bool parameters move
/// layers between states through the controller's transitions (with a short cross-fade), each layer plays
/// its current state's clip, and layers are blended in order by their weights (the first layer always
/// counts fully) over the rest pose captured when the animator first runs. Advanced in the frame step on
/// the game clock.
/// </summary>
public sealed class Animator : SceneComponent
{
    private sealed class LayerRun
    {
        public AnimatorState? Current;
        public float Time;
        public AnimatorState? Previous;
        public float PreviousTime;
        public float Fade;
        public float FadeLength;
        public float Weight;
    }

    private readonly struct Binding(Transform? target, AnimatedProperty property, Vec3 rest)
    {
        public readonly Transform? Target = target;
        public readonly AnimatedProperty Property = property;
        public readonly Vec3 Rest = rest;
    }

    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warnedParameters = new(StringComparer.Ordinal);
    private LayerRun[] _layers = Array.Empty<LayerRun>();
    private Binding[] _bindings = Array.Empty<Binding>();
    private Dictionary<TransformCurve, int>? _curveIndex;
    private Vec3[] _pose = Array.Empty<Vec3>(), _under = Array.Empty<Vec3>(), _from = Array.Empty<Vec3>(), _to = Array.Empty<Vec3>();
    private AnimatorController? _controller;
    private AnimatorController? _built;

    /// <summary>The controller to run; changing it restarts every layer in its default state.</summary>
    public AnimatorController? Controller
    {
        get => _controller;
        set => _controller = value;
    }

    /// <summary>Playback speed factor for every layer. Default 1.</summary>
    [AtLeast(0)] public float Speed { get; set; } = 1f;

    public int LayerCount { get { EnsureBuilt(); return _layers.Length; } }

    /// <summary>Sets a bool parameter; names the controller does not declare are ignored (with one warning).</summary>
    public void SetBool(string name, bool value)
    {
        EnsureBuilt();
        if (!_bools.ContainsKey(name))
        {
            WarnUnknown(name);
            return;
        }
        _bools[name] = value;
    }

    /// <summary>The value of a bool parameter (false for unknown names).</summary>
    public bool GetBool(string name)
    {
        EnsureBuilt();
        return _bools.TryGetValue(name, out bool v) && v;
    }

    /// <summary>The index of the layer with this name, or −1.</summary>
    public int GetLayerIndex(string name)
    {
        EnsureBuilt();
        return _controller?.Layers.FindIndex(l => l.Name == name) ?? -1;
    }

    /// <summary>Sets a layer's weight (clamped to 0..1); an index outside the layers is ignored.</summary>
    public void SetLayerWeight(int layer, float weight)
    {
        EnsureBuilt();
        if ((uint)layer < (uint)_layers.Length) _layers[layer].Weight = Mathf.Clamp01(weight);
    }

    /// <summary>A layer's weight; the first layer always reads 1. 0 for an index outside the layers.</summary>
    public float GetLayerWeight(int layer)
    {
        EnsureBuilt();
        if ((uint)layer >= (uint)_layers.Length) return 0f;
        return layer == 0 ? 1f : _layers[layer].Weight;
    }

    /// <summary>The name of a layer's current state, or null.</summary>
    public string? GetCurrentStateName(int layer)
    {
        EnsureBuilt();
        return (uint)layer < (uint)_layers.Length ? _layers[layer].Current?.Name : null;
    }

    /// <summary>
    /// Plays the named state on <paramref name="layer"/> at once from <paramref name="normalizedTime"/> (0..1 of
    /// its clip). Layer −1 takes the first layer that has the state. An unknown state is ignored.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = 0f)
    {
        EnsureBuilt();
        if (_controller == null) return;
        for (int i = 0; i < _layers.Length; i++)
        {
            if (layer >= 0 && i != layer) continue;
            AnimatorState? state = _controller.Layers[i].FindState(stateName);
            if (state == null) continue;
            LayerRun run = _layers[i];
            run.Current = state;
            run.Time = Mathf.Clamp01(normalizedTime) * (state.Clip?.Length ?? 0f);
            run.Previous = null;
            run.FadeLength = 0f;
            return;
        }
    }

    /// <summary>Moves a layer to the named state over <paramref name="seconds"/>, fading from the current one.</summary>
    public void CrossFade(string stateName, float seconds, int layer = 0)
    {
        EnsureBuilt();
        if (_controller == null || (uint)layer >= (uint)_layers.Length) return;
        AnimatorState? state = _controller.Layers[layer].FindState(stateName);
        if (state != null) StartFade(_layers[layer], state, seconds);
    }

    protected internal override void OnUpdate() => Advance(Time.DeltaTime);

    /// <summary>Runs transitions, advances every layer by <paramref name="dt"/> seconds and poses the bound transforms.</summary>
    public void Advance(float dt)
    {
        EnsureBuilt();
        if (_controller == null) return;
        EnsureBound();
        float step = MathF.Max(dt, 0f) * Speed;
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerRun run = _layers[i];
            CheckTransitions(_controller.Layers[i], run);
            run.Time += step * (run.Current?.Speed ?? 1f);
            FollowOn(_controller.Layers[i], run);
            if (run.Previous != null)
            {
                run.PreviousTime += step * run.Previous.Speed;
                run.Fade += step;
                if (run.Fade >= run.FadeLength) run.Previous = null;
            }
        }
        Pose();
    }

    private void CheckTransitions(AnimatorLayer layer, LayerRun run)
    {
        foreach (AnimatorTransition t in layer.Transitions)
        {
            if (run.Current?.Name == t.To) continue;
            if (t.From != null && run.Current?.Name != t.From) continue;
            if (!_bools.TryGetValue(t.Parameter, out bool v) || v != t.Value) continue;
            AnimatorState? to = layer.FindState(t.To);
            if (to == null) continue;
            StartFade(run, to, t.FadeSeconds);
            return;
        }
    }

    // A one-off clip that has played to its end hands the layer to its state's follow-on state.
    private static void FollowOn(AnimatorLayer layer, LayerRun run)
    {
        AnimatorState? current = run.Current;
        if (current?.Next == null || current.Clip == null || current.Clip.Loop || run.Time < current.Clip.Length) return;
        AnimatorState? next = layer.FindState(current.Next);
        if (next != null) StartFade(run, next, 0.1f);
    }

    private static void StartFade(LayerRun run, AnimatorState to, float seconds)
    {
        if (seconds > 0f && run.Current != null)
        {
            run.Previous = run.Current;
            run.PreviousTime = run.Time;
            run.Fade = 0f;
            run.FadeLength = seconds;
        }
        else
        {
            run.Previous = null;
        }
        run.Current = to;
        run.Time = 0f;
    }

    private void Pose()
    {
        int n = _bindings.Length;
        for (int b = 0; b < n; b++) _pose[b] = _bindings[b].Rest;
        for (int i = 0; i < _layers.Length; i++)
        {
            LayerRun run = _layers[i];
            float weight = i == 0 ? 1f : run.Weight;
            if (weight <= 0f) continue;
            Array.Copy(_pose, _under, n);
            Array.Copy(_pose, _to, n);
            Sample(run.Current, run.Time, _to);
            if (run.Previous != null && run.FadeLength > 0f)
            {
                Array.Copy(_pose, _from, n);
                Sample(run.Previous, run.PreviousTime, _from);
                float f = Mathf.Clamp01(run.Fade / run.FadeLength);
                for (int b = 0; b < n; b++) _to[b] = Blend(_bindings[b].Property, _from[b], _to[b], f);
            }
            for (int b = 0; b < n; b++) _pose[b] = Blend(_bindings[b].Property, _under[b], _to[b], weight);
        }
        for (int b = 0; b < n; b++)
        {
            Binding binding = _bindings[b];
            Transform? t = binding.Target;
            if (t == null || t.SceneObject.IsDestroyed) continue;
            switch (binding.Property)
            {
                case AnimatedProperty.LocalPosition: t.LocalPosition = _pose[b]; break;
                case AnimatedProperty.LocalEulerAngles: t.LocalRotation = Quat.Euler(_pose[b]); break;
                case AnimatedProperty.LocalScale: t.LocalScale = _pose[b]; break;
            }
        }
    }

    private void Sample(AnimatorState? state, float time, Vec3[] into)
    {
        AnimationClip? clip = state?.Clip;
        if (clip == null) return;
        float local = clip.LocalTime(time);
        foreach (TransformCurve curve in clip.Curves)
            into[_curveIndex![curve]] = curve.Evaluate(local);
    }

    private static Vec3 Blend(AnimatedProperty property, Vec3 a, Vec3 b, float f)
    {
        if (f >= 1f) return b;
        if (f <= 0f) return a;
        return property == AnimatedProperty.LocalEulerAngles
            ? Quat.Slerp(Quat.Euler(a), Quat.Euler(b), f).EulerAngles
            : Vec3.LerpUnclamped(a, b, f);
    }

    private void EnsureBuilt()
    {
        if (ReferenceEquals(_built, _controller) && _layers.Length == (_controller?.Layers.Count ?? 0)) return;
        _built = _controller;
        _bools.Clear();
        _curveIndex = null;
        _bindings = Array.Empty<Binding>();
        if (_controller == null)
        {
            _layers = Array.Empty<LayerRun>();
            return;
        }
        foreach (KeyValuePair<string, bool> p in _controller.BoolParameters) _bools[p.Key] = p.Value;
        _layers = new LayerRun[_controller.Layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorLayer layer = _controller.Layers[i];
            AnimatorState? start = layer.DefaultState != null ? layer.FindState(layer.DefaultState) : null;
            _layers[i] = new LayerRun
            {
                Current = start ?? (layer.States.Count > 0 ? layer.States[0] : null),
                Weight = Mathf.Clamp01(layer.DefaultWeight),
            };
        }
    }

    // Binds every curve of the controller to its transform and records the rest pose, once per controller.
    private void EnsureBound()
    {
        if (_curveIndex != null || _controller == null) return;
        _curveIndex = new Dictionary<TransformCurve, int>(ReferenceEqualityComparer.Instance);
        var keys = new Dictionary<(string, AnimatedProperty), int>();
        var bindings = new List<Binding>();
        foreach (AnimatorLayer layer in _controller.Layers)
        {
            foreach (AnimatorState state in layer.States)
            {
                if (state.Clip == null) continue;
                foreach (TransformCurve curve in state.Clip.Curves)
                {
                    if (!keys.TryGetValue((curve.Path, curve.Property), out int index))
                    {
                        Transform? target = Resolve(curve.Path);
                        if (target == null)
                            Engine.Log.Warning($"Animator on '{Name}': no child '{curve.Path}' for clip '{state.Clip.Name}'.");
                        index = bindings.Count;
                        bindings.Add(new Binding(target, curve.Property, RestValue(target, curve.Property)));
                        keys[(curve.Path, curve.Property)] = index;
                    }
                    _curveIndex[curve] = index;
                }
            }
        }
        _bindings = bindings.ToArray();
        int n = _bindings.Length;
        _pose = new Vec3[n];
        _under = new Vec3[n];
        _from = new Vec3[n];
        _to = new Vec3[n];
    }

    private Transform? Resolve(string path)
    {
        Transform? t = Transform;
        if (path.Length == 0) return t;
        foreach (string part in path.Split('/'))
        {
            t = t.Find(part);
            if (t == null) return null;
        }
        return t;
    }

    private static Vec3 RestValue(Transform? t, AnimatedProperty property) => t == null ? Vec3.Zero : property switch
    {
        AnimatedProperty.LocalPosition => t.LocalPosition,
        AnimatedProperty.LocalEulerAngles => t.LocalEulerAngles,
        _ => t.LocalScale,
    };

    private void WarnUnknown(string name)
    {
        if (_warnedParameters.Add(name))
            Engine.Log.Warning($"Animator on '{Name}' has no bool parameter '{name}'.");
    }
}
