using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// Where the editor's tool bar buttons sit on the screen: one button a mode, in rows that wrap in a narrow
/// window (a phone's 540 pixels take three a row, beside the game's own buttons). Positions are in layout
/// pixels, origin top left, which the screen elements scale with the window (<see cref="ScreenRect.UiScale"/>).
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
}
