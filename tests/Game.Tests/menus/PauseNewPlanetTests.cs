/*
 * Walks one planet's end through the pause overlay: no extra entry at first, then New planet on
 * offer after Keep playing, then the next planet with the entry gone again. WindowFrames supplies
 * the game, the overlay and the frame step, and all input goes in through its frames. The steps
 * build on each other: the overlay must be closed before the game can go on to restore the planet,
 * and the offer comes only once the restored screen is left.
 */
using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game.Hud;
using HexGolem.Game.Menus;
using HexGolem.Game.Run;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Menus;

/// <summary>
/// After Keep playing on the restored screen (which comes once per planet) the window's pause overlay offers
/// New planet, stepped through the window's own frame step as the player reaches it.
/// </summary>
public sealed class PauseNewPlanetTests
{
    private readonly WindowFrames _window = new();

    /// <summary>
    /// The box is worked out at the current screen size on each call, so the button must exist by
    /// then. The click takes two frames, press and release.
    /// </summary>
    private void Click(string button)
    {
        ScreenBox box = _window.Game.Object(button).GetComponent<ScreenRect>()!.BoxOn(_window.Game.Engine.Input.ScreenSize);
        _window.Click(box.CenterX, box.CenterY);
    }

    private void Pause()
    {
        _window.Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.True(_window.Pause.IsOpen, "Escape opens the pause overlay.");
    }

    [Fact]
    public void Keep_playing_then_pause_then_New_planet_starts_the_next_planet()
    {
        // This one object is read again at the end, where its number must have gone from 1 to 2.
        PlanetRun run = _window.Game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        for (int i = 0; i < 30; i++) _window.Frame();
        Pause();
        Assert.Null(_window.Pause.GameEntry);
        // A second Escape closes the overlay; while it is open the game's frames stand still and
        // the planet could not be restored.
        _window.Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));

        _window.Game.Component<TerritoryRegion>("Ice Territory").OpenTerritory();
        _window.Game.Component<TerritoryRegion>("Fire Territory").OpenTerritory();
        // Stops as soon as the screen shows and gives up after 300 frames, five seconds of play,
        // so a failure ends in the assertion below and not in an endless loop.
        for (int i = 0; i < 300 && !_window.Game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown; i++) _window.Frame();
        Assert.True(_window.Game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown, "Both territories open restore the planet.");
        // The restored screen alone does not put the entry in the pause overlay; Keep playing has
        // to be chosen first.
        Assert.Null(_window.Game.Engine.Window.PauseEntry);

        Click("Keep Playing Button");
        for (int i = 0; i < 10; i++) _window.Frame();
        Assert.True(_window.Game.Scene.FindFirst<NewPlanetOffer>()!.Offered, "Keep playing leaves the next planet on offer.");
        ObjectivesPanel objectives = _window.Game.Scene.FindFirst<ObjectivesPanel>()!;
        Assert.Contains(objectives.GetComponentsInChildren<TextLabel>(), l => l.Text.Contains("pause menu") && l.IsActiveAndEnabled);
        Pause();
        Assert.Equal("New planet", _window.Pause.GameEntry);
        Assert.Equal(PauseChoice.Resume, _window.Pause.Focused);
        _window.Frame(i => i.SetKey(Key.Down, held: true, pressedThisFrame: true));
        Assert.True(_window.Pause.Focused == PauseChoice.GameEntry, "New planet stands second, under Resume.");

        var size = new System.Numerics.Vector2(_window.Game.Engine.Input.ScreenSize.x, _window.Game.Engine.Input.ScreenSize.y);
        // Index 1 is the second button, which is New planet only while the game's entry is on
        // offer.
        Raylib_cs.Rectangle entry = _window.Pause.ButtonRect(1, size);
        _window.Click(entry.X + entry.Width * 0.5f, entry.Y + entry.Height * 0.5f);
        Assert.False(_window.Pause.IsOpen, "Choosing New planet closes the overlay.");
        for (int i = 0; i < 10; i++) _window.Frame();
        Assert.Equal(2, run.Number);
        Assert.False(run.Restored, "The next planet starts unrestored.");
        Assert.Equal("Planet 2 · seed " + run.Seed, _window.Game.Component<TextLabel>("Planet Label").Text);
        Assert.Null(_window.Game.Engine.Window.PauseEntry);
        // The panel is looked up again, so the check does not rest on the one found before the
        // planet changed.
        Assert.Null(_window.Game.Scene.FindFirst<ObjectivesPanel>()!.Note);
        Pause();
        Assert.True(_window.Pause.GameEntry == null, "The new planet's pause overlay has only its own entries again.");
    }
}
