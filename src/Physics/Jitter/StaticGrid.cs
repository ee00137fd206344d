using System.Runtime.CompilerServices;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>One static shape as the grid holds it: its entry, where it is and the sphere around it.</summary>
internal sealed class StaticItem
{
    public StaticItem(ShapeEntry entry, JVector position, JQuaternion orientation)
    {
        Entry = entry;
        Position = position;
        Orientation = orientation;
        Center = position + JVector.Transform(entry.Center, orientation);
    }

    public ShapeEntry Entry { get; }
    public JVector Position { get; }
    public JQuaternion Orientation { get; }

    /// <summary>World centre of the shape's enclosing sphere (radius <see cref="ShapeEntry.Outer"/>).</summary>
    public JVector Center { get; }

    internal int Stamp;

    // The block of grid cells the item was put in, first and last cell on each axis.
    internal int X0, Y0, Z0, X1, Y1, Z1;
}

/// <summary>
/// A uniform grid of the static shapes' enclosing spheres. Trigger volumes on moving bodies find the
/// static shapes near them here instead of through Jitter's tree: the tree would re-pair a large
/// moving volume with every tile its enlarged bounds sweep over, and keep those pairs step after step.
/// </summary>
internal sealed class StaticGrid
{
    private readonly Dictionary<long, List<StaticItem>> _cells = new();
    private readonly Dictionary<ulong, StaticItem> _items = new();
    private readonly int[] _perLayer = new int[64];
    private int _stamp;

    /// <summary>One bit per collision layer number that some shape in the grid is on.</summary>
    public ulong Layers { get; private set; }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Add(ulong shapeId, StaticItem item)
    {
        _items[shapeId] = item;
        int layer = item.Entry.Collider.Layer;
        if (_perLayer[layer]++ == 0)
        {
            Layers |= 1UL << layer;
        }

        float r = item.Entry.Outer;
        GridCells.Cell(item.Center - new JVector(r), out item.X0, out item.Y0, out item.Z0);
        GridCells.Cell(item.Center + new JVector(r), out item.X1, out item.Y1, out item.Z1);
        for (int x = item.X0; x <= item.X1; x++)
            for (int y = item.Y0; y <= item.Y1; y++)
                for (int z = item.Z0; z <= item.Z1; z++)
                {
                    long key = GridCells.Key(x, y, z);
                    if (!_cells.TryGetValue(key, out List<StaticItem>? list))
                    {
                        list = new List<StaticItem>(16);
                        _cells.Add(key, list);
                    }

                    list.Add(item);
                }
    }

    public void Remove(ulong shapeId)
    {
        if (!_items.Remove(shapeId, out StaticItem? item))
        {
            return;
        }

        int layer = item.Entry.Collider.Layer;
        if (--_perLayer[layer] == 0)
        {
            Layers &= ~(1UL << layer);
        }

        for (int x = item.X0; x <= item.X1; x++)
            for (int y = item.Y0; y <= item.Y1; y++)
                for (int z = item.Z0; z <= item.Z1; z++)
                {
                    List<StaticItem> list = _cells[GridCells.Key(x, y, z)];
                    int index = list.IndexOf(item);
                    list[index] = list[^1];
                    list.RemoveAt(list.Count - 1);
                }
    }

    /// <summary>Calls <paramref name="visit"/> once for every item whose sphere may reach the sphere (<paramref name="center"/>, <paramref name="radius"/>).</summary>
    public void Query<TVisitor>(JVector center, float radius, ref TVisitor visit) where TVisitor : struct, IStaticVisitor
    {
        int stamp = ++_stamp;
        GridCells.Cell(center - new JVector(radius), out int x0, out int y0, out int z0);
        GridCells.Cell(center + new JVector(radius), out int x1, out int y1, out int z1);
        for (int x = x0; x <= x1; x++)
            for (int y = y0; y <= y1; y++)
                for (int z = z0; z <= z1; z++)
                {
                    if (!_cells.TryGetValue(GridCells.Key(x, y, z), out List<StaticItem>? list))
                    {
                        continue;
                    }

                    foreach (StaticItem item in list)
                    {
                        if (item.Stamp == stamp)
                        {
                            continue;
                        }

                        item.Stamp = stamp;
                        float reach = radius + item.Entry.Outer;
                        if ((item.Center - center).LengthSquared() <= reach * reach)
                        {
                            visit.Visit(item);
                        }
                    }
                }
    }
}

/// <summary>What a grid query calls for each static shape near the queried sphere.</summary>
internal interface IStaticVisitor
{
    void Visit(StaticItem item);
}
