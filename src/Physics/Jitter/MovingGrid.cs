using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>One shape of a moving body as the grid holds it for one step: where it is and the sphere around it.</summary>
internal struct MovingItem
{
    public ShapeEntry Entry;
    public JVector Position;
    public JQuaternion Orientation;
    public JVector Center;
    public int Layer;
}

/// <summary>
/// The shapes of moving bodies, sorted into a uniform grid once per step, where trigger volumes on
/// moving bodies find the shapes of other moving bodies near them: each volume meets a handful of
/// neighbours instead of every body, so the cost grows with the number of bodies, not its square.
/// Each shape goes into the cell of its centre; a query widens its reach by the largest shape in the
/// cells on a layer it meets, and skips shapes on layers it does not meet before anything else (a crowd's
/// sight volumes, which do not meet each other, neither widen each other's reach nor are measured). Shapes larger than a cell (a sight volume widened to the planet) are kept apart in a short
/// list every query tests directly, so one of them does not widen every other query's reach. A query walks the cells its reach covers, or, when it covers more cells than hold anything (a
/// volume as large as the planet), the occupied cells instead, so one large volume costs what a
/// handful of small ones cost. Results come in a fixed order (cells by coordinates or by key, then the
/// sorted order), never by hash codes. Once warm it allocates nothing.
/// </summary>
internal sealed class MovingGrid
{
    private MovingItem[] _items = new MovingItem[64];
    private MovingItem[] _sorted = new MovingItem[64];
    private long[] _keys = new long[64];
    private int[] _order = new int[64];
    private int _count;
    private readonly float[] _largest = new float[64]; // per layer number, of the shapes in the cells
    private readonly Dictionary<long, (int Start, int Count)> _cells = new();
    private MovingItem[] _large = new MovingItem[4];
    private int _largeCount;
    private OccupiedCell[] _occupied = new OccupiedCell[64];
    private int _occupiedCount;

    private struct OccupiedCell
    {
        public int X, Y, Z, Start, Count;
    }

    /// <summary>Shapes whose enclosing sphere is larger than this (world units) skip the cells.</summary>
    public const float LargeShape = GridCells.CellSize;

    public int Count => _count + _largeCount;

    /// <summary>One bit per collision layer number that some shape in the grid is on.</summary>
    public ulong Layers { get; private set; }

    public void Clear()
    {
        _count = 0;
        for (ulong layers = Layers; layers != 0; layers &= layers - 1)
        {
            _largest[System.Numerics.BitOperations.TrailingZeroCount(layers)] = 0f;
        }

        Layers = 0;
        _cells.Clear();
        _occupiedCount = 0;
        _largeCount = 0;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(in ShapeEntry entry, JVector position, JQuaternion orientation)
    {
        int layer = entry.Collider.Layer;
        Layers |= 1UL << layer;
        JVector center = position + JVector.Transform(entry.Center, orientation);
        if (entry.Outer > LargeShape)
        {
            if (_largeCount == _large.Length)
            {
                Array.Resize(ref _large, _largeCount * 2);
            }

            _large[_largeCount++] = new MovingItem { Entry = entry, Position = position, Orientation = orientation, Center = center, Layer = layer };
            return;
        }

        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
            Array.Resize(ref _order, _count * 2);
            _sorted = new MovingItem[_count * 2];
        }

        ref MovingItem item = ref _items[_count];
        item.Entry = entry;
        item.Position = position;
        item.Orientation = orientation;
        item.Center = center;
        item.Layer = layer;
        _keys[_count] = GridCells.KeyOf(center);
        _count++;
        _largest[layer] = MathF.Max(_largest[layer], entry.Outer);
    }

    /// <summary>Sorts the items by cell and indexes the cells; call after the last <see cref="Add"/> of a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build()
    {
        // The sort has no randomness: the same shapes added in the same order come out in the same order.
        // It moves the items' indices rather than the items (each over a hundred bytes), then gathers them once.
        for (int i = 0; i < _count; i++)
        {
            _order[i] = i;
        }

        _keys.AsSpan(0, _count).Sort(_order.AsSpan(0, _count));
        for (int i = 0; i < _count; i++)
        {
            _sorted[i] = _items[_order[i]];
        }

        (_items, _sorted) = (_sorted, _items);
        int start = 0;
        for (int i = 1; i <= _count; i++)
        {
            if (i == _count || _keys[i] != _keys[start])
            {
                _cells[_keys[start]] = (start, i - start);
                if (_occupiedCount == _occupied.Length)
                {
                    Array.Resize(ref _occupied, _occupiedCount * 2);
                }

                GridCells.Cell(_items[start].Center, out int x, out int y, out int z);
                _occupied[_occupiedCount++] = new OccupiedCell { X = x, Y = y, Z = z, Start = start, Count = i - start };
                start = i;
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="visit"/> for every item on a layer in <paramref name="meets"/> (one bit per layer
    /// number) whose sphere may reach the sphere (<paramref name="center"/>, <paramref name="radius"/>).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query<TVisitor>(JVector center, float radius, ulong meets, ref TVisitor visit) where TVisitor : struct, IMovingVisitor
    {
        for (int i = 0; i < _largeCount; i++)
        {
            ref MovingItem item = ref _large[i];
            float both = radius + item.Entry.Outer;
            if ((meets & (1UL << item.Layer)) != 0 && (item.Center - center).LengthSquared() <= both * both)
            {
                visit.Visit(ref item);
            }
        }

        float largest = 0f;
        for (ulong layers = meets & Layers; layers != 0; layers &= layers - 1)
        {
            largest = MathF.Max(largest, _largest[System.Numerics.BitOperations.TrailingZeroCount(layers)]);
        }

        float reach = radius + largest;
        GridCells.Cell(center - new JVector(reach), out int x0, out int y0, out int z0);
        GridCells.Cell(center + new JVector(reach), out int x1, out int y1, out int z1);
        long covered = (long)(x1 - x0 + 1) * (y1 - y0 + 1) * (z1 - z0 + 1);
        if (covered > _occupiedCount)
        {
            for (int c = 0; c < _occupiedCount; c++)
            {
                ref OccupiedCell cell = ref _occupied[c];
                if (cell.X >= x0 && cell.X <= x1 && cell.Y >= y0 && cell.Y <= y1 && cell.Z >= z0 && cell.Z <= z1)
                {
                    VisitCell(cell.Start, cell.Count, center, radius, meets, ref visit);
                }
            }

            return;
        }

        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (_cells.TryGetValue(GridCells.Key(x, y, z), out (int Start, int Count) cell))
                    {
                        VisitCell(cell.Start, cell.Count, center, radius, meets, ref visit);
                    }
                }
    }

    private void VisitCell<TVisitor>(int start, int count, JVector center, float radius, ulong meets, ref TVisitor visit) where TVisitor : struct, IMovingVisitor
    {
        for (int i = start; i < start + count; i++)
        {
            ref MovingItem item = ref _items[i];
            if ((meets & (1UL << item.Layer)) == 0)
            {
                continue;
            }

            float both = radius + item.Entry.Outer;
            if ((item.Center - center).LengthSquared() <= both * both)
            {
                visit.Visit(ref item);
            }
        }
    }
}

/// <summary>What a moving-grid query calls for each shape near the queried sphere.</summary>
internal interface IMovingVisitor
{
    void Visit(ref MovingItem item);
}
