/*
 * Checks the finished navigation scene: its terrain, the unit's start, hovering, click-to-walk and
 * the tile data views. xUnit makes a new instance for each test, so the constructor loads the
 * scene into its own engine, with a fixed seed, and runs one frame before the test body. Pointer
 * tests set a screen position and call PointerEvents.Dispatch, which finds the tile under it with
 * a physics ray and passes on hover and click without a frame being run. Pointer.instance and the
 * click callback are static, which is why the scene is replaced at the end and the class sits in
 * the shared-statics collection.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Physics;
using Pointer = HexGolem.Game.Navigation.Pointer;

namespace HexGolem.Game.Tests.Navigation;

[Collection(SharedStaticsCollection.Name)]
public sealed class NavigationDemoSceneTests : IDisposable
{
    private readonly Engine _engine = new TestGame(seed: 11).Engine;
    private readonly Hexsphere _planet;
    private readonly MobileUnit _unit;

    public NavigationDemoSceneTests()
    {
        GameSetup.LoadScene(_engine, "navigation");
        _engine.Frame(1f / 60f);
        _planet = _engine.Scene.FindFirst<Hexsphere>()!;
        _unit = _engine.Scene.FindFirst<MobileUnit>()!;
    }

    // Replacing the scene destroys the demo and its path display, which take their click handlers away.
    public void Dispose() => _engine.LoadSceneNow("empty", _ => { });

    private List<Tile> Tiles => _planet.tiles!;

    [Fact]
    public void The_scene_is_a_level_4_planet_with_water_regions_and_costly_hills()
    {
        // A sphere of this kind has 10 × 4^level + 2 tiles, and level 4 gives 2562.
        Assert.Equal(2562, Tiles.Count);
        // Ties the two facts together in both directions: group 2 is water and cannot be walked
        // on, and the other groups can.
        Assert.All(Tiles, t => Assert.Equal(t.GroupID != 2, t.navigable));
        int water = Tiles.Count(t => t.GroupID == 2);
        // Integer division makes the range 256 to 1281 tiles, wide enough for other seeds but not
        // for a planet almost without water or mostly covered by it.
        Assert.InRange(water, Tiles.Count / 10, Tiles.Count / 2);
        List<Tile> raised = Tiles.Where(t => t.hasBeenExtruded).ToList();
        Assert.NotEmpty(raised);
        Assert.All(raised, t => Assert.True(t.pathCost > 1 && t.navigable, "Hills are navigable and cost more."));
        // Water counts here too: it keeps the cost of 1 and is closed by navigable, not by a high
        // cost.
        Assert.All(Tiles.Where(t => !t.hasBeenExtruded), t => Assert.Equal(1, t.pathCost));
        // Regions, not noise: most tiles share their group with most of their neighbours.
        int settled = Tiles.Count(t => t.neighborTiles.Count(n => n.GroupID == t.GroupID) >= 3);
        // 2562 × 3 / 4 is 1921 in whole numbers, so at least 1922 tiles need three or more
        // neighbours of their own group. Groups scattered at random would fall short.
        Assert.True(settled > Tiles.Count * 3 / 4, $"Only {settled} of {Tiles.Count} tiles sit inside a region.");
    }

    [Fact]
    public void The_unit_starts_on_a_flat_navigable_tile_in_view()
    {
        Tile home = _unit.currentTile;
        Assert.NotNull(home);
        Assert.True(home.navigable && !home.hasBeenExtruded, "The unit starts on flat navigable ground.");
        Assert.True(_unit.Transform.Position == home.FaceCenter, "The unit stands on its tile.");
        Camera camera = _engine.Scene.MainCamera!;
        // A true result means the point is in front of the camera, not that it is inside the
        // window, so the two range checks are still needed.
        Assert.True(CameraProjection.WorldToScreen(camera, home.FaceCenter, _engine.Input.ScreenSize, out Vec2 p, out _), "The unit is in front of the camera.");
        Assert.InRange(p.x, 0f, _engine.Input.ScreenSize.x);
        Assert.InRange(p.y, 0f, _engine.Input.ScreenSize.y);
    }

    [Fact]
    public void The_pointer_follows_the_mouse_over_tiles_through_the_physics_ray()
    {
        var events = new PointerEvents();
        _engine.Input.PointerPosition = _engine.Input.ScreenSize * 0.5f;
        events.Dispatch(_engine);

        Tile? hovered = events.Hovered?.GetComponent<Tile>();
        Assert.NotNull(hovered);
        Assert.True(Pointer.instance!.showing, "Pointing at a tile shows the pointer.");
        Assert.True(Pointer.instance.ptr.Position == hovered!.FaceCenter, "The pointer stands on the hovered tile.");

        // This is close to a corner of the window, where the ray passes the planet and meets no
        // tile.
        _engine.Input.PointerPosition = new Vec2(5f, 5f);
        events.Dispatch(_engine);
        Assert.Null(events.Hovered);
        Assert.False(Pointer.instance.showing, "Pointing past the planet hides the pointer.");
    }

    [Fact]
    public void Tiles_of_another_engine_in_the_process_leave_this_scenes_pointer_alone()
    {
        // Tests run engines side by side; a planet hovered in one must not show the pointer of another.
        var other = new TestGame(seed: 12);
        other.LoadScene("planet");
        other.Step(1);
        var events = new PointerEvents();
        other.Engine.Input.PointerPosition = other.Engine.Input.ScreenSize * 0.5f;
        events.Dispatch(other.Engine);

        // Guards the next check: if the ray had met nothing, the pointer would stay hidden for the
        // wrong reason.
        Assert.True(events.Hovered?.GetComponent<Tile>() != null, "The other engine's pointer ray meets one of its tiles.");
        Assert.False(Pointer.instance!.showing, "Hovering the other engine's tile leaves this scene's pointer hidden.");
    }

    [Fact]
    public void A_click_on_a_tile_draws_the_path_and_the_unit_walks_it()
    {
        Tile home = _unit.currentTile;
        // Takes the 31st nearest navigable tile. Rings on a hexagon grid hold 6, 12 and 18 tiles,
        // so it lies about three steps away: far enough for a real path, near enough to stay in
        // view of the camera.
        Tile target = Tiles.Where(t => t.navigable && t != home)
            .OrderBy(t => Vec3.Distance(t.Transform.Position, home.Transform.Position)).Skip(30).First();
        var events = new PointerEvents();
        Camera camera = _engine.Scene.MainCamera!;
        Assert.True(CameraProjection.WorldToScreen(camera, target.FaceCenter, _engine.Input.ScreenSize, out Vec2 screen, out _));
        _engine.Input.PointerPosition = screen;
        // The press is set by hand and dispatched before any frame, so the one dispatch below
        // handles both hover and click.
        _engine.Input.SetMouseButton(0, held: true, pressedThisFrame: true);

        events.Dispatch(_engine);

        // Confirms that the ray met the intended tile and not a raised one in front of it. The
        // later checks depend on this.
        Assert.Same(target, events.Hovered?.GetComponent<Tile>());
        Assert.True(_unit.moving, "The click sends the unit.");
        LineRenderer line = _engine.Scene.FindFirst<NavigationManager>()!.pathRenderer!;
        Assert.True(line.Enabled, "The clicked path is drawn.");
        // The line runs through the tiles' center points, while the unit stands on FaceCenter, so
        // the two are not interchangeable here.
        Assert.True(line.GetPosition(0) == home.center, "The drawn path starts at the unit's tile.");
        Assert.True(line.GetPosition(line.PositionCount - 1) == target.center, "The drawn path ends at the clicked tile.");

        _engine.Input.SetMouseButton(0, held: false);
        // The limit of 2000 frames is about 33 seconds. A walk that is still going then fails the
        // check on currentTile.
        for (int i = 0; i < 2000 && _unit.moving; i++)
            _engine.Frame(1f / 60f);
        Assert.Same(target, _unit.currentTile);
    }

    [Fact]
    public void Tab_steps_through_the_tile_data_views_and_back_to_the_tiles_own_materials()
    {
        TileInfoOverlay overlay = _engine.Scene.FindFirst<TileInfoOverlay>()!;
        Tile water = Tiles.First(t => !t.navigable);
        Tile hill = Tiles.First(t => t.hasBeenExtruded);
        // Kept from before the first view change, so the end of the test can compare it with what
        // the tile shows again.
        Material waterMaterial = water.tileRenderer!.SharedMaterial!;

        var seen = new List<TileDisplayOptions>();
        for (int i = 0; i < 4; i++)
        {
            // Tab is pressed for one frame and then released, so each turn of the loop counts as a
            // new press and moves on by one view.
            _engine.Input.SetKey(Key.Tab, held: true, pressedThisFrame: true);
            _engine.Frame(1f / 60f);
            _engine.Input.SetKey(Key.Tab, held: false);
            seen.Add(overlay.view);
            Assert.All(Tiles, t => Assert.Equal(overlay.view, t.InfoDisplayOption));
            if (overlay.view == TileDisplayOptions.Navigable)
                Assert.Equal(TileInfoOverlay.BlockedTint, water.tileRenderer.SharedMaterial!.Color);
            // The hill costs more than 1, so its colour must differ from the one for the cheapest
            // tiles.
            if (overlay.view == TileDisplayOptions.NavWeight)
                Assert.NotEqual(TileInfoOverlay.CheapCost, hill.tileRenderer!.SharedMaterial!.Color);
        }

        // The scene starts without a view, so the first press shows groups and the fourth returns
        // to None.
        Assert.Equal(new[] { TileDisplayOptions.GroupID, TileDisplayOptions.NavWeight, TileDisplayOptions.Navigable, TileDisplayOptions.None }, seen);
        // Compares references: the tile must get back the same material object, not a copy that
        // looks alike.
        Assert.Same(waterMaterial, water.tileRenderer.SharedMaterial);
    }
}
