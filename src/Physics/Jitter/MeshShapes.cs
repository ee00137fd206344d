using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>How a mesh is turned into collision shapes.</summary>
internal enum MeshShapeKind
{
    /// <summary>The mesh has no usable triangle; it collides with nothing.</summary>
    None,

    /// <summary>A flat mesh (a tile's polygon): one thin solid slab behind its front faces.</summary>
    Slab,

    /// <summary>A mesh bounding a convex solid (a raised tile's prism): one convex hull.</summary>
    Hull,

    /// <summary>Any other mesh: one one-sided triangle per mesh triangle.</summary>
    Triangles,
}

/// <summary>
/// Builds collision shapes for a mesh given in body-local space.
/// <para>Tile meshes are flat convex polygons or convex prisms. For those a single convex shape is
/// both cheaper and sounder than triangles: one shape per tile means one contact per tile rather
/// than one per triangle, the step is cheaper, and a solid cannot be fallen through from either side
/// the way a one-sided triangle can when its winding is reversed. A flat polygon has no volume, so it
/// becomes a slab: the polygon plus a copy pushed back behind its front face. Meshes that are not
/// the surface of a convex solid keep exact triangles.</para>
/// </summary>
internal static class MeshShapes
{
    /// <summary>Depth of a flat mesh's slab, as a fraction of the mesh's largest extent.</summary>
    public const float SlabDepthFraction = 0.25f;

    /// <summary>
    /// How far (as a fraction of the mesh's largest extent) vertices may stray from a triangle's
    /// plane and the mesh still count as flat. Tiles on a sphere are flat only nearly: their corners
    /// sit on the sphere, a few thousandths of the tile's size off one plane.
    /// </summary>
    public const float FlatTolerance = 0.01f;

    /// <summary>
    /// How far vertices may lie on the wrong side of a triangle's plane and the mesh still count as
    /// the surface of a convex solid (raised tiles stray up to about one percent).
    /// </summary>
    public const float ConvexTolerance = 0.02f;

    /// <param name="forceHull">Use the convex hull even for a mesh that is not convex (a designer's choice for moving bodies).</param>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static RigidBodyShape[] Build(ReadOnlySpan<JVector> vertices, ReadOnlySpan<int> triangles, bool forceHull, out MeshShapeKind kind)
    {
        kind = Classify(vertices, triangles, out JVector frontNormal, out float extent);
        if (forceHull && kind == MeshShapeKind.Triangles && !IsFlat(vertices, extent))
        {
            kind = MeshShapeKind.Hull;
        }

        try
        {
            switch (kind)
            {
                case MeshShapeKind.Slab:
                    return [SlabShape.Create(vertices, frontNormal, SlabDepthFraction * extent)];
                case MeshShapeKind.Hull:
                    return [new ConvexMeshShape(vertices)];
            }
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            // Jitter found no volume in it after all (a sliver): keep the exact triangles.
            kind = MeshShapeKind.Triangles;
        }

        if (kind != MeshShapeKind.Triangles)
        {
            return [];
        }

        try
        {
            var mesh = new TriangleMesh(vertices, triangles, ignoreDegenerated: true);
            return TriangleShape.CreateAllShapes(mesh).ToArray<RigidBodyShape>();
        }
        catch (ArgumentException)
        {
            kind = MeshShapeKind.None; // nothing but degenerate triangles
            return [];
        }
    }

    private static bool IsFlat(ReadOnlySpan<JVector> vertices, float extent)
    {
        // Flat when every vertex lies in the plane of the first three that span one.
        JVector v0 = vertices[0];
        for (int i = 1; i < vertices.Length; i++)
        {
            for (int j = i + 1; j < vertices.Length; j++)
            {
                JVector n = (vertices[i] - v0) % (vertices[j] - v0);
                float length = n.Length();
                if (length <= extent * extent * 1e-6f)
                {
                    continue;
                }

                n *= 1f / length;
                foreach (JVector v in vertices)
                {
                    if (MathF.Abs(JVector.Dot(n, v - v0)) > extent * 1e-4f)
                    {
                        return false;
                    }
                }

                return true;
            }
        }

        return true;
    }

    /// <summary>
    /// Decides the kind of a mesh. <paramref name="frontNormal"/> is the area-weighted unit normal of
    /// the front faces ((v1 − v0) × (v2 − v0) per triangle, the side from which the corners run
    /// clockwise in the game's left-handed frame); <paramref name="extent"/> the largest side of the
    /// mesh's bounding box.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static MeshShapeKind Classify(ReadOnlySpan<JVector> vertices, ReadOnlySpan<int> triangles,
        out JVector frontNormal, out float extent)
    {
        frontNormal = default;
        extent = 0f;
        if (vertices.Length < 3 || triangles.Length < 3)
        {
            return MeshShapeKind.None;
        }

        JVector min = vertices[0];
        JVector max = vertices[0];
        foreach (JVector v in vertices)
        {
            min = JVector.Min(min, v);
            max = JVector.Max(max, v);
        }

        JVector size = max - min;
        extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (!(extent > 0f) || !float.IsFinite(extent))
        {
            return MeshShapeKind.None;
        }

        float flatTolerance = extent * FlatTolerance;
        float convexTolerance = extent * ConvexTolerance;
        bool flat = true;
        bool convex = true;
        JVector areaNormal = default;
        int usable = 0;
        for (int t = 0; t + 2 < triangles.Length; t += 3)
        {
            int i0 = triangles[t], i1 = triangles[t + 1], i2 = triangles[t + 2];
            if ((uint)i0 >= (uint)vertices.Length || (uint)i1 >= (uint)vertices.Length || (uint)i2 >= (uint)vertices.Length)
            {
                return MeshShapeKind.None;
            }

            JVector v0 = vertices[i0];
            JVector cross = (vertices[i1] - v0) % (vertices[i2] - v0);
            float length = cross.Length();
            if (length <= extent * extent * 1e-8f)
            {
                continue; // degenerate
            }

            usable++;
            areaNormal += cross;
            JVector n = cross * (1f / length);
            float most = 0f, least = 0f;
            foreach (JVector v in vertices)
            {
                float s = JVector.Dot(n, v - v0);
                most = MathF.Max(most, s);
                least = MathF.Min(least, s);
            }

            flat &= most <= flatTolerance && -least <= flatTolerance;
            convex &= MathF.Min(most, -least) <= convexTolerance;
        }

        if (usable == 0)
        {
            return MeshShapeKind.None;
        }

        frontNormal = JVector.NormalizeSafe(areaNormal, 1e-20f);
        if (flat)
        {
            // Triangles facing both ways cancel out: no front to put the slab behind.
            return frontNormal.LengthSquared() > 0.5f ? MeshShapeKind.Slab : MeshShapeKind.Triangles;
        }

        return convex ? MeshShapeKind.Hull : MeshShapeKind.Triangles;
    }
}
