/*
 * Checks how MobileUnit walks a stack of tiles and how NavigationDemo turns tile clicks into such
 * walks. Rig builds a planet with a navigation manager, stands a unit on tile 0, ties a demo to it
 * and runs one frame; a test then starts a walk by moveOnPath or by a click and steps time until
 * the unit stops moving. The click callback is shared by the whole process, so each test disposes
 * its rig, and the class joins the shared-statics collection, whose tests do not run in parallel
 * with each other.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Planet;

namespace HexGolem.Game.Tests.Navigation;

[Collection(SharedStaticsCollection.Name)]
public class MobileUnitTests
{
    // An eighth of a second per frame and two steps per second: a quarter step each frame, exact in floats.
    private const float FrameTime = 0.125f;

    private sealed class Rig : IDisposable
    {
        public readonly PlanetFixture Fixture = new();
        public readonly Hexsphere Planet;
        public readonly NavigationManager Navigation;
        public readonly MobileUnit Unit;
        public readonly NavigationDemo Demo;

        public Rig(int level = 2)
        {
            // The manager is made before the planet because the planet's setup callback assigns
            // it.
            Navigation = Fixture.NewNavigationManager();
            Planet = Fixture.BuiltPlanet(level, p => p.navManager = Navigation);
            Tile home = Planet.tiles![0];
            SceneObject unitObject = Fixture.Scene.CreateObject("Unit");
            // Position and currentTile must name the same tile: a path is searched from the tile,
            // but the glide begins at the position.
            unitObject.Transform.Position = home.FaceCenter;
            Unit = unitObject.AddComponent<MobileUnit>(u =>
            {
                u.parentPlanet = Planet;
                u.moveSpeed = 2f;
                u.currentTile = home;
            });
            MobileUnit unit = Unit;
            Demo = Fixture.Scene.CreateObject("Demo").AddComponent<NavigationDemo>(d => d.Unit = unit);
            Frame();
        }

        public Tile Tile(int index) => Planet.tiles![index];

        public void Frame(float dt = FrameTime) => Fixture.Engine.Frame(dt);

        /// <summary>Runs frames until the unit stops; returns how many ran.</summary>
        public int WalkToEnd(Action? everyFrame = null)
        {
            int frames = 0;
            // The cap ends the loop if a walk never finishes, so the test fails on its assertions
            // instead of hanging.
            while (Unit.moving && frames < 10_000)
            {
                Frame();
                frames++;
                // Runs after the frame, so it sees the unit's new state, including that of the
                // last frame, in which moving turns false.
                everyFrame?.Invoke();
            }
            return frames;
        }

        // Replacing the scene destroys the demo, which takes its handler off the shared click callback.
        public void Dispose() => Fixture.Engine.LoadSceneNow("empty", _ => { });
    }

    /// <summary>
    /// A stack built from a sequence has the last item on top, so the order is reversed first.
    /// PathOf(a, b) pushes b, then a, and a is popped first.
    /// </summary>
    private static Stack<Tile> PathOf(params Tile[] walkingOrder) => new(walkingOrder.Reverse());

    [Fact]
    public void A_two_tile_walk_glides_from_where_the_unit_stands_to_the_second_tile_and_only_then_changes_tile()
    {
        using var rig = new Rig();
        Tile a = rig.Tile(0), b = a.neighborTiles[0];
        // Stands the unit half a tile spacing behind a, on the side away from b, so a glide from
        // the unit's position can be told from one that starts at a or heads for it.
        Vec3 offStart = a.FaceCenter + (a.FaceCenter - b.FaceCenter) * 0.5f;
        rig.Unit.Transform.Position = offStart;

        rig.Unit.moveOnPath(PathOf(a, b));

        Assert.True(rig.Unit.moving, "The walk starts at once.");
        Assert.Same(a, rig.Unit.currentTile);
        // No frame has run since moveOnPath, so the first step of 2 × 0.125 = 0.25 is taken inside
        // that call.
        Vec3 first = rig.Unit.Transform.Position;
        Assert.True(first == Vec3.Slerp(offStart, b.FaceCenter, 0.25f), "The first step goes from where the unit stands, never to the start tile.");
        var tiles = new List<Tile>();
        int frames = rig.WalkToEnd(() => tiles.Add(rig.Unit.currentTile));

        Assert.Equal(4, frames); // three more quarter steps, then one wait after reaching the tile
        // The fraction reaches 0.5, 0.75 and 1 in the first three frames. The unit is at b in the
        // third, yet currentTile changes in the fourth.
        Assert.Equal(new[] { a, a, a, b }, tiles);
        Assert.False(rig.Unit.moving, "The walk ends with the path.");
        Assert.True(Vec3.Distance(rig.Unit.Transform.Position, b.FaceCenter) < 1e-4f, $"The unit ends on the tile's top, {Vec3.Distance(rig.Unit.Transform.Position, b.FaceCenter)} away.");
    }

    [Fact]
    public void While_walking_the_unit_faces_its_travel_and_stands_away_from_the_planet()
    {
        using var rig = new Rig();
        Assert.True(rig.Navigation.findPath(rig.Tile(0), rig.Tile(100), out Stack<Tile> path));
        // Enumerating a stack goes from the top down without popping, which gives the walking
        // order. The copy is made before the walk takes over the stack.
        var walked = path.ToList();
        var reached = new List<Tile>();
        rig.Unit.moveOnPath(path);
        // Read after moveOnPath, because that call has already made the first step and the first
        // comparison must not include it.
        Vec3 last = rig.Unit.Transform.Position;

        rig.WalkToEnd(() =>
        {
            Vec3 position = rig.Unit.Transform.Position;
            Vec3 moved = position - last;
            // Frames that wait at a tile hardly move the unit, and a direction taken from so short
            // a vector would mean nothing.
            if (moved.Magnitude > 1e-4f)
            {
                Assert.True(Vec3.Angle(rig.Unit.Transform.Forward, moved) < 0.5f, "The unit should face its latest movement.");
                Vec3 radial = position - rig.Planet.Transform.Position;
                // Up must be at right angles to forward, and the heading is not quite at right
                // angles to the radius. Projecting the radius on the plane across the heading
                // gives the nearest up vector that fits.
                Assert.True(Vec3.Angle(rig.Unit.Transform.Up, Vec3.ProjectOnPlane(radial, moved)) < 0.5f, "The up axis should lean as close to the radius as the heading allows.");
            }
            last = position;
            // Drops repeats from frame to frame, so the list can be compared with the path and
            // shows a skipped or reordered tile.
            if (reached.Count == 0 || reached[^1] != rig.Unit.currentTile)
                reached.Add(rig.Unit.currentTile);
        });

        Assert.Equal(walked, reached);
    }

    [Fact]
    public void A_frame_without_movement_keeps_the_heading_and_stands_the_unit_up()
    {
        using var rig = new Rig();
        Tile a = rig.Tile(0), b = a.neighborTiles[0];
        rig.Unit.moveOnPath(PathOf(a, b));
        rig.Frame();
        Vec3 heading = rig.Unit.Transform.Forward;

        // With zero time the step fraction stays put, so the unit has no new movement to take its
        // heading from.
        rig.Frame(0f);
        rig.Frame(0f);

        Vec3 radial = (rig.Unit.Transform.Position - rig.Planet.Transform.Position).Normalized;
        Assert.True(Vec3.Angle(rig.Unit.Transform.Up, radial) < 0.1f, $"Without movement the unit stands along the radius, is {Vec3.Angle(rig.Unit.Transform.Up, radial)} degrees off.");
        // Standing up along the radius tilts forward a little, hence the wider tolerance of 5°
        // here.
        Assert.True(Vec3.Angle(heading, rig.Unit.Transform.Forward) < 5f, "Without movement the unit keeps its heading.");
        Assert.True(rig.Unit.moving, "A frame of zero time does not end the step.");
    }

    [Fact]
    public void Clicking_a_tile_sends_the_unit_and_clicks_during_the_walk_are_ignored()
    {
        using var rig = new Rig();
        Tile target = rig.Tile(60), other = rig.Tile(90);

        PointerHooks.Press(target.SceneObject);
        Assert.True(rig.Unit.moving, "A click on a reachable tile starts a walk.");
        PointerHooks.Press(other.SceneObject);
        rig.WalkToEnd();

        // Ending on target and not on other is what shows that the second click had no effect.
        Assert.Same(target, rig.Unit.currentTile);
        Assert.True(Vec3.Distance(rig.Unit.Transform.Position, target.FaceCenter) < 1e-4f, "The unit ends on the clicked tile.");
    }

    [Fact]
    public void Clicking_the_tile_the_unit_stands_on_ends_the_walk_at_once_without_movement()
    {
        using var rig = new Rig();
        Vec3 position = rig.Unit.Transform.Position;
        // Start and goal are the same tile, and no frame runs before the checks, so the walk must
        // finish inside this call.
        rig.Demo.OnTileClicked(rig.Tile(0));
        Assert.False(rig.Unit.moving, "A one-tile walk ends at once.");
        Assert.Same(rig.Tile(0), rig.Unit.currentTile);
        Assert.True(rig.Unit.Transform.Position == position, "A one-tile walk does not move the unit.");
    }

    [Fact]
    public void Clicks_without_a_path_change_nothing()
    {
        using var rig = new Rig();
        Tile island = rig.Tile(80);
        // The island itself stays navigable, but with its whole ring closed no path can enter it.
        foreach (Tile n in island.neighborTiles)
            n.navigable = false;
        Vec3 position = rig.Unit.Transform.Position;

        rig.Demo.OnTileClicked(island);       // unreachable
        rig.Demo.OnTileClicked(rig.Tile(0));  // its own tile, but with an unreachable tile on the planet
        rig.Demo.OnTileClicked(island.neighborTiles[0]); // not navigable

        Assert.False(rig.Unit.moving, "No walk starts without a path.");
        // No routine may be left over either, since one could still move the unit in a later
        // frame.
        Assert.Equal(0, rig.Fixture.Engine.Routines.Count);
        Assert.True(rig.Unit.Transform.Position == position, "The unit stays where it is.");
    }

    [Fact]
    public void A_demo_that_is_gone_no_longer_answers_clicks()
    {
        using var rig = new Rig();
        rig.Fixture.Scene.DestroyImmediate(rig.Demo.SceneObject);
        // No frame runs between the destruction and this click, so the handler must be gone as
        // soon as DestroyImmediate returns.
        PointerHooks.Press(rig.Tile(60).SceneObject);
        Assert.False(rig.Unit.moving, "A destroyed demo should not send its unit.");
    }
}
