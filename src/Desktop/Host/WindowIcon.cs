using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>The window's icon, drawn in code: a green hexagon with a darker rim and a stone-grey core, on transparent ground.</summary>
internal static class WindowIcon
{
    public const int Size = 64;

    /// <summary>RGBA pixels, row by row from the top.</summary>
    public static byte[] Pixels()
    {
        var pixels = new byte[Size * Size * 4];
        float c = (Size - 1) * 0.5f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                // Distance in the hexagon's own metric (pointy top): 1 on its outline.
                float dx = MathF.Abs(x - c) / (Size * 0.46f), dy = MathF.Abs(y - c) / (Size * 0.46f);
                float hex = MathF.Max(dx * 0.8660254f + dy * 0.5f, dy);
                if (hex > 1f) continue;
                (byte r, byte g, byte b) = hex > 0.86f ? ((byte)38, (byte)92, (byte)40) : hex < 0.38f ? ((byte)150, (byte)146, (byte)138) : ((byte)84, (byte)168, (byte)72);
                int i = (y * Size + x) * 4;
                pixels[i] = r;
                pixels[i + 1] = g;
                pixels[i + 2] = b;
                pixels[i + 3] = 255;
            }
        }
        return pixels;
    }

    public static unsafe void Apply()
    {
        byte[] pixels = Pixels();
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = Size, Height = Size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            Raylib.SetWindowIcon(image);
        }
    }
}
