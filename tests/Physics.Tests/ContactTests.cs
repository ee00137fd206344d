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

        f.Run(100);

        Contact onBall = Assert.Single(ballLog.Contacts);
        Assert.Equal("Water", onBall.OtherTag);
        Assert.Same(ground.GetComponent<BoxCollider>(), onBall.Other);
        Assert.Same(ball.GetComponent<SphereCollider>(), onBall.Own);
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
        for (int z = 0; z <= 4; z++)
            for (int x = 0; x <= 4; x++)
                vertices.Add(new Vec3(x - 2, (x + z) % 2 == 0 ? 0f : 0.02f, z - 2));
        var triangles = new List<int>();
        for (int z = 0; z < 4; z++)
            for (int x = 0; x < 4; x++)
            {
                int i = z * 5 + x;
                triangles.AddRange([i, i + 5, i + 1, i + 1, i + 5, i + 6]);
            }
        SceneObject floor = f.Scene.CreateObject("Floor");
        var mesh = new Mesh("floor");
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray());
        floor.AddComponent<MeshFilter>(m => m.Mesh = mesh);
        floor.AddComponent<MeshCollider>();
        SceneObject crate = f.Scene.CreateObject("Crate");
        crate.Transform.Position = new Vec3(0.1f, 1f, 0.1f);
        crate.AddComponent<Rigidbody>(r => r.FreezeRotation = true);
        crate.AddComponent<BoxCollider>(b => b.Size = new Vec3(2.5f, 0.5f, 2.5f));
        var log = crate.AddComponent<EventLog>();

        f.Run(100);

        Assert.InRange(crate.Transform.Position.y, 0.2f, 0.32f);
        Assert.Equal(["contact Floor"], log.Entries);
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
            rb.MovePosition(rb.Position - new Vec3(0.1f, 0, 0));
            f.Run();
        }

        Assert.Equal(-1f, mover.Transform.Position.x, 3);
        Assert.Empty(log.Entries);
    }
}
