/*
 * Checks how built tiles look and behave: their mesh, texture coordinates, placement, colliders,
 * defaults and group materials, and then the angular sorting helpers. Planet tests each make their
 * own PlanetFixture, configure the planet before it is built, and compare tiles with the fixture's
 * materials or with values recomputed from the planet's triangles. A detail level of 0 is used
 * where any tile will do, and level 1 where hexagons are needed. The comparer tests work on bare
 * vectors.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Planet;

[Collection(PlanetStaticsCollection.Name)]
public class TileCreationTests
{
    // Behaviour: the tile polygon.

    [Theory]
    [InlineData(false, 5, 3)]
    [InlineData(true, 6, 4)]
    public void Tile_mesh_is_a_fan_over_its_corners_with_one_texture_coordinate_each(bool hexagon, int corners, int triangles)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile tile = hexagon ? PlanetFixture.FirstHexagon(planet) : PlanetFixture.FirstPentagon(planet);
        Mesh mesh = PlanetFixture.MeshOf(tile);

        Assert.Equal(corners, mesh.VertexCount);
        Assert.Equal(triangles, mesh.TriangleCount);
        Assert.Equal(corners, mesh.Uv.Length);
        // A fan from corner 0 needs no centre vertex and has corners - 2 triangles. For five
        // corners it is 0,1,2, 0,2,3, 0,3,4.
        int[] fan = Enumerable.Range(1, corners - 2).SelectMany(i => new[] { 0, i, i + 1 }).ToArray();
        Assert.Equal(fan, mesh.Triangles);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(6)]
    public void Texture_coordinates_run_backward_round_the_disc_from_ninety_degrees(int corners)
    {
        Vec2[] uvs = TileUvs.Disc(corners);
        for (int k = 0; k < corners; k++)
        {
            // The last corner sits at 90° and earlier ones at larger angles. With six corners,
            // corner 0 gets 90 + 5 * 60 = 390°, which is 30°, and corner 5 gets 90°, the point
            // (0.5, 1).
            float degrees = 90f + (corners - 1 - k) * 360f / corners;
            var expected = new Vec2(0.5f + 0.5f * MathF.Cos(degrees * Mathf.Deg2Rad), 0.5f + 0.5f * MathF.Sin(degrees * Mathf.Deg2Rad));
            Assert.True((uvs[k] - expected).Magnitude < 1e-5f, $"Corner {k} of {corners} should have {expected}, not {uvs[k]}.");
        }
        if (corners == 6)
            Assert.True((uvs[0] - new Vec2(0.5f + 0.5f * MathF.Cos(MathF.PI / 6f), 0.75f)).Magnitude < 1e-5f, "The first hexagon corner should get the point at 30°.");
    }

    [Fact]
    public void Tile_sits_at_the_mean_of_its_incentres_with_corners_at_the_incentres()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(1);
        planet.BuildPlanet();
        // The map is rebuilt from the planet's own vectors and indices, and the loop relies on map
        // entry i describing tile i.
        CornerMap map = CornerMap.Build(planet.vectors!, planet.indices!);

        for (int i = 0; i < planet.tiles!.Count; i++)
        {
            Tile tile = planet.tiles[i];
            List<MeshTriangle> triangles = map.Triangles(i);
            Vec3[] incentres = triangles.Select(t => t.GetIncenter()).ToArray();
            Vec3 mean = incentres.Aggregate(Vec3.Zero, (s, p) => s + p) / incentres.Length;
            Assert.True(Vec3.Distance(mean, tile.Transform.LocalPosition) < 1e-6f, $"Tile {i} should sit at the mean of its incentres.");

            Vec3[] world = PlanetFixture.MeshOf(tile).Vertices.Select(tile.Transform.TransformPoint).ToArray();
            // Mesh vertices are taken to world space and matched to the incentres in any order, so
            // this checks the positions and not the winding.
            Assert.All(incentres, p => Assert.Contains(world, w => Vec3.Distance(w, p) < 1e-5f));
            Vec3 firstCorner = tile.Transform.InverseTransformPoint(incentres[0]);
            // The squared bound allows about 0.00003 either side of zero in x. The sign of z
            // matters too, since a tile turned by 180° would also have x near zero.
            Assert.True(firstCorner.x * firstCorner.x < 1e-9f && firstCorner.z > 0f, "Local +z should point at the first triangle's incentre.");
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Tile_up_axis_and_front_faces_point_outward_or_inward_with_invert(bool invert)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1, p => p.Invert = invert);
        float expectedSign = invert ? -1f : 1f;

        foreach (Tile tile in planet.tiles!)
        {
            // The fixture leaves the planet where it was created, so a tile's normalised position
            // serves as its outward direction.
            Vec3 outward = tile.Transform.Position.Normalized;
            Assert.True(Vec3.Dot(tile.Transform.Up, outward) * expectedSign > 0.99f, "The tile's up axis should follow the planet's normal.");
            Assert.Equal(invert, tile.IsInverted);
            Mesh mesh = PlanetFixture.MeshOf(tile);
            for (int i = 0; i < mesh.Triangles.Length; i += 3)
            {
                Vec3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
                // The cross product of two edges gives the side the winding faces. Multiplying by
                // the expected sign lets one test cover both cases: an inverted planet must give a
                // negative dot product with the outward direction.
                Vec3 front = tile.Transform.TransformDirection(Vec3.Cross(b - a, c - a));
                Assert.True(Vec3.Dot(front, outward) * expectedSign > 0f, "Each fan triangle should face the tile's up side.");
            }
            // Normals are in the tile's local space, so they point along +y in both cases;
            // inversion shows in the tile's up axis instead.
            Assert.All(mesh.Normals, n => Assert.True(n.y > 0.99f, "Recalculated normals should point along local +y."));
        }
    }

    [Fact]
    public void Tile_built_on_a_scaled_planet_scales_with_it()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(1);
        // The scale is set before building, so tile creation itself has to cope with a scaled
        // parent. The reference planet comes from a second fixture at scale 1, and each of its
        // corners times 3 must appear on the tile of the same index.
        planet.setWorldScale(3f);
        planet.BuildPlanet();
        var reference = new PlanetFixture().BuiltPlanet(1);

        for (int i = 0; i < planet.tiles!.Count; i++)
        {
            Vec3[] scaled = PlanetFixture.MeshOf(planet.tiles[i]).Vertices.Select(planet.tiles[i].Transform.TransformPoint).ToArray();
            Vec3[] unit = PlanetFixture.MeshOf(reference.tiles![i]).Vertices.Select(reference.tiles[i].Transform.TransformPoint).ToArray();
            Assert.Equal(unit.Length, scaled.Length);
            foreach (Vec3 corner in unit)
                Assert.True(scaled.Any(p => Vec3.Distance(p, corner * 3f) < 1e-4f), $"Tile {i} on a planet of scale 3 should have a corner at {corner * 3f}.");
        }
    }

    [Fact]
    public void Creating_a_tile_from_fewer_than_three_triangles_is_refused()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(0);
        var triangle = new MeshTriangle(Vec3.Up, Vec3.Right, Vec3.Forward, 0, 1, 2);

        Assert.Throws<ArgumentException>(() => planet.CreateTile(Vec3.Up, new List<MeshTriangle> { triangle, triangle }));
        // The planet was never built, so a child here could only have come from the refused call;
        // the exception must leave no half-made tile object behind.
        Assert.Equal(0, planet.Transform.ChildCount);
    }

    // Behaviour: the tile record.

    [Fact]
    public void A_new_tile_has_its_defaults_and_the_planet_links()
    {
        var fixture = new PlanetFixture();
        // At level 0 the tiles are the 12 icosahedron corners, all pentagons, which is why the
        // first pentagon material is expected below.
        Hexsphere planet = fixture.BuiltPlanet(0);
        Tile tile = planet.tiles![0];

        Assert.True(tile.navigable);
        Assert.Equal(1, tile.pathCost);
        Assert.Empty(tile.PlacedObjects);
        Assert.Equal(new Rgba(0.2f, 0.2f, 0.2f, 0.5f), tile.HighlightColor);
        Assert.Equal(0, tile.GroupID);
        Assert.Equal(0f, tile.ExtrudedHeight);
        Assert.Same(planet, tile.parentPlanet);
        Assert.Same(tile.GetComponent<MeshRenderer>(), tile.tileRenderer);
        Assert.Same(fixture.Pent[0], tile.tileRenderer!.SharedMaterial);
        Assert.Equal("Tile", tile.SceneObject.Name);
    }

    [Fact]
    public void Centre_is_the_middle_of_the_renderer_bounds_and_face_centre_of_a_flat_tile_is_its_position()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        // Moving the planet after the build separates world positions from local ones, so a centre
        // that ignored the parent's move would be caught.
        planet.Transform.Position = new Vec3(1f, 2f, 3f);
        Tile tile = PlanetFixture.FirstHexagon(planet);

        Assert.Equal(tile.tileRenderer!.Bounds.center, tile.center);
        Assert.Equal(tile.center, tile.centerRenderer);
        Assert.True(Vec3.Distance(tile.center, tile.Transform.Position) < 0.01f, "A flat tile's bounds centre should be near its position.");
        Assert.Equal(tile.Transform.Position, tile.FaceCenter);
    }

    [Theory]
    [InlineData(TileColliderType.Mesh, typeof(MeshCollider))]
    [InlineData(TileColliderType.Sphere, typeof(SphereCollider))]
    [InlineData(TileColliderType.Box, typeof(BoxCollider))]
    public void Each_tile_gets_the_chosen_collider(TileColliderType type, Type colliderType)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(0, p => p.TileColliderType = type);

        Assert.All(planet.tiles!, t =>
        {
            // Fetching by the base type also finds colliders of the other kinds, so the
            // single-item check rules out an extra one beside the chosen type.
            Collider[] colliders = t.SceneObject.GetComponents<Collider>().ToArray();
            Assert.Single(colliders);
            Assert.IsType(colliderType, colliders[0]);
        });
        Tile tile = planet.tiles![0];
        switch (tile.GetComponent<Collider>())
        {
            case MeshCollider mesh:
                // The collider must hold the very mesh that is drawn, not an equal copy.
                Assert.Same(PlanetFixture.MeshOf(tile), mesh.SharedMesh);
                break;
            case BoxCollider box:
                Assert.Equal(PlanetFixture.MeshOf(tile).Bounds.size, box.Size);
                break;
            case SphereCollider sphere:
                Assert.True(sphere.Radius > 0.1f, "The sphere should enclose the tile mesh's bounds.");
                break;
        }
    }

    [Fact]
    public void Tiles_get_no_collider_when_colliders_are_off()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(0, p => p.GenerateTileColliders = false);
        Assert.All(planet.tiles!, t => Assert.Null(t.GetComponent<Collider>()));
    }

    // Behaviour: tile materials.

    [Fact]
    public void Group_id_picks_the_material_of_the_tile_kind_and_an_id_outside_the_array_keeps_it()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile hexagon = PlanetFixture.FirstHexagon(planet);
        Tile pentagon = PlanetFixture.FirstPentagon(planet);

        // The two kinds get different ids so that a mix-up between the hexagon and pentagon arrays
        // would show.
        hexagon.SetGroupID(1);
        pentagon.SetGroupID(2);
        Assert.Same(fixture.Hex[1], hexagon.tileRenderer!.SharedMaterial);
        Assert.Same(fixture.Hex[1], hexagon.TileMaterial);
        Assert.Same(fixture.Pent[2], pentagon.tileRenderer!.SharedMaterial);

        // Each array holds three materials, so 3 is the first id past the end. The id is still
        // stored, but the renderer keeps the material of group 1; -1 tests the other end.
        hexagon.SetGroupID(3);
        Assert.Equal(3, hexagon.GroupID);
        Assert.Same(fixture.Hex[1], hexagon.tileRenderer.SharedMaterial);
        hexagon.SetGroupID(-1);
        Assert.Same(fixture.Hex[1], hexagon.TileMaterial);
    }

    [Fact]
    public void Set_material_becomes_the_base_material()
    {
        var fixture = new PlanetFixture();
        Tile tile = fixture.BuiltPlanet(0).tiles![0];
        var sand = new Material("sand", Rgba.White);

        tile.SetMaterial(sand);

        Assert.Same(sand, tile.TileMaterial);
        Assert.Same(sand, tile.tileRenderer!.SharedMaterial);
    }

    [Fact]
    public void Empty_material_arrays_leave_tiles_without_a_group_material()
    {
        var fixture = new PlanetFixture();
        // This callback runs after the fixture has assigned its own arrays, so the empty ones
        // replace them before the build.
        Hexsphere planet = fixture.BuiltPlanet(0, p =>
        {
            p.GroupMaterials_Pent = Array.Empty<Material>();
            p.GroupMaterials_Hex = Array.Empty<Material>();
        });

        Assert.All(planet.tiles!, t => Assert.Null(t.TileMaterial));
        // With no materials there are no groups to spread the tiles over, so the call must
        // complete and leave each tile in group 0.
        planet.generateRandomRegions();
        Assert.All(planet.tiles!, t => Assert.Equal(0, t.GroupID));
    }
}

/// <summary>
/// These tests build no planet or tile, so the class does not join the collection used above.
/// </summary>
public class ClockwiseComparerTests
{
    [Fact]
    public void Sorting_round_the_origin_runs_by_increasing_angle_from_minus_x()
    {
        Vec3[] points = { new(1f, 0f, 0f), new(0f, 0f, 1f), new(-1f, 0f, 0f), new(0f, 0f, -1f) };
        Array.Sort(points, new ClockwiseComparer(Vec3.Zero));
        // Measured from +z towards +x, the expected order is -90°, 0°, 90°, 180°. The flat version
        // below uses y in place of z.
        Assert.Equal(new Vec3[] { new(-1f, 0f, 0f), new(0f, 0f, 1f), new(1f, 0f, 0f), new(0f, 0f, -1f) }, points);

        Vec2[] flat = { new(1f, 0f), new(0f, 1f), new(-1f, 0f), new(0f, -1f) };
        Array.Sort(flat, new ClockwiseComparer2D(Vec2.Zero));
        Assert.Equal(new Vec2[] { new(-1f, 0f), new(0f, 1f), new(1f, 0f), new(0f, -1f) }, flat);
    }

    /// <summary>
    /// A result of 1 means the first point has the smaller angle or, at equal angles, is nearer the
    /// origin. The first row differs by only a millionth in x and must count as equal. The last row
    /// gives its points different heights, yet must agree with the flat comparer, which receives
    /// only x and z.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0.000001f, 0f, 1f, 0)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f, 1)]
    [InlineData(0f, 0f, 2f, 0f, 0f, 1f, -1)]
    [InlineData(-1f, 0f, 0f, 1f, 0f, 0f, 1)]
    [InlineData(1f, 0f, 0f, -1f, 0f, 0f, -1)]
    [InlineData(0f, 5f, 1f, 0f, -5f, 2f, 1)]
    public void Is_clockwise_compares_angle_then_distance(float ax, float ay, float az, float bx, float by, float bz, int expected)
    {
        Assert.Equal(expected, ClockwiseComparer.IsClockwise(new Vec3(ax, ay, az), new Vec3(bx, by, bz), Vec3.Zero));
        Assert.Equal(expected, ClockwiseComparer2D.IsClockwise(new Vec2(ax, az), new Vec2(bx, bz), Vec2.Zero));
    }

    [Fact]
    public void Compare_swaps_its_arguments_and_measures_round_its_origin()
    {
        var origin = new Vec3(10f, 0f, 10f);
        var comparer = new ClockwiseComparer(origin);
        Vec3 left = origin + Vec3.Left, right = origin + Vec3.Right;

        // Sorting needs a negative value for the item that goes first, while IsClockwise returns 1
        // for it, hence the swap. Left is at -90° and right at 90°, so Compare(left, right) is
        // IsClockwise(right, left) = -1 and left comes first.
        Assert.Equal(ClockwiseComparer.IsClockwise(right, left, origin), comparer.Compare(left, right));
        Assert.Equal(-1, comparer.Compare(left, right));
    }

    [Fact]
    public void Signed_angle_is_negative_against_the_plane_normal()
    {
        // The cross product of +x and +z is -y, which opposes the normal +y, so the angle is -90°.
        // Swapping the two vectors reverses the cross product and the sign.
        Assert.Equal(-90f, Hexsphere.SignedAngle(new Vec3(1f, 0f, 0f), new Vec3(0f, 0f, 1f), new Vec3(0f, 1f, 0f)), 4);
        Assert.Equal(90f, Hexsphere.SignedAngle(new Vec3(0f, 0f, 1f), new Vec3(1f, 0f, 0f), new Vec3(0f, 1f, 0f)), 4);
    }
}
