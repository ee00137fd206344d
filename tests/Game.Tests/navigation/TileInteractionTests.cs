/*
 * Tests what a Tile does when it is used: its coordinates on the planet, pointer hooks, click
 * callbacks, the path demonstration, placed objects, materials, connected groups and mesh
 * recovery. Two set-ups serve them. LooseTile puts one tile near a planet for the coordinate
 * tests, while PlanetRig builds a planet with a navigation manager and a pointer for the rest. The
 * selected tile, the click callbacks and the pointer instance are static, so the constructor
 * clears the selection, the callback test removes its handler, and the class runs in the
 * shared-statics collection.
 */
using System.Reflection;
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Planet;
using Pointer = HexGolem.Game.Navigation.Pointer;

namespace HexGolem.Game.Tests.Navigation;

[Collection(SharedStaticsCollection.Name)]
public class TileInteractionTests
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so this runs before every one of them. The
    /// field is found by name: after a rename GetField returns null and the constructor throws.
    /// </summary>
    public TileInteractionTests()
    {
        // The demonstration's selection is shared by the whole process; start every test without one.
        typeof(Tile).GetField("selectedTile", BindingFlags.Static | BindingFlags.NonPublic)!.SetValue(null, null);
    }

    /// <summary>
    /// Places a tile 3 units from the planet's centre along the given world direction. The planet
    /// is off the origin, so coordinates taken from the world position alone would come out wrong.
    /// The yaw turns the planet but not the direction, which separates world axes from planet axes.
    /// </summary>
    private static (Engine engine, Tile tile, Hexsphere planet) LooseTile(Vec3 direction, float planetYaw = 0f)
    {
        var game = new TestGame(seed: 1);
        Engine engine = game.Engine;
        Hexsphere planet = null!;
        Tile tile = null!;
        game.Load(scene =>
        {
            SceneObject p = scene.CreateObject("Planet");
            p.Transform.Position = new Vec3(10f, -2f, 5f);
            p.Transform.Rotation = Quat.AngleAxis(planetYaw, Vec3.Up);
            planet = p.AddComponent<Hexsphere>();
            SceneObject t = scene.CreateObject("Tile");
            t.Transform.Position = p.Transform.Position + direction * 3f;
            tile = t.AddComponent<Tile>(x => x.parentPlanet = planet);
        }, "coordinates");
        return (engine, tile, planet);
    }

    /// <summary>
    /// Latitude rises toward the planet's up axis; longitude is 0 at its forward axis and negative
    /// toward its right. For (1, 1, 0) the normalised height is about 0.707, whose arcsine is 45
    /// degrees, and the sideways part points right, giving -90. In the last row the yaw of 90
    /// carries forward onto world +x, so that direction reads 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f, 0f, 0f)]       // toward the planet's forward axis
    [InlineData(1f, 0f, 0f, 0f, 0f, -90f)]     // toward its right axis
    [InlineData(-1f, 0f, 0f, 0f, 0f, 90f)]
    [InlineData(0f, 0f, -1f, 0f, 0f, 180f)]    // behind
    [InlineData(0f, 1f, 0f, 0f, 90f, 0f)]      // the up pole
    [InlineData(0f, -1f, 0f, 0f, -90f, 0f)]
    [InlineData(1f, 1f, 0f, 0f, 45f, -90f)]
    [InlineData(1f, 0f, 0f, 90f, 0f, 0f)]      // the planet turned a quarter: its forward axis is world +x
    public void GetCoordinates_gives_latitude_and_longitude_on_the_planet(
        float x, float y, float z, float planetYaw, float latitude, float longitude)
    {
        (_, Tile tile, _) = LooseTile(new Vec3(x, y, z).Normalized, planetYaw);
        // The result packs latitude into x and longitude into y.
        Vec2 c = tile.GetCoordinates();
        Assert.Equal(latitude, c.x, 3);
        Assert.Equal(longitude, c.y, 3);
    }

    [Fact]
    public void GetCoordinates_without_a_live_planet_is_zero()
    {
        (Engine engine, Tile tile, Hexsphere planet) = LooseTile(Vec3.Right);
        engine.Scene.DestroyImmediate(planet.SceneObject);
        Assert.Equal(new Vec2(0f, 0f), tile.GetCoordinates());
        tile.parentPlanet = null;
        Assert.Equal(new Vec2(0f, 0f), tile.GetCoordinates());
    }

    private sealed class PlanetRig
    {
        public readonly PlanetFixture Fixture = new();
        public readonly Hexsphere Planet;
        public readonly NavigationManager Navigation;
        public readonly Pointer Pointer;

        /// <summary>
        /// Order matters: the manager exists before the planet that refers to it, and the planet's
        /// tiles exist before the manager receives them. With withNavigation false the manager is
        /// still created, but the planet holds no reference to it and its tile list is not filled.
        /// </summary>
        public PlanetRig(int level = 2, bool withNavigation = true)
        {
            Navigation = Fixture.NewNavigationManager();
            // The line starts disabled, so an enabled line later means that a path has been drawn.
            Navigation.pathRenderer = Navigation.SceneObject.AddComponent<LineRenderer>(l => l.Enabled = false);
            Planet = Fixture.BuiltPlanet(level, p => p.navManager = withNavigation ? Navigation : null);
            if (withNavigation)
                Navigation.worldTiles = Planet.tiles;
            SceneObject pointerObject = Fixture.Scene.CreateObject("Pointer");
            SceneObject ptr = Fixture.Scene.CreateObject("Ptr", pointerObject.Transform);
            SpriteRenderer renderer = ptr.AddComponent<SpriteRenderer>(r => r.Enabled = false);
            Pointer = pointerObject.AddComponent<Pointer>(p =>
            {
                p.ptr = ptr.Transform;
                p.ptrRenderer = renderer;
                p.selector = Fixture.Scene.CreateObject("Selector", pointerObject.Transform).Transform;
                p.selectorRenderer = p.selector.SceneObject.AddComponent<SpriteRenderer>();
                p.defaultPointer = PointerSprites.For(PointerStatus.TILE);
            });
            // A frame passes before a test uses the rig, so start hooks such as the pointer's have
            // run.
            Fixture.Frame();
        }

        public Tile Tile(int index) => Planet.tiles![index];
    }

    [Fact]
    public void Pointer_enter_and_leave_move_and_hide_the_shared_pointer()
    {
        var rig = new PlanetRig();
        Tile tile = rig.Tile(5);
        // Raising the tile moves its top face, so a pointer put at the height of the flat tile
        // would fail the position check.
        tile.Extrude(0.2f);

        PointerHooks.Enter(tile.SceneObject);
        Assert.True(rig.Pointer.showing, "Entering a tile shows the pointer.");
        Assert.True(rig.Pointer.ptr.Position == tile.FaceCenter, "The pointer stands on the tile's top face.");
        Assert.True(rig.Pointer.ptr.Up == tile.Transform.Up, "The pointer stands along the tile's up axis.");
        Assert.Equal(PointerStatus.TILE, rig.Pointer.status);

        PointerHooks.Leave(tile.SceneObject);
        Assert.False(rig.Pointer.showing, "Leaving a tile hides the pointer.");
    }

    [Fact]
    public void Pressing_a_tile_calls_the_click_callbacks_with_that_tile()
    {
        var rig = new PlanetRig(level: 0);
        var clicked = new List<Tile>();
        Action<Tile> handler = clicked.Add;
        Tile.OnTileClickedAction.Add(handler);
        // The callback list is static: without the finally, a failed press would leave this
        // handler in place for later tests.
        try
        {
            PointerHooks.Press(rig.Tile(3).SceneObject);
            PointerHooks.Press(rig.Tile(7).SceneObject);
        }
        finally
        {
            Tile.OnTileClickedAction.Remove(handler);
        }
        Assert.Equal(new[] { rig.Tile(3), rig.Tile(7) }, clicked);
    }

    [Fact]
    public void The_path_demonstration_selects_draws_clears_and_ignores_a_second_call_on_the_same_tile()
    {
        var rig = new PlanetRig();
        Tile a = rig.Tile(0), b = rig.Tile(40);

        // Follows the selection through its states: none, then a, still a after the repeated call,
        // none once the path to b is drawn, and b when a new pair begins.
        a.pathfindingDrawDemo();
        Assert.Same(a, Tile.SelectedTile);
        a.pathfindingDrawDemo();
        Assert.Same(a, Tile.SelectedTile);
        Assert.False(rig.Navigation.pathRenderer!.Enabled, "The same tile twice draws nothing.");

        b.pathfindingDrawDemo();
        Assert.Null(Tile.SelectedTile);
        Assert.True(rig.Navigation.pathRenderer.Enabled, "A found path is drawn.");
        Assert.True(rig.Navigation.pathRenderer.GetPosition(0) == a.center, "The drawn path starts at the first tile.");
        // The last point is looked up through PositionCount, so the check holds for whatever
        // length the path has.
        Assert.True(rig.Navigation.pathRenderer.GetPosition(rig.Navigation.pathRenderer.PositionCount - 1) == b.center, "The drawn path ends at the second tile.");

        b.pathfindingDrawDemo();
        Assert.Same(b, Tile.SelectedTile);
    }

    [Fact]
    public void The_path_demonstration_keeps_the_selection_when_no_path_is_found()
    {
        var rig = new PlanetRig();
        Tile a = rig.Tile(0), b = rig.Tile(40);
        // Closing the ring around b cuts it off while b itself stays navigable, so the search
        // fails for want of a route and not because its end is blocked.
        foreach (Tile n in b.neighborTiles)
            n.navigable = false;

        a.pathfindingDrawDemo();
        b.pathfindingDrawDemo();
        Assert.Same(a, Tile.SelectedTile);
        Assert.False(rig.Navigation.pathRenderer!.Enabled, "Nothing is drawn without a path.");

        foreach (Tile n in b.neighborTiles)
            n.navigable = true;
        // Selecting a again is not needed: the failed attempt kept it, so this one call finds the
        // path and clears the selection.
        b.pathfindingDrawDemo();
        Assert.Null(Tile.SelectedTile);
    }

    [Fact]
    public void The_path_demonstration_without_a_navigation_manager_keeps_the_selection()
    {
        var rig = new PlanetRig(withNavigation: false);
        rig.Tile(0).pathfindingDrawDemo();
        // The second call has a different tile but no manager to search with, so the first tile
        // must stay selected.
        rig.Tile(40).pathfindingDrawDemo();
        Assert.Same(rig.Tile(0), Tile.SelectedTile);
    }

    [Fact]
    public void Placed_objects_stand_on_the_top_face_and_the_last_one_is_deleted_first()
    {
        var rig = new PlanetRig(level: 1);
        Tile tile = rig.Tile(12);
        // Raised before anything is placed, because the objects must stand on the top face at its
        // new height.
        tile.Extrude(0.25f);
        SceneObject first = rig.Fixture.Scene.CreateObject("First");
        SceneObject second = rig.Fixture.Scene.CreateObject("Second");

        tile.placeObject(first);
        tile.placeObject(second);
        Assert.True(first.Transform.Position == tile.FaceCenter, "A placed object stands on the top face.");
        Assert.True(first.Transform.Up == tile.Transform.Up, "A placed object stands along the tile's up axis.");
        Assert.Same(tile.Transform, first.Transform.Parent);

        tile.DeleteLastPlacedObject();
        Assert.True(second.IsDestroyed, "The last placed object is destroyed.");
        Assert.False(first.IsDestroyed, "The first placed object stays.");
        Assert.Equal(new[] { first }, tile.PlacedObjects);
        Assert.True(first.Transform.Position == tile.FaceCenter, "The first placed object stays in place.");

        // Two calls for one remaining object: the first empties the list and the second must do
        // nothing on an empty one.
        tile.DeleteLastPlacedObject();
        tile.DeleteLastPlacedObject();
        Assert.Empty(tile.PlacedObjects);
    }

    [Fact]
    public void DeletePlacedObjects_destroys_what_still_exists_and_empties_the_list()
    {
        var rig = new PlanetRig(level: 0);
        Tile tile = rig.Tile(0);
        SceneObject gone = rig.Fixture.Scene.CreateObject("Gone");
        SceneObject kept = rig.Fixture.Scene.CreateObject("Kept");
        tile.placeObject(gone);
        tile.placeObject(kept);
        // Destroyed without telling the tile, so its list still has to cope with an object that no
        // longer exists when everything is deleted.
        rig.Fixture.Scene.DestroyImmediate(gone);

        tile.DeletePlacedObjects();

        Assert.True(kept.IsDestroyed, "Every placed object still there is destroyed.");
        Assert.Empty(tile.PlacedObjects);
    }

    [Fact]
    public void Highlight_adds_the_highlight_colour_unclamped_and_unhighlight_and_colour_keep_the_base_material()
    {
        var rig = new PlanetRig(level: 0);
        Tile tile = rig.Tile(0);
        var baseMaterial = new Material("base", new Rgba(0.9f, 0.5f, 0.5f, 1f));
        tile.SetMaterial(baseMaterial);

        tile.SetHighlight(true);
        // The highlight adds 0.2 to each colour channel and 0.5 to alpha: 0.9 becomes 1.1 and
        // alpha 1 becomes 1.5, both above 1 and not cut off.
        Assert.True(tile.tileRenderer!.SharedMaterial!.Color.Approximately(new Rgba(1.1f, 0.7f, 0.7f, 1.5f)),
            $"The highlight should be (1.1, 0.7, 0.7, 1.5), is {tile.tileRenderer.SharedMaterial.Color}.");
        // The base material must keep its colour, so the sum has to go into another material;
        // otherwise highlighting would stain whatever else uses the base.
        Assert.Equal(new Rgba(0.9f, 0.5f, 0.5f, 1f), baseMaterial.Color);

        tile.SetHighlight(false);
        Assert.Same(baseMaterial, tile.tileRenderer.SharedMaterial);

        // SetColor changes what the renderer shows but not TileMaterial. Turning the highlight off
        // therefore goes back to the base material and drops the blue, even though no highlight
        // was on.
        tile.SetColor(Rgba.Blue);
        Assert.Equal(Rgba.Blue, tile.tileRenderer.SharedMaterial!.Color);
        Assert.NotSame(baseMaterial, tile.tileRenderer.SharedMaterial);
        Assert.Same(baseMaterial, tile.TileMaterial);
        tile.SetHighlight(false);
        Assert.Same(baseMaterial, tile.tileRenderer.SharedMaterial);
    }

    [Fact]
    public void The_connected_group_of_a_tile_among_other_groups_is_the_tile_alone()
    {
        var rig = new PlanetRig(level: 1);
        Tile tile = rig.Tile(0);
        foreach (Tile t in rig.Planet.tiles!)
            t.SetGroupID(1);
        // Must follow the loop, which puts this tile into group 1 with the rest. Alone in group 2,
        // it has no matching neighbour, and the result still contains the tile itself.
        tile.SetGroupID(2);
        Assert.Equal(new[] { tile }, tile.GetConnectedGroup());
    }

    [Fact]
    public void The_connected_group_is_closed_under_same_group_neighbours_and_visits_the_last_pushed_first()
    {
        var rig = new PlanetRig(level: 2);
        // The fixed seed keeps the scatter of groups 0 and 1 the same on each run, so a failure
        // can be repeated.
        var random = new Random(5);
        foreach (Tile t in rig.Planet.tiles!)
            t.SetGroupID(random.Next(2));
        Tile start = rig.Tile(17);

        List<Tile> group = start.GetConnectedGroup();

        Assert.Same(start, group[0]);
        Assert.Equal(group.Count, group.Distinct().Count());
        Assert.All(group, t => Assert.Equal(start.GroupID, t.GroupID));
        // Closure check: a neighbour with the same group must be in the result too, so the walk
        // cannot have stopped early.
        foreach (Tile member in group)
            foreach (Tile n in member.neighborTiles.Where(n => n.GroupID == start.GroupID))
                Assert.Contains(n, group);
        // The walk takes tiles from a stack, so the neighbour pushed last comes right after the
        // start. The null case covers a start tile with no neighbour in its group.
        Tile? lastSameNeighbour = start.neighborTiles.LastOrDefault(n => n.GroupID == start.GroupID);
        if (lastSameNeighbour != null)
            Assert.Same(lastSameNeighbour, group[1]);
    }

    [Fact]
    public void A_lost_mesh_is_restored_from_the_saved_copy_and_given_to_the_collider()
    {
        var rig = new PlanetRig(level: 0);
        Tile tile = rig.Tile(2);
        MeshFilter filter = tile.GetComponent<MeshFilter>()!;
        Mesh original = filter.SharedMesh!;
        // Has to come before the mesh is dropped, because RestoreMesh rebuilds from this saved
        // data.
        tile.SaveMeshData();
        filter.SharedMesh = null;

        tile.RestoreMesh();

        Mesh restored = filter.SharedMesh!;
        Assert.NotNull(restored);
        Assert.Equal(original.Vertices, restored.Vertices);
        Assert.Equal(original.Triangles, restored.Triangles);
        Assert.Equal(original.Uv, restored.Uv);
        // The collider must hold the very same mesh object as the filter, not merely an equal one.
        Assert.Same(restored, tile.GetComponent<MeshCollider>()!.SharedMesh);
        // One normal for each vertex: an empty or short array would mean that the rebuilt mesh
        // came back without usable normals.
        Assert.True(restored.Normals.Length == restored.VertexCount, "The restored mesh has normals.");
    }

    [Fact]
    public void RestoreMesh_keeps_a_present_mesh_and_still_refreshes_the_collider()
    {
        var rig = new PlanetRig(level: 0);
        Tile tile = rig.Tile(2);
        MeshFilter filter = tile.GetComponent<MeshFilter>()!;
        Mesh current = filter.SharedMesh!;
        MeshCollider collider = tile.GetComponent<MeshCollider>()!;
        // Emptied so that the refresh can be seen; had the collider kept its mesh, the last check
        // would pass even if RestoreMesh did nothing.
        collider.SharedMesh = null;

        tile.RestoreMesh();

        Assert.Same(current, filter.SharedMesh);
        Assert.Same(current, collider.SharedMesh);
    }
}
