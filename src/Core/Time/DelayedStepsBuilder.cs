using System.ComponentModel;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace HexGolem.Core;

/// <summary>
/// The compiler's builder for <c>async DelayedSteps</c> bodies. The steps up to the first wait run at once on
/// the caller's stack; at the first wait the state machine moves into a box taken from a pool of its own type
/// (one pool per thread), whose cached continuation the scheduler resumes; when the body ends the box goes
/// back to the pool. A body whose object is destroyed while it waits is never resumed: its box is left to the
/// collector. An exception is thrown on to whoever ran the step (the scheduler logs it with the component).
/// Only the task's own waits may be awaited: anything else would resume off the game clock.
/// </summary>
[EditorBrowsable(EditorBrowsableState.Never)]
public struct DelayedStepsBuilder
{
    private DelayedStepsBox? _box;

    public static DelayedStepsBuilder Create() => default;

    public readonly DelayedSteps Task => default;

    public void Start<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine =>
        stateMachine.MoveNext();

    public readonly void SetStateMachine(IAsyncStateMachine stateMachine) { }

    public readonly void SetResult() => _box?.Finish();

    public readonly void SetException(Exception exception)
    {
        _box?.Finish();
        ExceptionDispatchInfo.Throw(exception);
    }

    public void AwaitOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : INotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        CheckAwaiter<TAwaiter>();
        awaiter.OnCompleted(BoxOf(ref stateMachine).Continuation);
    }

    public void AwaitUnsafeOnCompleted<TAwaiter, TStateMachine>(ref TAwaiter awaiter, ref TStateMachine stateMachine)
        where TAwaiter : ICriticalNotifyCompletion where TStateMachine : IAsyncStateMachine
    {
        CheckAwaiter<TAwaiter>();
        awaiter.UnsafeOnCompleted(BoxOf(ref stateMachine).Continuation);
    }

    private static void CheckAwaiter<TAwaiter>()
    {
        if (typeof(TAwaiter) != typeof(DelayAwaitable))
            throw new InvalidOperationException(
                $"A delayed task waits only on its own Delay or NextFrame; awaiting {typeof(TAwaiter).Name} would resume off the game clock.");
    }

    private DelayedStepsBox BoxOf<TStateMachine>(ref TStateMachine stateMachine) where TStateMachine : IAsyncStateMachine
    {
        if (_box != null) return _box; // already boxed: this builder is the box's own copy
        DelayedStepsBox<TStateMachine> box = DelayedStepsBox<TStateMachine>.Rent();
        _box = box; // first into the running state machine, so that the copy below carries it
        box.StateMachine = stateMachine;
        return box;
    }
}

/// <summary>A suspended delayed-task body, with the continuation the scheduler calls to resume it.</summary>
internal abstract class DelayedStepsBox
{
    protected bool Finished;

    /// <summary>Resumes the body; made once per box, so waiting allocates no delegate.</summary>
    public Action Continuation { get; protected init; } = null!;

    public void Finish() => Finished = true;
}

internal sealed class DelayedStepsBox<TStateMachine> : DelayedStepsBox where TStateMachine : IAsyncStateMachine
{
    /// <summary>Boxes kept per thread and state-machine type; a burst larger than this allocates the rest anew.</summary>
    private const int MaxPooled = 1024;

    [ThreadStatic] private static DelayedStepsBox<TStateMachine>? t_pool;
    [ThreadStatic] private static int t_pooled;

    private DelayedStepsBox<TStateMachine>? _next;
    public TStateMachine StateMachine = default!;

    private DelayedStepsBox() => Continuation = Resume;

    public static DelayedStepsBox<TStateMachine> Rent()
    {
        DelayedStepsBox<TStateMachine>? box = t_pool;
        if (box == null) return new DelayedStepsBox<TStateMachine>();
        t_pool = box._next;
        t_pooled--;
        box._next = null;
        return box;
    }

    private void Resume()
    {
        try
        {
            StateMachine.MoveNext();
        }
        finally
        {
            if (Finished) Return();
        }
    }

    private void Return()
    {
        Finished = false;
        StateMachine = default!; // let go of the component and whatever the body held
        if (t_pooled >= MaxPooled) return;
        _next = t_pool;
        t_pool = this;
        t_pooled++;
    }
}
