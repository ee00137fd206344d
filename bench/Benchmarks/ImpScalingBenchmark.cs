using BenchmarkDotNet.Attributes;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// One headless 1/60 s frame of scene 0 (logic and physics) with 8 to 512 imps, either roaming with the
/// golem's own volumes or all hunting it (its sight widened to the planet, its reach off, so none stops
/// to attack). Steady state after ten seconds. The frame runs zero or one 0.02 s physics step.
/// </summary>
[MemoryDiagnoser]
public class ImpScalingBenchmark
{
    private Engine _engine = null!;

    [Params(8, 32, 128, 512)]
    public int Imps { get; set; }

    [Params(false, true)]
    public bool Hunting { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = ImpScene.Load(Imps, Hunting);
        for (int i = 0; i < 600; i++) _engine.Frame(1f / 60f);
        int chasing = ImpScene.Chasing(_engine);
        if (Hunting && chasing < Imps * 9 / 10)
            throw new InvalidOperationException($"Only {chasing} of {Imps} imps are chasing.");
    }

    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);
}
