using System.Runtime.CompilerServices;

namespace HexGolem.Core;

/// <summary>
/// What the body of a delayed task returns: write it as <c>async DelayedSteps Name(DelayedTask task)</c> and
/// wait with <c>await task.Delay(ms)</c>. Nothing awaits a <see cref="DelayedSteps"/>: the task is started and
/// forgotten (<see cref="SceneComponent.RunDelayed(Func{DelayedTask, DelayedSteps})"/>). Its suspended state is
/// kept in a pooled box (<see cref="DelayedStepsBuilder"/>), so a task that runs to its end allocates nothing
/// once the pool has warmed up.
/// </summary>
[AsyncMethodBuilder(typeof(DelayedStepsBuilder))]
public readonly struct DelayedSteps;
