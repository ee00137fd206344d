using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// One triangle of the hexagon-sphere's triangle net, and the geometry the cells need from it.
/// <para>A value: the net, the point storage and every cell hold triangles by copy in flat arrays, so
/// that a large net is a few arrays rather than hundreds of thousands of heap objects. Changes
/// (<see cref="fixRadius"/>, <see cref="setOffset"/>) apply to the copy they are called on.</para>
/// <para>All arithmetic is single precision and every formula keeps one fixed operation order, so two
/// triangles that compute the same point (the midpoint of a shared edge, a shared corner pushed onto the
/// sphere) get bit-identical results and the point maps merge them.</para>
/// </summary>
public struct Face
{
    /// <summary>Offset a new triangle starts with, in world units.</summary>
    public const float DefaultOffset = 5f;

    /// <summary>Factor by which <see cref="getCentroidPoint"/> scales the centroid away from the origin.</summary>
    public const float CentroidScale = 1.07f;

    // How far this triangle's centroid is pushed along a cell's normal when it serves as that cell's corner.
    private float offset;

    /// <summary>First corner (world units, sphere frame).</summary>
    public Vec3 p1;
    /// <summary>Second corner.</summary>
    public Vec3 p2;
    /// <summary>Third corner.</summary>
    public Vec3 p3;

    public Face(Vec3 point1, Vec3 point2, Vec3 point3)
    {
        p1 = point1;
        p2 = point2;
        p3 = point3;
        offset = DefaultOffset;
    }

    /// <summary>The offset used by <see cref="offsetCentroid"/>, in world units (default 5).</summary>
    public readonly float Offset => offset;

    /// <summary>Sets how far this triangle's centroid is pushed along a cell's normal, in world units.</summary>
    public void setOffset(float offset) => this.offset = offset;

    /// <summary>
    /// Cuts this triangle into four: with the edge midpoints m12, m13 and m23 the children are
    /// (m12, p1, m13), (m13, p3, m23), (m23, m12, m13) and (p2, m12, m23), in that order, each with the
    /// default offset. Midpoints are plain averages of the corners (no projection onto the sphere).
    /// This triangle is left unchanged.
    /// </summary>
    public readonly Face[] subdivide()
    {
        Span<Vec3> c = stackalloc Vec3[ChildCornerCount];
        ChildCorners(p1, p2, p3, c);
        return
        [
            new Face(c[0], c[1], c[2]),
            new Face(c[3], c[4], c[5]),
            new Face(c[6], c[7], c[8]),
            new Face(c[9], c[10], c[11]),
        ];
    }

    /// <summary>Number of corners <see cref="ChildCorners"/> writes: four children of three corners.</summary>
    internal const int ChildCornerCount = 12;

    /// <summary>
    /// Writes the corners of the four children of the triangle (a, b, c), three per child, in the order
    /// <see cref="subdivide"/> returns them. The net builder uses this directly so that it can recurse
    /// without creating the intermediate triangles.
    /// </summary>
    internal static void ChildCorners(Vec3 a, Vec3 b, Vec3 c, Span<Vec3> corners)
    {
        // Sum first, then halve: the same operation order for every triangle sharing the edge.
        Vec3 m12 = (a + b) * 0.5f;
        Vec3 m13 = (a + c) * 0.5f;
        Vec3 m23 = (b + c) * 0.5f;
        corners[0] = m12; corners[1] = a; corners[2] = m13;
        corners[3] = m13; corners[4] = c; corners[5] = m23;
        corners[6] = m23; corners[7] = m12; corners[8] = m13;
        corners[9] = b; corners[10] = m12; corners[11] = m23;
    }

    /// <summary>The centroid scaled by 1.07: per coordinate ((p1 + p2) + p3) / 3 × 1.07.</summary>
    public readonly Vec3 getCentroidPoint() => (p1 + p2 + p3) / 3f * CentroidScale;

    /// <summary>
    /// The corner this triangle gives to the cell <paramref name="f"/>: <see cref="getCentroidPoint"/>
    /// plus the cell's normal times this triangle's offset.
    /// </summary>
    public readonly Vec3 offsetCentroid(in FinalFace f) => getCentroidPoint() + f.normal * offset;

    /// <summary>The factor that scales <paramref name="p"/> to length <paramref name="sphereRadius"/>.</summary>
    public readonly float correctToRadius(float sphereRadius, Vec3 p) => sphereRadius / p.Magnitude;

    /// <summary>
    /// Puts every corner onto the sphere of <paramref name="radius"/> about the origin, each by its own
    /// factor radius / √(z² + (x² + y²)).
    /// </summary>
    public void fixRadius(float radius)
    {
        p1 = OntoSphere(p1, radius);
        p2 = OntoSphere(p2, radius);
        p3 = OntoSphere(p3, radius);
    }

    private static Vec3 OntoSphere(Vec3 p, float radius) =>
        p * (radius / MathF.Sqrt(p.z * p.z + (p.x * p.x + p.y * p.y)));

    /// <summary><paramref name="point"/> scaled by <paramref name="multiplication"/>.</summary>
    public readonly Vec3 multiplyVector(Vec3 point, float multiplication) => point * multiplication;

    /// <summary>Registers (a copy of) this triangle under each of its corners, p1 first, in <paramref name="storage"/>.</summary>
    public readonly void storePoints(Storage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        storage.addPoint(p1, this);
        storage.addPoint(p2, this);
        storage.addPoint(p3, this);
    }

    public override readonly string ToString() => $"Face({p1}, {p2}, {p3}, offset {offset})";
}
