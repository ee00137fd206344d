using System.Numerics;

namespace HexGolem.Desktop;

/// <summary>
/// Marks where water meets land in the static batch: a water vertex that sits on a corner of a lit,
/// non-water slot (a shore) gets a low alpha, which the water shading turns into a lighter band. Tiles of a
/// planet share their corners, so a corner in common is where the two meet. Pure data over the batch layout.
/// </summary>
internal static class ShoreMarks
{
    /// <summary>Alpha of a water vertex on the shore (255 is open water).</summary>
    public const byte ShoreAlpha = 0;

    /// <summary>
    /// Writes the shore alpha into every water chunk's colours (marking them for upload) and returns how many
    /// water vertices lie on the shore. <paramref name="quantum"/> is how close two corners must be to count as one (world units).
    /// </summary>
    public static int Mark(IReadOnlyList<BatchChunk> chunks, float quantum)
    {
        var land = new HashSet<(int, int, int)>();
        foreach (BatchChunk c in chunks)
        {
            if (c.Key.Water || c.Key.Unlit) continue;
            foreach (BatchSlot s in c.Slots)
            {
                for (int i = s.VertexStart; i < s.VertexStart + s.VertexCount; i++) land.Add(Cell(c.Positions[i], quantum));
            }
        }
        int shore = 0;
        foreach (BatchChunk c in chunks)
        {
            if (!c.Key.Water) continue;
            foreach (BatchSlot s in c.Slots)
            {
                for (int i = s.VertexStart; i < s.VertexStart + s.VertexCount; i++)
                {
                    bool onShore = land.Contains(Cell(c.Positions[i], quantum));
                    uint color = c.Colors[i] & 0x00FFFFFFu;
                    c.Colors[i] = color | (uint)(onShore ? ShoreAlpha : (byte)255) << 24;
                    if (onShore) shore++;
                }
                c.ColorDirty.Add(s.VertexStart, s.VertexCount);
            }
        }
        return shore;
    }

    private static (int, int, int) Cell(Vector3 p, float quantum) =>
        ((int)MathF.Round(p.X / quantum), (int)MathF.Round(p.Y / quantum), (int)MathF.Round(p.Z / quantum));
}
