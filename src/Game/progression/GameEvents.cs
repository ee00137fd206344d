using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>An event whose payload has type <typeparamref name="T"/>.</summary>
public interface IEvent<T>
{
    void Raise(T data);
    void Raise();
    void RegisterListener(IEventListener<T> listener);
    void UnregisterListener(IEventListener<T> listener);
}

/// <summary>A listener of an <see cref="IEvent{T}"/>. A component listening to two payload types implements it twice.</summary>
public interface IEventListener<T>
{
    void OnEventRaised(T eventData);
    void OnEventRaised();
}

/// <summary>
/// A shared event asset: every component that names it shares its one listener list, which outlives scene
/// reloads (listeners register on enable and unregister on disable). Raising is synchronous on the main
/// thread and calls the listeners newest first; a listener's error ends the walk and reaches the raiser.
/// </summary>
public abstract class DataAssetEvent<T> : DataAsset, IEvent<T>
{
    private readonly List<IEventListener<T>> _listeners = new();
    // The raises under way (nested raises each have one): an unregistration moves their cursors so that the
    // walk neither skips nor repeats a listener that is still registered.
    private readonly List<int> _cursors = new();

    /// <summary>The registered listeners, in order of registration.</summary>
    public IReadOnlyList<IEventListener<T>> Listeners => _listeners;

    /// <summary>Appends the listener. It is not checked for duplicates: one registered twice is called twice.</summary>
    public void RegisterListener(IEventListener<T> listener) => _listeners.Add(listener);

    /// <summary>Removes the first (lowest) entry that is the same object; an absent listener changes nothing.</summary>
    public void UnregisterListener(IEventListener<T> listener)
    {
        for (int i = 0; i < _listeners.Count; i++)
        {
            if (!ReferenceEquals(_listeners[i], listener)) continue;
            _listeners.RemoveAt(i);
            // An entry below a walk's cursor that goes away moves the entries above it one place down, the
            // cursor's listener among them: follow it.
            for (int c = 0; c < _cursors.Count; c++)
            {
                if (i < _cursors[c]) _cursors[c]--;
            }
            return;
        }
    }

    /// <summary>Calls <see cref="IEventListener{T}.OnEventRaised(T)"/> on every listener, newest first.</summary>
    public void Raise(T data) => Walk(data, withPayload: true);

    /// <summary>Calls the no-payload <see cref="IEventListener{T}.OnEventRaised()"/> on every listener, newest first.</summary>
    public void Raise() => Walk(default!, withPayload: false);

    // The walk reads the count once: listeners registered during the raise are heard from the next raise on.
    private void Walk(T data, bool withPayload)
    {
        int slot = _cursors.Count;
        _cursors.Add(_listeners.Count);
        try
        {
            while (true)
            {
                int i = _cursors[slot] - 1;
                if (i < 0) break;
                _cursors[slot] = i;
                if (i >= _listeners.Count) continue;
                IEventListener<T> listener = _listeners[i];
                if (withPayload) listener.OnEventRaised(data);
                else listener.OnEventRaised();
            }
        }
        finally
        {
            _cursors.RemoveAt(slot);
        }
    }
}

/// <summary>The golem's phase: what it is doing now.</summary>
public enum PlayerPhase
{
    /// <summary>Neither attacking nor collecting.</summary>
    Idle = 0,
    /// <summary>In contact with a living enemy.</summary>
    Attack = 1,
    /// <summary>Picking up a resource.</summary>
    Collect = 2,
}

/// <summary>Raised by the player controller when the golem attacks, collects or goes idle.</summary>
public sealed class OnPlayerChangePhaseEvent : DataAssetEvent<PlayerPhase>;

/// <summary>Raised by a golem upgrader with the state the golem changes to.</summary>
public sealed class OnPlayerChangeStateEvent : DataAssetEvent<PlayerState>;

/// <summary>An event of hit-point values; an asset type only, nothing raises or hears it.</summary>
public sealed class OnPlayerHPChangeEvent : DataAssetEvent<float>;
