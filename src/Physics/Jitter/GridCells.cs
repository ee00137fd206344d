using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// The cells of the uniform grids the trigger volumes search (<see cref="StaticGrid"/>, <see cref="MovingGrid"/>):
/// cubes of <see cref="CellSize"/> on a side, named by a 64-bit key of their three whole-number coordinates
/// (21 bits each, so a world up to a million cells across on each axis keys without clashes).
/// </summary>
internal static class GridCells
{
    /// <summary>Cell edge in world units: a few tiles wide, about the size of a sight volume.</summary>
    public const float CellSize = 4f;

    /// <summary>The coordinates of the cell that holds <paramref name="p"/>.</summary>
    public static void Cell(JVector p, out int x, out int y, out int z)
    {
        x = (int)MathF.Floor(p.X / CellSize);
        y = (int)MathF.Floor(p.Y / CellSize);
        z = (int)MathF.Floor(p.Z / CellSize);
    }

    /// <summary>The key of the cell at these coordinates.</summary>
    public static long Key(int x, int y, int z) =>
        ((long)(x & 0x1F_FFFF) << 42) | ((long)(y & 0x1F_FFFF) << 21) | (long)(z & 0x1F_FFFF);

    /// <summary>The key of the cell that holds <paramref name="p"/>.</summary>
    public static long KeyOf(JVector p)
    {
        Cell(p, out int x, out int y, out int z);
        return Key(x, y, z);
    }
}
