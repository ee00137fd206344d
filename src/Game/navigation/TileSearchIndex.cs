using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The working memory of the cheapest-path search over one tile list: every tile's place (slot) in the
/// list, its neighbours as slots, and per-search arrays (cost, predecessor, marks) with a binary heap.
/// Built once per list and reused, so a search allocates nothing but its result.
/// <para>The snapshot is checked against the live list on every search (one reference comparison per
/// tile) and against a tile's live neighbour list whenever that tile is expanded, and rebuilt when either
/// changed, so the results never depend on an old snapshot. <c>navigable</c> and <c>pathCost</c> are
/// read live.</para>
/// </summary>
internal sealed class TileSearchIndex
{
    private const int Unreached = int.MaxValue;

    private Tile?[] _tiles = Array.Empty<Tile?>();
    private readonly Dictionary<Tile, int> _slots = new(ReferenceEqualityComparer.Instance);

    // Neighbours of slot i are _neighbourSlots[_neighbourStart[i] .. _neighbourStart[i + 1]); −1 marks a
    // neighbour outside the list, which the search never enters. _neighbourRefs holds the tiles seen.
    private int[] _neighbourStart = new int[1];
    private int[] _neighbourSlots = Array.Empty<int>();
    private Tile?[] _neighbourRefs = Array.Empty<Tile?>();

    // A slot's cost and predecessor are valid for this search when its reach mark equals _generation;
    // it has been expanded when its closed mark does. Bumping the generation resets all at once.
    private int[] _cost = Array.Empty<int>();
    private int[] _predecessor = Array.Empty<int>();
    private int[] _reachedMark = Array.Empty<int>();
    private int[] _closedMark = Array.Empty<int>();
    private int _generation;

    // Min-heap of (cost, slot) packed as cost · 2³² + slot: the smallest cost first, then the earliest slot,
    // which is the order in which the search must expand tiles.
    private long[] _heap = Array.Empty<long>();
    private int _heapCount;

    private enum Outcome { Found, NotFound, SnapshotStale }

    /// <summary>
    /// Finds the path that the cost-ordered search over <paramref name="tiles"/> finds from
    /// <paramref name="start"/> to <paramref name="end"/>, and returns it as a new stack with
    /// <paramref name="start"/> on top, or null when there is none or either tile is not in the list.
    /// </summary>
    public Stack<Tile>? FindPath(List<Tile> tiles, Tile start, Tile end)
    {
        Sync(tiles);
        if (!_slots.TryGetValue(start, out int s) || !_slots.TryGetValue(end, out int e))
            return null;
        Outcome outcome = Search(s, e);
        if (outcome == Outcome.SnapshotStale)
        {
            // A neighbour list changed since the snapshot: take a new one and search again. Nothing can
            // change during that second search, so it cannot go stale.
            Rebuild(tiles);
            s = _slots[start];
            e = _slots[end];
            outcome = Search(s, e);
        }
        return outcome == Outcome.Found ? BuildPath(e) : null;
    }

    private Outcome Search(int start, int end)
    {
        Tile?[] tiles = _tiles;
        int generation = NextGeneration();
        _heapCount = 0;
        _cost[start] = 0;
        _predecessor[start] = -1;
        _reachedMark[start] = generation;
        Push(0, start);

        while (_heapCount > 0)
        {
            long top = Pop();
            int u = (int)(uint)top;
            int cost = (int)(top >> 32);
            if (_closedMark[u] == generation || _cost[u] != cost)
                continue; // an entry left behind by a later improvement
            _closedMark[u] = generation;

            Tile tile = tiles[u]!;
            List<Tile> neighbours = tile.neighborTiles;
            int first = _neighbourStart[u], count = _neighbourStart[u + 1] - first;
            if (neighbours == null ? count != 0 : neighbours.Count != count)
                return Outcome.SnapshotStale;
            for (int k = 0; k < count; k++)
            {
                if (!ReferenceEquals(neighbours![k], _neighbourRefs[first + k]))
                    return Outcome.SnapshotStale;
                int v = _neighbourSlots[first + k];
                if (v < 0 || _closedMark[v] == generation)
                    continue;
                Tile next = tiles[v]!;
                if (!next.navigable)
                    continue;
                int known = _reachedMark[v] == generation ? _cost[v] : Unreached;
                int offered = unchecked(cost + next.pathCost);
                if (offered < known)
                {
                    _cost[v] = offered;
                    _predecessor[v] = u;
                    _reachedMark[v] = generation;
                    Push(offered, v);
                }
                // The search ends the first time the end is met as a neighbour, improved or not.
                if (v == end)
                    return Outcome.Found;
            }
        }

        // Nothing reached is left. Any navigable tile still unexpanded was never reached: no path. With
        // every navigable tile expanded (which happens only when start is end) the path is the end alone.
        for (int i = 0; i < tiles.Length; i++)
        {
            Tile? t = tiles[i];
            if (t != null && t.navigable && _closedMark[i] != generation)
                return Outcome.NotFound;
        }
        return Outcome.Found;
    }

    private Stack<Tile> BuildPath(int end)
    {
        int length = 0;
        for (int slot = end; slot >= 0; slot = _predecessor[slot])
            length++;
        var path = new Stack<Tile>(length);
        for (int slot = end; slot >= 0; slot = _predecessor[slot])
            path.Push(_tiles[slot]!);
        return path;
    }

    private int NextGeneration()
    {
        if (_generation == int.MaxValue)
        {
            Array.Clear(_reachedMark);
            Array.Clear(_closedMark);
            _generation = 0;
        }
        return ++_generation;
    }

    private void Sync(List<Tile> tiles)
    {
        if (tiles.Count == _tiles.Length)
        {
            int i = 0;
            while (i < _tiles.Length && ReferenceEquals(tiles[i], _tiles[i]))
                i++;
            if (i == _tiles.Length)
                return;
        }
        Rebuild(tiles);
    }

    private void Rebuild(List<Tile> tiles)
    {
        int n = tiles.Count;
        _tiles = tiles.ToArray();
        _slots.Clear();
        for (int i = 0; i < n; i++)
        {
            Tile? t = _tiles[i];
            // A tile listed twice keeps its first place, where the search meets it first.
            if (t != null)
                _slots.TryAdd(t, i);
        }

        _neighbourStart = new int[n + 1];
        int total = 0;
        for (int i = 0; i < n; i++)
        {
            _neighbourStart[i] = total;
            total += _tiles[i]?.neighborTiles?.Count ?? 0;
        }
        _neighbourStart[n] = total;
        _neighbourSlots = new int[total];
        _neighbourRefs = new Tile?[total];
        for (int i = 0; i < n; i++)
        {
            List<Tile>? neighbours = _tiles[i]?.neighborTiles;
            if (neighbours == null)
                continue;
            int first = _neighbourStart[i];
            for (int k = 0; k < neighbours.Count; k++)
            {
                Tile? nb = neighbours[k];
                _neighbourRefs[first + k] = nb;
                _neighbourSlots[first + k] = nb != null && _slots.TryGetValue(nb, out int slot) ? slot : -1;
            }
        }

        _cost = new int[n];
        _predecessor = new int[n];
        _reachedMark = new int[n];
        _closedMark = new int[n];
        _generation = 0;
        // Every improvement pushes one entry: at most one per neighbour link, plus the start.
        _heap = new long[total + 1];
        _heapCount = 0;
    }

    private void Push(int cost, int slot)
    {
        if (_heapCount == _heap.Length)
            Array.Resize(ref _heap, Math.Max(16, _heap.Length * 2));
        long item = ((long)cost << 32) | (uint)slot;
        int i = _heapCount++;
        while (i > 0)
        {
            int parent = (i - 1) >> 1;
            if (_heap[parent] <= item)
                break;
            _heap[i] = _heap[parent];
            i = parent;
        }
        _heap[i] = item;
    }

    private long Pop()
    {
        long top = _heap[0];
        long last = _heap[--_heapCount];
        int i = 0;
        int half = _heapCount >> 1;
        while (i < half)
        {
            int child = 2 * i + 1;
            if (child + 1 < _heapCount && _heap[child + 1] < _heap[child])
                child++;
            if (last <= _heap[child])
                break;
            _heap[i] = _heap[child];
            i = child;
        }
        if (_heapCount > 0)
            _heap[i] = last;
        return top;
    }
}
