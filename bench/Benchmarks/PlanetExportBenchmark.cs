using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;

namespace HexGolem.Benchmarks;

/// <summary>
/// Exporting a level-5 planet (10,242 tiles, every seventh raised with its walls, three materials) into a file:
/// glTF 2.0 binary against OBJ with MTL (the tile JSON left out, as the glTF file holds the tile data itself).
/// The set-up prints both files' sizes and their ratio, the second figure the export is held to.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn, MaxColumn]
[WarmupCount(3), IterationCount(15)]
public class PlanetExportBenchmark
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-export-bench-").FullName;
    private Engine _engine = null!;
    private Hexsphere _planet = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 1);
        Material[] hex = { new("meadow", new Rgba(0.35f, 0.65f, 0.3f, 1f)), new("sand", new Rgba(0.85f, 0.8f, 0.55f, 1f)) };
        Material[] pent = { new("rock", new Rgba(0.5f, 0.45f, 0.4f, 1f)) };
        _engine.LoadSceneNow("bench", scene =>
        {
            _planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p =>
            {
                p.detailLevel = 5;
                p.GroupMaterials_Hex = hex;
                p.GroupMaterials_Pent = pent;
                p.GroupMaterials_HexExtruded = hex;
                p.GroupMaterials_PentExtruded = pent;
            });
        });
        _planet.BuildPlanet();
        for (int i = 0; i < _planet.tiles!.Count; i += 7)
            _planet.tiles[i].SetExtrusionHeight(0.1f + 0.05f * (i % 3));
        for (int i = 3; i < _planet.tiles.Count; i += 5)
            if (_planet.tiles[i].isHexagon) _planet.tiles[i].SetGroupID(1);

        long glb = new FileInfo(Glb()).Length, obj = new FileInfo(Obj()).Length;
        Console.WriteLine(FormattableString.Invariant(
            $"// level-5 planet, {_planet.tiles.Count} tiles: glb {glb:N0} bytes, obj {obj:N0} bytes (+ mtl), glb/obj = {(double)glb / obj:F2}"));
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    [Benchmark]
    public string Glb()
    {
        string path = Path.Combine(_folder, "planet.glb");
        PlanetExport.WriteGlb(_planet, path);
        return path;
    }

    [Benchmark(Baseline = true)]
    public string Obj()
    {
        string path = Path.Combine(_folder, "planet.obj");
        PlanetExport.WriteObj(_planet, path);
        return path;
    }
}
