/*
 * Checks how a mesh's vertices and triangles turn into collision shapes. The first test calls
 * MeshShapes.Build directly, with no engine, and compares the kind it reports. The others go
 * through a scene: a MeshFilter holds the mesh, a collider added after it takes its shape or size
 * from that mesh, and balls or rays show where the surface lies. The hexagon and the prism built
 * from it serve as the shared test geometry.
 */
using HexGolem.Core;
using HexGolem.Physics.Jitter;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Tests;

/// <summary>Mesh colliders: which shape a mesh becomes, rebuilding on a new mesh, and primitives sized to the mesh.</summary>
public class MeshColliderTests
{
    /// <summary>
    /// Six corners on a unit circle in the plane y = 0, 60 degrees apart: corner 0 is (1, 0, 0) and
    /// corner 3 is (-1, 0, 0), within rounding.
    /// </summary>
    private static readonly Vec3[] Hexagon = Enumerable.Range(0, 6)
        .Select(i => new Vec3(MathF.Cos(i * MathF.PI / 3f), 0f, MathF.Sin(i * MathF.PI / 3f)))
        .ToArray();

    /// <summary>A fan over the hexagon whose corners run clockwise seen from above (front face up).</summary>
    private static readonly int[] HexagonTop = [0, 2, 1, 0, 3, 2, 0, 4, 3, 0, 5, 4];

    /// <summary>A hexagonal prism: top at <paramref name="height"/>, bottom at 0, side walls, front faces outward.</summary>
    private static (Vec3[] vertices, int[] triangles) Prism(float height)
    {
        // Indices 0 to 5 are the top ring and 6 to 11 the bottom ring, so 6 + i lies straight
        // below i. The top ring comes first so that HexagonTop's indices fit it unchanged.
        var vertices = Hexagon.Select(v => v + new Vec3(0, height, 0)).Concat(Hexagon).ToArray();
        var triangles = new List<int>(HexagonTop);
        for (int i = 0; i < 6; i++)
        {
            // The remainder closes the ring: after corner 5 comes corner 0.
            int j = (i + 1) % 6;
            // Two triangles make one wall, and their corner order decides which way it faces. For
            // i = 0 they are 0, 1, 7 and 0, 7, 6. The bottom ring gets no triangles of its own.
            triangles.AddRange([i, j, 6 + j, i, 6 + j, 6 + i]);
        }

        return (vertices, triangles.ToArray());
    }

    [Theory]
    [InlineData("flat hexagon", "Slab")]
    [InlineData("hexagon with corners a little off its plane", "Slab")]
    [InlineData("flat hexagon, triangles facing both ways", "Triangles")]
    [InlineData("raised prism", "Hull")]
    [InlineData("step", "Triangles")]
    [InlineData("open fold", "Hull")]
    [InlineData("no triangles", "None")]
    [InlineData("degenerate triangles only", "None")]
    public void A_mesh_becomes_a_slab_a_hull_or_triangles_by_its_form(string mesh, string expectedKind)
    {
        // The row names the expected kind as text, and Enum.Parse throws if it matches no member.
        // In the switch below, the last arm serves the degenerate row: its triangles repeat an
        // index and so have no area.
        var expected = Enum.Parse<MeshShapeKind>(expectedKind);
        (Vec3[] v, int[] t) = mesh switch
        {
            "flat hexagon" => (Hexagon, HexagonTop),
            "hexagon with corners a little off its plane" => (Hexagon.Select((p, i) => p + new Vec3(0, i % 2 == 0 ? 0.002f : -0.002f, 0)).ToArray(), HexagonTop),
            "flat hexagon, triangles facing both ways" => (Hexagon, [0, 2, 1, 0, 1, 2]),
            "raised prism" => Prism(0.5f),
            // A floor, a riser and an upper floor: not the surface of any convex solid.
            "step" => (new Vec3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 1), new(1, 0, 0), new(1, 1, 1), new(1, 1, 0), new(2, 1, 1), new(2, 1, 0) },
                       new[] { 0, 1, 2, 0, 2, 3, 3, 2, 4, 3, 4, 5, 5, 4, 6, 5, 6, 7 }),
            // Two squares at right angles bound a convex wedge, which is what such a fold collides as.
            "open fold" => (new Vec3[] { new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(0, 1, 0), new(0, 1, 1) },
                            new[] { 0, 3, 2, 0, 2, 1, 0, 4, 5, 0, 5, 3 }),
            "no triangles" => (Hexagon, Array.Empty<int>()),
            _ => (Hexagon, [0, 0, 1, 2, 2, 2]),
        };
        var jv = v.Select(p => new JVector(p.x, p.y, p.z)).ToArray();

        // With forceHull false the mesh's form decides the kind, which is how the step can come
        // out as triangles.
        var shapes = MeshShapes.Build(jv, t, forceHull: false, out MeshShapeKind kind);

        Assert.Equal(expected, kind);
        // A slab or a hull must be a single shape and None must give an empty array. For Triangles
        // the number of shapes is left open.
        Assert.Equal(expected switch { MeshShapeKind.None => 0, MeshShapeKind.Triangles => shapes.Length, _ => 1 }, shapes.Length);
    }

    [Fact]
    public void A_flat_tile_slab_lies_behind_its_front_face_and_holds_a_body_from_above()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject tile = f.Scene.CreateObject("Tile");
        var mesh = new Mesh("tile");
        mesh.SetGeometry(Hexagon.Select(v => v * 3f).ToArray(), HexagonTop);
        tile.AddComponent<MeshFilter>(m => m.Mesh = mesh);
        tile.AddComponent<MeshCollider>();
        SceneObject ball = f.Ball("Ball", new Vec3(0, 2, 0), radius: 0.5f, gravity: true);

        // Two seconds: the ball's underside starts 1.5 above the tile and needs about 0.55 s to
        // fall, which leaves time to settle.
        f.Run(100);

        // A ball of radius 0.5 resting on a face at y = 0 has its centre at 0.5.
        Assert.InRange(ball.Transform.Position.y, 0.45f, 0.55f);
        // The tile's top is exactly 5 above the ray's start, so a hit nearer than 5 means the
        // slab's thickness extends downward from the top.
        Assert.True(f.World.Raycast(new Vec3(0.5f, -5f, 0), Vec3.Up, 10f, out RaycastHit below));
        Assert.True(below.Distance < 5f, "Seen from below, the slab's back face lies under the tile's top.");
    }

    [Fact]
    public void Giving_the_collider_its_mesh_again_as_it_rises_rebuilds_the_shape_and_lifts_what_stands_on_it()
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        SceneObject tile = f.Scene.CreateObject("Tile");
        var mesh = new Mesh("tile");
        mesh.SetGeometry(Hexagon.Select(v => v * 3f).ToArray(), HexagonTop);
        tile.AddComponent<MeshFilter>(m => m.Mesh = mesh);
        var collider = tile.AddComponent<MeshCollider>();
        SceneObject ball = f.Ball("Ball", new Vec3(0, 1, 0), radius: 0.5f, gravity: true);
        var log = ball.AddComponent<EventLog>();
        f.Run(60);
        Assert.InRange(ball.Transform.Position.y, 0.45f, 0.55f);

        // Raise the tile into a prism in place, a little each frame as extrusion does.
        (Vec3[] prism, int[] triangles) = Prism(1f);
        // The prism is 1 high, so the y factor is its height: 0.01 here, and 0.05 to 1 in the loop
        // below.
        mesh.SetGeometry(prism.Select(v => new Vec3(v.x * 3f, v.y * 0.01f, v.z * 3f)).ToArray(), triangles);
        f.Run(5);
        Assert.True(ball.Transform.Position.y < 0.56f, "Until it is given the mesh again the collider keeps its old shape.");
        for (int i = 1; i <= 20; i++)
        {
            float height = i * 0.05f;
            mesh.Vertices = prism.Select(v => new Vec3(v.x * 3f, v.y * height, v.z * 3f)).ToArray();
            // It is the same Mesh object as before; assigning it is what makes the collider read
            // the changed vertices. The top then rises 0.05 per frame, small against the ball's
            // radius, so the ball is pushed up rather than passed through.
            collider.SharedMesh = mesh;
            f.Run();
        }

        f.Run(30);
        // The top now lies at y = 1, so the resting ball's centre belongs near 1.5.
        Assert.InRange(ball.Transform.Position.y, 1.45f, 1.6f);
        // The first landing gives one contact, so a second must come from a rebuilt shape.
        Assert.True(log.Count("contact Tile") >= 2, "A rebuilt tile is touched afresh.");
    }

    [Fact]
    public void Box_and_sphere_colliders_added_to_an_object_with_a_mesh_take_the_mesh_bounds()
    {
        var f = new PhysicsFixture();
        SceneObject obj = f.Scene.CreateObject("Rock");
        var mesh = new Mesh("rock");
        // The bounds run from (-1, 0, -2) to (3, 4, 2), giving the centre (1, 2, 0) and the size
        // (4, 4, 4). Half of 4 is the sphere's radius.
        mesh.SetGeometry([new(-1, 0, -2), new(3, 1, 2), new(1, 4, 0)], [0, 1, 2]);
        obj.AddComponent<MeshFilter>(m => m.Mesh = mesh);

        // The MeshFilter must already be on the object. No frame runs before the asserts, so the
        // sizes have to be set by the time AddComponent returns.
        var box = obj.AddComponent<BoxCollider>();
        var sphere = obj.AddComponent<SphereCollider>();

        Assert.Equal(new Vec3(1, 2, 0), box.Center);
        Assert.Equal(new Vec3(4, 4, 4), box.Size);
        Assert.Equal(new Vec3(1, 2, 0), sphere.Center);
        Assert.Equal(2f, sphere.Radius);
    }
}
