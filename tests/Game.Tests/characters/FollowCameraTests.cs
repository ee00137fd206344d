/*
 * Steps a simulated world and reads transforms back to pin how the golem's camera tilts, detaches
 * and trails, how a billboard turns, and how the golem's body follows the stick. xUnit builds a
 * new instance for each test case, so the golem and camera set up in the constructor are shared by
 * the steps of one test and not between tests. A test sets input, advances frames, then compares
 * poses, and input has to be set before the frame that should read it. The long-drag theory builds
 * its own world because it needs the golem at other places on the planet.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.Characters;

public sealed class FollowCameraTests
{
    private readonly CharacterWorld _world = new();
    private readonly SceneObject _golem;
    private readonly MoveCamera _camera;

    public FollowCameraTests()
    {
        _golem = _world.AddGolem(Vec3.Up);
        _world.Run(0.2f);
        _camera = _golem.GetComponentInChildren<MoveCamera>()!;
    }

    /// <summary>
    /// Drags for exactly one frame: the button and axis are set, one frame reads them, and both are
    /// cleared so that later frames see no drag. The touch count is not cleared here, but the next
    /// call overwrites it, with 0 by default.
    /// </summary>
    private void Drag(float mouseY, int touches = 0)
    {
        InputState input = _world.Engine.Input;
        input.SetMouseButton(1, true);
        input.TouchCount = touches;
        input.SetAxis(InputState.MouseY, mouseY);
        _world.Engine.Frame(CharacterWorld.Frame);
        input.SetAxis(InputState.MouseY, 0f);
        input.SetMouseButton(1, false);
    }

    [Fact]
    public void A_tilt_is_taken_with_the_secondary_button_and_lost_at_the_next_reattachment()
    {
        Vec3 local = _camera.Transform.LocalPosition;
        Drag(4f, touches: 2);
        Assert.True(Vec3.Distance(_camera.Transform.LocalPosition, local) < 0.02f && _camera.Tilt == 0f, "With two touches on the screen the tilt is ignored.");
        Drag(-4f);
        Assert.True(Vec3.Distance(_camera.Transform.LocalPosition, local) > 0.1f, "A drag tilts the camera about the golem.");
        // The tilt has to orbit the golem, so the camera's offset may change direction but must
        // keep the length of its resting local offset.
        float distance = Vec3.Distance(_camera.Transform.Position, _golem.Transform.Position);
        Assert.InRange(distance, local.Magnitude - 0.01f, local.Magnitude + 0.01f);

        _camera.SetActive(false);
        // Recorded between the two detaching calls, so a second call that moved the camera would
        // fail the exact comparison below.
        Vec3 left = _camera.Transform.Position;
        _camera.SetActive(false);
        _world.Stick(0, 1);
        _world.Run(0.5f);
        Assert.True(_camera.Transform.Parent == null && _camera.Transform.Position == left, "Detached twice, the camera stays where it was while the golem walks.");
        Drag(4f);
        Assert.True(_camera.Transform.Position == left, "A detached camera takes no tilt.");

        _camera.SetActive(true);
        _camera.SetActive(true);
        // The golem has walked on since the detachment, so only the pose relative to it can be
        // compared with the one recorded at the start.
        Assert.True(_camera.Transform.Parent == _golem.Transform && Vec3.Distance(_camera.Transform.LocalPosition, local) < 0.02f && _camera.Tilt == 0f, "Re-attaching puts the camera back in its default pose, without the tilt.");
    }

    public static TheoryData<string, Vec3, float> PolesAndDrags => new()
    {
        { "north pole, dragged up", Vec3.Up, 1f },
        { "north pole, dragged down", Vec3.Up, -1f },
        { "equator, dragged up", Vec3.Right, 1f },
        { "equator, dragged down", Vec3.Right, -1f },
        { "south pole, dragged up", Vec3.Down, 1f },
        { "south pole, dragged down", Vec3.Down, -1f },
    };

    [Theory]
    [MemberData(nameof(PolesAndDrags))]
    public void A_long_drag_holds_the_camera_above_the_ground_with_the_planet_below_the_middle_of_the_view(string where, Vec3 up, float way)
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(up);
        world.Run(0.3f);
        MoveCamera camera = golem.GetComponentInChildren<MoveCamera>()!;
        float distance = Vec3.Distance(camera.Transform.Position, golem.Transform.Position);
        InputState input = world.Engine.Input;
        input.SetMouseButton(1, true);
        for (int i = 0; i < 120; i++)
        {
            // 120 frames of 6 make 720 axis units, so the total means 3.5 degrees a unit, or 21
            // degrees a frame. That runs into a limit early and keeps pushing against it.
            input.SetAxis(InputState.MouseY, 6f * way); // 2,520 degrees asked for in all
            world.Step();
            Transform t = camera.Transform;
            Vec3 toCamera = t.Position - golem.Transform.Position;
            // Subtracting the radius from the position's length gives a height only because the
            // planet is centred on the origin.
            float height = t.Position.Magnitude - CharacterWorld.Radius;
            Assert.True(height > 0.5f, $"{where}: frame {i}, the camera is {height:0.##} above the surface.");
            // The dot product of two unit vectors is the sine of the camera's elevation above the
            // golem's horizon, so the limits in degrees are turned into sines. Sine rises from -90
            // to 90 degrees, which keeps the lower limit the smaller bound.
            Assert.InRange(Vec3.Dot(toCamera.Normalized, golem.Transform.Up), MathF.Sin(camera.minElevation * MathF.PI / 180f) - 0.01f, MathF.Sin(camera.maxElevation * MathF.PI / 180f) + 0.01f);
            Assert.True(MathF.Abs(toCamera.Magnitude - distance) < 0.01f, $"{where}: the tilt keeps the camera's distance from the golem.");
            Assert.True(Vec3.Dot(t.Up, golem.Transform.Up) > 0f, $"{where}: frame {i}, the view is not turned over the top.");
            // The middle of the view looks down onto the planet: the ray along the camera's forward axis meets the sphere.
            Vec3 o = t.Position, f = t.Forward;
            // Putting o + s·f into the sphere's equation gives s² + 2bs + c = 0. A positive b² - c
            // means that the line cuts the sphere, and a negative b puts the hits ahead of the
            // camera. Looking straight down from 15 at a radius of 12 gives b = -15, c = 81 and b²
            // - c = 144.
            float b = Vec3.Dot(o, f), c = o.SqrMagnitude - CharacterWorld.Radius * CharacterWorld.Radius;
            Assert.True(b < 0f && b * b - c > 0f, $"{where}: frame {i}, the middle of the view is on the planet, not the sky.");
        }
        input.SetMouseButton(1, false);
        // "Mouse Y" up lowers the camera (the tilt is the negated axis); down raises it to the top limit.
        if (way < 0)
            Assert.True(MathF.Abs(camera.Elevation - camera.maxElevation) < 0.5f, $"{where}: a long drag down ends at the top limit ({camera.Elevation:0.#} degrees).");
        else
            Assert.True(camera.Elevation < 36f, $"{where}: a long drag up lowers the camera toward the ground ({camera.Elevation:0.#} degrees).");
        camera.SetActive(false);
        camera.SetActive(true);
        Assert.Equal(0f, camera.Tilt);
    }

    [Fact]
    public void A_steady_turn_of_the_golem_carries_the_camera_at_once_and_a_sudden_one_eases_in()
    {
        Transform golem = _golem.Transform, camera = _camera.Transform;
        Quat rest = camera.LocalRotation;
        // 60 degrees a second about the golem's up, a turn as steady as a fast walk round the planet.
        for (int i = 0; i < 60; i++)
        {
            // The turn is multiplied on the left because its axis, the golem's up, is in world
            // space. The up axis itself stays unchanged, so just the heading moves.
            golem.Rotation = Quat.AngleAxis(1f, golem.Up) * golem.Rotation;
            _world.Step();
            Assert.True(Quat.Angle(camera.LocalRotation, rest) < 0.05f, $"Frame {i} of a steady turn: the camera turns with the golem, without trailing.");
        }

        // The world rotation shows how far the camera itself has turned, while the local one used
        // above shows how far it lags behind the golem.
        Quat before = camera.Rotation;
        golem.Rotation = Quat.AngleAxis(20f, golem.Up) * golem.Rotation; // an older walker standing onto a new tile at once
        _world.Step();
        float first = Quat.Angle(before, camera.Rotation);
        // With a steady share of 1 degree, as in the loop above, the first frame gives about 1 +
        // 19/6 ≈ 4.2 degrees. A rigid follow would give 20 and a stuck camera 0, both outside the
        // range.
        Assert.InRange(first, 1f, 6f); // the steady share at once, a sixth of the rest in the first frame
        _world.Run(0.6f);
        Assert.True(Quat.Angle(camera.LocalRotation, rest) < 0.1f, "Six tenths of a second after a sudden turn the camera is back behind the golem.");
    }

    [Fact]
    public void A_billboard_turns_about_the_vertical_only_and_keeps_its_own_height()
    {
        Scene scene = _world.Engine.Scene;
        SceneObject sign = scene.CreateObject("Sign");
        sign.Transform.Position = new Vec3(3, 20, 0);
        sign.AddComponent<LookAtCamera>();
        SceneObject player = scene.CreateObject("Player");
        // The player is 5 higher and 4 further along z at the same x, so the level direction is
        // exactly forward, while tilting toward it would add about 51 degrees.
        player.Transform.Position = new Vec3(3, 25, 4);
        _world.Step(2);
        Assert.True(Vec3.Angle(sign.Transform.Forward, Vec3.Forward) < 0.01f, "It faces the object named \"Player\" without tilting up toward it.");

        scene.Destroy(player);
        _world.Step(2);
        sign.Transform.Rotation = Quat.Euler(0, 45, 0);
        _world.Step(2);
        Assert.True(Vec3.Angle(sign.Transform.Forward, Quat.Euler(0, 45, 0) * Vec3.Forward) < 0.01f, "Without a \"Player\" it does nothing.");
    }

    /// <summary>
    /// The expected angles fit sign(h) × 90 × (1 - v): (0.707, 0.707) gives 90 × 0.293 = 26.37 and
    /// (-0.98, -0.2) gives -90 × 1.2 = -108. With h at zero the previous heading stays.
    /// </summary>
    public static TheoryData<string, (float h, float v)[], float> Headings => new()
    {
        { "right", new[] { (1f, 0f) }, 90f },
        { "straight up after nothing keeps the start heading", new[] { (0f, 1f) }, 0f },
        { "right then straight up keeps facing right", new[] { (1f, 0f), (0f, 1f) }, 90f },
        { "left", new[] { (-1f, 0f) }, -90f },
        { "left and a little down", new[] { (-0.98f, -0.2f) }, -108f },
        { "a diagonal is linear, not an arc tangent", new[] { (0.707f, 0.707f) }, 26.37f },
    };

    [Theory]
    [MemberData(nameof(Headings))]
    public void The_golem_body_turns_to_the_stick_heading(string what, (float h, float v)[] sticks, float angle)
    {
        GolemRotation rotation = _golem.GetComponent<GolemRotation>()!;
        Transform body = _golem.Transform.Find("Body")!;
        // The sticks are held one after another on the same golem, a second each, so an earlier
        // entry sets the heading that a later one may have to keep.
        foreach ((float h, float v) in sticks)
        {
            _world.Stick(h, v);
            _world.Run(1f);
        }
        Assert.True(MathF.Abs(rotation.angle - angle) < 0.05f, $"{what}: heading {rotation.angle:0.##}, expected {angle:0.##}.");
        Assert.True(Quat.Angle(body.LocalRotation, Quat.Euler(0, angle, 0)) < 0.5f, $"{what}: the body has turned to the heading.");
    }
}
