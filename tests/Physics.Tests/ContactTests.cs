/*
 * Builds small scenes through PhysicsFixture, runs them for a set number of physics steps and then
 * reads what the colliders reported. The logs are added before the first step, because a contact
 * is reported only as it begins and a later log would miss it. The assertions count entries as
 * well as naming them, so a repeated report fails a test just as a missing one does.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Solid contacts: one per pair of colliders as it begins, to both objects, with the other's tag.</summary>
public class ContactTests
{
    [Fact]
    public void A_landing_body_and_the_ground_each_get_one_contact_naming_the_other()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject ground = f.Ground(tag: "Water");
        var groundLog = ground.AddComponent<EventLog>();
        SceneObject ball = f.Ball("Ball", new Vec3(0, 2, 0), gravity: true, tag: "Player");
        var ballLog = ball.AddComponent<EventLog>();

        // A fall of 2 units at 10 units/s² takes at most 0.63 s, about 32 steps of 0.02 s. The
        // steps left over are spent at rest, where a contact reported again would break the
        // single-entry checks.
        f.Run(100);

        Contact onBall = Assert.Single(ballLog.Contacts);
        Assert.Equal("Water", onBall.OtherTag);
        Assert.Same(ground.GetComponent<BoxCollider>(), onBall.Other);
        Assert.Same(ball.GetComponent<SphereCollider>(), onBall.Own);
        // Each side's normal points toward its own object, so the two are opposite: up for the
        // ball, down for the ground. A dot product above 0.99 allows a tilt of about 8 degrees.
        Assert.True(Vec3.Dot(onBall.Normal, Vec3.Up) > 0.99f, "The ball's contact normal points from the ground up to it.");
        Assert.True(MathF.Abs(onBall.Point.y) < 0.05f, $"The touch is on the ground's top face, not at {onBall.Point}.");

        Contact onGround = Assert.Single(groundLog.Contacts);
        Assert.Equal("Player", onGround.OtherTag);
        Assert.True(Vec3.Dot(onGround.Normal, Vec3.Down) > 0.99f, "The ground's contact normal points from the ball down to it.");
    }

    [Fact]
    public void A_body_resting_across_many_triangles_of_one_mesh_gets_one_contact()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        // A bumpy, not convex, grid: it stays triangles, and the box rests on several of them.
        var vertices = new List<Vec3>();
        // Heights alternate like a chessboard between 0 and 0.02, so neighbouring triangles do not
        // share a plane.
        for (int z = 0; z <= 4; z++)
            for (int x = 0; x <= 4; x++)
                vertices.Add(new Vec3(x - 2, (x + z) % 2 == 0 ? 0f : 0.02f, z - 2));
        var triangles = new List<int>();
        for (int z = 0; z < 4; z++)
            for (int x = 0; x < 4; x++)
            {
                int i = z * 5 + x;
                // Rows hold 5 vertices, so i + 5 is the same column one row on. Each cell gives
                // two triangles wound to face up; cell 0 gives 0, 5, 1 and 1, 5, 6.
                triangles.AddRange([i, i + 5, i + 1, i + 1, i + 5, i + 6]);
            }
        SceneObject floor = f.Scene.CreateObject("Floor");
        var mesh = new Mesh("floor");
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray());
        floor.AddComponent<MeshFilter>(m => m.Mesh = mesh);
        floor.AddComponent<MeshCollider>();
        SceneObject crate = f.Scene.CreateObject("Crate");
        // The 2.5 wide crate spans x and z from -1.15 to 1.35, which puts four raised vertices
        // under it. With rotation frozen it lies flat on them, its centre near 0.02 + 0.25 = 0.27.
        crate.Transform.Position = new Vec3(0.1f, 1f, 0.1f);
        crate.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vec3(2.5f, 0.5f, 2.5f));
        var log = crate.AddComponent<EventLog>();

        f.Run(100);

        Assert.InRange(crate.Transform.Position.y, 0.2f, 0.32f);
        Assert.Equal(["contact Floor"], log.Entries);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_collider_moved_under_its_body_every_step_keeps_its_one_contact_or_overlap(bool trigger)
    {
        // A kinematic arm with a hand on a child object, swung to and fro by code every step: as a solid
        // plate it carries a box resting on it, as a trigger volume it sweeps through a static post.
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject arm = f.Scene.CreateObject("Arm");
        arm.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });
        SceneObject hand = f.Scene.CreateObject("Hand", arm.Transform);
        var collider = hand.AddComponent<BoxCollider>(c => { c.Size = new Vec3(2, 0.2f, 2); c.IsTrigger = trigger; });
        var handLog = hand.AddComponent<EventLog>();
        SceneObject other = trigger
            ? f.Box("Other", Vec3.Zero, new Vec3(0.3f, 0.3f, 0.3f))
            : f.Box("Other", new Vec3(0, 0.36f, 0), new Vec3(0.5f, 0.5f, 0.5f));
        // The solid case needs a dynamic body, since a static box and a kinematic plate would not
        // touch. It starts 0.01 above the plate, whose top is at 0.1: 0.36 - 0.25 = 0.11.
        if (!trigger) other.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        var otherLog = other.AddComponent<EventLog>();
        f.Run(10);

        for (int i = 0; i < 60; i++)
        {
            // Only the child moves, never the arm that owns the body. The swing of 0.3 leaves the
            // plate reaching at least 0.7 to either side, so the post stays inside the volume
            // throughout and no exit is due.
            hand.Transform.LocalPosition = new Vec3(0.3f * MathF.Sin(i * 0.2f), 0, 0);
            f.Run();
        }

        string expected = trigger ? "enter Other" : "contact Other";
        Assert.True(handLog.Count(expected) == 1 && handLog.Entries.Count == 1,
            $"A collider that keeps touching while code moves it under its body reports it once ({expected}), not: {string.Join(", ", handLog.Entries)}.");
        Assert.True(otherLog.Entries.Count == 1, $"The other side hears it once, not: {string.Join(", ", otherLog.Entries)}.");
        // The last pass had i = 59, which puts the hand at about x = -0.21 and its right edge at
        // 0.79. The ray rises at x = 0.69 and z = 0.9, clear of the other box, and needs
        // hitTriggers for the volume case.
        float x = 0.3f * MathF.Sin(59 * 0.2f);
        Assert.True(f.World.Raycast(new Vec3(x + 0.9f, -3, 0.9f), Vec3.Up, 5f, out RaycastHit hit, hitTriggers: true) && hit.Collider == collider,
            "The moved shape is where its object is now (a ray near its far edge hits it).");
    }

    [Fact]
    public void Two_static_or_kinematic_colliders_never_touch()
    {
        var f = new PhysicsFixture();
        SceneObject wall = f.Box("Wall", Vec3.Zero, new Vec3(2, 2, 2));
        var log = wall.AddComponent<EventLog>();
        SceneObject mover = f.Box("Mover", new Vec3(3, 0, 0), new Vec3(1, 1, 1));
        Rigidbody rb = mover.AddComponent<Rigidbody>(r => { r.IsKinematic = true; r.UseGravity = false; });

        for (int i = 0; i < 40; i++)
        {
            // The mover's leading face starts at 2.5 and the wall's near face is at 1, so they
            // overlap from about the 15th step on. Forty steps of 0.1 end at 3 - 4 = -1, which
            // also shows that the wall did not hold it back.
            rb.MovePosition(rb.Position - new Vec3(0.1f, 0, 0));
            f.Run();
        }

        Assert.Equal(-1f, mover.Transform.Position.x, 3);
        Assert.Empty(log.Entries);
    }
}
