using System.Reflection;

namespace HexGolem.Core;

/// <summary>
/// One binding of an editor-bound event: a target component, the name of its public operation, and the
/// one argument the operation is called with (<see cref="HasArgument"/>), or none.
/// </summary>
public sealed record EventBinding(SceneComponent Target, string Operation, object? Argument = null, bool HasArgument = false);

/// <summary>
/// An event whose entries designers bind in the scene: a target component, a public operation, and for an
/// operation with one parameter the argument it is called with (an inventory for <c>UpdateStats</c>, a
/// number, an object). Code only fires it. A target that was destroyed is skipped.
/// </summary>
public sealed class EditorEvent
{
    private static readonly MethodInfo BindOneMethod = typeof(EditorEvent).GetMethod(nameof(BindOne), BindingFlags.NonPublic | BindingFlags.Static)!;
    private readonly List<EventBinding> _bindings = new();
    private readonly List<Action> _compiled = new();

    public IReadOnlyList<EventBinding> Bindings => _bindings;

    /// <summary>Binds a public parameterless operation of <paramref name="target"/> by name.</summary>
    /// <exception cref="ArgumentException">The target has no such public operation.</exception>
    public void Bind(SceneComponent target, string operation)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        MethodInfo method = FindOperation(target.GetType(), operation, argumentCount: 0)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{operation}' without arguments.", nameof(operation));
        _bindings.Add(new EventBinding(target, operation));
        _compiled.Add((Action)Delegate.CreateDelegate(typeof(Action), target, method));
    }

    /// <summary>Binds a public operation of <paramref name="target"/> with one parameter, called with <paramref name="argument"/>.</summary>
    /// <exception cref="ArgumentException">The target has no such operation, or the argument does not fit its parameter.</exception>
    public void Bind(SceneComponent target, string operation, object? argument)
    {
        ArgumentNullException.ThrowIfNull(target);
        ArgumentException.ThrowIfNullOrEmpty(operation);
        MethodInfo method = FindOperation(target.GetType(), operation, argumentCount: 1)
            ?? throw new ArgumentException($"{target.GetType().Name} has no public operation '{operation}' with one argument.", nameof(operation));
        Type parameter = method.GetParameters()[0].ParameterType;
        bool fits = argument == null ? !parameter.IsValueType || Nullable.GetUnderlyingType(parameter) != null : parameter.IsInstanceOfType(argument);
        if (!fits)
            throw new ArgumentException($"{target.GetType().Name}.{operation} takes a {parameter.Name}, not {(argument == null ? "nothing" : $"a {argument.GetType().Name}")}.", nameof(argument));
        _bindings.Add(new EventBinding(target, operation, argument, HasArgument: true));
        _compiled.Add((Action)BindOneMethod.MakeGenericMethod(parameter).Invoke(null, new[] { target, method, argument })!);
    }

    /// <summary>The public instance operation named <paramref name="name"/> with that many parameters, or null.</summary>
    public static MethodInfo? FindOperation(Type type, string name, int argumentCount)
    {
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Instance | BindingFlags.Public))
        {
            if (m.Name == name && !m.ContainsGenericParameters && m.GetParameters().Length == argumentCount
                && m.GetParameters().All(p => !p.ParameterType.IsByRef))
                return m;
        }
        return null;
    }

    // The argument is bound once, into a typed delegate: firing the event does not box or allocate.
    private static Action BindOne<T>(SceneComponent target, MethodInfo method, object? argument)
    {
        var call = (Action<T>)Delegate.CreateDelegate(typeof(Action<T>), target, method);
        T value = (T)argument!;
        return () => call(value);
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
