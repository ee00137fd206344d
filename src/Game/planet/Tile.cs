using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// One tile of a planet: its place (planet, neighbours, identity), its path-finding data, its group and
/// material, its height and the objects placed on it. Tiles are children of their planet's object. Every
/// public field is saved with the scene, so a planet built ahead of play keeps its tiles as they were.
/// </summary>
public partial class Tile : SceneComponent
{
    private static int ID;

    /// <summary>Called with the tile when any tile is pressed; shared by every tile of every planet.</summary>
    public static readonly CallbackList<Tile> OnTileClickedAction = new();

    /// <summary>The planet that built the tile.</summary>
    public Hexsphere? parentPlanet;

    /// <summary>The five or six adjacent tiles, set by the planet's build.</summary>
    public List<Tile> neighborTiles = new();

    /// <summary>Path finding may move over the tile. Default true.</summary>
    public bool navigable = true;

    /// <summary>Cost of moving onto the tile for path finding, 1 to 100 in the editor. Default 1.</summary>
    [AtLeast(0)] public int pathCost = 1;

    /// <summary>Tile group; selects the material from the planet's arrays. Default 0.</summary>
    [AtLeast(0)] public int GroupID;

    /// <summary>Identity from the process-wide tile counter.</summary>
    [Finite] public int id;

    /// <summary>The renderer of the tile object, found on creation.</summary>
    public MeshRenderer? tileRenderer;

    /// <summary>Height of the tile's top above its base; times the planet's <see cref="Hexsphere.planetScale"/> it gives world units. Default 0.</summary>
    [Finite] public float ExtrudedHeight;

    /// <summary>True for six corners, false for five.</summary>
    public bool isHexagon;

    /// <summary>The tile faces the planet's centre (copied from the planet's <see cref="Hexsphere.Invert"/>).</summary>
    public bool IsInverted;

    /// <summary>Objects placed on the tile, oldest first.</summary>
    public List<SceneObject> PlacedObjects = new();

    /// <summary>Which of the tile's data a tool displays; nothing at run time reads it.</summary>
    public TileDisplayOptions InfoDisplayOption = TileDisplayOptions.None;

    /// <summary>Saved state: the mesh has been turned into a prism (set by the first extrusion).</summary>
    public bool hasBeenExtruded;

    /// <summary>Saved state: the base material, the last group material or the one given to <see cref="SetMaterial"/>.</summary>
    public Material? TileMaterial;

    /// <summary>Saved copy of the mesh vertices (tile-frame positions).</summary>
    [Finite] public Vec3[]? Vertices;

    /// <summary>Saved copy of the mesh texture coordinates.</summary>
    [Finite] public Vec2[]? UVs;

    /// <summary>Saved copy of the mesh triangle indices.</summary>
    [AtLeast(0)] public int[]? Triangles;

    // Added to the base colour while the tile is highlighted.
    private Rgba HilightColor = new(0.2f, 0.2f, 0.2f, 0.5f);

    /// <summary>The identity the next tile will get.</summary>
    internal static int NextId => ID;

    /// <summary>The colour added to the base colour while highlighted.</summary>
    internal Rgba HighlightColor => HilightColor;

    protected override void OnCreate()
    {
        tileRenderer = GetComponent<MeshRenderer>();
    }

    /// <summary>Takes the object's renderer and the next tile identity (0, 1, 2, … in creation order within a run).</summary>
    public void Initialize()
    {
        tileRenderer = GetComponent<MeshRenderer>();
        id = ID;
        ID++;
    }

    /// <summary>The tile's identity.</summary>
    public int getID() => id;

    /// <summary>The centre of the world-space bounding box of the tile's renderer.</summary>
    public Vec3 center => RendererBounds().center;

    /// <summary>The same value as <see cref="center"/>.</summary>
    public Vec3 centerRenderer => RendererBounds().center;

    /// <summary>
    /// The middle of the tile's top face in world space: the object's position moved
    /// <see cref="ExtrudedHeight"/> × the planet's scale outward (along the up axis, or against it when inverted).
    /// </summary>
    public Vec3 FaceCenter
    {
        get
        {
            float sign = IsInverted ? -1f : 1f;
            float scale = parentPlanet != null ? parentPlanet.planetScale : 1f;
            return Transform.Position + sign * (Transform.Up * ExtrudedHeight) * scale;
        }
    }

    private Bounds RendererBounds() =>
        tileRenderer != null ? tileRenderer.Bounds : new Bounds(Transform.Position, Vec3.Zero);

    /// <summary>
    /// Sets <see cref="GroupID"/> and, when the id is inside the planet's array for this tile's kind (flat or
    /// raised hexagon or pentagon), gives the renderer that material and makes it the base material. An id
    /// outside the array changes only <see cref="GroupID"/>.
    /// </summary>
    public virtual void SetGroupID(int groupId)
    {
        GroupID = groupId;
        Material[]? materials = GroupMaterials();
        if (materials == null || groupId < 0 || groupId >= materials.Length || tileRenderer == null)
            return;
        tileRenderer.SharedMaterial = materials[groupId];
        TileMaterial = tileRenderer.SharedMaterial;
    }

    /// <summary>Makes <paramref name="mat"/> the base material and shows it.</summary>
    public virtual void SetMaterial(Material mat)
    {
        TileMaterial = mat;
        if (tileRenderer != null)
            tileRenderer.SharedMaterial = mat;
    }

    private Material[]? GroupMaterials()
    {
        if (parentPlanet == null)
            return null;
        return (isHexagon, hasBeenExtruded) switch
        {
            (true, true) => parentPlanet.GroupMaterials_HexExtruded,
            (true, false) => parentPlanet.GroupMaterials_Hex,
            (false, true) => parentPlanet.GroupMaterials_PentExtruded,
            (false, false) => parentPlanet.GroupMaterials_Pent,
        };
    }
}
