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
    private readonly GameScene _game = new();
    private readonly PauseMenu _pause = new();
    private readonly FrameStep _step = new();

    private void Frame(Action<InputState>? input = null)
    {
        _game.Engine.Input.BeginFrame();
        input?.Invoke(_game.Engine.Input);
        DesktopHost.RunFrame(_game.Engine, _pause, _step, 1f / 60f);
    }

    private void Click(float x, float y)
    {
        Frame(i =>
        {
            i.PointerPosition = new Vec2(x, y);
            i.SetMouseButton(0, held: true, pressedThisFrame: true);
            i.TouchCount = 1;
        });
        Frame(i => { i.SetMouseButton(0, held: false); i.TouchCount = 0; });
    }

    private void Click(string button)
    {
        ScreenBox box = _game.Object(button).GetComponent<ScreenRect>()!.BoxOn(_game.Engine.Input.ScreenSize);
        Click(box.CenterX, box.CenterY);
    }

    private void Pause()
    {
        Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));
        Assert.True(_pause.IsOpen, "Escape opens the pause overlay.");
    }

    [Fact]
    public void Keep_playing_then_pause_then_New_planet_starts_the_next_planet()
    {
        PlanetRun run = _game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        for (int i = 0; i < 30; i++) Frame();
        Pause();
        Assert.Null(_pause.GameEntry);
        Frame(i => i.SetKey(Key.Escape, held: true, pressedThisFrame: true));

        _game.Component<TerritoryRegion>("Ice Territory").OpenTerritory();
        _game.Component<TerritoryRegion>("Fire Territory").OpenTerritory();
        for (int i = 0; i < 300 && !_game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown; i++) Frame();
        Assert.True(_game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown, "Both territories open restore the planet.");
        Assert.Null(_game.Engine.Window.PauseEntry);

        Click("Keep Playing Button");
        for (int i = 0; i < 10; i++) Frame();
        Assert.True(_game.Scene.FindFirst<NewPlanetOffer>()!.Offered, "Keep playing leaves the next planet on offer.");
        ObjectivesPanel objectives = _game.Scene.FindFirst<ObjectivesPanel>()!;
        Assert.Contains(objectives.GetComponentsInChildren<TextLabel>(), l => l.Text.Contains("pause menu") && l.IsActiveAndEnabled);
        Pause();
        Assert.Equal("New planet", _pause.GameEntry);
        Assert.Equal(PauseChoice.Resume, _pause.Focused);
        Frame(i => i.SetKey(Key.Down, held: true, pressedThisFrame: true));
        Assert.True(_pause.Focused == PauseChoice.GameEntry, "New planet stands second, under Resume.");

        var size = new System.Numerics.Vector2(_game.Engine.Input.ScreenSize.x, _game.Engine.Input.ScreenSize.y);
        Raylib_cs.Rectangle entry = _pause.ButtonRect(1, size);
        Click(entry.X + entry.Width * 0.5f, entry.Y + entry.Height * 0.5f);
        Assert.False(_pause.IsOpen, "Choosing New planet closes the overlay.");
        for (int i = 0; i < 10; i++) Frame();
        Assert.Equal(2, run.Number);
        Assert.False(run.Restored, "The next planet starts unrestored.");
        Assert.Equal("Planet 2 · seed " + run.Seed, _game.Component<TextLabel>("Planet Label").Text);
        Assert.Null(_game.Engine.Window.PauseEntry);
        Assert.Null(_game.Scene.FindFirst<ObjectivesPanel>()!.Note);
        Pause();
        Assert.True(_pause.GameEntry == null, "The new planet's pause overlay has only its own entries again.");
    }
}
