using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// Tilting the follow camera on a touch screen (scene 0 at 540×960, no secondary button): a one-finger drag across
/// the free part of the screen, stepped as the drivers step frames, with the pointer's motion in "Mouse Y".
/// </summary>
public sealed class TouchTiltTests
{
    private static readonly Vec2 Phone = new(540f, 960f);

    private readonly GameScene _game = new();
    private readonly MoveCamera _camera;
    private readonly OnScreenJoystick _stick;

    public TouchTiltTests()
    {
        _game.Engine.Input.ScreenSize = Phone;
        _game.Run(0.5f);
        _camera = _game.Scene.FindFirst<MoveCamera>()!;
        _stick = _game.Scene.FindFirst<OnScreenJoystick>()!;
    }

    /// <summary>A point of the screen over the world: no screen element that takes the pointer, off the joystick.</summary>
    private Vec2 Free
    {
        get
        {
            var point = new Vec2(Phone.x * 0.7f, Phone.y * 0.45f);
            Assert.True(ScreenUi.HitTest(_game.Engine, point, Phone) == null && !_stick.Contains(point, Phone), "The drag starts on the free screen.");
            return point;
        }
    }

    /// <summary>
    /// A drag of <paramref name="frames"/> frames from <paramref name="from"/>, moving the pointer up the screen
    /// by <paramref name="mouseY"/> / 0.1 pixels a frame (as the window reports motion), with the secondary button
    /// or <paramref name="fingers"/> on the screen. Checks the camera's limits after every frame.
    /// </summary>
    private void Drag(Vec2 from, float mouseY, int frames, bool secondary = false, int fingers = 1)
    {
        Vec2 at = from;
        for (int i = 0; i <= frames; i++)
        {
            bool first = i == 0;
            _game.Game.Step(input =>
            {
                input.PointerPosition = at;
                input.SetMouseButton(secondary ? 1 : 0, held: true, pressedThisFrame: first);
                input.TouchCount = secondary ? 0 : fingers;
                if (!first) input.SetAxis(InputState.MouseY, mouseY);
            });
            at = new Vec2(at.x, Math.Clamp(at.y - mouseY * 10f, 0f, Phone.y - 1f));
            Assert.InRange(_camera.Elevation, _camera.minElevation - 0.5f, _camera.maxElevation + 0.5f);
        }
        _game.Game.Step(input =>
        {
            input.SetMouseButton(0, held: false);
            input.SetMouseButton(1, held: false);
            input.TouchCount = 0;
        });
    }

    private void Reattach()
    {
        _camera.SetActive(false);
        _camera.SetActive(true);
        _game.Step();
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void A_finger_dragged_across_the_free_screen_tilts_the_camera_as_far_as_the_secondary_button_does(float way)
    {
        float start = _camera.Elevation;
        Drag(Free, 2f * way, frames: 40, secondary: true);
        float byButton = _camera.Elevation;
        Reattach();
        Assert.Equal(start, _camera.Elevation, 2);

        Drag(Free, 2f * way, frames: 40);
        Assert.True(MathF.Abs(_camera.Elevation - start) > 10f, $"A finger dragged {(way > 0 ? "up" : "down")} tilts the camera ({start:0.#} to {_camera.Elevation:0.#} degrees).");
        Assert.True(MathF.Abs(_camera.Elevation - byButton) < 0.01f, $"The finger ends where the secondary button ended ({byButton:0.##} degrees), held by the same limits: {_camera.Elevation:0.##}.");
        float after = _camera.Elevation;
        _game.Run(0.5f);
        Assert.True(MathF.Abs(_camera.Elevation - after) < 0.01f, "The tilt stays once the finger is lifted.");
    }

    [Fact]
    public void A_finger_on_the_joystick_walks_without_tilting_and_two_fingers_do_not_tilt()
    {
        Vec3 start = _game.GolemPosition;
        Drag(_stick.Center(Phone), 1f, frames: 40); // the knob pushed up the screen: the golem walks forward
        Assert.Equal(0f, _camera.Tilt);
        Assert.True(Vec3.Distance(start, _game.GolemPosition) > 1f, "The finger on the joystick walks the golem.");

        Drag(Free, 2f, frames: 40, fingers: 2);
        Assert.Equal(0f, _camera.Tilt);

        // A drag begun on the free screen keeps tilting when it passes over the joystick, and does not walk.
        start = _game.GolemPosition;
        Vec2 free = Free, stick = _stick.Center(Phone);
        Drag(new Vec2(stick.x, free.y), -2f, frames: 40);
        Assert.True(_camera.Tilt != 0f, "A drag begun off the joystick tilts wherever it goes.");
        Assert.True(Vec3.Distance(start, _game.GolemPosition) < 0.3f, "It does not walk the golem when it crosses the joystick.");
    }
}
