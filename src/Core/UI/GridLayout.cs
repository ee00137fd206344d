namespace HexGolem.Core;

/// <summary>Cells of a grid laid out in rows from a start point: columns go right, rows go down (decreasing y).</summary>
public static class GridLayout
{
    /// <summary>
    /// The local position of cell <paramref name="index"/>: x = xStart + xSpacing × (index mod columns),
    /// y = yStart − ySpacing × (index div columns), z = 0, in 32-bit integer arithmetic. Fewer than one
    /// column is taken as one, so a bad layout value lines the cells up instead of dividing by zero.
    /// </summary>
    public static Vec3 Cell(int index, int xStart, int yStart, int xSpacing, int ySpacing, int columns)
    {
        int n = Math.Max(1, columns);
        return new Vec3(xStart + xSpacing * (index % n), yStart - ySpacing * (index / n), 0f);
    }
}
