/*
 * Checks path search, the reachability walk and path drawing in NavigationManager. Small graphs
 * named by letters pin down exact routes and tie rules, with the expected answers written out by
 * hand. The same cases also run through ReferencePathFinding, so the slow search is itself checked
 * before the random test relies on it to judge the fast one. That random test changes costs,
 * blocked tiles, list order and neighbour order on built planets, and compares both searches trial
 * by trial. Drawing is tested on the letter graphs and then under a transformed parent.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Planet;

namespace HexGolem.Game.Tests.Navigation;

public class PathFindingTests
{
    // A ring of six: the top route A-B-C and the bottom route A-D-E-F-C.
    //   A - B - C
    //   |       |
    //   D - E - F
    private const string Ladder = "AB BC AD DE EF FC";

    // S reaches T through X or Y; T leads on to E.
    private const string Diamond = "SX SY XT YT TE";

    /// <summary>
    /// Ties depend on scan order. With B costing 3 the search reaches D at 1, E at 2 and F at 3,
    /// level with B; the earlier of B and F in the names is expanded first and claims C. When start
    /// is end, no neighbour can end the search early, so it runs until the open list is empty and
    /// succeeds; an island tile such as G keeps its infinite cost, nothing can be chosen, and the
    /// result is false.
    /// </summary>
    [Theory]
    [InlineData("ABCDEF", Ladder, "", "", "A", "B", "AB")]                 // ends next to each other
    [InlineData("ABCDEF", Ladder, "", "", "A", "C", "ABC")]
    [InlineData("ABCDEF", Ladder, "B", "", "A", "C", "ADEFC")]             // a blocked tile is gone around
    [InlineData("ABCDEF", Ladder, "BE", "", "A", "C", "")]                 // every route blocked
    [InlineData("ABCDEF", Ladder, "", "B5", "A", "C", "ADEFC")]            // a raised cost picks the cheaper route
    [InlineData("ABCDEF", Ladder, "", "B3", "A", "C", "ABC")]              // equal totals: B comes before F in the list
    [InlineData("ACDEFB", Ladder, "", "B3", "A", "C", "ADEFC")]            // equal totals: F comes before B in the list
    [InlineData("SXYTE", Diamond, "", "", "S", "E", "SXTE")]               // T keeps the first expanded predecessor
    [InlineData("SYXTE", Diamond, "", "", "S", "E", "SYTE")]
    [InlineData("ABCDEF", Ladder, "", "", "A", "A", "A")]                  // start is end, everything reachable
    [InlineData("ABCDEFG", Ladder, "", "", "A", "A", "")]                  // start is end, G is an unreachable island
    [InlineData("ABCDEFG", Ladder, "G", "", "A", "A", "A")]                // an island that is not navigable does not count
    [InlineData("ABCDEFG", Ladder, "", "", "A", "G", "")]                  // unreachable end
    [InlineData("ABCDEF", Ladder, "A", "", "A", "C", "")]                  // start not navigable
    [InlineData("ABCDEF", Ladder, "C", "", "A", "C", "")]                  // end not navigable
    [InlineData("ACDEF", Ladder, "", "", "A", "C", "ADEFC")]               // a tile outside the list is never entered
    [InlineData("ABCDE", Ladder, "", "", "A", "F", "")]                    // end outside the list
    [InlineData("BCDEF", Ladder, "", "", "A", "C", "")]                    // start outside the list
    [InlineData("ABCDEF", Ladder, "", "B0 C0", "A", "C", "ABC")]           // free steps
    public void FindPath_returns_the_cheapest_path_with_the_tie_rules(
        string names, string edges, string blocked, string costs, string start, string end, string expected)
    {
        // RemoveEmptyEntries matters for rows without costs: splitting an empty string would
        // otherwise give one empty entry instead of none.
        var g = new TileGraph(names, edges.Split(' ')).Block(blocked).Costs(costs.Split(' ', StringSplitOptions.RemoveEmptyEntries));

        bool found = g.Manager.findPath(g[start], g[end], out Stack<Tile> path);

        // An empty expected string stands for no path, so it sets both the expected flag and the
        // expected empty stack.
        Assert.Equal(expected.Length > 0, found);
        // A stack enumerates from its top, and the start is pushed last, so the names read from
        // start to end.
        Assert.Equal(expected, g.Names(path));
        // The reference has to give the same answer as the handwritten row, which ties all three
        // together.
        bool referenceFound = ReferencePathFinding.FindPath(g.Manager.worldTiles!, g[start], g[end], out Stack<Tile> reference);
        Assert.Equal(referenceFound, found);
        Assert.Equal(g.Names(reference), g.Names(path));
    }

    [Fact]
    public void Absent_ends_and_a_missing_tile_list_give_false_and_an_empty_new_stack_each_time()
    {
        var g = new TileGraph("ABCDEF", Ladder.Split(' '));
        Assert.False(g.Manager.findPath(null, g["C"], out Stack<Tile> first), "An absent start has no path.");
        Assert.False(g.Manager.findPath(g["A"], null, out Stack<Tile> second), "An absent end has no path.");
        Assert.Empty(first);
        Assert.Empty(second);
        // Each result belongs to its caller. drawPath empties the stack it is given, so a shared
        // stack would let one caller destroy another's path.
        Assert.NotSame(first, second);

        Assert.True(g.Manager.findPath(g["A"], g["C"], out Stack<Tile> third));
        Assert.True(g.Manager.findPath(g["A"], g["C"], out Stack<Tile> fourth));
        Assert.NotSame(third, fourth);

        g.Manager.worldTiles = null;
        Assert.False(g.Manager.findPath(g["A"], g["C"], out Stack<Tile> none), "Without a tile list nothing is found.");
        Assert.Empty(none);
    }

    /// <summary>
    /// In the first row A pushes B and then D, so D is popped first and the walk goes round through
    /// E, F and C before it reaches B. Blocking D in the second row turns it the other way.
    /// Blocking both neighbours leaves the start alone.
    /// </summary>
    [Theory]
    [InlineData("", "A", "ADEFCB")]     // depth first: the last navigable neighbour pushed is visited next
    [InlineData("D", "A", "ABCFE")]
    [InlineData("A", "A", "ADEFCB")]    // the start comes first even when it is not navigable
    [InlineData("BD", "A", "A")]
    public void DFS_lists_reachable_tiles_in_the_order_first_reached(string blocked, string start, string expected)
    {
        var g = new TileGraph("ABCDEF", Ladder.Split(' ')).Block(blocked);
        Assert.Equal(expected, g.Names(g.Manager.DFS(g[start])));
        Assert.Equal(expected, g.Names(ReferencePathFinding.DFS(g[start])));
    }

    [Fact]
    public void DFS_of_an_absent_start_is_empty()
    {
        var g = new TileGraph("AB", "AB");
        Assert.Empty(g.Manager.DFS(null));
    }

    [Fact]
    public void DrawPath_shows_one_point_per_tile_start_first_and_empties_the_stack()
    {
        var g = new TileGraph("ABCDEF", Ladder.Split(' '));
        g.Manager.findPath(g["A"], g["C"], out Stack<Tile> path);

        g.Manager.drawPath(path);

        Assert.Empty(path);
        Assert.True(g.Line.Enabled, "Drawing a path enables the line.");
        // The cheapest route here is A, B, C, hence three points.
        Assert.Equal(3, g.Line.PositionCount);
        Assert.True(g.Line.GetPosition(0) == g["A"].center, "The first point is the start tile's centre.");
        Assert.True(g.Line.GetPosition(1) == g["B"].center, "The second point is the next tile's centre.");
        Assert.True(g.Line.GetPosition(2) == g["C"].center, "The last point is the end tile's centre.");
    }

    [Fact]
    public void DrawPath_of_an_absent_stack_does_nothing()
    {
        var g = new TileGraph("AB", "AB");
        g.Manager.drawPath(null);
        Assert.False(g.Line.Enabled, "An absent stack leaves the line as it was.");
        Assert.Equal(0, g.Line.PositionCount);
    }

    /// <summary>
    /// Both settings of UseWorldSpace must put the points at the same world positions. In local
    /// space this only works if the centres are taken back through the line object's whole chain of
    /// transforms.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void DrawPath_puts_the_tile_centres_under_a_moved_rotated_scaled_parent_and_leaves_the_line_transform_alone(bool worldSpace)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        NavigationManager manager = fixture.NewNavigationManager();
        SceneObject parent = manager.Scene.CreateObject("Path parent");
        // Position, rotation and uneven scale all differ from the identity, on the parent and
        // partly on the child, so leaving any of them out of the conversion moves the points.
        parent.Transform.Position = new Vec3(3f, -2f, 5f);
        parent.Transform.Rotation = Quat.Euler(20f, 60f, -10f);
        parent.Transform.LocalScale = new Vec3(2f, 0.5f, 1.5f);
        SceneObject pathObject = manager.Scene.CreateObject("Path");
        pathObject.Transform.SetParent(parent.Transform);
        pathObject.Transform.LocalPosition = new Vec3(0.5f, 1f, -1f);
        pathObject.Transform.LocalRotation = Quat.Euler(0f, 30f, 0f);
        manager.pathRenderer = pathObject.AddComponent<LineRenderer>(l => l.UseWorldSpace = worldSpace);
        manager.worldTiles = planet.tiles;
        Tile start = planet.tiles![0];
        // A neighbour's neighbour that does not touch the start is at least two steps away, so the
        // path has a tile between its ends for ElementAt(1) to pick.
        Tile end = start.neighborTiles[0].neighborTiles.First(t => t != start && !start.neighborTiles.Contains(t));
        Assert.True(manager.findPath(start, end, out Stack<Tile> path));
        path.ElementAt(1).Extrude(0.3f);
        // Read after Extrude, so that the expected points are the centres as they stand when the
        // line is drawn, and before drawPath, which empties the stack.
        Vec3[] centres = path.Select(t => t.center).ToArray();
        (Vec3 position, Quat rotation, Vec3 scale) = (pathObject.Transform.LocalPosition, pathObject.Transform.LocalRotation, pathObject.Transform.LocalScale);

        manager.drawPath(path);

        LineRenderer line = manager.pathRenderer;
        Assert.True(line.UseWorldSpace == worldSpace, "Drawing a path keeps the line's choice of space.");
        Assert.True(pathObject.Transform.LocalPosition == position && pathObject.Transform.LocalRotation == rotation
            && pathObject.Transform.LocalScale == scale, "Drawing a path leaves the line object's transform as the designer set it.");
        // World positions are compared with a small tolerance, because going through the
        // transforms and back costs some float precision.
        for (int i = 0; i < centres.Length; i++)
            Assert.True(Vec3.Distance(line.GetWorldPosition(i), centres[i]) < 1e-4f, $"Point {i} should be drawn at its tile's centre {centres[i]}, not at {line.GetWorldPosition(i)}.");
    }

    [Fact]
    public void FindPath_agrees_with_the_reference_search_on_random_planets_costs_and_blocked_tiles()
    {
        // The fixed seed makes a failure repeatable from the level and trial in its message. All
        // draws share this one generator, so adding or removing a draw changes every case after
        // it.
        var random = new Random(20261222);
        var fixture = new PlanetFixture();
        int compared = 0, foundPaths = 0;
        foreach (int level in new[] { 0, 1, 2, 3 })
        {
            // One planet serves all trials of a level. Randomise overwrites each tile's cost and
            // navigability every time, while swapped neighbours stay swapped for the later trials.
            Hexsphere planet = fixture.BuiltPlanet(level);
            List<Tile> tiles = planet.tiles!;
            NavigationManager manager = fixture.NewNavigationManager();
            // Three levels of 150 trials and one of 60 give 510 comparisons.
            int trials = level == 3 ? 60 : 150;
            for (int trial = 0; trial < trials; trial++)
            {
                Randomise(random, tiles);
                manager.worldTiles = WorldList(random, tiles);
                // Runs on trials 3, 10, 17 and so on. Neighbour order decides the order of the DFS
                // walk, so this varies the walks compared below.
                if (trial % 7 == 3)
                    ShuffleNeighbours(random, tiles);

                Tile start = tiles[random.Next(tiles.Count)];
                // About one trial in ten searches from a tile to itself, which random picks on a
                // large planet would seldom produce.
                Tile end = random.Next(10) == 0 ? start : tiles[random.Next(tiles.Count)];
                bool found = manager.findPath(start, end, out Stack<Tile> path);
                bool referenceFound = ReferencePathFinding.FindPath(manager.worldTiles, start, end, out Stack<Tile> reference);

                Assert.True(referenceFound == found, $"Level {level}, trial {trial}: the reference search says {referenceFound}, the search {found}.");
                // Tiles are compared one by one from the start, so an equally cheap path with a
                // different tie choice still fails.
                Assert.True(reference.SequenceEqual(path), $"Level {level}, trial {trial}: the paths differ ({reference.Count} and {path.Count} tiles).");
                Assert.True(ReferencePathFinding.DFS(start).SequenceEqual(manager.DFS(start)), $"Level {level}, trial {trial}: the walks differ.");
                compared++;
                if (found) foundPaths++;
            }
        }
        // Guards against a test that passes because nearly every search fails. With 510
        // comparisons the integer division gives 127, so at least 128 paths must be found.
        Assert.True(foundPaths > compared / 4, $"The random cases should find a fair share of paths; found {foundPaths} of {compared}.");
        Assert.True(foundPaths < compared, "The random cases should include failures.");
    }

    // Blocked share, cost spread and the odd extreme cost vary from trial to trial, so ties, free and
    // negative steps and wrapping sums all occur.
    private static void Randomise(Random random, List<Tile> tiles)
    {
        double blocked = random.NextDouble() * 0.35;
        // A spread of 1 makes every ordinary cost 1, which gives the most ties; the others give
        // costs of 1 to 3, 1 to 10 and 1 to 100.
        int spread = random.Next(4) switch { 0 => 1, 1 => 3, 2 => 10, _ => 100 };
        bool extremes = random.Next(5) == 0;
        foreach (Tile t in tiles)
        {
            t.navigable = random.NextDouble() >= blocked;
            t.pathCost = 1 + random.Next(spread);
            // In about one trial in five, roughly one tile in twenty gets a cost of 0, of -1 to
            // -4, or within 99 of int.MaxValue. A running cost of 2 plus int.MaxValue wraps to
            // int.MinValue + 1 and then looks cheapest, so both searches must wrap alike to agree.
            if (extremes && random.Next(20) == 0)
                t.pathCost = random.Next(3) switch { 0 => 0, 1 => -random.Next(1, 5), _ => int.MaxValue - random.Next(100) };
        }
    }

    // Usually the planet's own list; sometimes a shuffled copy (other tie order) or one missing some tiles.
    private static List<Tile> WorldList(Random random, List<Tile> tiles)
    {
        // Half of the draws fall to the default, a quarter to each of the other cases.
        switch (random.Next(4))
        {
            case 0:
                return tiles.OrderBy(_ => random.Next()).ToList();
            case 1:
                // Drops about one tile in eight, possibly the start or the end. The dropped tiles
                // are still neighbours of listed ones, so the walk can reach tiles that the search
                // may not enter.
                return tiles.Where(_ => random.Next(8) != 0).ToList();
            default:
                return tiles;
        }
    }

    /// <summary>
    /// Swaps entries inside the tiles' own lists, so the order changes but the set of neighbours
    /// does not. The two indexes may be equal, which leaves that list as it was.
    /// </summary>
    private static void ShuffleNeighbours(Random random, List<Tile> tiles)
    {
        for (int i = 0; i < 5; i++)
        {
            List<Tile> n = tiles[random.Next(tiles.Count)].neighborTiles;
            int a = random.Next(n.Count), b = random.Next(n.Count);
            (n[a], n[b]) = (n[b], n[a]);
        }
    }
}
