using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Menus;

/// <summary>
/// The window's pause overlay over scene 0, stepped through the window's own frame step: the on-screen pause
/// button opens it (a touch screen has no Escape), and only the focused button is lit — the keys move the focus,
/// the pointer focuses what it moves onto, a resting pointer lights nothing.
/// </summary>
public class PauseOverlayTests
{
    private readonly WindowFrames _window = new();

    private Vec2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_pause_button_opens_the_overlay_and_the_lit_button_follows_the_keys_and_a_moving_pointer(int width, int height)
    {
        var screen = new Vec2(width, height);
        InputState input = _window.Game.Engine.Input;
        input.ScreenSize = screen;
        for (int i = 0; i < 10; i++) _window.Frame();
        ScreenBox button = _window.Game.Object("Pause Button").GetComponent<ScreenRect>()!.BoxOn(screen);
        Assert.True(button.X >= 0f && button.X + button.Width <= width && button.Y >= 0f, $"The pause button {button} is on the {width}×{height} screen.");

        _window.Frame(i =>
        {
            i.PointerPosition = new Vec2(button.CenterX, button.CenterY);
            i.SetMouseButton(0, held: true, pressedThisFrame: true);
            i.TouchCount = 1;
        });
        _window.Frame(i => { i.SetMouseButton(0, held: false); i.TouchCount = 0; });
        Assert.True(_window.Pause.IsOpen, "A tap on the pause button opens the pause overlay.");
        long frames = _window.Game.Engine.Time.FrameCount;

        // Opened, Resume is lit, and the pointer resting where it tapped lights nothing else.
        _window.Frame();
        Assert.Equal(PauseChoice.Resume, _window.Pause.Focused);
        var size = new System.Numerics.Vector2(width, height);
        Vec2 quit = Centre(_window.Pause.ButtonRect(3, size));
        Assert.Equal(PauseChoice.Quit, _window.Pause.HitTest(new System.Numerics.Vector2(quit.x, quit.y), size));
        _window.Frame(i => i.PointerPosition = quit);
        Assert.True(_window.Pause.Focused == PauseChoice.Quit, "The pointer moving onto Quit lights it.");
        _window.Frame(i => i.SetKey(Key.Up, held: true, pressedThisFrame: true));
        Assert.Equal(PauseChoice.Settings, _window.Pause.Focused);
        _window.Frame();
        _window.Frame();
        Assert.True(_window.Pause.Focused == PauseChoice.Settings, "A pointer resting over Quit does not take the light back from the keys.");
        _window.Frame(i => i.SetKey(Key.Down, held: true, pressedThisFrame: true));
        _window.Frame(i => i.SetKey(Key.Down, held: true, pressedThisFrame: true));
        Assert.True(_window.Pause.Focused == PauseChoice.Resume, "The focus wraps round from Quit to Resume.");
        Assert.Equal(frames, _window.Game.Engine.Time.FrameCount);

        _window.Frame(i => i.SetKey(Key.Enter, held: true, pressedThisFrame: true));
        Assert.False(_window.Pause.IsOpen, "Enter chooses the lit Resume.");
        _window.Frame();
        Assert.True(_window.Game.Engine.Time.FrameCount > frames, "The game's frames run again after Resume.");
    }
}
