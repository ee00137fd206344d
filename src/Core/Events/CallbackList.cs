namespace HexGolem.Core;

/// <summary>
/// An ordered list of callbacks without arguments. Invoking calls each in order of addition; callbacks
/// added or removed during an invocation take effect from the next one. An empty list does nothing.
/// </summary>
public sealed class CallbackList
{
    private readonly List<Action> _callbacks = new();
    private Action[] _snapshot = Array.Empty<Action>();
    private bool _changed;

    public int Count => _callbacks.Count;

    public void Add(Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
        _changed = true;
    }

    /// <summary>Removes the first entry equal to <paramref name="callback"/>; absent callbacks are ignored.</summary>
    public void Remove(Action callback)
    {
        if (_callbacks.Remove(callback)) _changed = true;
    }

    public void Clear()
    {
        _callbacks.Clear();
        _changed = true;
    }

    public void Invoke()
    {
        if (_callbacks.Count == 0)
            return;
        if (_changed)
        {
            _snapshot = _callbacks.ToArray();
            _changed = false;
        }
        foreach (Action a in _snapshot)
            a();
    }
}

/// <summary>An ordered list of callbacks with one argument; otherwise like <see cref="CallbackList"/>.</summary>
public sealed class CallbackList<T>
{
    private readonly List<Action<T>> _callbacks = new();
    private Action<T>[] _snapshot = Array.Empty<Action<T>>();
    private bool _changed;

    public int Count => _callbacks.Count;

    public void Add(Action<T> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        _callbacks.Add(callback);
        _changed = true;
    }

    public void Remove(Action<T> callback)
    {
        if (_callbacks.Remove(callback)) _changed = true;
    }

    public void Clear()
    {
        _callbacks.Clear();
        _changed = true;
    }

    public void Invoke(T argument)
    {
        if (_callbacks.Count == 0)
            return;
        if (_changed)
        {
            _snapshot = _callbacks.ToArray();
            _changed = false;
        }
        foreach (Action<T> a in _snapshot)
            a(argument);
    }
}
