/*
 * Runs a delayed body at once up to its first wait, then keeps its continuation in a queue ordered
 * by due game time until ResumeDue calls it. Run hands the body a DelayedTask that carries this
 * scheduler, and awaiting its Delay or NextFrame leads back to Schedule, as does each later wait.
 * An exception from either stage is logged, so one failing body does not stop the others.
 */
namespace HexGolem.Core;

/// <summary>
/// Resumes delayed tasks on the main thread, in the deferred-work phase of the first frame whose game
/// time has reached their due time (and never in the frame in which they started waiting).
/// </summary>
public sealed class DelayedTaskScheduler
{
    private readonly Engine _engine;
    private readonly PriorityQueue<Entry, (long due, long seq)> _queue = new();
    private readonly List<Entry> _deferred = new();
    /// <summary>
    /// Breaks ties: steps due at the same millisecond resume in the order they were queued, which
    /// PriorityQueue alone does not promise.
    /// </summary>
    private long _sequence;

    private readonly record struct Entry(SceneComponent Owner, Action Continuation, long Frame, long DueMs);

    internal DelayedTaskScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Steps waiting to resume.</summary>
    public int Pending => _queue.Count;

    internal void Run(SceneComponent owner, Func<DelayedTask, DelayedSteps> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        try
        {
            body(new DelayedTask(this, owner));
        }
        catch (Exception e)
        {
            ReportFailure(owner, e);
        }
    }

    internal void Run<TState>(SceneComponent owner, TState state, Func<DelayedTask, TState, DelayedSteps> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        try
        {
            body(new DelayedTask(this, owner), state);
        }
        catch (Exception e)
        {
            ReportFailure(owner, e);
        }
    }

    internal void Schedule(SceneComponent owner, int milliseconds, Action continuation)
    {
        GameClock clock = _engine.Time;
        long due = clock.TimeMilliseconds + milliseconds;
        _queue.Enqueue(new Entry(owner, continuation, clock.FrameCount, due), (due, _sequence++));
    }

    internal void ResumeDue()
    {
        GameClock clock = _engine.Time;
        long now = clock.TimeMilliseconds;
        long frame = clock.FrameCount;
        while (_queue.TryPeek(out Entry e, out (long due, long seq) key) && key.due <= now)
        {
            _queue.Dequeue();
            // A wait of 0 ms begun at 500 ms in frame 10 is already due at 500, but 10 >= 10 holds
            // it for a later frame. Queuing it again here would make the loop find it without end.
            if (e.Frame >= frame)
            {
                _deferred.Add(e);
                continue;
            }
            if (e.Owner.SceneObject.IsDestroyed)
                continue; // the object is gone: drop the remaining steps
            try
            {
                e.Continuation();
            }
            catch (Exception ex)
            {
                ReportFailure(e.Owner, ex);
            }
        }
        // Due times stay as they were, and the new sequence numbers follow the order of removal,
        // so held steps keep their order.
        foreach (Entry e in _deferred)
            _queue.Enqueue(e, (e.DueMs, _sequence++));
        _deferred.Clear();
    }

    internal void Clear() => _queue.Clear();

    private void ReportFailure(SceneComponent owner, Exception e) =>
        _engine.Log.Error($"Delayed task of {owner} failed: {e}");
}
