using HexGolem.Core;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The six status sprites of the pointer, drawn in code: a ring (tile), a highlighted ring (selected), an
/// hourglass (busy), a green and a red build mark, and a cross-hair (targeted). Each is a square RGBA
/// image with a transparent background and antialiased edges, made once per process and shared.
/// </summary>
public static class PointerSprites
{
    /// <summary>Edge length of every sprite image, in pixels.</summary>
    public const int Size = 64;

    private static readonly Lazy<Sprite[]> All = new(() => new[]
    {
        Make("Pointer Tile", new Rgba(1f, 1f, 1f, 0.95f), Ring(0.78f, 0.09f)),
        Make("Pointer Selected", new Rgba(1f, 0.85f, 0.2f, 1f), Union(Ring(0.78f, 0.14f), Ring(0.5f, 0.05f))),
        Make("Pointer Busy", new Rgba(1f, 0.6f, 0.15f, 1f), Union(Ring(0.85f, 0.07f), Hourglass())),
        Make("Pointer Build Ok", new Rgba(0.25f, 0.9f, 0.3f, 1f), Union(Ring(0.8f, 0.1f), CheckMark())),
        Make("Pointer Build Invalid", new Rgba(0.95f, 0.2f, 0.2f, 1f), Union(Ring(0.8f, 0.1f), Cross(0.42f))),
        Make("Pointer Targeted", new Rgba(1f, 0.3f, 0.25f, 1f), CrossHair()),
    });

    /// <summary>The six sprites in <see cref="PointerStatus"/> order (a new array each call; the sprites are shared).</summary>
    public static Sprite[] InStatusOrder() => (Sprite[])All.Value.Clone();

    /// <summary>The sprite of one status.</summary>
    public static Sprite For(PointerStatus status) => All.Value[(int)status];

    // A shape is a signed distance in sprite units: the image spans −1..1 on both axes, +y up,
    // negative inside the shape.
    private delegate float Shape(float x, float y);

    private static Sprite Make(string name, Rgba color, Shape shape)
    {
        var px = new byte[Size * Size * 4];
        float pixel = 2f / Size;
        for (int row = 0; row < Size; row++)
        {
            float y = 1f - (row + 0.5f) * pixel;
            for (int col = 0; col < Size; col++)
            {
                float x = (col + 0.5f) * pixel - 1f;
                // One pixel of smooth edge: full inside, none half a pixel outside.
                float coverage = Mathf.Clamp01(0.5f - shape(x, y) / pixel);
                int i = (row * Size + col) * 4;
                px[i] = Texture.ToByte(color.r);
                px[i + 1] = Texture.ToByte(color.g);
                px[i + 2] = Texture.ToByte(color.b);
                px[i + 3] = Texture.ToByte(color.a * coverage);
            }
        }
        return new Sprite(name, new Texture(name, Size, Size, px));
    }

    private static Shape Union(Shape a, Shape b) => (x, y) => MathF.Min(a(x, y), b(x, y));

    private static Shape Ring(float radius, float width) =>
        (x, y) => MathF.Abs(MathF.Sqrt(x * x + y * y) - radius) - width * 0.5f;

    private static Shape Disc(float cx, float cy, float radius) =>
        (x, y) => MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) - radius;

    private static Shape Segment(float ax, float ay, float bx, float by, float width) => (x, y) =>
    {
        float dx = bx - ax, dy = by - ay;
        float t = Mathf.Clamp01(((x - ax) * dx + (y - ay) * dy) / (dx * dx + dy * dy));
        float ex = x - (ax + dx * t), ey = y - (ay + dy * t);
        return MathF.Sqrt(ex * ex + ey * ey) - width * 0.5f;
    };

    // Two triangles tip to tip between a top and a bottom bar.
    private static Shape Hourglass()
    {
        Shape outline = Union(
            Union(Segment(-0.42f, 0.55f, 0.42f, 0.55f, 0.09f), Segment(-0.42f, -0.55f, 0.42f, -0.55f, 0.09f)),
            Union(Segment(-0.36f, 0.55f, 0.36f, -0.55f, 0.08f), Segment(0.36f, 0.55f, -0.36f, -0.55f, 0.08f)));
        Shape sand = (x, y) =>
        {
            // The lower triangle filled: inside when below the two slanted sides and above the bottom bar.
            float side = MathF.Abs(x) - 0.36f * (-y / 0.55f);
            return MathF.Max(MathF.Max(side, y + 0.05f), -0.55f - y);
        };
        return Union(outline, sand);
    }

    private static Shape CheckMark() =>
        Union(Segment(-0.38f, 0.02f, -0.1f, -0.3f, 0.14f), Segment(-0.1f, -0.3f, 0.4f, 0.32f, 0.14f));

    private static Shape Cross(float half) =>
        Union(Segment(-half, -half, half, half, 0.14f), Segment(-half, half, half, -half, 0.14f));

    private static Shape CrossHair()
    {
        Shape ticks = Union(
            Union(Segment(0f, 0.35f, 0f, 0.95f, 0.08f), Segment(0f, -0.35f, 0f, -0.95f, 0.08f)),
            Union(Segment(0.35f, 0f, 0.95f, 0f, 0.08f), Segment(-0.35f, 0f, -0.95f, 0f, 0.08f)));
        return Union(Union(Ring(0.62f, 0.07f), ticks), Disc(0f, 0f, 0.08f));
    }
}
