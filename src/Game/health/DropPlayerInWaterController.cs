using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Health;

/// <summary>
/// The golem's drowning: splash at the spot, a failure pulse, the follow camera left behind while the golem
/// passes through for <see cref="DropInWaterController._delayInMilliseconds"/>, then the camera back in its
/// default pose, solid again, a teleport home and a second one 100 ms later (whatever moved the golem in
/// between), and the splash back under the golem after the wait again. <see cref="OnDrown"/> is told once per
/// drowning, as it starts.
/// </summary>
public class DropPlayerInWaterController : DropInWaterController
{
    /// <summary>
    /// Told when a drowning starts. Water met again while the golem already passes through it (several water
    /// tiles touched in one step) starts the sequence again but is the same drowning, and is not told.
    /// </summary>
    public readonly CallbackList OnDrown = new();

    /// <summary>The golem's follow camera; set by the player controller on creation. May be empty: the camera steps are left out.</summary>
    [NotInScene]
    public MoveCamera? Camera { get; set; }

    [NotInScene] private int _drowning;

    /// <summary>True from the splash until the second teleport has put the golem home: the golem takes no orders meanwhile.</summary>
    public bool IsDrowning => _drowning > 0;

    public override void DropInWater(TeleporterController? teleporter)
    {
        if (!IsDrowning) OnDrown.Invoke();
        RunDelayed((Self: this, Teleporter: teleporter), static (task, s) => s.Self.Drown(task, s.Teleporter));
    }

    private async DelayedSteps Drown(DelayedTask task, TeleporterController? teleporter)
    {
        _drowning++;
        PlaySplashDetached();
        Engine.Haptics.Pulse(HapticKind.Failure);
        Camera?.SetActive(false);
        SetPassThrough(true);
        await task.Delay(_delayInMilliseconds);
        Camera?.SetActive(true);
        SetPassThrough(false);
        teleporter?.Teleport(Rigidbody);
        await task.Delay(100);
        teleporter?.Teleport(Rigidbody);
        _drowning--;
        await task.Delay(_delayInMilliseconds);
        ReattachSplash();
    }
}
