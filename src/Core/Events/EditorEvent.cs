namespace HexGolem.Core;

/// <summary>One binding of an editor-bound event: a target component and the name of its public operation (no arguments).</summary>
public sealed record EventBinding(SceneComponent Target, string Operation);

/// <summary>
/// An event whose entries designers bind in the scene (target component, public operation). Code only
/// fires it. Each binding calls the named public parameterless method on its target; a target that was
/// destroyed is skipped.
/// </summary>
public sealed class EditorEvent
{
    private readonly List<EventBinding> _bindings = new();
    private readonly List<Action> _compiled = new();

    public IReadOnlyList<EventBinding> Bindings => _bindings;

    /// <summary>Binds a public parameterless operation of <paramref name="target"/> by name.</summary>
    /// <exception cref="ArgumentException">The target has no such public operation.</exception>
    public void Bind(SceneComponent target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        System.Reflection.MethodInfo? method = target.GetType().GetMethod(operation, Type.EmptyTypes);
        if (method == null || !method.IsPublic)
            throw new ArgumentException($"{target.GetType().Name} has no public operation '{operation}' without arguments.", nameof(operation));
        _bindings.Add(new EventBinding(target, operation));
        _compiled.Add((Action)Delegate.CreateDelegate(typeof(Action), target, method));
    }

    public void Clear()
    {
        _bindings.Clear();
        _compiled.Clear();
    }

    /// <summary>Calls every bound operation in binding order.</summary>
    public void Invoke()
    {
        for (int i = 0; i < _compiled.Count; i++)
        {
            if (_bindings[i].Target.IsDestroyed) continue;
            _compiled[i]();
        }
    }
}
