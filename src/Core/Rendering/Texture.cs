namespace HexGolem.Core;

/// <summary>
/// An RGBA image as plain data (row-major, top row first, 8 bits a channel). Textures are made in code
/// (procedural generators) or read from small files; the backend uploads them.
/// </summary>
public sealed class Texture
{
    public Texture(string name, int width, int height, byte[] rgba)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != 4L * width * height)
            throw new ArgumentException($"A {width}×{height} RGBA texture has {4L * width * height} bytes, not {rgba.Length}.", nameof(rgba));
        Name = name;
        Width = width;
        Height = height;
        Pixels = rgba;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>RGBA bytes, row-major, top row first. Call <see cref="MarkChanged"/> after editing.</summary>
    public byte[] Pixels { get; }

    public int Version { get; private set; }

    /// <summary>
    /// Drawn without blending neighbouring pixels: each pixel stays a hard-edged square however large the
    /// texture is shown (pixel-art icons stay crisp instead of blurring when scaled up). Default false.
    /// </summary>
    public bool Sharp { get; set; }

    public void MarkChanged() => Version++;

    /// <summary>A two-colour checkerboard of <paramref name="cells"/> × <paramref name="cells"/> squares.</summary>
    public static Texture Checker(string name, int size, int cells, Rgba a, Rgba b)
    {
        var px = new byte[size * size * 4];
        int cell = Math.Max(1, size / Math.Max(1, cells));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Rgba c = ((x / cell) + (y / cell)) % 2 == 0 ? a : b;
                int i = (y * size + x) * 4;
                px[i] = ToByte(c.r);
                px[i + 1] = ToByte(c.g);
                px[i + 2] = ToByte(c.b);
                px[i + 3] = ToByte(c.a);
            }
        }
        return new Texture(name, size, size, px);
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
