using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// Trails <see cref="Player"/> and stands upright over <see cref="Planet"/>: each frame it closes a tenth of
/// the distance and blends a tenth of the way to upright. The fractions are per frame, so how fast it
/// catches up follows the frame rate.
/// </summary>
public class PlayerPlaceHolder : SceneComponent
{
    /// <summary>The object trailed. Editor.</summary>
    [Recommended("nothing is placed")] public SceneObject? Player;

    /// <summary>The planet to stand upright on. Editor; also set by <see cref="NewPlanet"/>.</summary>
    [Recommended("nothing is placed")] public SceneObject? Planet;

    protected override void OnCreate()
    {
        SceneReferences.Require(this, Player, nameof(Player));
        SceneReferences.Require(this, Planet, nameof(Planet));
    }

    /// <summary>Stands on <paramref name="newPlanet"/> from now on (bound to an editor event).</summary>
    public virtual void NewPlanet(SceneObject newPlanet) => Planet = newPlanet;

    protected override void OnUpdate()
    {
        if (Player == null || Planet == null || Player.IsDestroyed || Planet.IsDestroyed) return;
        Vec3 position = Transform.Position;
        position += 0.1f * (Player.Transform.Position - position);
        Transform.Position = position;
        Vec3 d = (position - Planet.Transform.Position).Normalized;
        Quat current = Transform.Rotation;
        Quat target = Quat.FromToRotation(Transform.Up, d) * current;
        Transform.Rotation = Nlerp(current, target, 0.1f);
    }

    // The normalised linear blend of two rotations, along the shorter way.
    private static Quat Nlerp(Quat a, Quat b, float t)
    {
        float sign = Quat.Dot(a, b) < 0f ? -1f : 1f;
        return new Quat(
            a.x + (b.x * sign - a.x) * t,
            a.y + (b.y * sign - a.y) * t,
            a.z + (b.z * sign - a.z) * t,
            a.w + (b.w * sign - a.w) * t).Normalized;
    }
}
