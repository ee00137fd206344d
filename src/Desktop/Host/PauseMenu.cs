using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HexGolem.Desktop;

/// <summary>What the player chose in the pause menu.</summary>
internal enum PauseChoice
{
    None,
    Resume,
    Restart,
    Settings,
    Quit,
}

/// <summary>
/// The pause overlay that Escape (or the gamepad's Start) opens instead of closing the game: resume (Escape again
/// or the button), restart the scene, the game's settings (when it has them), or quit. While it is open the game's frames do not run.
/// </summary>
internal sealed class PauseMenu
{
    private static readonly (string text, PauseChoice choice)[] Items =
    {
        ("Resume", PauseChoice.Resume), ("Restart", PauseChoice.Restart), ("Settings", PauseChoice.Settings), ("Quit", PauseChoice.Quit),
    };

    private bool _isOpen;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            _isOpen = value;
            if (!value) QuitQuestion = null;
        }
    }

    /// <summary>
    /// Set when Quit was chosen while the game asked to confirm (unsaved edits): the question is shown and a
    /// second Quit quits. Closing the overlay forgets it.
    /// </summary>
    public string? QuitQuestion { get; set; }

    /// <summary>The button under <paramref name="point"/> for a screen of <paramref name="screen"/>, or none.</summary>
    public static PauseChoice HitTest(Vector2 point, Vector2 screen)
    {
        for (int i = 0; i < Items.Length; i++)
        {
            Rectangle r = ButtonRect(i, screen);
            if (point.X >= r.X && point.X < r.X + r.Width && point.Y >= r.Y && point.Y < r.Y + r.Height) return Items[i].choice;
        }
        return PauseChoice.None;
    }

    public static Rectangle ButtonRect(int index, Vector2 screen)
    {
        // Sized for a 720-pixel window and scaled with it, like the rest of the screen layer.
        float s = ScreenRect.UiScale(new Vec2(screen.X, screen.Y));
        float width = 260f * s, height = 48f * s, gap = 12f * s;
        float top = screen.Y * 0.5f - (Items.Length * height + (Items.Length - 1) * gap) * 0.5f + 30f * s;
        return new Rectangle(screen.X * 0.5f - width * 0.5f, top + index * (height + gap), width, height);
    }

    /// <summary>Reads keys and clicks while open: Escape resumes, R restarts, Tab opens the settings, Q quits, or a button is clicked.</summary>
    public PauseChoice Handle(InputState input)
    {
        if (!IsOpen) return PauseChoice.None;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.GetPadButtonDown(PadButton.East)) return PauseChoice.Resume;
        if (input.GetKeyDown(Key.R)) return PauseChoice.Restart;
        if (input.GetKeyDown(Key.Tab) || input.GetPadButtonDown(PadButton.North)) return PauseChoice.Settings;
        if (input.GetKeyDown(Key.Q)) return PauseChoice.Quit;
        if (input.GetMouseButtonDown(0))
            return HitTest(new Vector2(input.PointerPosition.x, input.PointerPosition.y), new Vector2(input.ScreenSize.x, input.ScreenSize.y));
        return PauseChoice.None;
    }

    public void Draw(GameFont font, Vector2 screen, Vector2 pointer, string versionText)
    {
        if (!IsOpen) return;
        float s = ScreenRect.UiScale(new Vec2(screen.X, screen.Y));
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(8, 10, 20, 170));
        font.Draw("Paused", new Vector2(screen.X * 0.5f, ButtonRect(0, screen).Y - 90f * s), 48f * s, Color.RayWhite, TextAlignment.Center, outline: true);
        for (int i = 0; i < Items.Length; i++)
        {
            Rectangle r = ButtonRect(i, screen);
            bool hot = Raylib.CheckCollisionPointRec(pointer, r);
            Raylib.DrawRectangleRounded(r, 0.3f, 8, hot ? new Color(90, 110, 170, 235) : new Color(45, 55, 90, 225));
            Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 8, 2f, new Color(200, 210, 255, 200));
            font.Draw(Items[i].text, new Vector2(r.X + r.Width * 0.5f, r.Y + 10f * s), 27f * s, Color.RayWhite, TextAlignment.Center);
        }
        font.Draw("Esc resume · R restart · Tab settings · Q quit   —   pad: Start resume, Y settings", new Vector2(screen.X * 0.5f, ButtonRect(Items.Length - 1, screen).Y + 62f * s), 18f * s,
            new Color(200, 205, 225, 220), TextAlignment.Center);
        if (versionText.Length > 0)
            font.Draw(versionText, new Vector2(screen.X - 12f * s, screen.Y - 30f * s), 18f * s, new Color(200, 205, 225, 180), TextAlignment.Right);
        if (QuitQuestion != null)
            font.Draw($"{QuitQuestion} Quit again to quit without saving.", new Vector2(screen.X * 0.5f, ButtonRect(Items.Length - 1, screen).Y + 90f * s),
                20f * s, new Color(255, 215, 120, 255), TextAlignment.Center, outline: true);
    }
}
