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
/// The pause overlay that Escape (or the gamepad's Start, or the game's on-screen pause button) opens instead of
/// closing the game: resume (Escape again or the button), restart the scene, the game's settings (when it has
/// them), or quit. While it is open the game's frames do not run. One button is lit, the focused one: the arrow
/// keys, W/S and the d-pad move the focus, Enter, Space and the pad's A choose it, and the pointer focuses the
/// button it moves onto (a pointer resting where it was lights nothing new).
/// </summary>
internal sealed class PauseMenu
{
    private static readonly (string text, PauseChoice choice)[] Items =
    {
        ("Resume", PauseChoice.Resume), ("Restart", PauseChoice.Restart), ("Settings", PauseChoice.Settings), ("Quit", PauseChoice.Quit),
    };

    private bool _isOpen;
    private Vec2 _pointer;

    public bool IsOpen
    {
        get => _isOpen;
        set
        {
            if (value && !_isOpen) Focus = 0;
            _isOpen = value;
            if (!value) QuitQuestion = null;
        }
    }

    /// <summary>The lit button, 0 (Resume) to 3 (Quit); Resume when the overlay opens.</summary>
    public int Focus { get; private set; }

    /// <summary>The choice of the lit button.</summary>
    public PauseChoice Focused => Items[Focus].choice;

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

    /// <summary>
    /// Reads keys, the gamepad, the pointer and clicks while open: Escape resumes, R restarts, Tab opens the settings,
    /// Q quits; the arrows move the focus and Enter chooses it; a click chooses the button under it.
    /// </summary>
    public PauseChoice Handle(InputState input)
    {
        Vec2 pointer = input.PointerPosition;
        bool pointerMoved = pointer.x != _pointer.x || pointer.y != _pointer.y;
        _pointer = pointer;
        if (!IsOpen) return PauseChoice.None;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.Start) || input.GetPadButtonDown(PadButton.East)) return PauseChoice.Resume;
        if (input.GetKeyDown(Key.R)) return PauseChoice.Restart;
        if (input.GetKeyDown(Key.Tab) || input.GetPadButtonDown(PadButton.North)) return PauseChoice.Settings;
        if (input.GetKeyDown(Key.Q)) return PauseChoice.Quit;
        if (input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(PadButton.DpadUp)) MoveFocus(-1);
        if (input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadButtonDown(PadButton.DpadDown)) MoveFocus(1);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South)) return Focused;
        var screen = new Vector2(input.ScreenSize.x, input.ScreenSize.y);
        PauseChoice under = HitTest(new Vector2(pointer.x, pointer.y), screen);
        if (pointerMoved && under != PauseChoice.None) Focus = IndexOf(under);
        if (input.GetMouseButtonDown(0)) return under;
        return PauseChoice.None;
    }

    private static int IndexOf(PauseChoice choice)
    {
        for (int i = 0; i < Items.Length; i++)
        {
            if (Items[i].choice == choice) return i;
        }
        return 0;
    }

    private void MoveFocus(int step) => Focus = ((Focus + step) % Items.Length + Items.Length) % Items.Length;

    /// <summary>The size of the overlay's small print in layout pixels: 14 screen pixels or more on a phone-sized screen. 19.</summary>
    private const float SmallPrint = 19f;

    public void Draw(GameFont font, Vector2 screen, string versionText)
    {
        if (!IsOpen) return;
        float s = ScreenRect.UiScale(new Vec2(screen.X, screen.Y));
        // Dark enough that the world reads as a backdrop; the HUD is not drawn under the overlay at all.
        Raylib.DrawRectangle(0, 0, (int)screen.X, (int)screen.Y, new Color(8, 10, 20, 200));
        font.Draw("Paused", new Vector2(screen.X * 0.5f, ButtonRect(0, screen).Y - 90f * s), 48f * s, Color.RayWhite, TextAlignment.Center, outline: true);
        for (int i = 0; i < Items.Length; i++)
        {
            Rectangle r = ButtonRect(i, screen);
            bool lit = i == Focus;
            Raylib.DrawRectangleRounded(r, 0.3f, 8, lit ? new Color(90, 110, 170, 235) : new Color(45, 55, 90, 225));
            Raylib.DrawRectangleRoundedLinesEx(r, 0.3f, 8, lit ? 3f : 2f, lit ? new Color(235, 240, 255, 255) : new Color(200, 210, 255, 160));
            font.Draw(Items[i].text, new Vector2(r.X + r.Width * 0.5f, r.Y + 10f * s), 27f * s, Color.RayWhite, TextAlignment.Center);
        }
        float below = ButtonRect(Items.Length - 1, screen).Y + 62f * s;
        font.Draw("Esc resume · R restart · Tab settings · Q quit\nPad: Start resume, Y settings", new Vector2(screen.X * 0.5f, below), SmallPrint * s,
            new Color(200, 205, 225, 220), TextAlignment.Center);
        if (QuitQuestion != null)
            font.Draw($"{QuitQuestion}\nQuit again to quit without saving.", new Vector2(screen.X * 0.5f, below + 2.6f * SmallPrint * s),
                20f * s, new Color(255, 215, 120, 255), TextAlignment.Center, outline: true);
        if (versionText.Length > 0)
            font.Draw(versionText, new Vector2(screen.X - 12f * s, screen.Y - (SmallPrint + 12f) * s), SmallPrint * s, new Color(200, 205, 225, 180), TextAlignment.Right);
    }
}
