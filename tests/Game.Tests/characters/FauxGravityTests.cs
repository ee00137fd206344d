/*
 * Checks the pull and the upright turn that FauxGravityAttractor gives to bodies. The first test
 * uses the full golem on a tiled planet; the others use a bare scene with planet set to false, so
 * that no ground disturbs the motion. In most of them a FauxGravityBody is driven by stepping the
 * world, while the blending test calls Attract itself to see the effect of a single frame.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.Characters;

public sealed class FauxGravityTests
{
    /// <summary>
    /// None of these may point along the z axis, because the test leans the golem about the cross
    /// product with Vec3.Forward, which would be zero there. They need not have unit length.
    /// </summary>
    public static TheoryData<string, Vec3> Places => new()
    {
        { "north pole", new Vec3(0, 1, 0) },
        { "equator", new Vec3(1, 0, 0.3f) },
        { "south pole", new Vec3(0.05f, -1, 0) },
    };

    [Theory]
    [MemberData(nameof(Places))]
    public void The_golem_falls_onto_the_planet_and_stands_upright_anywhere(string place, Vec3 direction)
    {
        var world = new CharacterWorld();
        SceneObject golem = world.AddGolem(direction, heightAboveSurface: 1f);
        // Start it leaning 40° off upright: the attractor must stand it up as it falls.
        golem.Transform.Rotation = Quat.AngleAxis(40f, Vec3.Cross(direction, Vec3.Forward).Normalized) * golem.Transform.Rotation;
        world.Run(3f);

        Vec3 d = direction.Normalized;
        Vec3 p = golem.Transform.Position;
        // The ground height is measured along this direction instead of taken from the planet's
        // radius, so the check follows the actual surface point.
        float surface = Vec3.Dot(world.SurfacePoint(d), d);
        Assert.True(MathF.Abs(p.Magnitude - surface) < 0.08f, $"At the {place} the golem rests on the ground ({p.Magnitude:0.###} from the centre, ground at {surface:0.###}).");
        // 0.9999 allows a lean of about 0.8 degrees, far below the 40 degrees at the start.
        Assert.True(Vec3.Dot(golem.Transform.Up, p.Normalized) > 0.9999f, $"At the {place} the golem stands upright (up · outward = {Vec3.Dot(golem.Transform.Up, p.Normalized):0.#####}).");
        Assert.True(golem.GetComponent<Rigidbody>()!.Velocity.Magnitude < 0.05f, $"At the {place} the golem has come to rest.");
        Assert.Empty(world.Errors);
    }

    [Fact]
    public void The_pull_is_the_same_at_30_60_and_144_frames_per_second()
    {
        // Holds the distances in the order of the rates, so index 1 is the 60 fps run that the
        // other two are compared with.
        var fallen = new List<float>();
        foreach (float fps in new[] { 30f, 60f, 144f })
        {
            // No tiles: a body 20 units out falls freely toward the attractor for one second.
            var world = new CharacterWorld(scene =>
            {
                scene.CreateObject("Centre").AddComponent<FauxGravityAttractor>();
                SceneObject body = scene.CreateObject("Body");
                body.Transform.Position = new Vec3(0, 20, 0);
                body.AddComponent<Rigidbody>();
                body.AddComponent<SphereCollider>();
                body.AddComponent<FauxGravityBody>();
            }, planet: false);
            // One second of game time at each rate, so only the number of frames differs: 30, 60
            // or 144. If each 0.02 s step adds 0.2 to the speed before moving, the fall is 0.004 ×
            // (1 + … + 50) = 5.1 units, slightly more than the 5.0 of ½·g·t².
            world.Run(1f, 1f / fps);
            fallen.Add(20f - world.Engine.Scene.Find("Body")!.Transform.Position.y);
        }
        // 50 steps of 0.02 s at 10 units/s²: about 5.1 units whatever the frame rate.
        Assert.InRange(fallen[1], 4.8f, 5.4f);
        Assert.True(MathF.Abs(fallen[0] - fallen[1]) < 1e-3f && MathF.Abs(fallen[2] - fallen[1]) < 1e-3f,
            $"A body falls as far at 30, 60 and 144 fps (fell {fallen[0]:0.####}, {fallen[1]:0.####}, {fallen[2]:0.####}).");
    }

    [Fact]
    public void The_upright_turn_blends_per_frame_and_leaves_an_upright_body_exactly_as_it_is()
    {
        var world = new CharacterWorld(scene => scene.CreateObject("Centre").AddComponent<FauxGravityAttractor>(), planet: false);
        Scene scene = world.Engine.Scene;
        // These bodies are kinematic and have no FauxGravityBody, so physics does not move them
        // and they turn only when the test calls Attract.
        SceneObject Body(string name, Vec3 position, Quat rotation)
        {
            SceneObject b = scene.CreateObject(name);
            b.Transform.Position = position;
            b.Transform.Rotation = rotation;
            b.AddComponent<Rigidbody>(r => r.IsKinematic = true);
            return b;
        }
        FauxGravityAttractor attractor = scene.FindFirst<FauxGravityAttractor>()!;
        // A turn about the vertical leaves the up axis alone, so this body is upright yet has a
        // rotation other than identity. It shows that Attract keeps the heading.
        Quat upright = Quat.AngleAxis(33f, Vec3.Up);
        SceneObject still = Body("Upright", new Vec3(0, 5, 0), upright);
        // Outward is +x here while the body's up is +y, so it starts 90 degrees off.
        SceneObject leaning = Body("Leaning", new Vec3(5, 0, 0), Quat.Identity);

        // The step comes first because the turn made by Attract depends on the length of the
        // current frame.
        world.Step(1, 1f / 60f);
        attractor.Attract(still.Transform);
        attractor.Attract(leaning.Transform);
        Assert.True(still.Transform.Rotation.Equals(upright), "A body already upright keeps its rotation exactly.");
        float partial = Vec3.Angle(leaning.Transform.Up, Vec3.Right);
        Assert.True(partial > 5f && partial < 80f, $"At 60 fps one frame turns part of the way ({partial:0.#}° left of 90°).");
        // The field is shared by the bodies and overwritten by each call. The leaning body came
        // last, so it holds +x and not the +y of the first body.
        Assert.True(attractor.gravityUp == Vec3.Right, "gravityUp holds the direction of the body handled last.");

        // Continues from the partly turned pose; the longer frame has to finish the turn in one
        // call.
        world.Step(1, 0.02f);
        attractor.Attract(leaning.Transform);
        Assert.True(Vec3.Angle(leaning.Transform.Up, Vec3.Right) < 0.01f, "A frame of 0.02 s turns the body fully upright.");
    }

    [Fact]
    public void A_positive_gravity_pushes_bodies_away_while_still_standing_them_up()
    {
        var world = new CharacterWorld(scene =>
        {
            scene.CreateObject("Centre").AddComponent<FauxGravityAttractor>(a => a.gravity = 10f);
            SceneObject body = scene.CreateObject("Body");
            body.Transform.Position = new Vec3(3, 0, 0);
            body.AddComponent<Rigidbody>();
            body.AddComponent<SphereCollider>();
            body.AddComponent<FauxGravityBody>();
        }, planet: false);
        // Half a second at 10 units/s² is about 1.25 units, so x should go from 3 to about 4.3,
        // clear of the 3.5 limit.
        world.Run(0.5f);
        Transform t = world.Engine.Scene.Find("Body")!.Transform;
        Assert.True(t.Position.x > 3.5f, $"The body was pushed outward (x = {t.Position.x:0.###}).");
        Assert.True(Vec3.Angle(t.Up, Vec3.Right) < 0.5f, "It stands with its up axis pointing away from the centre.");
        Rigidbody rb = t.SceneObject.GetComponent<Rigidbody>()!;
        Assert.True(rb.FreezeRotation && !rb.UseGravity, "On start the body's rotation is frozen and engine gravity is off.");
    }

    [Fact]
    public void A_body_without_an_attractor_or_a_rigid_body_is_left_alone()
    {
        var world = new CharacterWorld(scene =>
        {
            SceneObject loose = scene.CreateObject("No Attractor");
            loose.Transform.Position = new Vec3(0, 4, 0);
            // Engine gravity is switched off by hand, so any movement would have to come from
            // FauxGravityBody. That makes the exact comparison of positions below possible.
            loose.AddComponent<Rigidbody>(r => r.UseGravity = false);
            loose.AddComponent<SphereCollider>();
            loose.AddComponent<FauxGravityBody>();
        }, planet: false);
        world.Run(0.5f);
        Assert.Equal(new Vec3(0, 4, 0), world.Engine.Scene.Find("No Attractor")!.Transform.Position);
        Assert.Empty(world.Errors);
    }
}
