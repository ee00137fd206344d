using HexGolem.Core;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Keeps a help line of several hints readable in any window: the hints go on one line where they fit and
/// wrap onto more lines, between hints, where the window is narrow (a phone held upright). The label stays
/// anchored to the bottom left, its last line just above the bottom edge.
/// </summary>
public class WrappedHelpLine : SceneComponent
{
    /// <summary>Width of a glyph as a share of the font size, on average, for the game's font; kept generous so lines fit.</summary>
    public const float GlyphWidth = 0.58f;

    /// <summary>Height of one line as a share of the font size, as the window draws wrapped text.</summary>
    public const float LineHeight = 1.15f;

    /// <summary>The label that shows the hints (editor).</summary>
    public TextLabel label = null!;

    /// <summary>The hints, in order (editor).</summary>
    public string[] hints = Array.Empty<string>();

    /// <summary>Between hints on one line.</summary>
    public string separator = "   |   ";

    /// <summary>Free pixels at the left, right and bottom edge. Default 14.</summary>
    [AtLeast(0)] public float margin = 14f;

    [EditorField, Finite] private Vec2 _laidOutFor;

    protected override void OnUpdate()
    {
        Vec2 screen = Engine.Input.ScreenSize;
        if (label == null || screen == _laidOutFor)
            return;
        _laidOutFor = screen;
        float size = label.FontSizeOn(screen);
        List<string> lines = Wrap(hints, separator, (screen.x - 2f * margin) / (size * GlyphWidth));
        label.Text = string.Join('\n', lines);
        label.ScreenAnchor = new Vec2(0f, 1f);
        label.PixelOffset = new Vec2(margin, -margin - lines.Count * size * LineHeight);
    }

    /// <summary>The hints joined into lines of at most <paramref name="maxChars"/> characters, breaking only between hints (a longer hint gets a line of its own).</summary>
    public static List<string> Wrap(IReadOnlyList<string> hints, string separator, float maxChars)
    {
        ArgumentNullException.ThrowIfNull(hints);
        var lines = new List<string>();
        string current = "";
        foreach (string hint in hints)
        {
            string joined = current.Length == 0 ? hint : current + separator + hint;
            if (current.Length > 0 && joined.Length > maxChars)
            {
                lines.Add(current);
                current = hint;
            }
            else
            {
                current = joined;
            }
        }
        if (current.Length > 0) lines.Add(current);
        return lines;
    }
}
