using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// Where the editor's tool bar buttons sit on the screen: one button a mode, in rows that wrap in a narrow
/// window (a phone's 540 pixels take four a row). Positions are in layout pixels, origin top left, which the
/// window scales with its size (<see cref="ScreenRect.UiScale"/>) as it does every screen label.
/// </summary>
public static class EditorToolbar
{
    /// <summary>Button width and height and the margin round the bar, in pixels.</summary>
    public const float ButtonWidth = 124f, ButtonHeight = 30f, Margin = 12f;

    public static readonly string[] Labels = { "1 Paint", "2 Height", "3 Block", "4 Cost", "5 Objects", "6 Fill", "7 Pick", "8 Path" };

    /// <summary>Layout pixels at the right of the top rows left to the game's own buttons (Restart, Reset). 270.</summary>
    public const float RightReserve = 270f;

    /// <summary>Buttons a row on a screen of <paramref name="screen"/> pixels (at least 1).</summary>
    public static int Columns(Vec2 screen) =>
        Math.Clamp((int)((screen.x / ScreenRect.UiScale(screen) - Margin - RightReserve) / ButtonWidth), 1, Labels.Length);

    /// <summary>The top-left corner of the button of <paramref name="mode"/>, in layout pixels.</summary>
    public static Vec2 Corner(EditorMode mode, Vec2 screen)
    {
        int i = (int)mode, columns = Columns(screen);
        return new Vec2(Margin + i % columns * ButtonWidth, Margin + i / columns * ButtonHeight);
    }

    /// <summary>The mode whose button holds the screen point <paramref name="point"/> (pixels), or null.</summary>
    public static EditorMode? Hit(Vec2 point, Vec2 screen)
    {
        float scale = ScreenRect.UiScale(screen);
        Vec2 p = new(point.x / scale, point.y / scale);
        for (int i = 0; i < Labels.Length; i++)
        {
            Vec2 c = Corner((EditorMode)i, screen);
            if (p.x >= c.x && p.x < c.x + ButtonWidth - 6f && p.y >= c.y && p.y < c.y + ButtonHeight - 4f)
                return (EditorMode)i;
        }
        return null;
    }
}
