using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Navigation;

/// <summary>
/// The path search and reachability walk in their plainest form: linear scans of an open list, membership
/// tests on lists, maps for costs and predecessors. Slow (quadratic) but easy to check by eye, so it is the
/// reference the fast search must agree with path for path. An absent start or end, or an end outside the
/// tile list, gives false with an empty stack, as in the fast search.
/// </summary>
internal static class ReferencePathFinding
{
    public static List<Tile> DFS(Tile start)
    {
        var result = new List<Tile>();
        var pending = new Stack<Tile>();
        pending.Push(start);
        while (pending.Count > 0)
        {
            Tile tile = pending.Pop();
            if (result.Contains(tile))
                continue;
            result.Add(tile);
            foreach (Tile n in tile.neighborTiles)
            {
                if (n.navigable)
                    pending.Push(n);
            }
        }
        return result;
    }

    public static bool FindPath(List<Tile> worldTiles, Tile? start, Tile? end, out Stack<Tile> pathStack)
    {
        pathStack = new Stack<Tile>();
        if (start == null || end == null)
            return false;
        if (!start.navigable)
            return false;
        if (!end.navigable)
            return false;
        if (!DFS(start).Contains(end))
            return false;

        var open = new List<Tile>();
        var cost = new Dictionary<Tile, int>();
        var predecessor = new Dictionary<Tile, Tile?>();
        foreach (Tile t in worldTiles)
        {
            if (!t.navigable)
                continue;
            cost[t] = int.MaxValue;
            predecessor[t] = null;
            open.Add(t);
        }
        cost[start] = 0;

        bool stop = false;
        while (open.Count > 0 && !stop)
        {
            Tile? chosen = null;
            int best = int.MaxValue;
            foreach (Tile t in open)
            {
                if (cost[t] < best)
                {
                    best = cost[t];
                    chosen = t;
                }
            }
            if (chosen == null)
                return false;
            open.Remove(chosen);
            foreach (Tile n in chosen.neighborTiles)
            {
                if (!n.navigable || !open.Contains(n))
                    continue;
                int offered = unchecked(cost[chosen] + n.pathCost);
                if (offered < cost[n])
                {
                    cost[n] = offered;
                    predecessor[n] = chosen;
                }
                if (n == end)
                {
                    stop = true;
                    break;
                }
            }
        }

        Tile item = end;
        while (true)
        {
            pathStack.Push(item);
            if (!predecessor.TryGetValue(item, out Tile? previous))
            {
                // The end is not one of the listed tiles: there is no path to report.
                pathStack = new Stack<Tile>();
                return false;
            }
            if (previous == null)
                return true;
            item = previous;
        }
    }
}
