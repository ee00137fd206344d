using System.Runtime.CompilerServices;

namespace HexGolem.Core;

/// <summary>
/// The handle a delayed task's body receives. <c>await task.Delay(ms)</c> waits whole milliseconds of game
/// time and resumes on the main thread in a later frame — or never, when the task's object no longer
/// exists by then (its remaining steps are dropped). A plain value: starting a task allocates no handle.
/// </summary>
public readonly struct DelayedTask
{
    private readonly DelayedTaskScheduler _scheduler;

    internal DelayedTask(DelayedTaskScheduler scheduler, SceneComponent owner)
    {
        _scheduler = scheduler;
        Owner = owner;
    }

    /// <summary>The component that started the task.</summary>
    public SceneComponent Owner { get; }

    /// <summary>Waits <paramref name="milliseconds"/> of game time (negative counts as 0); always resumes in a later frame.</summary>
    public DelayAwaitable Delay(int milliseconds) => new(_scheduler, Owner, Math.Max(0, milliseconds));

    /// <summary>Waits until the next frame.</summary>
    public DelayAwaitable NextFrame() => new(_scheduler, Owner, 0);
}

/// <summary>The awaitable of <see cref="DelayedTask.Delay"/>.</summary>
public readonly struct DelayAwaitable : ICriticalNotifyCompletion
{
    private readonly DelayedTaskScheduler _scheduler;
    private readonly SceneComponent _owner;
    private readonly int _milliseconds;

    internal DelayAwaitable(DelayedTaskScheduler scheduler, SceneComponent owner, int milliseconds)
    {
        _scheduler = scheduler;
        _owner = owner;
        _milliseconds = milliseconds;
    }

    public DelayAwaitable GetAwaiter() => this;

    /// <summary>Always false: a delayed step never resumes in the frame that started the wait.</summary>
    public bool IsCompleted => false;

    public void GetResult() { }

    public void OnCompleted(Action continuation) => _scheduler.Schedule(_owner, _milliseconds, continuation);

    public void UnsafeOnCompleted(Action continuation) => _scheduler.Schedule(_owner, _milliseconds, continuation);
}
