using BenchmarkDotNet.Attributes;
using HexGolem.Desktop;
using HexGolem.Desktop.Probe;

namespace HexGolem.Benchmarks;

/// <summary>
/// Whole frames, uncapped, of a synthetic tile planet: every tile its own object, mesh and material, all
/// static and so merged by the static batcher. 1000 / median ms is the frame rate. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class RenderTileFieldBenchmark
{
    private RenderWindow _window = null!;

    [Params(TileField.Level4, TileField.Level5)]
    public int Tiles { get; set; }

    /// <summary>False: flat hexagon tiles (a planet before extrusion); true: every tile a raised prism.</summary>
    [Params(false, true)]
    public bool Extruded { get; set; }

    [GlobalSetup]
    public void Setup() => _window = new RenderWindow(Tiles, Extruded);

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark]
    public void Frame() => _window.Frame();
}
