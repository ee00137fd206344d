/*
 * Checks how a planet tile changes from a flat polygon into a raised prism: its mesh layout,
 * texture coordinates, materials, collider and face centre. The tests build a planet through
 * PlanetFixture, pick a hexagon or pentagon, extrude it and compare vertices in world space. Their
 * index arithmetic rests on one layout: n cap corners first, then four vertices per wall, two at
 * the base and two at the top. SetExtrusionHeight is treated as a total height, so going from 0.2
 * to 0.5 raises the top by 0.3.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Planet;

[Collection(PlanetStaticsCollection.Name)]
public class TileExtrusionTests
{
    /// <summary>
    /// The counts follow from an open prism without a bottom face: n cap corners plus 4n wall
    /// vertices, and n - 2 cap triangles plus 2n wall triangles. A hexagon gives 6 + 24 = 30 and 4
    /// + 12 = 16, a pentagon 5 + 20 = 25 and 3 + 10 = 13.
    /// </summary>
    [Theory]
    [InlineData(true, 30, 16)]
    [InlineData(false, 25, 13)]
    public void First_extrusion_makes_an_open_prism_with_the_raised_material(bool hexagon, int vertices, int triangles)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile tile = hexagon ? PlanetFixture.FirstHexagon(planet) : PlanetFixture.FirstPentagon(planet);
        tile.SetGroupID(1);

        tile.SetExtrusionHeight(0.2f);

        Mesh mesh = PlanetFixture.MeshOf(tile);
        Assert.Equal(0.2f, tile.ExtrudedHeight);
        Assert.Equal(vertices, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(vertices, mesh.Uv.Length);
        Assert.Equal(hexagon ? tile.generateHexUvs() : tile.generatePentUvs(), mesh.Uv);
        Assert.Same(hexagon ? fixture.HexRaised[1] : fixture.PentRaised[1], tile.tileRenderer!.SharedMaterial);
        Assert.Same(mesh, tile.GetComponent<MeshCollider>()!.SharedMesh);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Prism_layout_is_cap_then_four_vertices_per_wall_with_walls_facing_out(bool hexagon)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile tile = hexagon ? PlanetFixture.FirstHexagon(planet) : PlanetFixture.FirstPentagon(planet);
        // The flat outline is taken in world space first, because the extrusion gives the tile a
        // new vertex layout and the base corners are compared with the old one below.
        Vec3[] flat = PlanetFixture.MeshOf(tile).Vertices.Select(tile.Transform.TransformPoint).ToArray();

        tile.Extrude(0.3f);

        Mesh mesh = PlanetFixture.MeshOf(tile);
        Vec3[] world = mesh.Vertices.Select(tile.Transform.TransformPoint).ToArray();
        int n = hexagon ? 6 : 5;
        Vec3 axis = tile.Transform.Up;
        for (int k = 0; k < n; k++)
        {
            // Wall k owns vertices b to b + 3: the base pair, then the top pair above it. For a
            // hexagon, wall 2 starts at 6 + 8 = 14, and wall 5 wraps round to cap corner 0.
            int b = n + 4 * k, next = (k + 1) % n;
            Assert.True(Vec3.Distance(world[b + 2], world[k]) < 1e-6f, $"Wall {k} should rise to cap corner {k}.");
            Assert.True(Vec3.Distance(world[b + 3], world[next]) < 1e-6f, $"Wall {k} should rise to cap corner {next}.");
            Assert.Contains(flat, p => Vec3.Distance(p, world[b]) < 1e-6f);
            float rise = world[k].Magnitude - world[b].Magnitude;
            Assert.True(MathF.Abs(rise - 0.3f) < 1e-5f, $"Cap corner {k} should lie 0.3 farther out than its base, not {rise}.");
            // The cross product of the base edge and the rising edge gives the wall's front. The
            // midpoint of the base edge, flattened onto the plane across the axis, gives the way
            // out, and a positive dot product means the two agree.
            Vec3 wallFront = Vec3.Cross(world[b + 1] - world[b], world[b + 2] - world[b]);
            Vec3 outOfAxis = Vec3.ProjectOnPlane((world[b] + world[b + 1]) * 0.5f - tile.Transform.Position, axis);
            Assert.True(Vec3.Dot(wallFront, outOfAxis) > 0f, $"Wall {k} should face away from the prism's axis.");
        }
        // The cap's fan fills the first 3(n - 2) indices: 12 for a hexagon, 9 for a pentagon.
        for (int i = 0; i < 3 * (n - 2); i += 3)
        {
            Vec3 a = world[mesh.Triangles[i]], b = world[mesh.Triangles[i + 1]], c = world[mesh.Triangles[i + 2]];
            Assert.True(mesh.Triangles[i] < n && mesh.Triangles[i + 1] < n && mesh.Triangles[i + 2] < n, "The cap fan should use the cap corners.");
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), axis) > 0f, "The cap should face up.");
        }
    }

    [Fact]
    public void Later_extrusions_move_only_the_top_and_the_height_adds_up()
    {
        var fixture = new PlanetFixture();
        Tile tile = PlanetFixture.FirstHexagon(fixture.BuiltPlanet(1));
        tile.SetExtrusionHeight(0.2f);
        // Cloned so that the snapshot keeps the old positions even if a later extrusion writes
        // into the same array.
        Vec3[] first = (Vec3[])PlanetFixture.MeshOf(tile).Vertices.Clone();
        int shapeVersion = tile.GetComponent<MeshCollider>()!.ShapeVersion;

        tile.SetExtrusionHeight(0.2f);
        Assert.All(PlanetFixture.MeshOf(tile).Vertices.Zip(first), pair => Assert.True(pair.First == pair.Second, "A repeated height should move nothing."));

        tile.SetExtrusionHeight(0.5f);
        Vec3[] moved = PlanetFixture.MeshOf(tile).Vertices;
        Assert.Equal(0.5f, tile.ExtrudedHeight, 6);
        for (int i = 0; i < moved.Length; i++)
        {
            // Raised vertices are the six cap corners and the upper pair of each wall: index 8
            // gives (8 - 6) % 4 = 2 and rises 0.3, index 10 gives 0 and stays at the base.
            bool top = i < 6 || (i - 6) % 4 >= 2;
            float rise = tile.Transform.TransformPoint(moved[i]).Magnitude - tile.Transform.TransformPoint(first[i]).Magnitude;
            Assert.True(MathF.Abs(rise - (top ? 0.3f : 0f)) < 1e-5f, $"Vertex {i} should rise {(top ? 0.3f : 0f)}, not {rise}.");
        }
        Assert.True(tile.GetComponent<MeshCollider>()!.ShapeVersion > shapeVersion, "The mesh collider should be given the moved mesh.");
    }

    [Fact]
    public void Negative_extrusion_sinks_the_top_below_the_outline()
    {
        var fixture = new PlanetFixture();
        Tile tile = PlanetFixture.FirstPentagon(fixture.BuiltPlanet(1));

        tile.Extrude(-0.1f);

        Vec3[] world = PlanetFixture.MeshOf(tile).Vertices.Select(tile.Transform.TransformPoint).ToArray();
        Assert.Equal(-0.1f, tile.ExtrudedHeight);
        // Vertex 5 is the first wall's base under cap corner 0, so the difference is -0.1 and
        // adding 0.1 should leave about zero.
        Assert.True(MathF.Abs(world[0].Magnitude - world[5].Magnitude + 0.1f) < 1e-5f, "The top should lie 0.1 below its base.");
    }

    /// <summary>
    /// At height 0 the cap lies on the old outline, so positions cannot show the change; the vertex
    /// count and the raised material do.
    /// </summary>
    [Fact]
    public void Zero_extrusion_still_turns_a_flat_tile_into_a_prism()
    {
        var fixture = new PlanetFixture();
        Tile tile = PlanetFixture.FirstHexagon(fixture.BuiltPlanet(1));

        tile.Extrude(0f);

        Assert.Equal(30, PlanetFixture.MeshOf(tile).VertexCount);
        Assert.Same(fixture.HexRaised[0], tile.tileRenderer!.SharedMaterial);
    }

    [Fact]
    public void On_a_planet_of_scale_two_a_height_of_a_tenth_moves_the_cap_a_fifth()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        planet.setWorldScale(2f);
        planet.Transform.Position = new Vec3(3f, 0f, -1f);
        Tile tile = PlanetFixture.FirstHexagon(planet);
        // Read after the move to (3, 0, -1): with the centre off the origin, heights must be taken
        // as distances from it and not as magnitudes, which the tests with an unmoved planet can
        // use.
        Vec3 centre = planet.Transform.Position;
        float before = Vec3.Distance(tile.Transform.TransformPoint(PlanetFixture.MeshOf(tile).Vertices[0]), centre);
        Vec3[] baseWorld = PlanetFixture.MeshOf(tile).Vertices.Select(tile.Transform.TransformPoint).ToArray();

        tile.SetExtrusionHeight(0.1f);

        Vec3[] world = PlanetFixture.MeshOf(tile).Vertices.Select(tile.Transform.TransformPoint).ToArray();
        for (int k = 0; k < 6; k++)
        {
            float rise = Vec3.Distance(world[k], centre) - Vec3.Distance(world[6 + 4 * k], centre);
            Assert.True(MathF.Abs(rise - 0.2f) < 1e-5f, $"Cap corner {k} should rise 0.2 world units, not {rise}.");
        }
        Assert.Contains(baseWorld, p => MathF.Abs(Vec3.Distance(p, centre) - before) < 1e-5f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Face_centre_moves_outward_by_the_scaled_height(bool invert)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1, p => p.Invert = invert);
        planet.setWorldScale(2f);
        Tile tile = PlanetFixture.FirstHexagon(planet);

        tile.SetExtrusionHeight(0.25f);

        Vec3 outward = tile.Transform.Position.Normalized;
        Vec3 offset = tile.FaceCenter - tile.Transform.Position;
        Assert.True(MathF.Abs(offset.Magnitude - 0.5f) < 1e-5f, "The face centre should move 0.25 × scale 2.");
        Assert.True(Vec3.Dot(offset.Normalized, outward) > 0.99f, "The face centre should move away from the planet's centre.");
    }

    /// <summary>
    /// The first extrusion replaces whatever material the tile had with the raised one of its
    /// group. A material set on a finished prism stays until SetGroupID puts the new group's raised
    /// material in its place.
    /// </summary>
    [Fact]
    public void A_material_set_before_the_first_extrusion_gives_way_and_one_set_after_stays()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile before = planet.tiles!.Where(t => t.isHexagon).ElementAt(0);
        Tile after = planet.tiles!.Where(t => t.isHexagon).ElementAt(1);
        var territory = new Material("territory", Rgba.White);

        before.SetMaterial(territory);
        before.SetExtrusionHeight(0.1f);
        after.SetExtrusionHeight(0.1f);
        after.SetMaterial(territory);

        Assert.Same(fixture.HexRaised[0], before.tileRenderer!.SharedMaterial);
        Assert.Same(territory, after.tileRenderer!.SharedMaterial);
        after.SetGroupID(2);
        Assert.Same(fixture.HexRaised[2], after.tileRenderer.SharedMaterial);
    }

    [Fact]
    public void Raised_texture_layouts_put_the_cap_on_top_and_the_walls_in_strips()
    {
        var tile = new Tile();
        Vec2[] hex = tile.generateHexUvs();
        Vec2[] pent = tile.generatePentUvs();

        Assert.Equal(30, hex.Length);
        Assert.Equal(25, pent.Length);
        Assert.Equal(new Vec2(0.293f, 0.798f), hex[0]);
        Assert.Equal(new Vec2(0.320f, 0.758f), pent[4]);
        // Wall strips take v from 0 at the base to 0.6 at the top and run from right to left. The
        // hexagon's first wall spans u from 1 to 5/6; the pentagon's last wall starts at index 5 +
        // 4 × 4 = 21 and spans 0.2 to 0.
        Assert.Equal(new[] { new Vec2(1f, 0f), new Vec2(5f / 6f, 0f), new Vec2(1f, 0.6f), new Vec2(5f / 6f, 0.6f) }, hex.Skip(6).Take(4));
        Assert.Equal(new[] { new Vec2(0.2f, 0f), new Vec2(0f, 0f), new Vec2(0.2f, 0.6f), new Vec2(0f, 0.6f) }, pent.Skip(21));
        Assert.NotSame(hex, tile.generateHexUvs());
    }
}
