/*
 * Checks rigid body behaviour by stepping a small physics scene and reading back velocity, pose
 * and sleep state. Each test builds its own PhysicsFixture, places objects, calls Run for a number
 * of 0.02 s steps and then asserts, so no state passes from one test to another. Forces and moves
 * are requested on the Rigidbody first and take effect in a following Run, which is why steps sit
 * between a change and its check. FreeBody gives several tests the same start: one ball with
 * nothing around it.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>The rigid body operations the game uses, with real stepping.</summary>
public class RigidbodyTests
{
    /// <summary>
    /// Runs one step before returning, so the body has already been through the world with its mass
    /// set when a test touches it. The fixture is returned as well, because the caller has to step
    /// that same world.
    /// </summary>
    private static (PhysicsFixture f, Rigidbody rb) FreeBody(float mass = 2f)
    {
        var f = new PhysicsFixture();
        SceneObject obj = f.Ball("Body", Vec3.Zero);
        Rigidbody rb = obj.GetComponent<Rigidbody>()!;
        rb.Mass = mass;
        f.Run();
        return (f, rb);
    }

    [Theory]
    [InlineData(ForceMode.Force, 0.1f)]          // 10 N × 0.02 s / 2 kg
    [InlineData(ForceMode.Impulse, 5f)]          // 10 N·s / 2 kg
    [InlineData(ForceMode.Acceleration, 0.2f)]   // 10 m/s² × 0.02 s
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Forces_change_the_velocity_in_the_next_step_by_their_mode(ForceMode mode, float expected)
    {
        // A mass of 2 separates the modes that divide by mass from those that do not: with a mass
        // of 1, Force and Acceleration would both give 0.2.
        var (f, rb) = FreeBody(mass: 2f);

        rb.AddForce(new Vec3(10, 0, 0), mode);
        // Still zero, because the push is held until the step and does not change the velocity at
        // once.
        Assert.Equal(0f, rb.Velocity.x);
        f.Run();

        Assert.Equal(expected, rb.Velocity.x, 4);
        f.Run();
        Assert.Equal(expected, rb.Velocity.x, 4); // applied once, not again
    }

    [Fact]
    public void A_relative_force_acts_in_the_body_frame()
    {
        var (f, rb) = FreeBody(mass: 1f);
        rb.Transform.Rotation = Quat.AngleAxis(90f, Vec3.Up); // local forward is world +x
        f.Run();

        // With a mass of 1, an impulse of 2 along local z becomes a speed of 2, which the 90
        // degree turn points along world x.
        rb.AddRelativeForce(new Vec3(0, 0, 2), ForceMode.Impulse);
        f.Run();

        Assert.True((rb.Velocity - new Vec3(2, 0, 0)).Magnitude < 1e-3f, $"Expected (2, 0, 0), got {rb.Velocity}.");
    }

    [Fact]
    public void Engine_gravity_acts_only_on_bodies_that_use_it()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject falling = f.Ball("Falling", new Vec3(0, 10, 0), gravity: true);
        SceneObject floating = f.Ball("Floating", new Vec3(3, 10, 0), gravity: false);

        f.Run(50); // one second

        // Free fall for one second covers 0.5 × 10 × 1² = 5 units, from 10 down to 5. Stepwise
        // integration lands slightly off that, hence the range.
        Assert.InRange(falling.Transform.Position.y, 4.5f, 5.5f);
        Assert.Equal(10f, floating.Transform.Position.y, 4);
    }

    [Fact]
    public void A_body_with_frozen_rotation_is_never_turned_by_contacts()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        f.Ground();
        SceneObject box = f.Scene.CreateObject("Box");
        box.Transform.Position = new Vec3(0, 1, 0);
        box.Transform.Rotation = Quat.Euler(20, 0, 30);
        box.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        box.AddComponent<BoxCollider>();
        Quat start = box.Transform.Rotation;

        f.Run(100);

        Assert.True(Quat.Angle(start, box.Transform.Rotation) < 0.01f, "A tilted box with frozen rotation lands on its corner and stays tilted.");
        // Without this check a box that hung in the air would pass the rotation check above.
        Assert.True(box.Transform.Position.y < 0.95f, "It still falls and lands.");
    }

    [Fact]
    public void A_free_box_dropped_on_its_corner_tips_over()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        f.Ground();
        SceneObject box = f.Scene.CreateObject("Box");
        box.Transform.Position = new Vec3(0, 1.5f, 0);
        box.Transform.Rotation = Quat.Euler(20, 0, 30);
        box.AddComponent<Rigidbody>();
        box.AddComponent<BoxCollider>();

        f.Run(200);

        // A box on a face has its up axis at 0, 90 or 180 degrees from vertical. The remainder by
        // 90 is then near 0 or just under 90: 91 gives 1 and passes, 89 stays 89 and passes, 45
        // fails.
        Assert.True(Vec3.Angle(box.Transform.Up, Vec3.Up) % 90f < 2f || Vec3.Angle(box.Transform.Up, Vec3.Up) % 90f > 88f,
            $"A box at rest lies on a face, but its up axis is {Vec3.Angle(box.Transform.Up, Vec3.Up)} degrees from vertical.");
    }

    [Fact]
    public void Moving_a_body_into_a_wall_each_step_stops_it_at_the_wall()
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vec3(3, 0, 0), new Vec3(0.5f, 4, 4));
        SceneObject ball = f.Ball("Ball", Vec3.Zero, radius: 0.5f);
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        f.Run();

        // Each pass asks for 5 × 0.02 = 0.1 units, so an unblocked ball would end at x = 10, far
        // beyond the wall.
        for (int i = 0; i < 100; i++)
        {
            // The target is counted from where the body really is, so distance refused by the wall
            // does not pile up from step to step.
            rb.MovePosition(rb.Position + new Vec3(5f * PhysicsFixture.Step, 0, 0));
            f.Run();
        }

        Assert.InRange(ball.Transform.Position.x, 2.0f, 2.3f); // the wall's face is at 2.75, the ball's radius 0.5
    }

    [Fact]
    public void A_kinematic_body_moved_into_a_ball_pushes_it_and_is_not_pushed_back()
    {
        var f = new PhysicsFixture();
        SceneObject pusher = f.Box("Pusher", Vec3.Zero, new Vec3(1, 1, 1));
        Rigidbody kinematic = pusher.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        SceneObject ball = f.Ball("Ball", new Vec3(1.2f, 0, 0), radius: 0.5f);
        f.Run();

        // 25 moves of 0.04 carry the pusher exactly 1 unit. Its front face goes from 0.5 to 1.5,
        // and meets the ball, whose near side starts at 0.7.
        for (int i = 0; i < 25; i++)
        {
            kinematic.MovePosition(kinematic.Position + new Vec3(0.04f, 0, 0));
            f.Run();
        }

        Assert.Equal(1f, pusher.Transform.Position.x, 3);
        // With the face at 1.5 and a radius of 0.5 the ball's centre belongs at 2 or beyond; 1.9
        // leaves room for slight penetration.
        Assert.True(ball.Transform.Position.x > 1.9f, $"The ball should have been pushed ahead, but it is at {ball.Transform.Position.x}.");
    }

    [Fact]
    public void Sleep_stops_a_body_until_something_wakes_it()
    {
        var (f, rb) = FreeBody();
        rb.Velocity = new Vec3(3, 0, 0);
        f.Run(2);

        rb.Sleep();
        f.Run(5);
        Assert.True(rb.IsSleeping, "The body should sleep.");
        Assert.Equal(Vec3.Zero, rb.Velocity);
        // Read after the sleeping steps, so that only movement caused by the push below counts.
        Vec3 resting = rb.Position;

        // The push is along y while the earlier velocity was along x, so leftover motion could not
        // satisfy the position check.
        rb.AddForce(new Vec3(0, 10, 0), ForceMode.VelocityChange);
        f.Run();
        Assert.False(rb.IsSleeping, "A push wakes the body.");
        Assert.True(rb.Position.y > resting.y, "The woken body moves.");
    }

    [Fact]
    public void Teleporting_puts_the_body_and_its_transform_at_the_new_pose()
    {
        var (f, rb) = FreeBody();
        rb.Velocity = new Vec3(1, 0, 0);

        // Sleeping clears the velocity of 1 set above; otherwise the step would carry the body
        // 0.02 units past the new position.
        rb.Sleep();
        rb.Position = new Vec3(5, 6, 7);
        rb.MoveRotation(Quat.AngleAxis(90f, Vec3.Up));
        f.Run();

        Assert.Equal(new Vec3(5, 6, 7), rb.Transform.Position);
        Assert.True(Quat.Angle(rb.Transform.Rotation, Quat.AngleAxis(90f, Vec3.Up)) < 0.01f, "The rotation is taken in the step.");
    }

    [Fact]
    public void The_same_scene_stepped_twice_gives_identical_results()
    {
        // Builds a new world on each call, so the second run starts from the same state as the
        // first and inherits nothing from it.
        static Vec3[] Simulate()
        {
            var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
            f.Ground();
            var bodies = new List<SceneObject>();
            for (int i = 0; i < 6; i++)
            {
                SceneObject box = f.Scene.CreateObject($"Box {i}");
                // The boxes start in a leaning stack, from (0, 1, 0) up to (1.5, 6.5, 1), so they
                // strike each other off centre and the end positions depend on how many contacts
                // are solved in turn.
                box.Transform.Position = new Vec3(i * 0.3f, 1 + i * 1.1f, i * 0.2f);
                box.Transform.Rotation = Quat.Euler(i * 10, i * 20, i * 5);
                box.AddComponent<Rigidbody>();
                box.AddComponent<BoxCollider>();
                bodies.Add(box);
            }

            f.Run(150);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }

        Vec3[] first = Simulate();
        Vec3[] second = Simulate();
        for (int i = 0; i < first.Length; i++)
        {
            // No tolerance is passed: a small drift between the runs is a failure, not noise.
            Assert.True(first[i].Equals(second[i]), $"Box {i} ended at {first[i]} once and at {second[i]} the other time.");
        }
    }
}
