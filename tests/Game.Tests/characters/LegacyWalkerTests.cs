/*
 * Drives the legacy scene through the input axes and the Space key, and judges it by distances
 * from the planets' centres, up axes and rigid-body velocity. The constructor loads the scene,
 * steps it once and looks up the objects that the tests share. Each test then runs a second before
 * it acts, so that the walker is at rest on the ground. An axis keeps its value until it is set
 * again, so a test that wants the walker to stop has to set it back to zero.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.Characters;

/// <summary>The older walking components in the shipped "legacy" scene: two planets, a walker, a trailing companion with a dust puff.</summary>
public sealed class LegacyWalkerTests
{
    private readonly TestGame _game = new(seed: 2);
    private readonly MovePlayer _walker;
    private readonly PlayerPlaceHolder _companion;
    private readonly SceneObject _a, _b;

    public LegacyWalkerTests()
    {
        _game.LoadFile(Path.Combine(TestGame.ContentFolder, "scenes", "legacy.json"));
        _game.Step();
        _walker = _game.Engine.Scene.FindFirst<MovePlayer>()!;
        _companion = _game.Engine.Scene.FindFirst<PlayerPlaceHolder>()!;
        _a = _game.Engine.Scene.Find("Planet A")!;
        _b = _game.Engine.Scene.Find("Planet B")!;
    }

    private void Run(float seconds) => _game.Run(seconds);

    private float FromCentre(SceneObject planet) => Vec3.Distance(_walker.Transform.Position, planet.Transform.Position);

    [Fact]
    public void The_walker_stands_on_the_ground_normal_and_walks_around_its_planet_with_the_camera_above_it()
    {
        Run(1f);
        Assert.True(_walker.OnGround, "The walker has landed.");
        _game.Engine.Input.SetAxis(InputState.Vertical, 1f);
        // The minimums start at the largest float and the maximum at zero, so the first frame
        // replaces them and the extremes cover the whole walk, not just where it ends.
        float lowest = float.MaxValue, highest = 0f, cameraLowest = float.MaxValue;
        Transform camera = _game.Engine.Scene.MainCamera!.Transform;
        for (int i = 0; i < 180; i++)
        {
            _game.Step();
            lowest = MathF.Min(lowest, FromCentre(_a));
            highest = MathF.Max(highest, FromCentre(_a));
            cameraLowest = MathF.Min(cameraLowest, Vec3.Distance(camera.Position, _a.Transform.Position));
            Vec3 toWalker = (_walker.Transform.Position - camera.Position).Normalized;
            Assert.True(Vec3.Angle(camera.Forward, toWalker) < 25f, $"Frame {i}: the walker is in the middle of the view.");
        }
        Assert.True(cameraLowest > 8f, $"Three seconds of walking keep the camera well outside the planet (nearest {cameraLowest:0.##} from its centre).");
        Assert.Same(_a, _walker.Planet);
        Assert.True(lowest > 4.8f && highest < 5.6f, $"It stays on planet A while it walks ({lowest:0.##} to {highest:0.##} from the centre).");
        Vec3 outward = (_walker.Transform.Position - _a.Transform.Position).Normalized;
        Assert.True(Vec3.Angle(_walker.Transform.Up, outward) < 12f, "It stands on the ground normal.");
        Assert.True(Vec3.Angle(_walker.Transform.Up, _walker.Groundnormal) < 0.01f, "Its up axis is the last ground normal.");
    }

    [Fact]
    public void Walking_into_the_other_planets_volume_makes_it_the_planet_and_the_walker_lands_on_it()
    {
        Run(1f);
        _game.Engine.Input.SetAxis(InputState.Horizontal, 1f); // right, around A toward B
        // The loop ends on the frame that changes the planet. The cap of 600 steps makes a walker
        // that never crosses over fail at the next assertion instead of looping forever.
        for (int i = 0; i < 600 && _walker.Planet != _b; i++) _game.Step();
        Assert.Same(_b, _walker.Planet);
        // Without this the walker would keep walking during the two seconds it is given to fall
        // and come to rest.
        _game.Engine.Input.SetAxis(InputState.Horizontal, 0f);
        Run(2f);
        Assert.InRange(FromCentre(_b), 3.9f, 4.6f);
        Assert.True(_walker.OnGround, "It stands on planet B.");
    }

    [Fact]
    public void The_companion_closes_a_tenth_a_frame_and_puffs_dust_where_it_steps_on_ground()
    {
        Run(1f);
        Transform trail = _game.Engine.Scene.Find("Trail Point")!.Transform;
        // The companion starts 10 units from a trail point that is at rest because the walker
        // stands still. Closing a tenth a frame for 60 frames leaves about 0.018 units, and
        // dividing by the starting distance makes the check independent of the 10.
        _companion.Transform.Position = trail.Position + new Vec3(0, 10, 0);
        float start = Vec3.Distance(_companion.Transform.Position, trail.Position);
        Run(1f);
        float left = Vec3.Distance(_companion.Transform.Position, trail.Position);
        Assert.InRange(left / start, 0.0005f, 0.004f); // 0.9^60 ≈ 0.0018

        StepsEffect steps = _companion.GetComponent<StepsEffect>()!;
        bool puffed = false;
        _game.Engine.Input.SetAxis(InputState.Vertical, 1f);
        // The effect is looked at after each step, because a short puff could be over by the end
        // of a fixed run.
        for (int i = 0; i < 180 && !puffed; i++)
        {
            _game.Step();
            puffed = steps.Effect!.IsPlaying;
        }
        Assert.True(puffed, "Trailing the walker over the tiles, the companion's feet meet ground and puff dust.");
        Assert.Same(_a, _walker.Planet);
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_jump_on_the_space_key_scales_with_the_frame_time_of_its_frame(float dt)
    {
        Run(1f);
        Rigidbody rb = _walker.GetComponent<Rigidbody>()!;
        // Taken before the jump, so the velocity is measured along the ground normal the walker
        // stood on.
        Vec3 up = _walker.Transform.Up;
        _game.Engine.Input.SetKey(Key.Space, held: true, pressedThisFrame: true);
        _game.Step(1, dt);
        // The key is released after a single frame, so the force is asked for once.
        _game.Engine.Input.SetKey(Key.Space, held: false);
        // The force is applied in the next physics step: 40000 × 1.2 × dt, over one 0.02 s step, on a mass of 1.
        for (int i = 0; i < 3 && Vec3.Dot(rb.Velocity, up) < 1f; i++) _game.Step(1, 0.02f);
        // With a jump height of 1.2, a frame of 1/60 s gives a force of 800 and a speed of 16, and
        // one of 1/30 s gives 1600 and 32. The range reaches further down than up, which leaves
        // room for speed lost before it is read.
        float expected = 40000f * _walker.JumpHeight * dt * 0.02f;
        Assert.InRange(Vec3.Dot(rb.Velocity, up), expected * 0.85f, expected * 1.02f);
    }
}
