namespace HexGolem.Core;

/// <summary>A picture for sprite renderers: a region of a texture (or a plain white square when the texture is null).</summary>
public sealed class Sprite
{
    /// <param name="uvMin">Lower-left corner of the region in texture coordinates (0..1, v up). Default (0, 0).</param>
    /// <param name="uvMax">Upper-right corner. Default (1, 1).</param>
    /// <param name="pivot">The point of the picture that sits on its renderer's object, as a fraction of its
    /// width and height from the lower-left corner. Default (0.5, 0.5), the centre; (0, 0.5) keeps the left
    /// edge in place when the renderer's width changes (a fill bar).</param>
    public Sprite(string name, Texture? texture, Vec2? uvMin = null, Vec2? uvMax = null, Vec2? pivot = null)
    {
        Name = name;
        Texture = texture;
        UvMin = uvMin ?? Vec2.Zero;
        UvMax = uvMax ?? Vec2.One;
        Pivot = pivot ?? new Vec2(0.5f, 0.5f);
    }

    public string Name { get; }
    public Texture? Texture { get; }
    public Vec2 UvMin { get; }
    public Vec2 UvMax { get; }

    /// <summary>Where the picture is held, as a fraction of its size from the lower-left corner (see the constructor).</summary>
    public Vec2 Pivot { get; }

    /// <summary>A soft round dot (white, fading alpha toward the rim), for particles and markers.</summary>
    public static Sprite SoftDot(int size = 32)
    {
        var px = new byte[size * size * 4];
        float c = (size - 1) * 0.5f;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                float a = Mathf.Clamp01(1f - d);
                int i = (y * size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Texture.ToByte(a * a * (3f - 2f * a));
            }
        }
        return new Sprite("Soft Dot", new Texture("Soft Dot", size, size, px));
    }

    public override string ToString() => $"Sprite '{Name}'";
}
