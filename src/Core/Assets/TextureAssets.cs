namespace HexGolem.Core;

/// <summary>
/// The keys of a texture file. A texture is made by a named generator, so the repository holds no image
/// it cannot regenerate:
/// <list type="bullet">
/// <item><c>"checker"</c>: <see cref="size"/> × <see cref="size"/> pixels of <see cref="cells"/> × <see cref="cells"/> squares in the first two <see cref="colors"/>;</item>
/// <item><c>"solid"</c>: <see cref="size"/> × <see cref="size"/> pixels of the first colour;</item>
/// <item><c>"gradient"</c>: <see cref="size"/> × <see cref="size"/> pixels from the first colour (top row) to the second (bottom row);</item>
/// <item><c>"pixels"</c>: <see cref="width"/> × <see cref="height"/> pixels listed row by row, top row first, in <see cref="pixels"/>.</item>
/// </list>
/// <see cref="sharp"/> draws it without blending neighbouring pixels, for pixel art shown larger than its size.
/// </summary>
public sealed class TextureSettings
{
    public string generator = "pixels";
    public int size = 64;
    public int cells = 8;
    public List<Rgba> colors = new();
    public int width;
    public int height;
    public Rgba[]? pixels;
    public bool sharp;
}

internal static class TextureAssets
{
    public static readonly AssetKind Kind = new AssetKind<Texture, TextureSettings>("Texture", Build, Capture);

    private static Texture Build(string name, TextureSettings s)
    {
        Texture texture = Generate(name, s);
        texture.Sharp = s.sharp;
        return texture;
    }

    private static Texture Generate(string name, TextureSettings s)
    {
        switch (s.generator)
        {
            case "checker":
                RequireSize(s);
                RequireColors(s, 2);
                if (s.cells < 1) throw new ArgumentException($"A checker texture has at least 1 cell per side, not {s.cells}.");
                return Texture.Checker(name, s.size, s.cells, s.colors[0], s.colors[1]);
            case "solid":
                RequireSize(s);
                RequireColors(s, 1);
                return Fill(name, s.size, s.size, (_, _) => s.colors[0]);
            case "gradient":
                RequireSize(s);
                RequireColors(s, 2);
                return Fill(name, s.size, s.size, (_, y) => Lerp(s.colors[0], s.colors[1], s.size == 1 ? 0f : y / (float)(s.size - 1)));
            case "pixels":
                if (s.width < 1 || s.height < 1 || s.width > MaxSide || s.height > MaxSide)
                    throw new ArgumentException($"A pixel texture is 1 to {MaxSide} pixels wide and high, not {s.width} × {s.height}.");
                if (s.pixels == null || s.pixels.Length != (long)s.width * s.height)
                    throw new ArgumentException($"A {s.width} × {s.height} texture lists {(long)s.width * s.height} pixels, not {s.pixels?.Length ?? 0}.");
                return Fill(name, s.width, s.height, (x, y) => s.pixels[y * s.width + x]);
            default:
                throw new ArgumentException($"There is no texture generator \"{s.generator}\"; the generators are checker, solid, gradient and pixels.");
        }
    }

    /// <summary>The widest and highest texture a file may make, in pixels (64 MB of colour at most).</summary>
    public const int MaxSide = 4096;

    private static void RequireSize(TextureSettings s)
    {
        if (s.size < 1 || s.size > MaxSide)
            throw new ArgumentException($"A generated texture is 1 to {MaxSide} pixels wide, not {s.size}.");
    }

    private static void RequireColors(TextureSettings s, int count)
    {
        if (s.colors.Count < count)
            throw new ArgumentException($"The \"{s.generator}\" generator needs {count} colours in \"colors\", not {s.colors.Count}.");
    }

    private static Rgba Lerp(Rgba a, Rgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    private static Texture Fill(string name, int w, int h, Func<int, int, Rgba> color)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        {
            for (int x = 0; x < w; x++)
            {
                Rgba c = color(x, y);
                int i = (y * w + x) * 4;
                px[i] = Texture.ToByte(c.r);
                px[i + 1] = Texture.ToByte(c.g);
                px[i + 2] = Texture.ToByte(c.b);
                px[i + 3] = Texture.ToByte(c.a);
            }
        }
        return new Texture(name, w, h, px);
    }

    private static TextureSettings Capture(Texture t)
    {
        var pixels = new Rgba[t.Width * t.Height];
        for (int i = 0; i < pixels.Length; i++)
        {
            byte[] p = t.Pixels;
            pixels[i] = new Rgba(p[i * 4] / 255f, p[i * 4 + 1] / 255f, p[i * 4 + 2] / 255f, p[i * 4 + 3] / 255f);
        }
        return new TextureSettings { generator = "pixels", width = t.Width, height = t.Height, pixels = pixels, sharp = t.Sharp };
    }
}
