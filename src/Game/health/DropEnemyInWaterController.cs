using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// An enemy's drowning: splash at the spot, pass through for <see cref="DropInWaterController._delayInMilliseconds"/>,
/// stop, teleport home, solid again, and the splash comes back under the enemy after the same wait again.
/// </summary>
public class DropEnemyInWaterController : DropInWaterController
{
    public override void DropInWater(TeleporterController? teleporter) =>
        RunDelayed((Self: this, Teleporter: teleporter), static (task, s) => s.Self.Drown(task, s.Teleporter));

    private async DelayedSteps Drown(DelayedTask task, TeleporterController? teleporter)
    {
        PlaySplashDetached();
        SetPassThrough(true);
        await task.Delay(_delayInMilliseconds);
        if (Rigidbody != null) Rigidbody.Velocity = Vec3.Zero;
        teleporter?.Teleport(Rigidbody);
        SetPassThrough(false);
        await task.Delay(_delayInMilliseconds);
        ReattachSplash();
    }
}
