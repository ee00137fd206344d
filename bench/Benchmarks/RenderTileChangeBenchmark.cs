using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Desktop.Probe;

namespace HexGolem.Benchmarks;

/// <summary>
/// What one tile's change costs the next frame on a level-5 tile field: the static batcher's update after a
/// new mesh of the same shape (a height change), a new material colour, a new material (a territory's), and
/// an extrusion that changes the vertex count (the tile moves to a new run of its chunk). The baseline is the
/// same update with nothing changed (the per-frame check of every static renderer). Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class RenderTileChangeBenchmark
{
    private RenderWindow _window = null!;
    private MeshRenderer[] _renderers = null!;
    private MeshFilter[] _filters = null!;
    private Mesh[] _flat = null!;
    private Mesh[] _prism = null!;
    private Material _territory = null!;
    private int _next;
    private float _height;

    [GlobalSetup]
    public void Setup()
    {
        _window = new RenderWindow(TileField.Level5, extruded: false);
        _renderers = _window.Engine.Scene.FindAll<MeshRenderer>().Where(r => r.IsStatic).ToArray();
        _filters = _renderers.Select(r => r.GetComponent<MeshFilter>()!).ToArray();
        _flat = _filters.Select(f => f.Mesh!).ToArray();
        _prism = _flat.Select(m => TileField.HexPrism(m.Name, m.Bounds.Extents.x, 0.3f)).ToArray();
        _territory = new Material("Territory", new Rgba(0.9f, 0.4f, 0.2f));
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    private int Next() => _next = (_next + 7919) % _renderers.Length;

    [Benchmark(Baseline = true)]
    public void NothingChanged() => _window.Renderer.Sync(_window.Engine);

    [Benchmark]
    public void OneTileHeight()
    {
        Mesh mesh = _filters[Next()].Mesh!;
        Vec3[] v = (Vec3[])mesh.Vertices.Clone();
        _height += 0.001f;
        for (int i = 0; i < v.Length; i++) v[i] = v[i].WithY(_height);
        mesh.Vertices = v;
        _window.Renderer.Sync(_window.Engine);
    }

    [Benchmark]
    public void OneTileColour()
    {
        _renderers[Next()].Material.Color = new Rgba(0.2f, 0.3f, (_next % 100) / 100f);
        _window.Renderer.Sync(_window.Engine);
    }

    [Benchmark]
    public void OneTileNewMaterial()
    {
        MeshRenderer r = _renderers[Next()];
        r.SharedMaterial = ReferenceEquals(r.SharedMaterial, _territory) ? new Material("Tile", Rgba.White) : _territory;
        _window.Renderer.Sync(_window.Engine);
    }

    [Benchmark]
    public void OneTileExtrusion()
    {
        int i = Next();
        _filters[i].Mesh = ReferenceEquals(_filters[i].Mesh, _flat[i]) ? _prism[i] : _flat[i];
        _window.Renderer.Sync(_window.Engine);
    }
}
