namespace HexGolem.Core;

/// <summary>An axis-aligned box given by its centre and its full size along each axis, in the space of whoever holds it.</summary>
public readonly struct Bounds : IEquatable<Bounds>
{
    public readonly Vec3 center;
    public readonly Vec3 size;

    public Bounds(Vec3 center, Vec3 size)
    {
        this.center = center;
        this.size = size;
    }

    public Vec3 Extents => size * 0.5f;
    public Vec3 Min => center - Extents;
    public Vec3 Max => center + Extents;

    public static Bounds FromMinMax(Vec3 min, Vec3 max) => new((min + max) * 0.5f, max - min);

    /// <summary>The smallest box holding every point; an empty set gives a zero box at the origin.</summary>
    public static Bounds FromPoints(ReadOnlySpan<Vec3> points)
    {
        if (points.Length == 0)
            return default;
        Vec3 min = points[0], max = points[0];
        for (int i = 1; i < points.Length; i++)
        {
            min = Vec3.Min(min, points[i]);
            max = Vec3.Max(max, points[i]);
        }
        return FromMinMax(min, max);
    }

    public Bounds Encapsulate(Vec3 point) => FromMinMax(Vec3.Min(Min, point), Vec3.Max(Max, point));
    public Bounds Encapsulate(Bounds other) => FromMinMax(Vec3.Min(Min, other.Min), Vec3.Max(Max, other.Max));

    public bool Contains(Vec3 p) =>
        p.x >= Min.x && p.x <= Max.x && p.y >= Min.y && p.y <= Max.y && p.z >= Min.z && p.z <= Max.z;

    public bool Equals(Bounds other) => center.Equals(other.center) && size.Equals(other.size);
    public override bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override int GetHashCode() => HashCode.Combine(center, size);
    public override string ToString() => $"Bounds(center {center}, size {size})";
}
