using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// One physics frame of 30, 100, 300 or 1000 walking characters on the 2,562-tile planet of radius 12, each
/// with a solid capsule and two trigger volumes, with the layer matrix a game with such characters
/// uses (volumes meet other characters' solids, not each other or the ground). Single-threaded, as the
/// game runs; measured after 60 s of walking. <c>--walkers</c> runs the same scene for minutes of game time.
/// </summary>
[MemoryDiagnoser]
public class WalkerCrowdBenchmark
{
    private Engine _engine = null!;

    [Params(30, 100, 300, 1000)]
    public int Walkers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 7);
        _engine.UsePhysics(new JitterPhysicsWorld());
        _engine.LoadSceneNow("crowd", scene =>
        {
            PhysicsTilePlanet.Build(scene, PhysicsStepBenchmark.PlanetRadius, subdivisions: 4, layer: PhysicsWalkers.GroundLayer);
            PhysicsWalkers.Spawn(scene, PhysicsStepBenchmark.PlanetRadius, Walkers, seed: 3);
            PhysicsWalkers.UseCharacterLayers(scene);
        });
        for (int i = 0; i < 3000; i++) _engine.Frame(0.02f);
    }

    /// <summary>One engine frame of exactly one 0.02 s physics step: the walkers' physics-step code, the step, the events.</summary>
    [Benchmark]
    public void PhysicsFrame() => _engine.Frame(0.02f);
}
