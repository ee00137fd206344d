/*
 * Checks colliders that have no rigid body, using single hexagon tiles, a generated planet of
 * tiles and long rows of boxes. FlatTile and RestingBall set up a ball lying on a tile, with an
 * EventLog on the ball to record its contacts. The tests then move, disable or destroy colliders,
 * run the fixture and look at the outcome through rays, the ball's height, the log or the number
 * of bodies in the underlying world. A step has to run between a change and its check.
 */
using HexGolem.Benchmarks;
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>
/// Colliders without a rigid body: hundreds of tiles that each stay their own collider for rays,
/// contacts and enabling, and tiles that code moves or changes under bodies resting on them.
/// </summary>
public class StaticColliderTests
{
    /// <summary>
    /// Six corners 60 degrees apart on a circle of radius 2 in the plane y = 0, from (2, 0, 0) on
    /// to (1, 0, 1.73). Tiles placed 4 units apart along x therefore meet at one corner.
    /// </summary>
    private static readonly Vec3[] Hexagon = Enumerable.Range(0, 6)
        .Select(i => new Vec3(MathF.Cos(i * MathF.PI / 3f), 0f, MathF.Sin(i * MathF.PI / 3f)) * 2f)
        .ToArray();

    /// <summary>
    /// A fan of four triangles around corner 0. The higher corner comes before the lower one, so
    /// that (b − a) × (c − a) points along +y; swapping them would turn the face downwards.
    /// </summary>
    private static readonly int[] HexagonTop = [0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4];

    private static SceneObject FlatTile(PhysicsFixture f, string name, Vec3 position)
    {
        SceneObject tile = f.Scene.CreateObject(name);
        tile.Transform.Position = position;
        var mesh = new Mesh(name);
        mesh.SetGeometry(Hexagon, HexagonTop);
        // The mesh is in place before the collider is added, since the collider itself is given
        // none here.
        tile.AddComponent<MeshFilter>(m => m.Mesh = mesh);
        tile.AddComponent<MeshCollider>();
        return tile;
    }

    /// <summary>
    /// At rest the centre is 0.5 above the tile. The log is attached before any step, so the first
    /// contact is recorded too.
    /// </summary>
    private static SceneObject RestingBall(PhysicsFixture f, Vec3 position)
    {
        SceneObject ball = f.Ball("Ball", position, radius: 0.5f, gravity: true);
        ball.AddComponent<EventLog>();
        return ball;
    }

    [Fact]
    public void Every_tile_of_a_large_planet_is_hit_by_name_and_one_disabled_or_destroyed_tile_lets_rays_through()
    {
        var f = new PhysicsFixture();
        const float radius = 8f;
        SceneObject planet = PhysicsTilePlanet.Build(f.Scene, radius, subdivisions: 3);
        var tiles = planet.Transform.Children.Select(c => c.SceneObject).ToList();
        // 642 is 10 × 4³ + 2, the number of vertices of an icosahedron subdivided three times.
        Assert.Equal(642, tiles.Count);
        f.Run();

        // Casts from 5 units above the surface towards the planet's centre. The ray is 10 long and
        // stops 3 units short of the centre, so it cannot hit a tile on the far side; null means
        // nothing was hit.
        SceneObject? HitFromAbove(SceneObject tile)
        {
            Vec3 up = tile.Transform.Position.Normalized;
            return f.World.Raycast(up * (radius + 5f), -up, 10f, out RaycastHit hit) ? hit.Collider.SceneObject : null;
        }

        for (int i = 0; i < tiles.Count; i += 7)
        {
            Assert.Same(tiles[i], HitFromAbove(tiles[i]));
        }

        SceneObject disabled = tiles[100];
        SceneObject destroyed = tiles[500];
        disabled.GetComponent<MeshCollider>()!.Enabled = false;
        // Only the component is destroyed. The object must survive, because HitFromAbove still
        // reads its position to aim the ray.
        f.Scene.DestroyImmediate(destroyed.GetComponent<MeshCollider>()!);
        f.Run();

        Assert.Null(HitFromAbove(disabled));
        Assert.Null(HitFromAbove(destroyed));
        // The tiles next in the list must still answer under their own names after their
        // neighbours are taken out.
        Assert.Same(tiles[101], HitFromAbove(tiles[101]));
        Assert.Same(tiles[499], HitFromAbove(tiles[499]));

        disabled.GetComponent<MeshCollider>()!.Enabled = true;
        f.Run();
        Assert.Same(disabled, HitFromAbove(disabled));
    }

    [Fact]
    public void A_tile_raised_by_code_lifts_the_ball_on_it_without_a_new_contact()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject tile = FlatTile(f, "Tile", Vec3.Zero);
        FlatTile(f, "Neighbour", new Vec3(4f, 0f, 0f));
        SceneObject ball = RestingBall(f, new Vec3(0, 1, 0));
        f.Run(60);
        var log = ball.GetComponent<EventLog>()!;
        Assert.Equal(["contact Tile"], log.Entries);

        for (int i = 1; i <= 25; i++)
        {
            // The height is absolute: 0.02 more in each step, ending at 25 × 0.02 = 0.5.
            tile.Transform.Position = new Vec3(0, i * 0.02f, 0);
            f.Run();
        }

        f.Run(30);
        Assert.InRange(ball.Transform.Position.y, 0.95f, 1.05f);
        // The ball lies between the ray's start and the tile, so it is ignored to let the ray
        // measure the tile's top.
        Assert.True(f.World.Raycast(new Vec3(0, 5, 0), Vec3.Down, 10f, out RaycastHit top, ignore: [ball.GetComponent<SphereCollider>()!]));
        Assert.Equal(0.5f, top.Point.y, 2);
        Assert.Equal(["contact Tile"], log.Entries);
    }

    [Fact]
    public void A_ball_asleep_on_a_tile_falls_when_that_tile_is_disabled_and_sleeps_on_when_another_is()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject tile = FlatTile(f, "Tile", Vec3.Zero);
        SceneObject other = FlatTile(f, "Other", new Vec3(4f, 0f, 0f));
        SceneObject ball = RestingBall(f, new Vec3(0, 1, 0));
        Rigidbody rb = ball.GetComponent<Rigidbody>()!;
        f.Run(60);
        // Puts the ball to sleep by hand, so the test does not depend on when the engine would do
        // so.
        rb.Sleep();
        f.Run(2);

        other.GetComponent<MeshCollider>()!.Enabled = false;
        f.Run(10);
        Assert.True(rb.IsSleeping, "A change to another tile leaves the ball asleep.");

        tile.GetComponent<MeshCollider>()!.Enabled = false;
        f.Run(30);
        // 30 steps are 0.6 s, in which a free fall covers about 1.8 units: from 0.5 to roughly
        // -1.3.
        Assert.True(ball.Transform.Position.y < -1f, $"The ball should fall once its tile is gone, but it is at {ball.Transform.Position.y}.");
    }

    [Fact]
    public void Static_colliders_that_come_and_go_leave_no_bodies_behind()
    {
        var f = new PhysicsFixture();
        int before = f.World.Space.World.RigidBodies.Count;
        // Repeated so that bodies left over from one round would add up and exceed the limit at
        // the end.
        for (int round = 0; round < 3; round++)
        {
            var boxes = Enumerable.Range(0, 600).Select(i => f.Box($"Crate {i}", new Vec3(i * 2f, 0, 0), Vec3.One)).ToList();
            f.Run();
            Assert.True(f.World.Raycast(new Vec3(598f, 5f, 0), Vec3.Down, 10f, out RaycastHit hit));
            // Boxes stand 2 units apart, so the one at x = 598 is number 299.
            Assert.Same(boxes[299], hit.Collider.SceneObject);
            foreach (SceneObject box in boxes) f.Scene.DestroyImmediate(box);
            f.Run();
        }

        Assert.False(f.World.Raycast(new Vec3(598f, 5f, 0), Vec3.Down, 10f, out _), "Destroyed crates are not hit.");
        Assert.True(f.World.Space.World.RigidBodies.Count <= before + 1,
            $"At most the shared body being filled should remain, but {f.World.Space.World.RigidBodies.Count - before} bodies did.");
    }
}
