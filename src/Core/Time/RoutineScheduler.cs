/*
 * Steps enumerators forward on the game clock, reading each yielded value as what to wait for.
 * Start registers a handle and runs it to its first wait; ResumeDue later checks the wait stored
 * in each handle and calls Advance when it is over. Advance works on the handle's stack, whose top
 * is the innermost nested enumerator, and finishes the handle when the stack is empty.
 */
using System.Collections;

namespace HexGolem.Core;

/// <summary>
/// Runs staged routines on the game clock. A routine's first step runs when it is started; later steps
/// resume in the deferred-work phase of a later frame, once their wait is over.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine _engine;
    private readonly List<RoutineHandle> _running = new();
    private readonly List<RoutineHandle> _snapshot = new();

    internal RoutineScheduler(Engine engine)
    {
        _engine = engine;
    }

    /// <summary>The number of routines still running.</summary>
    public int Count => _running.Count;

    internal RoutineHandle Start(SceneComponent owner, IEnumerator routine, string? methodName = null)
    {
        var handle = new RoutineHandle(owner, routine, methodName);
        // An owner that is destroyed or inactive gets a handle that is already stopped, and no
        // step runs.
        if (owner.IsDestroyed || !owner.SceneObject.ActiveInHierarchy)
        {
            handle.Stop();
            return handle;
        }
        (owner.Routines ??= new List<RoutineHandle>()).Add(handle);
        // Registered before the first step, so that a routine ending in that step can still be
        // taken off its owner's list. It stays in _running, and in Count, until ResumeDue sweeps
        // it out.
        _running.Add(handle);
        Advance(handle);
        return handle;
    }

    internal void ResumeDue()
    {
        if (_running.Count == 0)
            return;
        // A resumed step may start routines, which adds to _running, so the loop walks a copy.
        _snapshot.Clear();
        _snapshot.AddRange(_running);
        GameClock clock = _engine.Time;
        foreach (RoutineHandle h in _snapshot)
        {
            if (!h.IsRunning || clock.FrameCount < h.ResumeNoSoonerThanFrame)
                continue;
            if (clock.Time + GameClock.TimeTolerance < h.ResumeAtTime)
                continue;
            if (h.Until != null && !_engine.Evaluate(h.Owner, h.Until.Condition))
                continue;
            // If A starts and yields B, A stands before B in the list: when B ends in frame 10, A
            // was already checked and resumes in frame 11.
            if (h.AwaitedRoutine != null && h.AwaitedRoutine.IsRunning)
                continue;
            Advance(h);
        }
        _running.RemoveAll(static h => !h.IsRunning);
    }

    internal void Clear()
    {
        foreach (RoutineHandle h in _running.ToArray())
            h.Stop();
        _running.Clear();
    }

    private void Advance(RoutineHandle h)
    {
        h.Until = null;
        h.AwaitedRoutine = null;
        while (h.IsRunning && h.Stack.Count > 0)
        {
            IEnumerator top = h.Stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                _engine.Log.Error($"Routine {h.MethodName ?? top.GetType().Name} of {h.Owner} failed: {e}");
                h.Stop();
                return;
            }
            // The step may have stopped its own routine, which empties the stack and would make
            // the Pop below throw.
            if (!h.IsRunning)
                return;
            if (!more)
            {
                h.Stack.Pop();
                continue;
            }
            GameClock clock = _engine.Time;
            h.ResumeNoSoonerThanFrame = clock.FrameCount + 1;
            h.ResumeAtTime = 0;
            switch (top.Current)
            {
                case null:
                    return;
                case WaitSeconds wait:
                    h.ResumeAtTime = clock.Time + wait.Seconds;
                    return;
                case WaitUntil until:
                    h.Until = until;
                    return;
                case RoutineHandle other:
                    h.AwaitedRoutine = other;
                    return;
                case IEnumerator nested:
                    // The loop goes on, so the nested routine's first step runs at once. When it
                    // ends it is popped and the outer one continues in the same call, without
                    // losing a frame.
                    h.Stack.Push(nested);
                    continue;
                default:
                    return;
            }
        }
        h.Finish();
    }
}
