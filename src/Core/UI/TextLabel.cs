namespace HexGolem.Core;

/// <summary>Where a <see cref="TextLabel"/> is placed.</summary>
public enum TextSpace
{
    /// <summary>At a point of the screen: <see cref="TextLabel.ScreenAnchor"/> plus <see cref="TextLabel.PixelOffset"/>.</summary>
    Screen,
    /// <summary>At the object's world position plus <see cref="TextLabel.WorldOffset"/>, projected by the main camera.</summary>
    World,
}

public enum TextAlignment
{
    Left,
    Center,
    Right,
}

/// <summary>
/// A line (or lines, split at '\n') of text drawn with the game's font, on the screen or at a point of the
/// world. A screen label on an object with a <see cref="ScreenRect"/> is laid out in that box instead of at
/// its anchor: centred vertically, aligned by <see cref="Alignment"/>, its size scaled with the element.
/// </summary>
public sealed class TextLabel : SceneComponent
{
    /// <summary>The distance from one line's top to the next's, as a share of the glyph height. 1.15.</summary>
    public const float LineHeight = 1.15f;

    private string _text = "";
    private int _lines = 1;

    /// <summary>The text; null is taken as empty.</summary>
    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _lines = 1 + _text.AsSpan().Count('\n');
        }
    }

    /// <summary>How many lines the text has (1 for empty text).</summary>
    public int LineCount => _lines;

    /// <summary>The height of <paramref name="lines"/> lines of glyphs <paramref name="size"/> pixels tall, from the first line's top to the last one's bottom.</summary>
    public static float BlockHeight(int lines, float size) => size * (1f + (Math.Max(1, lines) - 1) * LineHeight);

    [Finite] public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Glyph height in screen pixels. Default 24.</summary>
    [Above(0)] public float FontSize { get; set; } = 24f;

    public TextSpace Space { get; set; } = TextSpace.Screen;

    /// <summary>How the text sits on its point horizontally. Default left (world labels usually centre).</summary>
    public TextAlignment Alignment { get; set; } = TextAlignment.Left;

    /// <summary>Screen labels: the point as a fraction of the screen (0,0 top left, 1,1 bottom right). Default (0, 0).</summary>
    [Finite] public Vec2 ScreenAnchor { get; set; }

    /// <summary>Screen labels: pixels added to the anchor point (y down). Default (0, 0).</summary>
    [Finite] public Vec2 PixelOffset { get; set; }

    /// <summary>World labels: world units added to the object's position. Default (0, 0, 0).</summary>
    [Finite] public Vec3 WorldOffset { get; set; }

    /// <summary>World labels: hidden while a solid collider stands between the camera and the label's point (the far side of a planet). Default true.</summary>
    public bool HideWhenCovered { get; set; } = true;

    /// <summary>Draws a dark outline behind the glyphs for contrast on any background. Default true.</summary>
    public bool Outline { get; set; } = true;

    /// <summary>
    /// The screen point the text is aligned to, in pixels. False when the label is hidden: a world label
    /// without a camera, behind it, covered by a solid collider (<see cref="HideWhenCovered"/>) or scaled
    /// away with its object; a label in a screen element that is not shown.
    /// </summary>
    public bool TryGetScreenPoint(Camera? camera, Vec2 screenSize, out Vec2 point)
    {
        if (Space == TextSpace.Screen && GetComponent<ScreenRect>() is ScreenRect rect)
        {
            if (!rect.IsShown)
            {
                point = default;
                return false;
            }
            ScreenBox box = rect.BoxOn(screenSize);
            float x = Alignment switch
            {
                TextAlignment.Left => box.X,
                TextAlignment.Right => box.X + box.Width,
                _ => box.CenterX,
            };
            // The block of lines is centred, not its first line.
            point = new Vec2(x, box.CenterY - BlockHeight(_lines, FontSizeOn(screenSize)) * 0.5f) + PixelOffset;
            return true;
        }
        if (Space == TextSpace.Screen)
        {
            point = new Vec2(ScreenAnchor.x * screenSize.x, ScreenAnchor.y * screenSize.y) + PixelOffset;
            return true;
        }
        if (camera == null)
        {
            point = default;
            return false;
        }
        Vec3 world = Transform.Position + WorldOffset;
        if (WorldScale() < 1e-3f || !CameraProjection.WorldToScreen(camera, world, screenSize, out point, out _))
        {
            point = default;
            return false;
        }
        return !HideWhenCovered || !Covered(camera.Transform.Position, world);
    }

    // A label a few hundredths of a unit in front of whatever it stands on is not covered by it.
    private bool Covered(Vec3 eye, Vec3 world)
    {
        Vec3 toLabel = world - eye;
        float distance = toLabel.Magnitude - 0.05f;
        return distance > 0f && Engine.Physics.Raycast(eye, toLabel / toLabel.Magnitude, distance, out _, hitTriggers: false);
    }

    // World labels grow and shrink with their object, so a sign that is scaled away takes its text with it.
    private float WorldScale()
    {
        Vec3 s = Transform.LossyScale;
        return MathF.Min(MathF.Abs(s.x), MathF.Abs(s.y));
    }

    /// <summary>The glyph height in screen pixels: <see cref="FontSize"/>, scaled with its screen element when it has one, or with its object's scale in the world.</summary>
    public float FontSizeOn(Vec2 screenSize)
    {
        if (Space == TextSpace.World) return FontSize * WorldScale();
        return GetComponent<ScreenRect>() is ScreenRect rect ? FontSize * rect.ScaleOn(screenSize) : FontSize;
    }

    /// <summary>
    /// The glyph height in screen pixels as the window draws it: <see cref="FontSizeOn"/>, and for a label outside
    /// a screen element also scaled with the window (<see cref="ScreenRect.UiScale"/>), so it grows and shrinks
    /// like the screen elements do.
    /// </summary>
    public float PixelSizeOn(Vec2 screenSize)
    {
        float size = FontSizeOn(screenSize);
        return GetComponent<ScreenRect>() == null ? size * ScreenRect.UiScale(screenSize) : size;
    }

    protected internal override void OnEnable() => Presentation.Of(Engine).Labels.Add(this);
    protected internal override void OnDisable() => Presentation.Of(Engine).Labels.Remove(this);
}
