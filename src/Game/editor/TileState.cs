using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// Everything an edit may change on one tile, copied: its group, base and shown material, height, navigation
/// values and its mesh (vertices, triangles, texture coordinates and normals, exactly as they were). Restoring
/// a state puts the tile back bit for bit, without rebuilding anything, and gives the collider the mesh again.
/// Placed objects are not part of it: placing and removing are edits of their own.
/// </summary>
public sealed class TileState
{
    private TileState(Tile tile)
    {
        GroupID = tile.GroupID;
        TileMaterial = tile.TileMaterial;
        ShownMaterial = tile.tileRenderer?.SharedMaterial;
        ExtrudedHeight = tile.ExtrudedHeight;
        HasBeenExtruded = tile.hasBeenExtruded;
        Navigable = tile.navigable;
        PathCost = tile.pathCost;
        Mesh? mesh = tile.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh != null)
        {
            Vertices = (Vec3[])mesh.Vertices.Clone();
            Triangles = (int[])mesh.Triangles.Clone();
            Uv = (Vec2[])mesh.Uv.Clone();
            Normals = (Vec3[])mesh.Normals.Clone();
            IndexFormat = mesh.IndexFormat;
        }
    }

    public int GroupID { get; }
    public Material? TileMaterial { get; }
    public Material? ShownMaterial { get; }
    public float ExtrudedHeight { get; }
    public bool HasBeenExtruded { get; }
    public bool Navigable { get; }
    public int PathCost { get; }
    public Vec3[]? Vertices { get; }
    public int[]? Triangles { get; }
    public Vec2[]? Uv { get; }
    public Vec3[]? Normals { get; }
    public IndexFormat IndexFormat { get; }

    /// <summary>A copy of the tile's editable state now.</summary>
    public static TileState Capture(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        return new TileState(tile);
    }

    /// <summary>Puts <paramref name="tile"/> back into this state.</summary>
    public void Restore(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        tile.GroupID = GroupID;
        tile.TileMaterial = TileMaterial;
        if (tile.tileRenderer != null && ShownMaterial != null)
            tile.tileRenderer.SharedMaterial = ShownMaterial;
        tile.ExtrudedHeight = ExtrudedHeight;
        tile.hasBeenExtruded = HasBeenExtruded;
        tile.navigable = Navigable;
        tile.pathCost = PathCost;
        MeshFilter? filter = tile.GetComponent<MeshFilter>();
        Mesh? mesh = filter?.SharedMesh;
        if (mesh == null || Vertices == null || Triangles == null)
            return;
        mesh.IndexFormat = IndexFormat;
        mesh.SetGeometry((Vec3[])Vertices.Clone(), (int[])Triangles.Clone());
        mesh.Uv = (Vec2[])Uv!.Clone();
        mesh.Normals = (Vec3[])Normals!.Clone();
        filter!.SharedMesh = mesh;
        tile.RestoreCollision();
    }

    /// <summary>True when <paramref name="tile"/> is in exactly this state (meshes compared value by value).</summary>
    public bool Matches(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        var now = new TileState(tile);
        return now.GroupID == GroupID && ReferenceEquals(now.TileMaterial, TileMaterial)
            && ReferenceEquals(now.ShownMaterial, ShownMaterial) && now.ExtrudedHeight.Equals(ExtrudedHeight)
            && now.HasBeenExtruded == HasBeenExtruded && now.Navigable == Navigable && now.PathCost == PathCost
            && SameItems(now.Vertices, Vertices) && SameItems(now.Triangles, Triangles) && SameItems(now.Uv, Uv)
            && SameItems(now.Normals, Normals) && now.IndexFormat == IndexFormat;
    }

    private static bool SameItems<T>(T[]? a, T[]? b) where T : IEquatable<T> =>
        a == null || b == null ? a == b : a.AsSpan().SequenceEqual(b);
}
