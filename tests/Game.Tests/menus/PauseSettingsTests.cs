/*
 * Checks the way from play to the pause overlay, on to settings and back, by the Back button and
 * by Escape. The settings menu is handed to the window's frame step as its tap and is also what
 * the engine's OpenSettings opens, so both must be the same instance. The test then follows which
 * of the two menus is open and whether game time moves: it must stand still until the overlay is
 * resumed.
 */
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
    private readonly SettingsMenu _settings = new(new GameSettings(), file: null);
    private readonly WindowFrames _window;

    public PauseSettingsTests()
    {
        // Built here and not in a field initialiser, because it needs the settings menu, and an
        // initialiser cannot read another instance field.
        _window = new WindowFrames(new FrameStep(_settings));
        Engine engine = _window.Game.Engine;
        engine.Window.OpenSettings = () => _settings.Open(engine);
    }

    private void Click(ScreenBox box) => _window.Click(box.CenterX, box.CenterY);

    [Theory]
    [InlineData("the Back button")]
    [InlineData("Escape")]
    public void Leaving_settings_opened_from_pause_returns_to_the_pause_overlay(string way)
    {
        Engine engine = _window.Game.Engine;
        for (int i = 0; i < 10; i++) _window.Frame();
        _window.Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.True(_window.Pause.IsOpen, "Escape opens the pause overlay.");
        // Tab is enough to get from the overlay to settings, with no Enter after it.
        _window.Frame(i => i.SetKey(Key.Tab, held: true, pressedThisFrame: true));
        _window.Frame();
        Assert.True(_settings.IsOpen && !_window.Pause.IsOpen, "Settings on the overlay opens the settings menu in its place.");
        // Taken while settings is open and compared exactly further down, so even one frame of
        // play on the way back would fail the test.
        double time = engine.Time.Time;

        // Escape also closes the overlay, so this one press must be used up by settings and not
        // carry on through the overlay into play.
        if (way == "Escape") _window.Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        else Click(engine.Scene.Find("Back Button")!.GetComponent<ScreenRect>()!.BoxOn(engine.Input.ScreenSize));
        Assert.False(_settings.IsOpen, $"{way} closes the settings menu.");
        Assert.True(_window.Pause.IsOpen, $"{way} in settings opened from pause leads back to the pause overlay.");
        // The overlay comes back with the focus on the entry the player left by, not on Resume as
        // when it is first opened.
        Assert.Equal(PauseChoice.Settings, _window.Pause.Focused);
        for (int i = 0; i < 5; i++) _window.Frame();
        Assert.True(_window.Pause.IsOpen, "The overlay stays until the player resumes.");
        Assert.Equal(time, engine.Time.Time);

        _window.Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.False(_window.Pause.IsOpen, "Escape on the overlay resumes.");
        for (int i = 0; i < 5; i++) _window.Frame();
        Assert.True(engine.Time.Time > time, "Play goes on after Resume.");
        // A menu still counted as open would keep the overlay shut, which only another Escape
        // during play can show.
        _window.Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.True(_window.Pause.IsOpen, "Escape pauses again once the settings menu is gone (no menu is left holding it off).");
    }
}
