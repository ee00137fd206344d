/*
 * Checks what World.Raycast reports and what it passes through. Most tests line boxes up along the
 * z axis, so that a box's near face is its centre minus half its size, and compare the hit's
 * collider and distance with that. The others cast at a trigger volume carried by a body, from
 * inside a ball, and at the tile planet. Nearly all cast without running a frame first, so a new
 * collider must be visible to rays at once.
 */
using HexGolem.Benchmarks;
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>Ray casts: the nearest collider, its distance and normal, and what they are told to ignore.</summary>
public class RaycastTests
{
    [Fact]
    public void A_ray_hits_the_nearest_collider_with_its_distance_point_and_normal()
    {
        var f = new PhysicsFixture();
        SceneObject near = f.Box("Near", new Vec3(0, 0, 5), new Vec3(2, 2, 2));
        f.Box("Far", new Vec3(0, 0, 10), new Vec3(2, 2, 2));

        // The direction is 3 long on purpose: the distance must still come out as 4 world units,
        // not as a multiple of the direction's length.
        Assert.True(f.World.Raycast(Vec3.Zero, new Vec3(0, 0, 3), 100f, out RaycastHit hit), "The ray should hit the near box.");

        Assert.Same(near.GetComponent<BoxCollider>(), hit.Collider);
        // The box is centred at z = 5 and 2 deep, so its near face is at z = 4.
        Assert.Equal(4f, hit.Distance, 3);
        Assert.True((hit.Point - new Vec3(0, 0, 4)).Magnitude < 1e-3f, $"The hit point should be on the near face, not {hit.Point}.");
        // The ray travels forward, so the face it meets looks back; a dot product near 1 means the
        // normal has unit length and that direction.
        Assert.True(Vec3.Dot(hit.Normal, Vec3.Back) > 0.999f, $"The normal should face the ray, not {hit.Normal}.");
    }

    [Fact]
    public void Ignored_colliders_and_trigger_volumes_are_passed_through_unless_asked_for()
    {
        var f = new PhysicsFixture();
        SceneObject volume = f.Box("Volume", new Vec3(0, 0, 2), new Vec3(1, 1, 1), trigger: true);
        SceneObject near = f.Box("Near", new Vec3(0, 0, 5), new Vec3(2, 2, 2));
        SceneObject far = f.Box("Far", new Vec3(0, 0, 10), new Vec3(2, 2, 2));

        // The volume's near face at z = 1.5 is the first thing on the line, so hitting Near proves
        // that triggers are skipped by default.
        f.World.Raycast(Vec3.Zero, Vec3.Forward, 100f, out RaycastHit plain);
        // The ignore list holds colliders, not scene objects. With Near left out, the next face is
        // Far's at 10 - 1 = 9.
        f.World.Raycast(Vec3.Zero, Vec3.Forward, 100f, out RaycastHit ignoring, [near.GetComponent<BoxCollider>()!]);
        f.World.Raycast(Vec3.Zero, Vec3.Forward, 100f, out RaycastHit withTriggers, hitTriggers: true);

        Assert.Same(near.GetComponent<BoxCollider>(), plain.Collider);
        Assert.Same(far.GetComponent<BoxCollider>(), ignoring.Collider);
        Assert.Equal(9f, ignoring.Distance, 3);
        Assert.Same(volume.GetComponent<BoxCollider>(), withTriggers.Collider);
    }

    [Fact]
    public void A_ray_asked_for_triggers_hits_a_volume_riding_on_a_body()
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vec3(0, 0, 10), new Vec3(2, 2, 2));
        SceneObject body = f.Ball("Body", new Vec3(0, 0, 5), radius: 0.2f);
        SceneObject sight = f.Scene.CreateObject("Sight", body.Transform);
        // The offset is relative to the body at z = 5, so the volume's centre is at z = 4 and its
        // surface, with radius 1, begins at z = 3. The body's own surface begins at 4.8.
        sight.Transform.LocalPosition = new Vec3(0, 0, -1);
        sight.AddComponent<SphereCollider>(c => { c.Radius = 1f; c.IsTrigger = true; });
        // A frame runs here so that the ray meets the volume as part of a body the world has
        // already stepped.
        f.Run();

        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 100f, out RaycastHit hit, hitTriggers: true));
        Assert.Same(sight.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Equal(3f, hit.Distance, 3);
        Assert.True(Vec3.Dot(hit.Normal, Vec3.Back) > 0.999f, $"The normal should face the ray, not {hit.Normal}.");

        // Without hitTriggers the same ray goes through the volume to the body, which stands
        // before the wall's face at z = 9.
        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 100f, out RaycastHit solid));
        Assert.Equal("Body", solid.Collider.SceneObject.Name);

        // The ignore list holds for riding volumes as it does for the rest.
        Assert.True(f.World.Raycast(Vec3.Zero, Vec3.Forward, 100f, out RaycastHit past, [sight.GetComponent<SphereCollider>()!], hitTriggers: true));
        Assert.True(past.Collider.SceneObject.Name == "Body", $"An ignored riding volume should be passed through to the body; the ray hit {past.Collider.SceneObject.Name}.");
    }

    [Theory]
    [InlineData(3.9f, false)]  // stops short of the face at 4
    [InlineData(4.1f, true)]
    public void A_ray_reaches_only_as_far_as_its_maximum_distance(float maxDistance, bool hits)
    {
        var f = new PhysicsFixture();
        f.Box("Wall", new Vec3(0, 0, 5), new Vec3(2, 2, 2));

        Assert.Equal(hits, f.World.Raycast(Vec3.Zero, Vec3.Forward, maxDistance, out _));
    }

    [Fact]
    public void A_ray_from_inside_a_body_sees_past_it_and_disabled_colliders_are_not_hit()
    {
        var f = new PhysicsFixture();
        f.Ground();
        SceneObject ball = f.Ball("Ball", new Vec3(0, 0.5f, 0));
        SceneObject crate = f.Box("Crate", new Vec3(0, -0.2f, 0), new Vec3(0.2f, 0.2f, 0.2f));
        crate.GetComponent<BoxCollider>()!.Enabled = false;

        // The ray starts at the ball's centre, inside its collider. Getting the ground as the hit
        // shows that a shape holding the origin does not block the ray.
        Assert.True(f.World.Raycast(ball.Transform.Position, Vec3.Down, 10f, out RaycastHit hit));
        Assert.Equal("Ground", hit.Collider.SceneObject.Name);
        // From the centre at y = 0.5 down to the ground's top at y = 0.
        Assert.Equal(0.5f, hit.Distance, 3);
    }

    [Fact]
    public void A_ray_toward_the_planet_hits_the_tile_under_it_with_the_surface_normal()
    {
        var f = new PhysicsFixture();
        PhysicsTilePlanet.Build(f.Scene, 5f, subdivisions: 2);
        Vec3 direction = new Vec3(0.3f, 0.8f, -0.5f).Normalized;

        // The ray starts 20 from the centre and meets the surface after about 15, well within its
        // reach of 30.
        Assert.True(f.World.Raycast(direction * 20f, -direction, 30f, out RaycastHit hit));

        Assert.Equal("Ground", hit.Collider.SceneObject.Tag);
        // A flat tile dips below the sphere of radius 5 between its corners, so the hit may lie
        // somewhat nearer the centre but hardly beyond 5.
        Assert.InRange(hit.Point.Magnitude, 4.8f, 5.01f);
        // The tile's own position, seen from the planet's centre at the origin, gives the outward
        // direction to compare with.
        Assert.True(Vec3.Dot(hit.Normal, hit.Collider.Transform.Position.Normalized) > 0.99f,
            "The normal of a tile's top face points away from the planet's centre.");
        // The start is the same and the direction reversed, so a hit would mean that the ray also
        // looks behind its origin.
        Assert.False(f.World.Raycast(direction * 20f, direction, 30f, out _), "A ray pointing away from the planet hits nothing.");
    }
}
