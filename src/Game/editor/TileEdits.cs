using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// The tile changes of the editor's modes, made inside a stroke. A stroke changes each tile at most once,
/// however long the brush rests on it, so dragging a raise brush raises every tile under it by one step.
/// </summary>
public static class TileEdits
{
    /// <summary>Gives each tile the group <paramref name="group"/> and that group's material.</summary>
    public static void PaintGroup(TileStroke stroke, IEnumerable<Tile> tiles, int group) =>
        Each(stroke, tiles, t => t.GroupID != group, t => t.SetGroupID(group));

    /// <summary>
    /// Raises each tile by <paramref name="delta"/> tile height units (lowers it for a negative value); a tile
    /// is never lowered below the sphere (height 0).
    /// </summary>
    public static void Raise(TileStroke stroke, IEnumerable<Tile> tiles, float delta) =>
        Each(stroke, tiles, t => delta > 0f || t.ExtrudedHeight > 0f,
            t => t.SetExtrusionHeight(MathF.Max(0f, t.ExtrudedHeight + delta)));

    /// <summary>Makes each tile walkable or blocked.</summary>
    public static void SetNavigable(TileStroke stroke, IEnumerable<Tile> tiles, bool navigable) =>
        Each(stroke, tiles, t => t.navigable != navigable, t => t.navigable = navigable);

    /// <summary>Sets each tile's path cost (at least 1: a search over costs of 0 or less would find loops cheaper than arriving).</summary>
    public static void SetPathCost(TileStroke stroke, IEnumerable<Tile> tiles, int cost)
    {
        int clamped = Math.Max(1, cost);
        Each(stroke, tiles, t => t.pathCost != clamped, t => t.pathCost = clamped);
    }

    /// <summary>Gives the group <paramref name="group"/> to <paramref name="start"/> and every tile connected to it through its own group.</summary>
    public static void Fill(TileStroke stroke, Tile start, int group)
    {
        ArgumentNullException.ThrowIfNull(start);
        if (start.GroupID == group) return;
        PaintGroup(stroke, start.GetConnectedGroup(), group);
    }

    /// <summary>What the pick mode shows of a tile.</summary>
    public static TileReading Pick(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        return new TileReading(tile.id, tile.isHexagon, tile.GroupID, tile.ExtrudedHeight, tile.navigable, tile.pathCost,
            tile.PlacedObjects.Count(o => o != null && !o.IsDestroyed), tile.TileMaterial?.Name);
    }

    private static void Each(TileStroke stroke, IEnumerable<Tile> tiles, Func<Tile, bool> needed, Action<Tile> change)
    {
        ArgumentNullException.ThrowIfNull(stroke);
        ArgumentNullException.ThrowIfNull(tiles);
        foreach (Tile tile in tiles)
        {
            if (tile == null || tile.IsDestroyed || stroke.Touched(tile) || !needed(tile)) continue;
            stroke.Change(tile, change);
        }
    }
}

/// <summary>A tile's values as the pick mode shows them. Height in tile height units.</summary>
public readonly record struct TileReading(int Id, bool IsHexagon, int Group, float Height, bool Navigable, int PathCost, int PlacedObjects, string? Material)
{
    public override string ToString() =>
        FormattableString.Invariant($"tile {Id} ({(IsHexagon ? "hexagon" : "pentagon")}): group {Group}{(Material != null ? $" ({Material})" : "")}, height {Height:0.###}, {(Navigable ? "walkable" : "blocked")}, path cost {PathCost}, {PlacedObjects} object(s)");
}
