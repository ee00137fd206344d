/*
 * Checks building and maintaining a whole planet, as separate tile objects or as one merged mesh.
 * PlanetFixture supplies the scene, the materials and planets that are either only created
 * (NewPlanet) or already built (BuiltPlanet), and Frame runs the start hooks and the end-of-frame
 * work. A tile build fills the planet's tile, vertex and index lists and hands the tile list
 * itself to the navigation manager, while a merged build leaves the tile state as it was. Tile and
 * planet ids and the list of planets are static, so tests compare with values read at their
 * beginning.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Planet;

[Collection(PlanetStaticsCollection.Name)]
public class PlanetConstructionTests
{
    // Behaviour: sizes, clamping and tile order.

    [Theory]
    [InlineData(0, 12, 0, 60, 36)]
    [InlineData(1, 42, 30, 240, 156)]
    [InlineData(2, 162, 150, 960, 636)]
    [InlineData(3, 642, 630, 3840, 2556)]
    [InlineData(4, 2562, 2550, 15360, 10236)]
    [InlineData(5, 10242, 10230, 61440, 40956)]
    public void Each_detail_level_gives_its_tile_and_merged_mesh_sizes(int level, int tiles, int hexagons, int mergedVertices, int mergedTriangles)
    {
        // The tile count is 10 x 4^level + 2, and twelve tiles are pentagons at each level. In the
        // merged mesh a tile brings one vertex per corner and two triangles fewer than corners. At
        // level 1 this gives 12 x 5 + 30 x 6 = 240 vertices and 12 x 3 + 30 x 4 = 156 triangles.
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(level);
        Hexsphere merged = fixture.BuiltPlanet(level, p => p.GenerateAsSingleMesh = true);
        Mesh mesh = merged.GetComponent<MeshFilter>()!.SharedMesh!;

        Assert.Equal(tiles, planet.TileCount);
        Assert.Equal(tiles, planet.tiles!.Count);
        Assert.Equal(hexagons, planet.tiles.Count(t => t.isHexagon));
        Assert.All(planet.tiles, t => Assert.Equal(t.isHexagon ? 6 : 5, t.neighborTiles.Count));
        Assert.Equal(mergedVertices, mesh.VertexCount);
        Assert.Equal(mergedTriangles, mesh.TriangleCount);
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
    }

    [Theory]
    [InlineData(7, 5)]
    [InlineData(-1, 0)]
    [InlineData(3, 3)]
    public void Detail_level_is_clamped_and_the_clamped_value_is_kept(int requested, int built)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(requested);

        Assert.Equal(built, planet.detailLevel);
        // The shift by twice the level is 4 to the power of the level: a request of 7 is built as
        // 5, giving 10 x 1024 + 2 = 10242 tiles, and -1 is built as 0, giving 12.
        Assert.Equal(10 * (1 << (2 * built)) + 2, planet.TileCount);
    }

    [Fact]
    public void Neighbours_are_mutual_and_lie_next_to_each_other()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);

        foreach (Tile tile in planet.tiles!)
        {
            Assert.DoesNotContain(tile, tile.neighborTiles);
            Assert.Equal(tile.neighborTiles.Count, tile.neighborTiles.Distinct().Count());
            foreach (Tile other in tile.neighborTiles)
            {
                Assert.Contains(tile, other.neighborTiles);
                // The limit of 0.35 belongs to level 2 on a planet of radius 1. Each level roughly
                // halves the spacing, so neighbours at level 1 would already be farther apart than
                // this.
                float distance = Vec3.Distance(tile.Transform.LocalPosition, other.Transform.LocalPosition);
                Assert.True(distance < 0.35f, $"Neighbours {tile.id} and {other.id} should be adjacent at level 2, but are {distance} apart.");
            }
        }
    }

    [Fact]
    public void Tiles_follow_the_first_appearance_of_their_vertices_as_the_triangles_are_walked()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        // Rebuilds the expected order by walking the index list and keeping each vertex the first
        // time it appears. An index list beginning 4, 12, 14, 0, 13, 12 gives the order 4, 12, 14,
        // 0, 13.
        var expectedOrder = new List<Vec3>();
        foreach (int index in planet.indices!)
        {
            Vec3 vertex = planet.vectors![index];
            if (!expectedOrder.Contains(vertex))
                expectedOrder.Add(vertex);
        }

        Assert.Equal(expectedOrder.Count, planet.tiles!.Count);
        for (int i = 0; i < expectedOrder.Count; i++)
        {
            Vec3 direction = planet.tiles[i].Transform.LocalPosition.Normalized;
            // Directions are compared, not positions, because a tile's centre lies somewhat inside
            // the sphere its vertices are on. A dot product above 0.9999 allows less than one
            // degree, far below the distance to the next tile.
            Assert.True(Vec3.Dot(direction, expectedOrder[i]) > 0.9999f, $"Tile {i} should sit over the {i}-th vertex met.");
        }
        Assert.True(Vec3.Dot(planet.tiles[0].Transform.LocalPosition.Normalized, planet.vectors![planet.indices[0]]) > 0.9999f,
            "The first tile should sit at the first corner of the first triangle.");
    }

    [Fact]
    public void Build_keeps_the_planet_pose_and_the_tiles_sit_on_it()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(1);
        var position = new Vec3(5f, -2f, 3f);
        Quat rotation = Quat.Euler(20f, 70f, -10f);
        // The pose is set before the build, so tiles made in world space without regard to it
        // would end up in the wrong place.
        planet.Transform.Position = position;
        planet.Transform.Rotation = rotation;

        planet.BuildPlanet();

        Assert.Equal(position, planet.Transform.Position);
        Assert.True(Quat.Angle(rotation, planet.Transform.Rotation) < 0.01f, "The planet should keep its rotation.");
        foreach (Tile tile in planet.tiles!)
        {
            Assert.Same(planet.Transform, tile.Transform.Parent);
            float radius = Vec3.Distance(tile.Transform.Position, position);
            // The tiles are flat pieces with their corners near the sphere, so their centres lie a
            // little inside radius 1.
            Assert.InRange(radius, 0.85f, 1f);
            Vec3 expected = position + rotation * tile.Transform.LocalPosition;
            Assert.True(Vec3.Distance(expected, tile.Transform.Position) < 1e-4f, "Tiles should follow the planet's pose.");
        }
    }

    [Fact]
    public void Tiles_are_numbered_in_creation_order_across_planets()
    {
        var fixture = new PlanetFixture();
        // Tile ids continue through the whole process, so the test starts from the current
        // counter. Two planets of twelve tiles take 24 ids in a row, the second beginning where
        // the first ends.
        int first = Tile.NextId;
        Hexsphere a = fixture.BuiltPlanet(0);
        Hexsphere b = fixture.BuiltPlanet(0);

        Assert.Equal(Enumerable.Range(first, 24), a.tiles!.Concat(b.tiles!).Select(t => t.getID()));
    }

    // Behaviour: start hook and hand-over to the navigation manager.

    [Fact]
    public void Planets_get_identities_and_are_listed_in_start_order()
    {
        var fixture = new PlanetFixture();
        int nextId = Hexsphere.Planet_ID;
        // Planets from earlier tests may still be in the static list, so its length is noted and
        // only the entries after it are compared.
        int listed = Hexsphere.planetInstances.Count;
        Hexsphere first = fixture.NewPlanet(0);
        Hexsphere second = fixture.NewPlanet(0);

        fixture.Frame();

        Assert.Equal(nextId, first.planetID);
        Assert.Equal(nextId + 1, second.planetID);
        Assert.Equal(new[] { first, second }, Hexsphere.planetInstances.Skip(listed));
    }

    [Fact]
    public void Generate_on_play_builds_at_start_and_hands_the_tile_list_over()
    {
        var fixture = new PlanetFixture();
        var navigation = fixture.NewNavigationManager();
        Hexsphere planet = fixture.NewPlanet(1, p => p.generateOnPlay = true);
        planet.navManager = navigation;
        Assert.Null(planet.tiles);

        fixture.Frame();

        Assert.True(planet.tilesGenerated, "The planet should be built at start.");
        // Both hold the same list object, so tiles removed through the planet also disappear for
        // the manager.
        Assert.Same(planet.tiles, navigation.worldTiles);
        Assert.Equal(42, navigation.worldTiles!.Count);
    }

    [Fact]
    public void A_planet_built_ahead_of_play_is_not_rebuilt_at_start()
    {
        var fixture = new PlanetFixture();
        var navigation = fixture.NewNavigationManager();
        Hexsphere planet = fixture.BuiltPlanet(1, p => p.generateOnPlay = true);
        // The manager is attached only after the build, so the start hook is the one place where
        // the hand-over can happen.
        planet.navManager = navigation;
        List<Tile> built = planet.tiles!;
        int objects = fixture.Scene.ObjectCount;

        fixture.Frame();

        Assert.Same(built, planet.tiles);
        Assert.Same(built, navigation.worldTiles);
        // A rebuild would have added 42 tile objects to the scene.
        Assert.Equal(objects, fixture.Scene.ObjectCount);
    }

    [Fact]
    public void A_tile_build_hands_its_new_list_to_the_navigation_manager_and_leaves_earlier_tiles_in_the_scene()
    {
        var fixture = new PlanetFixture();
        var navigation = fixture.NewNavigationManager();
        Hexsphere planet = fixture.BuiltPlanet(0, p => p.navManager = navigation);
        List<Tile> firstTiles = planet.tiles!;

        planet.BuildPlanet();

        Assert.NotSame(firstTiles, planet.tiles);
        Assert.Same(planet.tiles, navigation.worldTiles);
        Assert.All(firstTiles, t => Assert.False(t.SceneObject.IsDestroyed, "Tiles of the first build should stay in the scene."));
        // A second build adds its twelve tiles beside the first twelve. To replace tiles instead
        // of adding to them, deleteTiles has to be called before the build.
        Assert.Equal(24, planet.Transform.ChildCount);
    }

    // Behaviour: maintenance operations.

    [Fact]
    public void Random_regions_use_the_hexagon_group_count_and_group_two_is_not_navigable()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);

        planet.generateRandomRegions();

        Assert.All(planet.tiles!, t =>
        {
            Assert.InRange(t.GroupID, 0, 2);
            Assert.Equal(t.GroupID != 2, t.navigable);
            // One group id picks the material from either array, so the pentagon array needs an
            // entry for each group the hexagon array defines.
            Material[] array = t.isHexagon ? fixture.Hex : fixture.Pent;
            Assert.Same(array[t.GroupID], t.tileRenderer!.SharedMaterial);
        });
        Assert.Equal(3, planet.tiles!.Select(t => t.GroupID).Distinct().Count());
    }

    [Fact]
    public void Delete_tiles_destroys_the_objects_and_empties_the_shared_lists()
    {
        var fixture = new PlanetFixture();
        var navigation = fixture.NewNavigationManager();
        Hexsphere planet = fixture.BuiltPlanet(1, p => p.navManager = navigation);
        List<Tile> tiles = planet.tiles!;
        // Deletion empties the list itself, so the tiles are copied first; the destruction check
        // would otherwise run over nothing and pass.
        Tile[] before = tiles.ToArray();

        planet.deleteTiles();

        Assert.All(before, t => Assert.True(t.SceneObject.IsDestroyed, "Every tile object should be destroyed at once."));
        // The list object stays and is only emptied, which is how the manager's reference to it
        // becomes empty too.
        Assert.Same(tiles, planet.tiles);
        Assert.Empty(planet.tiles!);
        Assert.Empty(navigation.worldTiles!);
        Assert.Empty(planet.vectors!);
        Assert.Empty(planet.indices!);
        Assert.Equal(0, planet.TileCount);
        Assert.False(planet.tilesGenerated);
        Assert.Equal(0, planet.Transform.ChildCount);
    }

    [Fact]
    public void World_scale_sets_the_object_scale_and_the_planet_scale()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(0);

        planet.setWorldScale(2.5f);

        Assert.Equal(new Vec3(2.5f, 2.5f, 2.5f), planet.Transform.LocalScale);
        Assert.Equal(2.5f, planet.planetScale);
    }

    [Fact]
    public void Removing_tile_colliders_takes_effect_at_the_end_of_the_frame()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(0);

        planet.removeTileColliders();
        // Code that runs in the same frame as the removal still finds the colliders; they are gone
        // only after the frame has ended.
        Assert.All(planet.tiles!, t => Assert.NotNull(t.GetComponent<Collider>()));
        fixture.Frame();

        Assert.All(planet.tiles!, t => Assert.Null(t.GetComponent<Collider>()));
    }

    // Behaviour: the merged build.

    [Fact]
    public void Merged_build_leaves_the_tile_state_and_takes_the_first_hexagon_material()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(0);
        List<Tile> tiles = planet.tiles!;

        // Switching an already built planet to the merged build must leave its tile list, count
        // and built flag alone. The planet has no material of its own here, so it receives the
        // first hexagon material, and the helper object used during the build must not remain in
        // the scene.
        planet.GenerateAsSingleMesh = true;
        planet.BuildPlanet();

        Assert.Same(tiles, planet.tiles);
        Assert.True(planet.tilesGenerated, "A merged build should leave the planet built.");
        Assert.Equal(12, planet.TileCount);
        Assert.Same(fixture.Hex[0], planet.GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.Null(fixture.Scene.Find("Helper Transform"));
    }

    [Fact]
    public void Merged_build_keeps_an_existing_renderer_material_and_faces_outward()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(1, p => p.GenerateAsSingleMesh = true);
        var own = new Material("own", Rgba.White);
        // The renderer and its material exist before the build, which may fill in a missing
        // material but must not replace this one.
        planet.SceneObject.AddComponent<MeshRenderer>(r => r.SharedMaterial = own);

        planet.BuildPlanet();

        Assert.Same(own, planet.GetComponent<MeshRenderer>()!.SharedMaterial);
        Mesh mesh = planet.GetComponent<MeshFilter>()!.SharedMesh!;
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vec3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            // Mesh positions are relative to the planet's centre, so corner a is itself the
            // outward direction. A positive dot product with the cross product means that the
            // triangle faces away from the centre.
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), a) > 0f, $"Merged triangle {i / 3} should face away from the centre.");
            Assert.True(Vec3.Dot(mesh.Normals[mesh.Triangles[i]], a) > 0f, "Merged normals should point outward.");
        }
    }

    [Fact]
    public void Inverted_merged_build_faces_inward_but_keeps_outward_normals()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1, p => { p.GenerateAsSingleMesh = true; p.Invert = true; });
        Mesh mesh = planet.GetComponent<MeshFilter>()!.SharedMesh!;

        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vec3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), a) < 0f, $"Inverted merged triangle {i / 3} should face the centre.");
            // Inversion turns the triangles but not the normals. Recalculating the normals from
            // the turned triangles would make them point inward and fail here.
            Assert.True(Vec3.Dot(mesh.Normals[mesh.Triangles[i]], a) > 0f, "Merged normals should point outward even when inverted.");
        }
    }
}
