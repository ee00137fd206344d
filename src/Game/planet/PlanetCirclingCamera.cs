using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// Slowly circles its object (a camera) round a target, looking at it: a stand-in view of a planet until
/// the user's orbit camera takes over.
/// </summary>
public class PlanetCirclingCamera : SceneComponent
{
    /// <summary>The object circled and looked at; the world origin when empty.</summary>
    public Transform? target;

    /// <summary>Distance from the target, world units. Default 2.9.</summary>
    [AtLeast(0)] public float distance = 2.9f;

    /// <summary>Height of the circle above the target's equator, degrees. Default 25.</summary>
    [Finite] public float elevationDegrees = 25f;

    /// <summary>Turning speed round the target's world up axis, degrees per second. Default 8.</summary>
    [Finite] public float degreesPerSecond = 8f;

    /// <summary>Current angle round the circle, degrees. Default 0 (on the −z side of the target).</summary>
    [Finite] public float angleDegrees;

    protected override void OnStart() => Place();

    protected override void OnUpdate()
    {
        angleDegrees = Mathf.WrapAngle(angleDegrees + degreesPerSecond * Time.DeltaTime);
        Place();
    }

    private void Place()
    {
        Vec3 centre = target != null ? target.Position : Vec3.Zero;
        float yaw = angleDegrees * Mathf.Deg2Rad;
        float pitch = elevationDegrees * Mathf.Deg2Rad;
        var offset = new Vec3(MathF.Sin(yaw) * MathF.Cos(pitch), MathF.Sin(pitch), -MathF.Cos(yaw) * MathF.Cos(pitch));
        Transform.Position = centre + offset * distance;
        Transform.LookAt(centre, Vec3.Up);
    }
}
