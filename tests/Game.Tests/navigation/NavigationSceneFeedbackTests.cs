/*
 * Plays the navigation scene through simulated mouse, keys and window size, and reads the outcome
 * from text labels, pointer status and camera position. The constructor loads the scene and runs
 * one frame, so a test can look up objects at once. Further frames of 1/60 s carry the camera
 * swings and let the notice run out. Labels are looked up by object name, so renaming one in the
 * scene breaks these tests.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Physics;
using Pointer = HexGolem.Game.Navigation.Pointer;

namespace HexGolem.Game.Tests.Navigation;

/// <summary>What the navigation scene tells the player: an unreachable click, the group legend, the way back to the unit, a help line that fits.</summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class NavigationSceneFeedbackTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Engine _engine = new TestGame(seed: 11).Engine;
    private readonly Hexsphere _planet;
    private readonly MobileUnit _unit;

    public NavigationSceneFeedbackTests()
    {
        GameSetup.LoadScene(_engine, "navigation");
        _engine.Frame(Dt);
        _planet = _engine.Scene.FindFirst<Hexsphere>()!;
        _unit = _engine.Scene.FindFirst<MobileUnit>()!;
    }

    /// <summary>
    /// Replacing the scene destroys its objects, so that no click handler of theirs answers a press
    /// in a later test.
    /// </summary>
    public void Dispose() => _engine.LoadSceneNow("empty", _ => { });

    /// <summary>
    /// Single throws when no label or more than one has the name, so a missing or doubled label
    /// fails here.
    /// </summary>
    private TextLabel Label(string objectName) => _engine.Scene.FindAll<TextLabel>().Single(l => l.SceneObject.Name == objectName);

    [Fact]
    public void A_click_on_water_marks_the_tile_as_not_possible_and_says_why_for_a_while()
    {
        Tile water = _planet.tiles!.First(t => !t.navigable);
        var events = new PointerEvents();
        Camera camera = _engine.Scene.MainCamera!;
        // Orbit until the water tile faces the camera, then click it through the physics ray.
        _engine.Scene.FindFirst<CameraController>()!.moveToPointOnSphere(water.FaceCenter);
        // Ten seconds of frames. At 25° a second, the pace for a transitionSpeed of 1, that covers
        // 250°, more than the half turn to the farthest tile.
        for (int i = 0; i < 600; i++) _engine.Frame(Dt);
        Assert.True(CameraProjection.WorldToScreen(camera, water.FaceCenter, _engine.Input.ScreenSize, out Vec2 screen, out _), "The water tile should be in view.");
        _engine.Input.PointerPosition = screen;
        _engine.Input.SetMouseButton(0, held: true, pressedThisFrame: true);
        events.Dispatch(_engine);
        _engine.Input.SetMouseButton(0, held: false);
        Assert.Same(water, events.Hovered?.GetComponent<Tile>());

        Assert.False(_unit.moving, "The unit stays where it is.");
        Assert.Equal(PointerStatus.BUILD_INVALID, Pointer.instance!.status);
        // Read before another frame runs, so the notice must be set while the click is handled.
        Assert.Equal("That tile cannot be walked on.", Label("Notice").Text);
        // 200 frames are about 3.3 s, by which time the notice must have emptied itself.
        for (int i = 0; i < 200; i++) _engine.Frame(Dt);
        Assert.Equal("", Label("Notice").Text);
    }

    [Fact]
    public void The_group_view_has_a_legend_that_names_each_group_and_the_one_that_cannot_be_walked()
    {
        // No view is on at the start, so a single Tab press leads to the group view.
        _engine.Input.SetKey(Key.Tab, held: true, pressedThisFrame: true);
        _engine.Frame(Dt);
        string legend = Label("Overlay Label").Text;
        Assert.Equal("Tile data: group — 0 yellow, 1 pink, 2 sky blue (not walkable)", legend);
    }

    [Fact]
    public void Space_swings_the_camera_back_over_the_unit_after_orbiting_away()
    {
        Transform camera = _engine.Scene.MainCamera!.Transform;
        _engine.Input.SetAxis(InputState.Horizontal, 1f);
        // Two seconds of orbiting at 60° a second turn the camera by about 120°. The limit of 60°
        // leaves room for the unit not lying straight below the camera at the start.
        for (int i = 0; i < 120; i++) _engine.Frame(Dt);
        _engine.Input.SetAxis(InputState.Horizontal, 0f);
        float away = Vec3.Angle(camera.Position, _unit.Transform.Position);
        Assert.True(away > 60f, $"Orbiting should take the camera away from the unit; it is {away:0}° off.");

        _engine.Input.SetKey(Key.Space, held: true, pressedThisFrame: true);
        _engine.Frame(Dt);
        _engine.Input.SetKey(Key.Space, held: false);
        for (int i = 0; i < 600; i++) _engine.Frame(Dt);

        // Vec3.Angle treats both positions as directions from the world origin, so the camera's
        // height above the planet does not matter.
        float back = Vec3.Angle(camera.Position, _unit.Transform.Position);
        Assert.True(back < 5f, $"After Space the camera should look down on the unit; it is {back:0.0}° off.");
    }

    [Theory]
    [InlineData(1920f, 1)]
    [InlineData(1280f, 2)]
    [InlineData(540f, 4)]
    public void The_help_line_wraps_between_hints_to_the_window_width(float width, int lines)
    {
        // The text is wrapped anew in the frame after the size changes, so that frame must run
        // before the label is read.
        _engine.Input.ScreenSize = new Vec2(width, 960f);
        _engine.Frame(Dt);
        string[] shown = Label("Help").Text.Split('\n');
        Assert.Equal(lines, shown.Length);
        // Counts the lines that hold the whole hint. A hint broken across two lines counts zero
        // and a repeated one counts two, so both fail.
        foreach (string hint in _engine.Scene.FindFirst<WrappedHelpLine>()!.hints)
            Assert.True(shown.Count(l => l.Contains(hint, StringComparison.Ordinal)) == 1, $"'{hint}' should be shown once, whole.");
        Assert.Contains(shown, l => l.Contains("Esc: pause", StringComparison.Ordinal));
    }
}
