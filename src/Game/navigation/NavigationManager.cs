using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The scene's path finder over the tiles of a planet. The planet hands it its tile list: the very list
/// object of <see cref="Hexsphere.tiles"/>, assigned at start and after each tile build.
/// <para>Paths are found by a cost-ordered search without an estimate: the cost of a step is the
/// <c>pathCost</c> of the tile stepped onto; among equal costs the tile earlier in <see cref="worldTiles"/>
/// is expanded first; a tile keeps the first predecessor that gave it its lowest cost; the search stops
/// the first time the end tile is met as a neighbour of an expanded tile. Only navigable tiles of
/// <see cref="worldTiles"/> are entered.</para>
/// </summary>
public class NavigationManager : SceneComponent
{
    /// <summary>The planet's tiles in the planet's order; shared with the planet, never copied or changed here.</summary>
    public List<Tile>? worldTiles;

    /// <summary>Shows the last drawn path (editor; may be empty, then nothing is drawn).</summary>
    public LineRenderer? pathRenderer;

    private TileSearchIndex _index = new();

    // A destroyed manager can outlive its scene (its planet stays in the list of started planets): it lets go
    // of the tiles and of the search index built over them.
    protected override void OnDestroy()
    {
        worldTiles = null;
        _index = new TileSearchIndex();
    }

    /// <summary>Stores <paramref name="tiles"/> as <see cref="worldTiles"/> (the planet assigns the field directly).</summary>
    public void setWorldTiles(List<Tile> tiles)
    {
        worldTiles = tiles;
    }

    /// <summary>
    /// Finds the cheapest path from <paramref name="start"/> to <paramref name="end"/> over navigable tiles.
    /// <paramref name="pathStack"/> is always a new stack: on success it holds the path with
    /// <paramref name="start"/> on top and <paramref name="end"/> at the bottom (one tile when they are the
    /// same); on failure it is empty.
    /// <para>Fails when either tile is absent, not navigable, or not in <see cref="worldTiles"/>, when
    /// the end cannot be reached, and, for <paramref name="start"/> equal to <paramref name="end"/>, when
    /// some navigable tile of <see cref="worldTiles"/> cannot be reached from it.</para>
    /// </summary>
    public virtual bool findPath(Tile? start, Tile? end, out Stack<Tile> pathStack)
    {
        if (start == null || end == null || worldTiles == null || !start.navigable || !end.navigable)
        {
            pathStack = new Stack<Tile>();
            return false;
        }
        // The search itself fails for an unreachable end, so no separate reachability walk is needed.
        Stack<Tile>? found = _index.FindPath(worldTiles, start, end);
        pathStack = found ?? new Stack<Tile>();
        return found != null;
    }

    /// <summary>
    /// The tiles reachable from <paramref name="start"/> through navigable tiles, depth first, in the order
    /// the walk first reaches them. The start comes first, navigable or not; an absent start gives an empty list.
    /// </summary>
    public virtual List<Tile> DFS(Tile? start)
    {
        var result = new List<Tile>();
        if (start == null)
            return result;
        var visited = new HashSet<Tile>(ReferenceEqualityComparer.Instance);
        var pending = new Stack<Tile>();
        pending.Push(start);
        while (pending.Count > 0)
        {
            Tile tile = pending.Pop();
            if (!visited.Add(tile))
                continue;
            result.Add(tile);
            List<Tile>? neighbours = tile.neighborTiles;
            if (neighbours == null)
                continue;
            foreach (Tile n in neighbours)
            {
                if (n != null && n.navigable)
                    pending.Push(n);
            }
        }
        return result;
    }

    /// <summary>
    /// Shows a path on <see cref="pathRenderer"/>, one point per tile at its <c>center</c>, start first,
    /// and empties <paramref name="pathStack"/>. An absent stack does nothing.
    /// <para>The points are the tiles' centres in world space, written in the line's local space when
    /// <see cref="LineRenderer.UseWorldSpace"/> is off, so the line may sit under any moved, rotated or scaled
    /// parent; its transform is not touched. A path line that should stay visible where it crosses raised
    /// tiles sets <see cref="LineRenderer.DrawOver"/>.</para>
    /// </summary>
    public virtual void drawPath(Stack<Tile>? pathStack)
    {
        if (pathStack == null)
            return;
        LineRenderer? line = pathRenderer;
        if (line == null)
        {
            pathStack.Clear();
            return;
        }
        line.Enabled = true;
        line.PositionCount = pathStack.Count;
        // The points are the tiles' centres, in the line's own space when it draws in local space; the line
        // object's transform stays as the designer set it. Paths stay visible over raised tiles by the line's
        // DrawOver, not by lifting the points.
        for (int i = 0; pathStack.Count > 0; i++)
        {
            Vec3 center = pathStack.Pop().center;
            line.SetPosition(i, line.UseWorldSpace ? center : line.Transform.InverseTransformPoint(center));
        }
    }
}
