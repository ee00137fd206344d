using System.Runtime.CompilerServices;
using HexGolem.Core;
using HexGolem.Game.Navigation;

namespace HexGolem.Game.Planet;

/// <summary>
/// The tile planet: turns a subdivided icosahedron into a sphere of tiles, one per vertex (the twelve
/// icosahedron vertices become pentagons, all others hexagons). Normally every tile is a child object with
/// its own mesh, collider and <see cref="Tile"/>; with <see cref="GenerateAsSingleMesh"/> the same outlines
/// are merged into one mesh on the planet object. Every public field is saved with the scene, so a planet
/// built ahead of play keeps its tiles, <see cref="vectors"/> and <see cref="indices"/>.
/// </summary>
public partial class Hexsphere : SceneComponent
{
    /// <summary>
    /// Every planet that has started, in start order; entries are never removed, so an index stays valid for
    /// the whole run. A destroyed planet in the list has let go of its tiles, lists and meshes (see <see cref="OnDestroy"/>).
    /// </summary>
    public static readonly List<Hexsphere> planetInstances = new();

    /// <summary>Identity for the next planet to start.</summary>
    public static int Planet_ID;

    /// <summary>Identity given at start: 0, 1, 2, … in start order within a run.</summary>
    [Finite] public int planetID;

    /// <summary>Build at start when the planet holds no built tiles. Default false.</summary>
    public bool generateOnPlay;

    /// <summary>Build one merged mesh on the planet object instead of tile objects. Default false.</summary>
    public bool GenerateAsSingleMesh;

    /// <summary>
    /// Tiles face the planet's centre: tile objects' up axes and the front faces of all tile polygons point
    /// inward (the merged mesh's normals still point outward). Default false.
    /// </summary>
    public bool Invert;

    /// <summary>The scene's path finder that receives the tile list; may be empty.</summary>
    public NavigationManager? navManager;

    /// <summary>Give every tile object a collider of <see cref="TileColliderType"/>. Default true.</summary>
    public bool GenerateTileColliders = true;

    /// <summary>Number of tiles made by the last tile build.</summary>
    [AtLeast(0)] public int TileCount;

    /// <summary>Number of subdivision passes, 0 to 5; a build clamps it and stores the clamped value. Default 0.</summary>
    [Finite] public int detailLevel;

    /// <summary>Material per group id for flat hexagon tiles; its length is the number of tile groups.</summary>
    public Material[] GroupMaterials_Hex = Array.Empty<Material>();

    /// <summary>Material per group id for flat pentagon tiles.</summary>
    public Material[] GroupMaterials_Pent = Array.Empty<Material>();

    /// <summary>Material per group id for raised hexagon tiles.</summary>
    public Material[] GroupMaterials_HexExtruded = Array.Empty<Material>();

    /// <summary>Material per group id for raised pentagon tiles.</summary>
    public Material[] GroupMaterials_PentExtruded = Array.Empty<Material>();

    /// <summary>The planet's uniform scale as last set by <see cref="setWorldScale"/>; tiles multiply heights by it. Default 1.</summary>
    [Above(0)] public float planetScale = 1f;

    /// <summary>The unit-sphere vertices of the last build; null until the first build.</summary>
    [Finite] public List<Vec3>? vectors;

    /// <summary>The triangle index list of the last build, three entries per triangle; null until the first build.</summary>
    [AtLeast(0)] public List<int>? indices;

    /// <summary>The tiles of the last tile build, in creation order; null until the first tile build.</summary>
    public List<Tile>? tiles;

    /// <summary>True after a tile build, false after <see cref="deleteTiles"/>.</summary>
    public bool tilesGenerated;

    /// <summary>Which collider each tile object gets. Default <see cref="TileColliderType.Mesh"/>.</summary>
    public TileColliderType TileColliderType = TileColliderType.Mesh;

    /// <summary>Saved flag for tools that restore tile meshes; the planet itself neither reads nor writes it.</summary>
    public bool TileMeshesRestored;

    protected override void OnStart()
    {
        planetID = Planet_ID;
        Planet_ID++;
        planetInstances.Add(this);
        if (generateOnPlay && !tilesGenerated)
            BuildPlanet();
        if (navManager != null)
            navManager.worldTiles = tiles;
    }

    /// <summary>
    /// A destroyed planet stays in <see cref="planetInstances"/>, so it drops what it built: the tile list,
    /// the vertex and index lists and its path finder's view of them. Otherwise every restart of a scene keeps
    /// a whole planet of tiles, meshes and colliders alive.
    /// </summary>
    protected override void OnDestroy()
    {
        if (navManager != null && ReferenceEquals(navManager.worldTiles, tiles))
            navManager.worldTiles = null;
        navManager = null;
        tiles = null;
        vectors = null;
        indices = null;
    }

    /// <summary>
    /// Builds the planet at <see cref="detailLevel"/> (clamped to 0..5): tile objects, or one merged mesh
    /// with <see cref="GenerateAsSingleMesh"/>. The planet object is put at the origin without rotation for
    /// the build and back afterwards; tiles of an earlier build stay in the scene (see <see cref="deleteTiles"/>).
    /// </summary>
    public virtual void BuildPlanet()
    {
        Transform planet = Transform;
        Vec3 position = planet.Position;
        Quat rotation = planet.Rotation;
        planet.Position = Vec3.Zero;
        planet.Rotation = Quat.Identity;
        try
        {
            vectors ??= new List<Vec3>();
            indices ??= new List<int>();
            detailLevel = PlanetGeometry.ClampDetailLevel(detailLevel);
            PlanetGeometry.BuildUnitSphere(vectors, indices, detailLevel);
            CornerMap cornerMap = CornerMap.Build(vectors, indices);
            if (GenerateAsSingleMesh)
                BuildMergedMesh(cornerMap);
            else
                BuildTiles(cornerMap);
        }
        finally
        {
            planet.Position = position;
            planet.Rotation = rotation;
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildTiles(CornerMap cornerMap)
    {
        var built = new List<Tile>(cornerMap.Count);
        tiles = built;
        Span<Vec3> corners = stackalloc Vec3[16];
        for (int entry = 0; entry < cornerMap.Count; entry++)
        {
            Span<Vec3> tileCorners = CornerBuffer(cornerMap, entry, corners);
            Vec3 centre = cornerMap.CornerPoints(entry, tileCorners);
            built.Add(CreateTile(tileCorners, centre));
        }

        // Tiles were made one per corner-map entry, in map order, so an entry number is a tile's index.
        var neighbours = new List<int>(6);
        for (int entry = 0; entry < built.Count; entry++)
        {
            cornerMap.Neighbours(entry, neighbours);
            var neighborTiles = new List<Tile>(neighbours.Count);
            foreach (int other in neighbours)
                neighborTiles.Add(built[other]);
            built[entry].neighborTiles = neighborTiles;
        }

        tilesGenerated = true;
        TileCount = built.Count;
        if (navManager != null)
            navManager.worldTiles = built;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void BuildMergedMesh(CornerMap cornerMap)
    {
        MeshFilter filter = GetComponent<MeshFilter>() ?? SceneObject.AddComponent<MeshFilter>();
        if (GetComponent<MeshRenderer>() == null)
        {
            // Without a hexagon material the renderer draws the engine's default material.
            Material? first = GroupMaterials_Hex.Length > 0 ? GroupMaterials_Hex[0] : null;
            SceneObject.AddComponent<MeshRenderer>(r => r.SharedMaterial = first);
        }

        int cornerCount = 6 * cornerMap.Count;
        var verts = new List<Vec3>(cornerCount);
        var tris = new List<int>(3 * (cornerCount - 2 * cornerMap.Count));
        var normals = new List<Vec3>(cornerCount);
        SceneObject helper = Scene.CreateObject("Helper Transform", Transform);
        Span<Vec3> corners = stackalloc Vec3[16];
        for (int entry = 0; entry < cornerMap.Count; entry++)
        {
            Span<Vec3> tileCorners = CornerBuffer(cornerMap, entry, corners);
            Vec3 centre = cornerMap.CornerPoints(entry, tileCorners);
            GenerateTileSubMesh(tileCorners, centre, verts, tris, normals, helper.Transform);
        }

        var mesh = new Mesh("Hexsphere");
        if (verts.Count > 65535)
            mesh.IndexFormat = IndexFormat.UInt32;
        mesh.SetGeometry(verts.ToArray(), tris.ToArray());
        mesh.Normals = normals.ToArray();
        mesh.RecalculateBounds();
        filter.SharedMesh = mesh;
        Scene.DestroyImmediate(helper);
    }

    // Five or six corners on a planet; a larger count (only in hand-made geometry) gets its own buffer.
    private static Span<Vec3> CornerBuffer(CornerMap cornerMap, int entry, Span<Vec3> scratch)
    {
        int count = cornerMap.CornerCount(entry);
        return count <= scratch.Length ? scratch[..count] : new Vec3[count];
    }

    /// <summary>
    /// Gives every tile a random group id from 0 up to (not including) the length of
    /// <see cref="GroupMaterials_Hex"/>; tiles of group 2 become not navigable, all others navigable.
    /// </summary>
    public virtual void generateRandomRegions()
    {
        if (tiles == null)
            return;
        foreach (Tile tile in tiles)
        {
            int group = Engine.Random.Range(0, GroupMaterials_Hex.Length);
            tile.SetGroupID(group);
            tile.navigable = group != 2;
        }
    }

    /// <summary>Sets the planet object's local scale to (scale, scale, scale) and <see cref="planetScale"/> to <paramref name="scale"/>.</summary>
    public virtual void setWorldScale(float scale)
    {
        Transform.LocalScale = new Vec3(scale, scale, scale);
        planetScale = scale;
    }

    /// <summary>
    /// Destroys every listed tile object at once, then empties <see cref="indices"/>, <see cref="vectors"/> and
    /// <see cref="tiles"/> (the same list object the navigation manager holds) and marks the planet unbuilt.
    /// </summary>
    public virtual void deleteTiles()
    {
        if (tiles != null)
        {
            foreach (Tile tile in tiles)
            {
                if (tile != null && !tile.SceneObject.IsDestroyed)
                    Scene.DestroyImmediate(tile.SceneObject);
            }
            tiles.Clear();
        }
        indices?.Clear();
        vectors?.Clear();
        tilesGenerated = false;
        TileCount = 0;
    }

    /// <summary>Schedules the first collider of every tile object for destruction at the end of the frame (a tool operation).</summary>
    internal void removeTileColliders()
    {
        if (tiles == null)
            return;
        foreach (Tile tile in tiles)
        {
            if (tile == null || tile.SceneObject.IsDestroyed)
                continue;
            Collider? collider = tile.GetComponent<Collider>();
            if (collider != null)
                Scene.Destroy(collider);
        }
    }
}
