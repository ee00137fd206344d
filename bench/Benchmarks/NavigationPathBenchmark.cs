/*
 * Compares the navigation manager's path search with a reference search on one seeded random
 * planet. Setup builds the tiles, sets their blocked flags and costs, picks the two ends and
 * checks that both searches give the same path. The two benchmarks then repeat that single query
 * on the same tiles.
 */
using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Navigation;

namespace HexGolem.Benchmarks;

/// <summary>
/// <see cref="NavigationManager.findPath"/> between two far tiles of a level-5 planet (10,242 tiles,
/// a tenth of them blocked, costs 1 to 4), against the reference linear-scan search on the same planet.
/// </summary>
[MemoryDiagnoser, MedianColumn]
[WarmupCount(2), IterationCount(12)]
public class NavigationPathBenchmark
{
    private Engine _engine = null!;
    private NavigationManager _manager = null!;
    private List<Tile> _tiles = null!;
    private Tile _start = null!;
    private Tile _end = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 1);
        var material = new Material("tile", Rgba.White);
        Hexsphere planet = null!;
        _engine.LoadSceneNow("bench", scene =>
        {
            planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p =>
            {
                p.detailLevel = 5;
                p.GenerateTileColliders = false;
                p.GroupMaterials_Hex = new[] { material };
                p.GroupMaterials_Pent = new[] { material };
                p.GroupMaterials_HexExtruded = new[] { material };
                p.GroupMaterials_PentExtruded = new[] { material };
            });
            _manager = scene.CreateObject("Navigation").AddComponent<NavigationManager>();
        });
        planet.BuildPlanet();
        _tiles = planet.tiles!;
        // The manager gets the same list that the reference search is passed, so both see the
        // flags and costs set below.
        _manager.worldTiles = _tiles;

        var random = new Random(42);
        foreach (Tile t in _tiles)
        {
            // A draw under 0.1 blocks the tile. Next(4) gives 0 to 3, so costs run from 1 to 4;
            // the fixed seed repeats the same sequence of draws.
            t.navigable = random.NextDouble() >= 0.1;
            t.pathCost = 1 + random.Next(4);
        }
        _start = _tiles[0];
        // The draw above may have blocked this tile, so it is opened before the reachability
        // search starts from it.
        _start.navigable = true;
        // The far end: the reachable tile nearest the antipode of the start.
        HashSet<Tile> reachable = _manager.DFS(_start).ToHashSet();
        // Negating the position gives the opposite point only while the planet is centred on the
        // world origin.
        Vec3 antipode = -_start.Transform.Position;
        _end = _tiles.Where(t => t.navigable && reachable.Contains(t))
            .OrderBy(t => Vec3.Distance(t.Transform.Position, antipode)).First();

        // The paths must match tile by tile in stack order, so a different route of equal cost
        // also stops the benchmark.
        if (!_manager.findPath(_start, _end, out Stack<Tile> path)
            || !ReferencePathFinding.FindPath(_tiles, _start, _end, out Stack<Tile> reference)
            || !path.SequenceEqual(reference))
            throw new InvalidOperationException("The two searches must find the same path on the benchmark planet.");
        Console.WriteLine($"// path of {path.Count} tiles between tiles {_start.id} and {_end.id}");
    }

    [Benchmark]
    public int FindPath()
    {
        _manager.findPath(_start, _end, out Stack<Tile> path);
        return path.Count;
    }

    [Benchmark(Baseline = true)]
    public int ReferenceFindPath()
    {
        ReferencePathFinding.FindPath(_tiles, _start, _end, out Stack<Tile> path);
        return path.Count;
    }
}
