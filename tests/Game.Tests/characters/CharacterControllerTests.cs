/*
 * Drives a golem over a small planet in a CharacterWorld and checks walking, the walk animation,
 * hopping onto raised tiles and the on-screen joystick. Each test builds its own world, places a
 * golem, sets the input, then steps frames of 1/60 s by hand and reads positions, velocity or
 * component state between steps. Input set before a step stays in force for the following ones
 * until it is changed. Distances and heights are measured from the planet's centre, which lies at
 * the origin.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Characters;

public sealed class CharacterControllerTests
{
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(0f, 0.5f)] // half a tilt walks as fast as a full one
    [InlineData(-0.6f, -0.6f)]
    public void Ten_seconds_of_stick_walk_about_moveSpeed_times_ten_along_the_surface(float h, float v)
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(new Vec3(0.1f, 1f, -0.2f));
        PlayerController player = golem.GetComponent<PlayerController>()!;
        // The golem is placed 0.05 above the surface; half a second (30 frames) lets it land, so
        // that the drop is not counted as walking.
        world.Run(0.5f); // settle on the ground
        world.Stick(h, v);
        float walked = 0f, lowest = float.MaxValue, highest = 0f;
        Vec3 last = golem.Transform.Position;
        // 600 frames of 1/60 s are the ten seconds.
        for (int i = 0; i < 600; i++)
        {
            world.Step();
            Vec3 p = golem.Transform.Position;
            // Adding up the step of each frame gives the length of the path. The straight distance
            // from the start would come out too short on a curved surface.
            walked += Vec3.Distance(p, last);
            last = p;
            lowest = MathF.Min(lowest, p.Magnitude);
            highest = MathF.Max(highest, p.Magnitude);
        }
        float expected = player.moveSpeed * 10f;
        Assert.InRange(walked, expected * 0.9f, expected * 1.05f);
        // With a radius of 8 this allows 7.76 to 8.4 from the centre: neither sunk into the planet
        // nor thrown off it.
        Assert.True(lowest > CharacterWorld.Radius * 0.97f && highest < CharacterWorld.Radius + 0.4f,
            $"The golem stays on the surface while it walks ({lowest:0.###} to {highest:0.###} from the centre).");
        // A dot product of 0.999 means a lean of about 2.5 degrees at most.
        Assert.True(Vec3.Dot(golem.Transform.Up, golem.Transform.Position.Normalized) > 0.999f, "It is still upright.");
    }

    [Fact]
    public void The_walk_animation_switches_only_when_walking_starts_or_stops()
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(Vec3.Up);
        Animator animator = golem.GetComponentInChildren<Animator>()!;
        PlayerController player = golem.GetComponent<PlayerController>()!;
        var log = new List<(int frame, bool walk)>();
        bool last = false;
        // Steps n frames and logs each change of the "walk" flag under its frame number, counted
        // on from the given first frame. The last value is kept between calls, so a change on the
        // first frame of a new call is seen too.
        void Frames(int n, int from)
        {
            for (int i = 0; i < n; i++)
            {
                world.Step();
                bool now = animator.GetBool("walk");
                if (now != last) log.Add((from + i, now));
                last = now;
            }
        }
        Frames(20, 0); // centred from the start: StopWalk is never needed
        world.Stick(0f, 1f);
        Frames(20, 20);
        world.Stick(0.3f, 0.2f); // another direction is still walking
        Frames(20, 40);
        world.Stick(0f, 0f);
        Frames(20, 60);

        // Walking starts at frame 20 and stops at 60. The new direction at frame 40 must leave no
        // entry.
        Assert.Equal(new[] { (20, true), (60, false) }, log);
        Assert.Equal("Idle", animator.GetCurrentStateName(0));
        Assert.False(player.IsGoing, "A centred stick stops the golem.");
    }

    /// <summary>
    /// Each case gives a description, the tile heights landed on in order, and the hops expected in
    /// total.
    /// </summary>
    public static TheoryData<string, float[], int> HopCases => new()
    {
        { "a first contact at 0.02 (h = 20) makes no hop", new[] { 0.02f }, 0 },
        { "a first contact at 0.5 hops once", new[] { 0.5f }, 1 },
        { "the same tile again makes no hop", new[] { 0.5f, 0.5f }, 1 },
        { "0.5, then 0.1, then 0.5 again hops twice", new[] { 0.5f, 0.1f, 0.5f }, 2 },
    };

    [Theory]
    [MemberData(nameof(HopCases))]
    public void The_golem_hops_only_onto_ground_higher_than_the_last(string what, float[] heights, int hops)
    {
        var world = new CharacterWorld();
        // Three tiles well apart, raised to the heights the case needs (0.5 and 0.1 share tiles when repeated).
        var byHeight = new Dictionary<float, Tile>();
        Vec3[] spots = { new(0.3f, 1f, 0f), new(-0.3f, 1f, 0.1f), new(0f, 1f, -0.35f) };
        foreach (float h in heights.Distinct())
        {
            // The number of tiles stored so far picks the next free spot, so each distinct height
            // gets its own tile. A case can have at most three distinct heights.
            Tile tile = world.TileToward(spots[byHeight.Count]);
            tile.SetExtrusionHeight(h);
            byHeight[h] = tile;
        }
        // In the air until the first drop: its first ground contact is the first tile of the case.
        SceneObject golem = world.AddGolem(new Vec3(0, -1, 0), heightAboveSurface: 20f);
        Rigidbody rb = golem.GetComponent<Rigidbody>()!;
        CharacterJumpController jump = golem.GetComponent<CharacterJumpController>()!;
        int seen = 0;
        foreach (float h in heights)
        {
            // Drop the golem onto the middle of the tile from just above it: a real contact with that tile.
            Tile tile = byHeight[h];
            Vec3 up = tile.Transform.Position.Normalized;
            rb.Position = tile.FaceCenter + up * 0.3f;
            rb.Velocity = Vec3.Zero;
            // Turns the golem by the shortest way from its present up to the tile's, so that it
            // lands on its feet wherever the tile lies.
            golem.Transform.Rotation = Quat.FromToRotation(golem.Transform.Up, up) * golem.Transform.Rotation;
            bool hopped = false;
            for (int i = 0; i < 40; i++)
            {
                world.Step();
                // Falling gives a negative speed along up, so more than 1.5 outward is taken as a
                // hop. The flag stays set because the hop may be over before the 40 frames are.
                if (Vec3.Dot(rb.Velocity, up) > 1.5f) hopped = true;
            }
            if (hopped) seen++;
            // The height is kept in thousandths, 0.5 as 500. It must follow the golem down as well
            // as up: after 0.5 and 0.1 it is 100, which is why the next 0.5 makes a second hop.
            Assert.Equal((int)(h * 1000f), jump.CurrentHeight);
            // Lift it clear so that the next landing is a new contact.
            rb.Position = tile.FaceCenter + up * 3f;
            rb.Velocity = Vec3.Zero;
            world.Step(3);
        }
        Assert.True(hops == seen, $"{what}: expected {hops} hops, saw {seen}.");
    }

    [Fact]
    public void Walking_into_a_raised_tile_hops_the_golem_up_onto_it()
    {
        var world = new CharacterWorld();
        Tile hill = world.TileToward(new Vec3(0, 0.97f, 0.25f));
        hill.SetExtrusionHeight(0.045f); // 0.36 units at this planet's scale: too high to walk onto
        SceneObject golem = world.AddGolem(Vec3.Up);
        world.Run(0.5f);
        world.Stick(0, 1);
        float top = hill.FaceCenter.Magnitude;
        bool overIt = false;
        Vec3 start = golem.Transform.Position;
        for (int i = 0; i < 60; i++)
        {
            world.Step();
            Vec3 p = golem.Transform.Position;
            // True once the golem is within 3 degrees of the tile's middle and no more than 0.03
            // below its top. It is gathered over the frames because the golem walks on and leaves
            // the tile again.
            overIt |= Vec3.Angle(p, hill.FaceCenter) < 3f && p.Magnitude > top - 0.03f;
        }
        Assert.True(overIt, "The golem hopped up to the raised tile's top and over it.");
        // Seen from the centre, the golem must end at least 3 degrees farther from its start than
        // the tile is.
        Assert.True(Vec3.Angle(golem.Transform.Position, start) > Vec3.Angle(hill.FaceCenter, start) + 3f, "It walked on past the tile instead of sticking at its wall.");
        // The raised height 0.045 in thousandths.
        Assert.Equal(45, golem.GetComponent<CharacterJumpController>()!.CurrentHeight);
    }

    [Fact]
    public void Dragging_the_on_screen_joystick_walks_the_golem_all_the_way_round_the_planet()
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(new Vec3(0.2f, 1f, 0f));
        OnScreenJoystick stick = golem.GetComponentInChildren<OnScreenJoystick>()!;
        InputState input = world.Engine.Input;
        world.Run(0.5f);
        Vec3 start = golem.Transform.Position;

        // Press inside the base and drag straight up, past the rim: full speed ahead.
        Vec2 centre = stick.Center(input.ScreenSize);
        // The press needs a frame of its own at the centre before the pointer moves; the drag then
        // goes on with the button held but no longer newly pressed.
        input.PointerPosition = centre;
        input.SetMouseButton(0, held: true, pressedThisFrame: true);
        world.Step();
        input.SetMouseButton(0, held: true);
        input.PointerPosition = centre + new Vec2(0f, -stick.Radius * 1.5f);
        float turned = 0f;
        Vec3 last = start;
        int frames = 0;
        // Stops after 1200 frames, or 20 s, so that a golem that gets stuck fails the test instead
        // of looping for ever.
        while (turned < 360f && frames < 60 * 20)
        {
            world.Step();
            frames++;
            Vec3 p = golem.Transform.Position;
            // The small angles are summed because the angle between start and position never
            // exceeds 180 degrees and could not show a full turn.
            turned += Vec3.Angle(last, p);
            last = p;
        }
        Assert.True(stick.IsDragging && stick.Vertical > 0.99f, "The drag holds the stick fully forward.");
        Assert.True(turned >= 360f, $"The golem went all the way round ({turned:0}°).");
        float seconds = frames / 60f;
        float circumference = 2f * MathF.PI * start.Magnitude;
        // At 5 units a second, a circle of radius 8 (about 50.3 units) takes about 10.05 s, so
        // roughly 9.6 to 11.6 s pass.
        Assert.InRange(seconds, circumference / 5f * 0.95f, circumference / 5f * 1.15f);
        // Turning through 360 degrees alone would also fit a curved path; ending within 1 unit of
        // the start shows that the golem kept a straight course round the planet.
        Assert.True(Vec3.Distance(golem.Transform.Position, start) < 1f, "It is back where it started.");
    }
}
