/*
 * Queues the continuations of waiting delayed tasks by due time and calls them once the game clock
 * gets there. Run starts a body on the spot; at its first wait, awaiting a DelayAwaitable hands
 * the rest of the body to Schedule. ResumeDue takes out what is due, and a resumed body may come
 * back to Schedule with its next wait. A body's exceptions go to the log.
 */
namespace HexGolem.Core;

/// <summary>
/// Resumes delayed tasks on the main thread, in the deferred-work phase of the first frame whose game
/// time has reached their due time (and never in the frame in which they started waiting).
/// </summary>
public sealed class DelayedTaskScheduler
{
    private readonly Engine _engine;
    /// <summary>
    /// PriorityQueue gives no order for equal priorities, so the rising seq makes steps due in the
    /// same millisecond resume in the order they were queued.
    /// </summary>
    private readonly PriorityQueue<Entry, (long due, long seq)> _queue = new();
    private readonly List<Entry> _deferred = new();
    private long _sequence;

    private readonly record struct Entry(SceneObject Owner, Action Continuation, long Frame, long DueMs);

    internal DelayedTaskScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>Steps waiting to resume.</summary>
    public int Pending => _queue.Count;

    internal void Run(SceneComponent owner, Func<DelayedTask, Task> body)
    {
        ArgumentNullException.ThrowIfNull(body);
        var task = new DelayedTask(this, owner);
        Task running;
        // An async body stores its exceptions in the task it returns; the catch serves a delegate
        // that throws before returning one.
        try
        {
            running = body(task);
        }
        catch (Exception e)
        {
            ReportFailure(owner, e);
            return;
        }
        if (running.IsCompleted)
        {
            if (running.IsFaulted) ReportFailure(owner, running.Exception!.GetBaseException());
            return;
        }
        running.ContinueWith(
            static (t, state) => ((Tuple<DelayedTaskScheduler, SceneComponent>)state!).Item1.ReportFailure(
                ((Tuple<DelayedTaskScheduler, SceneComponent>)state!).Item2, t.Exception!.GetBaseException()),
            Tuple.Create(this, owner),
            CancellationToken.None,
            TaskContinuationOptions.OnlyOnFaulted | TaskContinuationOptions.ExecuteSynchronously,
            TaskScheduler.Default);
    }

    internal void Schedule(SceneObject owner, int milliseconds, Action continuation)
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
            // A step queued during this pass, such as a Delay(0) reached by a continuation below,
            // is already due. Putting it straight back would make the loop find it again without
            // end, so it is held until the loop is over.
            if (e.Frame >= frame)
            {
                _deferred.Add(e);
                continue;
            }
            if (e.Owner.IsDestroyed)
                continue; // the object is gone: drop the remaining steps
            try
            {
                e.Continuation();
            }
            catch (Exception ex)
            {
                _engine.Log.Error($"Delayed task on '{e.Owner.Name}' failed: {ex}");
            }
        }
        // Entries were set aside in queue order, so fresh sequence numbers keep that order.
        foreach (Entry e in _deferred)
            _queue.Enqueue(e, (e.DueMs, _sequence++));
        _deferred.Clear();
    }

    internal void Clear() => _queue.Clear();

    private void ReportFailure(SceneComponent owner, Exception e) =>
        _engine.Log.Error($"Delayed task of {owner} failed: {e}");
}
