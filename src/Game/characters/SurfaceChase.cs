using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// The way a walker on a sphere heads for a target: along the great circle through both, which is the
/// direction to the target projected onto the walker's tangent plane (the plane across its up axis). Pure
/// geometry on world-space values; no scene access.
/// </summary>
public static class SurfaceChase
{
    // Below this squared length a tangent direction carries no heading: the target stands on the walker's
    // own up line (straight above, straight below, or at the same point).
    private const float DegenerateSquared = 1e-8f;

    /// <summary>
    /// The world-space unit direction in the walker's tangent plane that leads to <paramref name="target"/>,
    /// or zero where none does: the target at the same point, or straight above the walker. A target exactly
    /// on the far side (straight below, through the planet) is reached along any great circle; the walker
    /// then keeps its own heading, <paramref name="forward"/> flattened onto the plane.
    /// </summary>
    /// <param name="position">The walker's world position.</param>
    /// <param name="up">The walker's up axis (world, unit length).</param>
    /// <param name="forward">The walker's forward axis (world, unit length).</param>
    /// <param name="target">The target's world position.</param>
    public static Vec3 WorldDirection(Vec3 position, Vec3 up, Vec3 forward, Vec3 target)
    {
        Vec3 toTarget = target - position;
        if (!IsFinite(toTarget) || toTarget.SqrMagnitude < DegenerateSquared)
            return Vec3.Zero;
        Vec3 tangent = Vec3.ProjectOnPlane(toTarget, up);
        if (tangent.SqrMagnitude >= DegenerateSquared * toTarget.SqrMagnitude)
            return tangent.Normalized;
        if (Vec3.Dot(toTarget, up) > 0f)
            return Vec3.Zero;
        Vec3 heading = Vec3.ProjectOnPlane(forward, up);
        return heading.SqrMagnitude < DegenerateSquared ? Vec3.Zero : heading.Normalized;
    }

    /// <summary>
    /// <see cref="WorldDirection"/> in the walker's own frame (rotation <paramref name="rotation"/>), with its
    /// up component removed: a unit vector (x, 0, z) or zero.
    /// </summary>
    public static Vec3 LocalDirection(Vec3 position, Quat rotation, Vec3 target)
    {
        Vec3 up = rotation * Vec3.Up;
        Vec3 world = WorldDirection(position, up, rotation * Vec3.Forward, target);
        if (world.SqrMagnitude == 0f)
            return Vec3.Zero;
        Vec3 local = Quat.Inverse(rotation) * world;
        return new Vec3(local.x, 0f, local.z).Normalized;
    }

    private static bool IsFinite(Vec3 v) => float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z);
}
