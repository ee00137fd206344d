using System.Numerics;
using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game.Navigation;
using HexGolem.Physics;

namespace HexGolem.Game.Tests.Navigation;

/// <summary>
/// A click that the pause overlay takes never reaches the world: the window's frame step runs on the real
/// navigation scene with Jitter2, and the Resume button lies over the planet, so the same click without the
/// overlay sends the unit.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class PauseClickTests : IDisposable
{
    private readonly Engine _engine = new TestGame(seed: 11).Engine;

    public PauseClickTests()
    {
        GameSetup.LoadScene(_engine, "navigation");
        _engine.Frame(1f / 60f);
    }

    /// <summary>
    /// xUnit creates and disposes the class for each case, so every case leaves an empty scene in
    /// place of the navigation scene.
    /// </summary>
    public void Dispose() => _engine.LoadSceneNow("empty", _ => { });

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_click_on_Resume_closes_the_overlay_and_does_not_send_the_unit_to_the_tile_under_the_button(bool paused, bool unitSent)
    {
        var pause = new PauseMenu { IsOpen = paused };
        var step = new FrameStep();
        MobileUnit unit = _engine.Scene.FindFirst<MobileUnit>()!;
        InputState input = _engine.Input;
        Vector2 screen = new(input.ScreenSize.x, input.ScreenSize.y);
        Raylib_cs.Rectangle resume = pause.ButtonRect(0, screen);
        input.PointerPosition = new Vec2(resume.X + resume.Width * 0.5f, resume.Y + resume.Height * 0.5f);

        input.BeginFrame();
        input.SetMouseButton(0, held: true, pressedThisFrame: true);
        DesktopHost.RunFrame(_engine, pause, step, 1f / 60f);
        bool sent = unit.moving;
        for (int i = 0; i < 30; i++)
        {
            input.BeginFrame();
            input.SetMouseButton(0, held: false);
            DesktopHost.RunFrame(_engine, pause, step, 1f / 60f);
        }

        Assert.False(pause.IsOpen, "The click on Resume closes the overlay.");
        Assert.True(_engine.Time.FrameCount > 30, "The game's frames run again after Resume.");
        Assert.True(sent == unitSent, unitSent
            ? "Without the overlay the same click lands on a tile and sends the unit (the button lies over the planet)."
            : "The click that the overlay took must not reach the tile under the Resume button.");
    }
}
