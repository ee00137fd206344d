/*
 * Checks what happens when a collider's IsTrigger or Enabled value changes while it touches or
 * overlaps another. Each test lets the scene settle, flips the value, runs more steps and compares
 * the whole EventLog, so a surplus event fails as surely as a missing one. The change itself
 * reports nothing: events and overlap answers move on only when the next step runs.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Switching colliders between solid and trigger takes effect in the next step, with the right events.</summary>
public class SwitchingTests
{
    [Fact]
    public void A_solid_turned_trigger_falls_through_the_ground_and_back_to_solid_rests_again()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject ground = f.Ground();
        var groundLog = ground.AddComponent<EventLog>();
        SceneObject ball = f.Ball("Ball", new Vec3(0, 0.6f, 0), gravity: true);
        var collider = ball.GetComponent<SphereCollider>()!;
        f.Run(50);
        Assert.InRange(ball.Transform.Position.y, 0.45f, 0.55f);
        Assert.Equal(["contact Ball"], groundLog.Entries);

        collider.IsTrigger = true;
        f.Run(10);
        // The body keeps falling as a trigger: 0.2 s of gravity takes it about 0.2 units down from
        // its rest height of 0.5, just past the limit.
        Assert.True(ball.Transform.Position.y < 0.3f, $"A trigger volume should sink into the ground, but it is at {ball.Transform.Position.y}.");
        Assert.Equal(["contact Ball", "enter Ball"], groundLog.Entries);

        // Back to solid while still overlapping: the overlap ends and the solver pushes it out again.
        ball.GetComponent<Rigidbody>()!.Velocity = Vec3.Zero;
        // Puts the ball's lowest point 0.1 above the surface with its fall speed cleared, so the
        // overlap ends and the second contact comes from a new landing.
        ball.Transform.Position = new Vec3(0, 0.6f, 0);
        collider.IsTrigger = false;
        f.Run(50);
        Assert.Equal(["contact Ball", "enter Ball", "exit Ball", "contact Ball"], groundLog.Entries);
        Assert.InRange(ball.Transform.Position.y, 0.45f, 0.55f);
    }

    [Fact]
    public void A_volume_turned_solid_keeps_its_overlap_with_another_volume()
    {
        var f = new PhysicsFixture();
        SceneObject zone = f.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        var log = zone.AddComponent<EventLog>();
        SceneObject hand = f.Ball("Hand", Vec3.Zero, radius: 0.3f, trigger: true);
        f.Run(2);

        hand.GetComponent<SphereCollider>()!.IsTrigger = false;
        f.Run(3);

        // The zone is still a trigger, so the pair remains an overlap; an exit followed by a
        // second enter would show up here.
        Assert.Equal(["enter Hand"], log.Entries);
    }

    [Fact]
    public void A_change_made_between_steps_is_not_seen_before_the_next_step()
    {
        var f = new PhysicsFixture();
        SceneObject zone = f.Box("Zone", Vec3.Zero, new Vec3(4, 4, 4), trigger: true);
        SceneObject hand = f.Ball("Hand", Vec3.Zero, radius: 0.3f, trigger: true);
        var log = hand.AddComponent<EventLog>();
        f.Run(2);

        zone.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.Equal(["enter Zone"], log.Entries);
        // The query answers from the last step's result, in line with the log, although the
        // collider is already disabled.
        Assert.True(f.World.AreOverlapping(zone.GetComponent<BoxCollider>()!, hand.GetComponent<SphereCollider>()!),
            "Until the next step the overlap stands.");

        f.Run();
        Assert.Equal(["enter Zone", "exit Zone"], log.Entries);
    }
}
