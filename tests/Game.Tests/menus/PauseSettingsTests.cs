using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game.Settings;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Menus;

/// <summary>
/// The settings menu opened from the window's pause overlay, stepped through the window's own frame step with the
/// settings menu as the frame tap, as the window wires it: leaving it goes back to the overlay, not into play.
/// </summary>
public sealed class PauseSettingsTests
{
    private readonly GameScene _game = new();
    private readonly PauseMenu _pause = new();
    private readonly SettingsMenu _settings = new(new GameSettings(), file: null);
    private readonly FrameStep _step;

    public PauseSettingsTests()
    {
        _step = new FrameStep(_settings);
        Engine engine = _game.Engine;
        engine.Window.OpenSettings = () => _settings.Open(engine);
    }

    private void Frame(Action<InputState>? input = null)
    {
        _game.Engine.Input.BeginFrame();
        input?.Invoke(_game.Engine.Input);
        DesktopHost.RunFrame(_game.Engine, _pause, _step, 1f / 60f);
    }

    private void Click(ScreenBox box)
    {
        Frame(i =>
        {
            i.PointerPosition = new Vec2(box.CenterX, box.CenterY);
            i.SetMouseButton(0, held: true, pressedThisFrame: true);
            i.TouchCount = 1;
        });
        Frame(i => { i.SetMouseButton(0, held: false); i.TouchCount = 0; });
    }

    [Theory]
    [InlineData("the Back button")]
    [InlineData("Escape")]
    public void Leaving_settings_opened_from_pause_returns_to_the_pause_overlay(string way)
    {
        Engine engine = _game.Engine;
        for (int i = 0; i < 10; i++) Frame();
        Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.True(_pause.IsOpen, "Escape opens the pause overlay.");
        Frame(i => i.SetKey(Key.Tab, held: true, pressedThisFrame: true));
        Frame();
        Assert.True(_settings.IsOpen && !_pause.IsOpen, "Settings on the overlay opens the settings menu in its place.");
        double time = engine.Time.Time;

        if (way == "Escape") Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        else Click(engine.Scene.Find("Back Button")!.GetComponent<ScreenRect>()!.BoxOn(engine.Input.ScreenSize));
        Assert.False(_settings.IsOpen, $"{way} closes the settings menu.");
        Assert.True(_pause.IsOpen, $"{way} in settings opened from pause leads back to the pause overlay.");
        Assert.Equal(PauseChoice.Settings, _pause.Focused);
        for (int i = 0; i < 5; i++) Frame();
        Assert.True(_pause.IsOpen, "The overlay stays until the player resumes.");
        Assert.Equal(time, engine.Time.Time);

        Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.False(_pause.IsOpen, "Escape on the overlay resumes.");
        for (int i = 0; i < 5; i++) Frame();
        Assert.True(engine.Time.Time > time, "Play goes on after Resume.");
        Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.True(_pause.IsOpen, "Escape pauses again once the settings menu is gone (no menu is left holding it off).");
    }
}
