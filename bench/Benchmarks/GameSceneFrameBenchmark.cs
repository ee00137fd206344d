using BenchmarkDotNet.Attributes;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// One headless frame of scene 0 as the game ships it (logic and physics: the 2,562-tile planet, the golem,
/// its eight imps, resources, stations, territories), steady state after ten seconds. <c>Shipped</c> keeps
/// the golem's own volumes: the imps roam and hunt only when it comes into their sight.
/// <c>SightWidenedToPlanet</c> widens the golem's sight volume to the whole planet and switches its reach
/// off, so every imp chases it and none stops to attack (those that arrive press round it). The frame is
/// one 1/60 s frame, which runs zero or one 0.02 s physics step.
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmark
{
    private Engine _engine = null!;

    public enum Volumes
    {
        Shipped,
        SightWidenedToPlanet,
    }

    [Params(Volumes.Shipped, Volumes.SightWidenedToPlanet)]
    public Volumes Golem { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = ImpScene.Load(imps: 8, everyImpHunts: Golem == Volumes.SightWidenedToPlanet);
        for (int i = 0; i < 600; i++) _engine.Frame(1f / 60f);
        if (Golem == Volumes.SightWidenedToPlanet && ImpScene.Chasing(_engine) != 8)
            throw new InvalidOperationException($"Only {ImpScene.Chasing(_engine)} of 8 imps are chasing.");
    }

    /// <summary>One 1/60 s engine frame of scene 0.</summary>
    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);
}
