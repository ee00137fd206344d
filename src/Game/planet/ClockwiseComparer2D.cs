using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>The plane counterpart of <see cref="ClockwiseComparer"/>: orders points by increasing atan2(x, y) around <see cref="mOrigin"/>.</summary>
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

    /// <summary>
    /// 0 when the squared distance of the points is below 1e-5 squared; 1 when <paramref name="first"/>
    /// has the smaller angle atan2(x, y) about <paramref name="origin"/>, −1 when the larger; at equal
    /// angles 1 when <paramref name="first"/> is nearer the origin, else −1.
    /// </summary>
    public static int IsClockwise(Vec2 first, Vec2 second, Vec2 origin)
    {
        if (first == second)
            return 0;
        Vec2 a = first - origin;
        Vec2 b = second - origin;
        float angleA = MathF.Atan2(a.x, a.y);
        float angleB = MathF.Atan2(b.x, b.y);
        if (angleA < angleB)
            return 1;
        if (angleA > angleB)
            return -1;
        return a.SqrMagnitude < b.SqrMagnitude ? 1 : -1;
    }
}
