using HexGolem.Core;
using HexGolem.Game.Navigation;

namespace HexGolem.Game.Planet;

public partial class Tile
{
    // The first tile chosen in the path demonstration; shared by every tile of every planet.
    private static Tile? selectedTile;

    /// <summary>
    /// The tile's latitude (x) and longitude (y) on its planet, in degrees: latitude 90 at the planet's up
    /// pole, longitude 0 toward the planet's forward axis, −90 toward its right axis, 180 behind.
    /// (0, 0) without a live planet.
    /// </summary>
    public Vec2 GetCoordinates()
    {
        if (parentPlanet == null || parentPlanet.IsDestroyed || parentPlanet.SceneObject.IsDestroyed)
            return new Vec2(0f, 0f);
        Transform planet = parentPlanet.Transform;
        Vec3 d = Transform.Position - planet.Position;
        Vec3 up = planet.Up;
        float latitude = 90f - Vec3.Angle(d, up);
        float longitude = Vec3.SignedAngle(Vec3.ProjectOnPlane(d, up), planet.Forward, up);
        return new Vec2(latitude, longitude);
    }

    /// <summary>The pointer entered the tile: the shared pointer moves onto the tile's top, standing along its up axis.</summary>
    protected override void OnPointerEnter()
    {
        Pointer? pointer = LivePointer();
        pointer?.setPointer(PointerStatus.TILE, FaceCenter, Transform.Up);
    }

    /// <summary>The pointer left the tile: the shared pointer hides.</summary>
    protected override void OnPointerLeave()
    {
        LivePointer()?.unsetPointer();
    }

    /// <summary>The tile was pressed: the shared tile-clicked callbacks get this tile.</summary>
    protected override void OnPointerPress()
    {
        if (OnTileClickedAction.Count > 0)
            OnTileClickedAction.Invoke(this);
    }

    // A pointer left over from a scene that was replaced, or the pointer of another engine's scene in the same
    // process, is not this scene's pointer.
    private Pointer? LivePointer()
    {
        Pointer? pointer = Pointer.instance;
        return pointer != null && !pointer.IsDestroyed && ReferenceEquals(pointer.Scene, Scene) ? pointer : null;
    }

    /// <summary>
    /// Path demonstration: the first call selects this tile; a call on another tile finds a path from the
    /// selected tile to this one, draws it and clears the selection. When no path is found (or the planet
    /// has no navigation manager to ask) the selection stays, so the next call tries again from it.
    /// </summary>
    public virtual void pathfindingDrawDemo()
    {
        if (selectedTile == null || selectedTile.IsDestroyed || selectedTile.SceneObject.IsDestroyed)
        {
            selectedTile = this;
            return;
        }
        if (ReferenceEquals(selectedTile, this))
            return;
        NavigationManager? navigation = parentPlanet?.navManager;
        if (navigation == null || navigation.IsDestroyed)
            return;
        if (navigation.findPath(selectedTile, this, out Stack<Tile> path))
        {
            navigation.drawPath(path);
            selectedTile = null;
        }
    }

    /// <summary>The tile the path demonstration has selected, if any (for tools and tests).</summary>
    internal static Tile? SelectedTile => selectedTile;

    /// <summary>
    /// Puts <paramref name="obj"/> on the tile's top face, standing along the tile's up axis, makes it a child
    /// of the tile (keeping its world placement) and lists it last in <see cref="PlacedObjects"/>. An absent object is ignored.
    /// </summary>
    public virtual void placeObject(SceneObject? obj)
    {
        if (obj == null || obj.IsDestroyed)
            return;
        obj.Transform.Position = FaceCenter;
        obj.Transform.Up = Transform.Up;
        obj.Transform.SetParent(Transform, worldPositionStays: true);
        PlacedObjects.Add(obj);
    }

    /// <summary>Destroys the most recently placed object at once and drops it from the list; nothing when none is placed.</summary>
    public virtual void DeleteLastPlacedObject()
    {
        if (PlacedObjects.Count == 0)
            return;
        SceneObject last = PlacedObjects[^1];
        if (last != null && !last.IsDestroyed)
            Scene.DestroyImmediate(last);
        PlacedObjects.RemoveAt(PlacedObjects.Count - 1);
    }

    /// <summary>Destroys at once every placed object that still exists, then empties the list.</summary>
    public virtual void DeletePlacedObjects()
    {
        foreach (SceneObject obj in PlacedObjects)
        {
            if (obj != null && !obj.IsDestroyed)
                Scene.DestroyImmediate(obj);
        }
        PlacedObjects.Clear();
    }

    /// <summary>
    /// Shows the tile in <paramref name="col"/>: a new material copied from the one shown now, with that main
    /// colour. The base material does not change, so <c>SetHighlight(false)</c> shows it again.
    /// </summary>
    public virtual void SetColor(Rgba col)
    {
        if (tileRenderer == null)
            return;
        var material = new Material(tileRenderer.SharedMaterial ?? Material.Default) { Color = col };
        tileRenderer.SharedMaterial = material;
    }

    /// <summary>
    /// Highlighted: a copy of the base material whose main colour is the base colour plus the highlight colour
    /// (0.2, 0.2, 0.2, 0.5), channel by channel, not clamped. Not highlighted: the base material itself.
    /// Nothing happens before the tile has a base material.
    /// </summary>
    public virtual void SetHighlight(bool hilighted)
    {
        if (tileRenderer == null || TileMaterial == null)
            return;
        if (hilighted)
            tileRenderer.SharedMaterial = new Material(TileMaterial) { Color = HilightColor + TileMaterial.Color };
        else
            tileRenderer.SharedMaterial = TileMaterial;
    }

    /// <summary>
    /// The tiles connected to this one through neighbours of the same <see cref="GroupID"/>, found depth
    /// first: this tile first, then in the order visited (the last neighbour pushed is visited next).
    /// </summary>
    public virtual List<Tile> GetConnectedGroup()
    {
        var result = new List<Tile>();
        var inResult = new HashSet<Tile>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<Tile>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            Tile tile = pending.Pop();
            if (!inResult.Add(tile))
                continue;
            result.Add(tile);
            foreach (Tile n in tile.neighborTiles)
            {
                if (n != null && n.GroupID == GroupID)
                    pending.Push(n);
            }
        }
        return result;
    }

    /// <summary>Copies the vertices, triangle indices and texture coordinates of the tile's mesh into the saved fields.</summary>
    public virtual void SaveMeshData()
    {
        Mesh? mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null)
            return;
        Vertices = (Vec3[])mesh.Vertices.Clone();
        Triangles = (int[])mesh.Triangles.Clone();
        UVs = (Vec2[])mesh.Uv.Clone();
    }

    /// <summary>
    /// When the mesh holder has lost its mesh, makes one from the saved data (bounds and normals recalculated);
    /// then gives the mesh collider the holder's mesh.
    /// </summary>
    public virtual void RestoreMesh()
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter != null && filter.SharedMesh == null && Vertices != null && Triangles != null)
        {
            var mesh = new Mesh("Tile");
            if (Vertices.Length > 65535)
                mesh.IndexFormat = IndexFormat.UInt32;
            mesh.SetGeometry((Vec3[])Vertices.Clone(), (int[])Triangles.Clone());
            if (UVs != null && UVs.Length == Vertices.Length)
                mesh.Uv = (Vec2[])UVs.Clone();
            mesh.RecalculateBounds();
            mesh.RecalculateNormals();
            filter.SharedMesh = mesh;
            _outline = null;
        }
        RestoreCollision();
    }

    /// <summary>Gives the tile's mesh collider the mesh holder's mesh, when the tile has both.</summary>
    public virtual void RestoreCollision()
    {
        MeshCollider? collider = GetComponent<MeshCollider>();
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (collider != null && filter != null)
            collider.SharedMesh = filter.SharedMesh;
    }
}
