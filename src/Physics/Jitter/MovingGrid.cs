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
}

/// <summary>
/// The shapes of moving bodies, sorted into a uniform grid once per step, where trigger volumes on
/// moving bodies find the shapes of other moving bodies near them: each volume meets a handful of
/// neighbours instead of every body, so the cost grows with the number of bodies, not its square.
/// Each shape goes into the cell of its centre; a query widens its reach by the largest shape in the
/// grid. Results come in a fixed order (cells by coordinates, then the sorted order), never by hash codes.
/// Once warm it allocates nothing.
/// </summary>
internal sealed class MovingGrid
{
    private MovingItem[] _items = new MovingItem[64];
    private long[] _keys = new long[64];
    private int _count;
    private float _largest;
    private readonly Dictionary<long, (int Start, int Count)> _cells = new();

    public int Count => _count;

    /// <summary>One bit per collision layer number that some shape in the grid is on.</summary>
    public ulong Layers { get; private set; }

    public void Clear()
    {
        _count = 0;
        _largest = 0f;
        Layers = 0;
        _cells.Clear();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(in ShapeEntry entry, JVector position, JQuaternion orientation)
    {
        if (_count == _items.Length)
        {
            Array.Resize(ref _items, _count * 2);
            Array.Resize(ref _keys, _count * 2);
        }

        JVector center = position + JVector.Transform(entry.Center, orientation);
        ref MovingItem item = ref _items[_count];
        item.Entry = entry;
        item.Position = position;
        item.Orientation = orientation;
        item.Center = center;
        _keys[_count] = GridCells.KeyOf(center);
        _count++;
        _largest = MathF.Max(_largest, entry.Outer);
        Layers |= 1UL << entry.Collider.Layer;
    }

    /// <summary>Sorts the items by cell and indexes the cells; call after the last <see cref="Add"/> of a step.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Build()
    {
        // The sort has no randomness: the same shapes added in the same order come out in the same order.
        _keys.AsSpan(0, _count).Sort(_items.AsSpan(0, _count));
        int start = 0;
        for (int i = 1; i <= _count; i++)
        {
            if (i == _count || _keys[i] != _keys[start])
            {
                _cells[_keys[start]] = (start, i - start);
                start = i;
            }
        }
    }

    /// <summary>Calls <paramref name="visit"/> for every item whose sphere may reach the sphere (<paramref name="center"/>, <paramref name="radius"/>).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Query<TVisitor>(JVector center, float radius, ref TVisitor visit) where TVisitor : struct, IMovingVisitor
    {
        float reach = radius + _largest;
        GridCells.Cell(center - new JVector(reach), out int x0, out int y0, out int z0);
        GridCells.Cell(center + new JVector(reach), out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(GridCells.Key(x, y, z), out (int Start, int Count) cell))
                    {
                        continue;
                    }

                    for (int i = cell.Start; i < cell.Start + cell.Count; i++)
                    {
                        ref MovingItem item = ref _items[i];
                        float both = radius + item.Entry.Outer;
                        if ((item.Center - center).LengthSquared() <= both * both)
                        {
                            visit.Visit(ref item);
                        }
                    }
                }
    }
}

/// <summary>What a moving-grid query calls for each shape near the queried sphere.</summary>
internal interface IMovingVisitor
{
    void Visit(ref MovingItem item);
}
