using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>
/// The box a text label covers on the screen, as the layout reckons it without a font at hand (headless runs have
/// none): its longest line's characters times an average glyph width, its lines as the window spaces them.
/// </summary>
internal static class HudText
{
    /// <summary>Average glyph width as a share of the glyph height: the game's font measures about 0.47 on mixed text; 0.52 leaves room.</summary>
    public const float GlyphWidth = 0.52f;

    /// <summary>The box of <paramref name="text"/> drawn at <paramref name="size"/> pixels from <paramref name="point"/> (the top of its first line, at the left, the middle or the right as aligned).</summary>
    public static ScreenBox Box(string text, float size, Vec2 point, TextAlignment alignment)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char c in text)
        {
            if (c == '\n')
            {
                lines++;
                run = 0;
                continue;
            }
            run++;
            if (run > longest) longest = run;
        }
        float width = longest * GlyphWidth * size, height = TextLabel.BlockHeight(lines, size);
        float x = alignment switch
        {
            TextAlignment.Left => point.x,
            TextAlignment.Right => point.x - width,
            _ => point.x - width * 0.5f,
        };
        return new ScreenBox(x, point.y, width, height);
    }
}
