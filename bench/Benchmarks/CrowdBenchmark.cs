using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// A crowd of 30 to 1000 bare capsule characters walking on the 2,562-tile planet of radius 12, one
/// 0.02 s step, single-threaded: through the bridge (rigid-body components moved with
/// <c>MovePosition</c>) against the same crowd written straight against Jitter2 with the bridge's world
/// settings (<see cref="PlainJitterCrowd"/>), the baseline, in the same run. Both after 60 s of walking.
/// The ratio column is the bridge's cost over plain Jitter2's.
/// </summary>
[MemoryDiagnoser]
public class CrowdBenchmark
{
    private Engine _engine = null!;
    private PlainJitterCrowd _plain = null!;

    [Params(30, 100, 300, 1000)]
    public int Walkers { get; set; }

    [GlobalSetup(Target = nameof(PlainJitter))]
    public void SetupPlain()
    {
        _plain = new PlainJitterCrowd(PhysicsStepBenchmark.PlanetRadius, subdivisions: 4, Walkers, seed: 3);
        for (int i = 0; i < 3000; i++) _plain.Step();
    }

    [GlobalSetup(Target = nameof(Bridge))]
    public void SetupBridge()
    {
        _engine = new Engine(seed: 7);
        _engine.UsePhysics(new JitterPhysicsWorld());
        _engine.LoadSceneNow("crowd", scene =>
        {
            PhysicsTilePlanet.Build(scene, PhysicsStepBenchmark.PlanetRadius, subdivisions: 4);
            PhysicsWalkers.Spawn(scene, PhysicsStepBenchmark.PlanetRadius, Walkers, seed: 3, volumes: false);
        });
        for (int i = 0; i < 3000; i++) _engine.Frame(0.02f);
    }

    /// <summary>One step of the crowd written against Jitter2 alone.</summary>
    [Benchmark(Baseline = true)]
    public void PlainJitter() => _plain.Step();

    /// <summary>One engine frame of exactly one 0.02 s step: the walkers' step code, the step, the bridge's bookkeeping.</summary>
    [Benchmark]
    public void Bridge() => _engine.Frame(0.02f);
}
