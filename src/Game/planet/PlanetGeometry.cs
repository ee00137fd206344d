using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>The pure-geometry steps of a planet build: the unit icosphere and the tile outlines around its vertices.</summary>
public static class PlanetGeometry
{
    /// <summary>The highest number of subdivision passes a planet is built with.</summary>
    public const int MaxDetailLevel = 5;

    /// <summary><paramref name="detailLevel"/> clamped to 0..<see cref="MaxDetailLevel"/>.</summary>
    public static int ClampDetailLevel(int detailLevel) => Math.Clamp(detailLevel, 0, MaxDetailLevel);

    /// <summary>
    /// Empties both lists and fills them with the icosahedron subdivided <paramref name="detailLevel"/>
    /// times (already clamped by the caller), every vertex then projected onto the unit sphere once.
    /// Projecting only after all passes refines each icosahedron face as a flat grid, which is what
    /// shapes the tiles.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void BuildUnitSphere(List<Vec3> vectors, List<int> indices, int detailLevel)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        ArgumentNullException.ThrowIfNull(indices);
        ArgumentOutOfRangeException.ThrowIfNegative(detailLevel);
        vectors.Clear();
        indices.Clear();
        int passes = 1 << (2 * detailLevel);
        vectors.EnsureCapacity(10 * passes + 2);
        indices.EnsureCapacity(60 * passes);
        Geometry.Icosahedron(vectors, indices);
        for (int pass = 0; pass < detailLevel; pass++)
            Geometry.Subdivide(vectors, indices, true);
        for (int i = 0; i < vectors.Count; i++)
            vectors[i] = vectors[i].Normalized;
    }

    /// <summary>
    /// The corner points of the tile around one vertex, the incentres of its triangles in list order,
    /// written into <paramref name="corners"/> (at least as long as the list); returns their mean
    /// (sum divided by the count), the tile's centre point.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Vec3 CornerPoints(List<MeshTriangle> triangles, Span<Vec3> corners)
    {
        ArgumentNullException.ThrowIfNull(triangles);
        if (corners.Length < triangles.Count)
            throw new ArgumentException("The corner buffer must hold one point per triangle.", nameof(corners));
        Vec3 sum = Vec3.Zero;
        for (int i = 0; i < triangles.Count; i++)
        {
            Vec3 corner = triangles[i].GetIncenter();
            corners[i] = corner;
            sum += corner;
        }
        return sum / triangles.Count;
    }
}
