using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// Where the editor's tool bar buttons sit on the screen: one button a mode, in rows that wrap in a narrow
/// window (a phone's 540 pixels take four a row). Screen pixels, origin top left.
/// </summary>
public static class EditorToolbar
{
    /// <summary>Button width and height and the margin round the bar, in pixels.</summary>
    public const float ButtonWidth = 124f, ButtonHeight = 30f, Margin = 12f;

    public static readonly string[] Labels = { "1 Paint", "2 Height", "3 Block", "4 Cost", "5 Objects", "6 Fill", "7 Pick", "8 Path" };

    /// <summary>Buttons a row in a window <paramref name="screenWidth"/> pixels wide (at least 1).</summary>
    public static int Columns(float screenWidth) => Math.Clamp((int)((screenWidth - 2f * Margin) / ButtonWidth), 1, Labels.Length);

    /// <summary>The top-left corner of the button of <paramref name="mode"/>.</summary>
    public static Vec2 Corner(EditorMode mode, float screenWidth)
    {
        int i = (int)mode, columns = Columns(screenWidth);
        return new Vec2(Margin + i % columns * ButtonWidth, Margin + i / columns * ButtonHeight);
    }

    /// <summary>The mode whose button holds <paramref name="point"/>, or null.</summary>
    public static EditorMode? Hit(Vec2 point, Vec2 screen)
    {
        for (int i = 0; i < Labels.Length; i++)
        {
            Vec2 c = Corner((EditorMode)i, screen.x);
            if (point.x >= c.x && point.x < c.x + ButtonWidth - 6f && point.y >= c.y && point.y < c.y + ButtonHeight - 4f)
                return (EditorMode)i;
        }
        return null;
    }
}
