using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// Orders points by increasing atan2(x, z) around <see cref="mOrigin"/>: starting just after −z and
/// passing −x, +z, +x, which is clockwise seen from the +y side (+x right, +z up the view). Points on
/// one ray from the origin come nearer first; points closer than 1e-5 compare equal.
/// </summary>
public class ClockwiseComparer : IComparer<Vec3>
{
    /// <summary>The point around which angles are measured.</summary>
    public Vec3 mOrigin;

    public ClockwiseComparer(Vec3 origin)
    {
        mOrigin = origin;
    }

    /// <summary>Compares with the arguments swapped: <c>IsClockwise(second, first, mOrigin)</c>.</summary>
    public int Compare(Vec3 first, Vec3 second) => IsClockwise(second, first, mOrigin);

    /// <summary>
    /// 0 when the points are nearly equal; 1 when <paramref name="first"/> has the smaller angle
    /// atan2(x, z) about <paramref name="origin"/>, −1 when the larger; at equal angles (or an angle that
    /// is not a number) 1 when <paramref name="first"/> is nearer the origin, else −1.
    /// </summary>
    public static int IsClockwise(Vec3 first, Vec3 second, Vec3 origin)
    {
        if (first == second)
            return 0;
        Vec3 a = first - origin;
        Vec3 b = second - origin;
        float angleA = MathF.Atan2(a.x, a.z);
        float angleB = MathF.Atan2(b.x, b.z);
        if (angleA < angleB)
            return 1;
        if (angleA > angleB)
            return -1;
        return a.SqrMagnitude < b.SqrMagnitude ? 1 : -1;
    }
}

/// <summary>
/// The plane counterpart of <see cref="ClockwiseComparer"/>: a point (x, y) of the plane is ordered as the
/// point (x, 0, y) round (origin.x, 0, origin.y), so points run by increasing atan2(x, y) with the same ties
/// and the same near-equality.
/// </summary>
public class ClockwiseComparer2D : IComparer<Vec2>
{
    /// <summary>The point around which angles are measured.</summary>
    public Vec2 mOrigin;

    public ClockwiseComparer2D(Vec2 origin)
    {
        mOrigin = origin;
    }

    /// <summary>Compares with the arguments swapped: <c>IsClockwise(second, first, mOrigin)</c>.</summary>
    public int Compare(Vec2 first, Vec2 second) => IsClockwise(second, first, mOrigin);

    /// <summary><see cref="ClockwiseComparer.IsClockwise"/> of the points laid in the x-z plane.</summary>
    public static int IsClockwise(Vec2 first, Vec2 second, Vec2 origin) =>
        ClockwiseComparer.IsClockwise(InPlane(first), InPlane(second), InPlane(origin));

    private static Vec3 InPlane(Vec2 p) => new(p.x, 0f, p.y);
}
