using System.Numerics;
using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

public partial class Hexsphere
{
    // Tile corners are sorted in the tile's own frame, around its origin.
    private static readonly ClockwiseComparer AroundTileOrigin = new(Vec3.Zero);

    /// <summary>
    /// Makes one tile object for the vertex at <paramref name="center"/> (planet frame) from the triangles
    /// that meet there: a child of the planet placed at the mean of their incentres (not at the vertex
    /// itself), local +y along the outward normal (inward with <see cref="Invert"/>), local +z toward the
    /// first triangle's incentre, and a flat polygon mesh through the incentres sorted clockwise as seen
    /// from +y. Called while the planet sits at the origin without rotation.
    /// </summary>
    public Tile CreateTile(Vec3 center, List<MeshTriangle> adjacentTris)
    {
        ArgumentNullException.ThrowIfNull(adjacentTris);
        int n = adjacentTris.Count;
        if (n < 3)
            throw new ArgumentException($"A tile needs at least three triangles round its vertex {center}, not {n}.", nameof(adjacentTris));
        Span<Vec3> corners = n <= 16 ? stackalloc Vec3[n] : new Vec3[n];
        Vec3 centre = PlanetGeometry.CornerPoints(adjacentTris, corners);
        return CreateTile(corners, centre);
    }

    /// <summary>Makes one tile object from its corner points (planet frame, triangle order) and their mean.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private Tile CreateTile(ReadOnlySpan<Vec3> corners, Vec3 centre)
    {
        Transform planet = Transform;
        SceneObject obj = Scene.CreateObject("Tile", planet);
        var mesh = new Mesh("Tile");
        MeshFilter filter = obj.AddComponent<MeshFilter>();
        obj.AddComponent<MeshRenderer>(r => r.IsStatic = true);

        int n = corners.Length;
        Transform tile = obj.Transform;
        tile.LocalPosition = centre;

        // The planet has no rotation during the build, so planet-frame directions are world directions.
        Vec3 upHint = Invert ? -centre : centre;
        tile.Rotation = Quat.LookRotation(corners[0] - centre, upHint);

        Vec3[] local = new Vec3[n];
        ToLocalFrame(corners, planet, tile, local);
        // The corner points are sorted with their local copies: they become the tile's outline, and each local
        // corner is then chosen so that the tile's transform takes it exactly onto the corner's world point, the
        // one its neighbours land on too (a corner taken into the frame and back would miss by a rounding step).
        Vec3[] outline = corners.ToArray();
        Array.Sort(local, outline, AroundTileOrigin);
        LandExactly(outline, planet, tile, local);

        var triangles = new int[3 * (n - 2)];
        for (int i = 1; i <= n - 2; i++)
        {
            triangles[3 * (i - 1)] = 0;
            triangles[3 * (i - 1) + 1] = i;
            triangles[3 * (i - 1) + 2] = i + 1;
        }
        mesh.SetGeometry(local, triangles);
        mesh.Uv = TileUvs.Disc(n);
        mesh.RecalculateBounds();
        mesh.RecalculateNormals();
        filter.SharedMesh = mesh;

        Tile component = obj.AddComponent<Tile>();
        component.isHexagon = n == 6;
        component.SetOutline(outline);
        if (GenerateTileColliders)
            AddTileCollider(obj);
        component.IsInverted = Invert;
        component.parentPlanet = this;
        component.Initialize();
        component.SetGroupID(0);
        return component;
    }

    private void AddTileCollider(SceneObject obj)
    {
        switch (TileColliderType)
        {
            case TileColliderType.Mesh:
                obj.AddComponent<MeshCollider>();
                break;
            case TileColliderType.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            case TileColliderType.Box:
                obj.AddComponent<BoxCollider>();
                break;
        }
    }

    /// <summary>
    /// Appends the polygon of the tile around one vertex to the merged-mesh lists: its sorted corners in the
    /// planet's frame, one outward normal per corner (the unnormalised centre direction, never reversed) and
    /// a fan from its first corner. <paramref name="corners"/> are the tile's corner points (planet frame,
    /// triangle order) and <paramref name="centre"/> their mean; <paramref name="frame"/> is a scratch child
    /// of the planet.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void GenerateTileSubMesh(ReadOnlySpan<Vec3> corners, Vec3 centre, List<Vec3> verts, List<int> tris, List<Vec3> normals, Transform frame)
    {
        Transform planet = Transform;
        int start = verts.Count;
        int n = corners.Length;
        Vec3 up = planet.TransformPoint(centre) - planet.Position;

        frame.LocalPosition = centre;
        frame.Up = Invert ? -up : up;

        Span<Vec3> local = n <= 16 ? stackalloc Vec3[n] : new Vec3[n];
        ToLocalFrame(corners, planet, frame, local);
        for (int i = 0; i < n; i++)
            normals.Add(up);
        // The frame only orders the corners: the merged mesh takes the corner points themselves, which the
        // neighbouring polygons share exactly (taken into the frame and back they would miss by a rounding step).
        Span<Vec3> sorted = n <= 16 ? stackalloc Vec3[n] : new Vec3[n];
        corners.CopyTo(sorted);
        local.Sort(sorted, AroundTileOrigin);
        for (int i = 0; i < n; i++)
            verts.Add(sorted[i]);
        for (int i = 1; i <= n - 2; i++)
        {
            tris.Add(start);
            tris.Add(start + i);
            tris.Add(start + i + 1);
        }
    }

    /// <summary>
    /// Replaces each local corner (a close guess) by the point of <paramref name="tile"/>'s frame that its transform
    /// takes exactly onto the corner's world point (<paramref name="corners"/>, planet frame, through the planet's transform).
    /// </summary>
    private static void LandExactly(ReadOnlySpan<Vec3> corners, Transform planet, Transform tile, Span<Vec3> local)
    {
        Matrix4x4 planetToWorld = planet.LocalToWorldMatrix, tileToWorld = tile.LocalToWorldMatrix, worldToTile = tile.WorldToLocalMatrix;
        for (int i = 0; i < corners.Length; i++)
        {
            Vector3 world = Vector3.Transform(corners[i].ToNumerics(), planetToWorld);
            local[i] = Vec3.FromNumerics(ExactLanding.LocalPoint(world, local[i].ToNumerics(), tileToWorld, worldToTile));
        }
    }

    /// <summary>Corner points in the planet's frame, converted into <paramref name="target"/>'s local frame.</summary>
    private static void ToLocalFrame(ReadOnlySpan<Vec3> corners, Transform planet, Transform target, Span<Vec3> result)
    {
        Matrix4x4 planetToTarget = planet.LocalToWorldMatrix * target.WorldToLocalMatrix;
        for (int i = 0; i < corners.Length; i++)
            result[i] = Vec3.FromNumerics(Vector3.Transform(corners[i].ToNumerics(), planetToTarget));
    }

    /// <summary>
    /// The angle between <paramref name="a"/> and <paramref name="b"/> in degrees (0 to 180), negated when
    /// <paramref name="planeNorm"/> · (a × b) is below zero.
    /// </summary>
    internal static float SignedAngle(Vec3 a, Vec3 b, Vec3 planeNorm)
    {
        float angle = Vec3.Angle(a, b);
        return Vec3.Dot(planeNorm, Vec3.Cross(a, b)) < 0f ? -angle : angle;
    }
}
