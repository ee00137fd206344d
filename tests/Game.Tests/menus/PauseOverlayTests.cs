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
    private readonly GameScene _game = new();
    private readonly PauseMenu _pause = new();
    private readonly FrameStep _step = new();

    private void Frame(Action<InputState>? input = null)
    {
        _game.Engine.Input.BeginFrame();
        input?.Invoke(_game.Engine.Input);
        DesktopHost.RunFrame(_game.Engine, _pause, _step, 1f / 60f);
    }

    private Vec2 Centre(Raylib_cs.Rectangle r) => new(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_pause_button_opens_the_overlay_and_the_lit_button_follows_the_keys_and_a_moving_pointer(int width, int height)
    {
        var screen = new Vec2(width, height);
        InputState input = _game.Engine.Input;
        input.ScreenSize = screen;
        for (int i = 0; i < 10; i++) Frame();
        ScreenBox button = _game.Object("Pause Button").GetComponent<ScreenRect>()!.BoxOn(screen);
        Assert.True(button.X >= 0f && button.X + button.Width <= width && button.Y >= 0f, $"The pause button {button} is on the {width}×{height} screen.");

        Frame(i =>
        {
            i.PointerPosition = new Vec2(button.CenterX, button.CenterY);
            i.SetMouseButton(0, held: true, pressedThisFrame: true);
            i.TouchCount = 1;
        });
        Frame(i => { i.SetMouseButton(0, held: false); i.TouchCount = 0; });
        Assert.True(_pause.IsOpen, "A tap on the pause button opens the pause overlay.");
        long frames = _game.Engine.Time.FrameCount;

        // Opened, Resume is lit, and the pointer resting where it tapped lights nothing else.
        Frame();
        Assert.Equal(PauseChoice.Resume, _pause.Focused);
        var size = new System.Numerics.Vector2(width, height);
        Vec2 quit = Centre(PauseMenu.ButtonRect(3, size));
        Assert.Equal(PauseChoice.Quit, PauseMenu.HitTest(new System.Numerics.Vector2(quit.x, quit.y), size));
        Frame(i => i.PointerPosition = quit);
        Assert.True(_pause.Focused == PauseChoice.Quit, "The pointer moving onto Quit lights it.");
        Frame(i => i.SetKey(Key.Up, held: true, pressedThisFrame: true));
        Assert.Equal(PauseChoice.Settings, _pause.Focused);
        Frame();
        Frame();
        Assert.True(_pause.Focused == PauseChoice.Settings, "A pointer resting over Quit does not take the light back from the keys.");
        Frame(i => i.SetKey(Key.Down, held: true, pressedThisFrame: true));
        Frame(i => i.SetKey(Key.Down, held: true, pressedThisFrame: true));
        Assert.True(_pause.Focused == PauseChoice.Resume, "The focus wraps round from Quit to Resume.");
        Assert.Equal(frames, _game.Engine.Time.FrameCount);

        Frame(i => i.SetKey(Key.Enter, held: true, pressedThisFrame: true));
        Assert.False(_pause.IsOpen, "Enter chooses the lit Resume.");
        Frame();
        Assert.True(_game.Engine.Time.FrameCount > frames, "The game's frames run again after Resume.");
    }
}
