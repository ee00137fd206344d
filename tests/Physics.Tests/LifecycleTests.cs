/*
 * Checks that the physics world keeps up when scene objects, bodies and transforms change between
 * steps. Each test runs a fixture, makes one kind of change (loading another scene, adding and
 * removing a Rigidbody, moving a static collider), runs again, and then looks at the result
 * through ray casts, positions or logged trigger events.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Bodies and colliders coming and going: scene reloads, bodies added and removed under colliders.</summary>
public class LifecycleTests
{
    [Fact]
    public void A_scene_reload_drops_every_body_of_the_old_scene()
    {
        var f = new PhysicsFixture();
        f.Box("Old wall", new Vec3(0, 0, 5), new Vec3(2, 2, 2));
        f.Run();
        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 10f, out _));

        // The old wall's near face is at z = 4, in front of the new wall at z = 8, so a body left
        // over from the first scene would be the ray's first hit.
        f.Engine.LoadSceneNow("next", scene =>
        {
            SceneObject wall = scene.CreateObject("New wall");
            wall.Transform.Position = new Vec3(0, 0, 8);
            wall.AddComponent<BoxCollider>();
        });
        f.Run();

        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 10f, out RaycastHit hit));
        Assert.Equal("New wall", hit.Collider.SceneObject.Name);
    }

    [Fact]
    public void A_collider_moves_with_a_body_added_above_it_and_stays_when_the_body_is_removed()
    {
        var f = new PhysicsFixture();
        SceneObject crate = f.Box("Crate", Vec3.Zero, new Vec3(1, 1, 1));
        f.Run();

        Rigidbody rb = crate.AddComponent<Rigidbody>(r => r.UseGravity = false);
        f.Run();
        rb.Velocity = new Vec3(0, 0, 5);
        f.Run(10);
        // Ten steps of 0.02 s at 5 units/s move the crate 1 unit.
        Assert.Equal(1f, crate.Transform.Position.z, 2);
        Assert.True(f.World.Raycast(new Vec3(0, 0, -5), Vec3.Forward, 10f, out RaycastHit moving));
        Assert.Equal(5.5f, moving.Distance, 2); // the box's near face, now at z = 0.5

        // Only the body goes; object and collider stay. Had the motion lived on, the next ten
        // steps would carry the crate to z = 2 rather than leave it at 1.
        f.Scene.DestroyImmediate(rb);
        f.Run(10);
        Assert.Equal(1f, crate.Transform.Position.z, 2);
        Assert.True(f.World.Raycast(new Vec3(0, 0, -5), Vec3.Forward, 10f, out RaycastHit resting));
        Assert.Same(crate.GetComponent<BoxCollider>(), resting.Collider);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_static_collider_moved_by_code_is_met_where_it_now_is(bool byItsParent)
    {
        // Static colliders are followed from their transforms' change notices, which a parent's move sends too.
        var f = new PhysicsFixture();
        SceneObject holder = f.Scene.CreateObject("Holder");
        SceneObject tile = f.Box("Tile", Vec3.Zero, new Vec3(2, 0.2f, 2), trigger: true);
        // The tile has no offset from its holder, so moving either one to y = 3 brings the tile to
        // the ball.
        tile.Transform.SetParent(holder.Transform);
        var log = tile.AddComponent<EventLog>();
        f.Ball("Ball", new Vec3(0, 3, 0), radius: 0.3f);
        f.Run(3);
        // An empty log here proves that the later enter comes from the move and not from the
        // starting poses.
        Assert.Empty(log.Entries);

        (byItsParent ? holder : tile).Transform.Position = new Vec3(0, 3, 0); // a tween raising the tile
        f.Run();

        Assert.Equal(["enter Ball"], log.Entries);
    }
}
