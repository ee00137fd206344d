using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>
/// White arrow heads in the eight screen directions, drawn once in code (a filled triangle with a soft edge), for
/// the markers that point to things off screen. Tint them with the marker's colour.
/// </summary>
public static class ArrowSprites
{
    private const int Size = 32;
    private static readonly Lazy<Sprite[]> All = new(() =>
    {
        var sprites = new Sprite[8];
        for (int k = 0; k < 8; k++) sprites[k] = Make(k);
        return sprites;
    });

    /// <summary>The arrow closest to the screen direction <paramref name="direction"/> (pixels, y down); right for a zero direction.</summary>
    public static Sprite Toward(Vec2 direction) => All.Value[Index(direction)];

    /// <summary>Which of the eight arrows (0 right, then clockwise on the screen in 45° steps) points closest to <paramref name="direction"/>.</summary>
    public static int Index(Vec2 direction)
    {
        if (direction.x == 0f && direction.y == 0f) return 0;
        float turns = MathF.Atan2(direction.y, direction.x) / (MathF.PI / 4f);
        return ((int)MathF.Round(turns) % 8 + 8) % 8;
    }

    // A triangle pointing along angle k × 45° (y down), its tip near the edge of the square.
    private static Sprite Make(int k)
    {
        float angle = k * MathF.PI / 4f;
        Vec2 dir = new(MathF.Cos(angle), MathF.Sin(angle)), side = new(-dir.y, dir.x);
        float c = (Size - 1) * 0.5f;
        Vec2 centre = new(c, c);
        Vec2 tip = centre + dir * (c - 1f);
        Vec2 left = centre - dir * (c * 0.55f) + side * (c * 0.8f);
        Vec2 right = centre - dir * (c * 0.55f) - side * (c * 0.8f);
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vec2(x, y);
                float inside = MathF.Min(Edge(tip, left, p, centre), MathF.Min(Edge(left, right, p, centre), Edge(right, tip, p, centre)));
                float a = Math.Clamp(inside + 0.5f, 0f, 1f);
                int i = (y * Size + x) * 4;
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = Texture.ToByte(a);
            }
        }
        return new Sprite($"Arrow {k * 45}", new Texture($"Arrow {k * 45}", Size, Size, px));
    }

    // Distance of p from the line a→b in pixels, positive on the side where the triangle's centre lies.
    private static float Edge(Vec2 a, Vec2 b, Vec2 p, Vec2 inner)
    {
        Vec2 ab = b - a;
        float length = ab.Magnitude;
        if (length < 1e-6f) return 0f;
        float d = ((p.x - a.x) * ab.y - (p.y - a.y) * ab.x) / length;
        float side = (inner.x - a.x) * ab.y - (inner.y - a.y) * ab.x;
        return side < 0f ? -d : d;
    }
}
