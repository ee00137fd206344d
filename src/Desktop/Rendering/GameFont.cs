using System.Numerics;
using System.Runtime.CompilerServices;
using HexGolem.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HexGolem.Desktop;

/// <summary>The game's TrueType font, rasterised once at a large size and scaled down smoothly; raylib's built-in font stands in when the file is missing.</summary>
internal sealed class GameFont : IDisposable
{
    private const int BaseSize = 64;
    private readonly bool _owned;

    private GameFont(Font font, bool owned)
    {
        Font = font;
        _owned = owned;
    }

    public Font Font { get; }

    /// <summary>Loads the font at <paramref name="path"/> with Latin-1 glyphs; falls back to raylib's font (logging why).</summary>
    public static GameFont Load(string path, GameLog log)
    {
        if (File.Exists(path))
        {
            int[] codepoints = Enumerable.Range(32, 95).Concat(Enumerable.Range(160, 96)).Concat(new[] { 0x2013, 0x2014, 0x2022, 0x2026, 0x2212, 0x00D7 }).ToArray();
            Font font = Raylib.LoadFontEx(path, BaseSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(font))
            {
                Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                return new GameFont(font, owned: true);
            }
        }
        log.Warning($"Font '{path}' could not be loaded; using the built-in font.");
        return new GameFont(Raylib.GetFontDefault(), owned: false);
    }

    public Vector2 Measure(string text, float size) => Raylib.MeasureTextEx(Font, text, size, size / 20f);

    /// <summary>
    /// Draws text with its top edge at <paramref name="point"/>.y, aligned horizontally on <paramref name="point"/>.x;
    /// text of several lines is drawn a line at a time, each aligned on its own, <see cref="TextLabel.LineHeight"/>
    /// glyph heights apart.
    /// </summary>
    public void Draw(string text, Vector2 point, float size, Color color, TextAlignment alignment = TextAlignment.Left, bool outline = false)
    {
        if (!text.Contains('\n'))
        {
            DrawLine(text, point, size, color, alignment, outline);
            return;
        }
        string[] lines = _lines.GetValue(text, static t => t.Split('\n'));
        for (int i = 0; i < lines.Length; i++)
            DrawLine(lines[i], point + new Vector2(0f, i * size * TextLabel.LineHeight), size, color, alignment, outline);
    }

    // The lines of each text drawn, kept while the text lives: labels keep their strings from frame to frame.
    private readonly ConditionalWeakTable<string, string[]> _lines = new();

    private void DrawLine(string text, Vector2 point, float size, Color color, TextAlignment alignment, bool outline)
    {
        float spacing = size / 20f;
        if (alignment != TextAlignment.Left)
        {
            float width = Measure(text, size).X;
            point.X -= alignment == TextAlignment.Center ? width * 0.5f : width;
        }
        if (outline)
        {
            var shade = new Color((byte)10, (byte)12, (byte)20, (byte)(color.A * 0.8f));
            float o = MathF.Max(1f, size / 16f);
            Raylib.DrawTextEx(Font, text, point + new Vector2(-o, 0f), size, spacing, shade);
            Raylib.DrawTextEx(Font, text, point + new Vector2(o, 0f), size, spacing, shade);
            Raylib.DrawTextEx(Font, text, point + new Vector2(0f, -o), size, spacing, shade);
            Raylib.DrawTextEx(Font, text, point + new Vector2(0f, o), size, spacing, shade);
        }
        Raylib.DrawTextEx(Font, text, point, size, spacing, color);
    }

    public void Dispose()
    {
        if (_owned) Raylib.UnloadFont(Font);
    }
}
