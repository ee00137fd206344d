using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Desktop.Probe;

namespace HexGolem.Benchmarks;

/// <summary>
/// What showing or hiding one moving renderer costs the next frame with a level-5 tile field (10,242 static
/// tiles) in the scene: the object is switched on or off, then the static batcher's update runs. The
/// baseline is the same update with nothing changed. Needs a display (xvfb-run).
/// </summary>
[MemoryDiagnoser]
public class RenderVisibilityBenchmark
{
    private RenderWindow _window = null!;
    private SceneObject _mover = null!;

    [GlobalSetup]
    public void Setup()
    {
        _window = new RenderWindow(TileField.Level5, extruded: false);
        _mover = _window.Engine.Scene.CreatePrimitive(PrimitiveType.Cube);
        _mover.Transform.Position = new Vec3(0f, 0f, -12f);
        _window.Frame();
    }

    [GlobalCleanup]
    public void Cleanup() => _window.Dispose();

    [Benchmark(Baseline = true)]
    public void NothingChanged() => _window.Renderer.Sync(_window.Engine);

    [Benchmark]
    public void ShowOrHideOneMovingRenderer()
    {
        _mover.SetActive(!_mover.ActiveSelf);
        _window.Renderer.Sync(_window.Engine);
    }
}
