using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// One physics frame of a 2,562-tile planet with 30 walking characters (a solid capsule and two
/// trigger volumes each), and ray casts against that planet. Single-threaded, as the game runs.
/// </summary>
[MemoryDiagnoser]
public class PhysicsStepBenchmark
{
    public const float PlanetRadius = 12f;

    private Engine _engine = null!;
    private JitterPhysicsWorld _world = null!;
    private Vec3[] _rayOrigins = null!;
    private int _ray;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 7);
        _world = new JitterPhysicsWorld();
        _engine.UsePhysics(_world);
        _engine.LoadSceneNow("planet", scene =>
        {
            PhysicsTilePlanet.Build(scene, PlanetRadius, subdivisions: 4);
            PhysicsWalkers.Spawn(scene, PlanetRadius, count: 30, seed: 3);
        });
        // Settle the walkers on the ground and let the caches fill: the steady state is measured.
        for (int i = 0; i < 3000; i++) _engine.Frame(0.02f);

        var random = new Random(11);
        _rayOrigins = new Vec3[256];
        for (int i = 0; i < _rayOrigins.Length; i++)
        {
            Vec3 d = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1).Normalized;
            _rayOrigins[i] = (d == Vec3.Zero ? Vec3.Up : d) * (PlanetRadius * 2f);
        }
    }

    /// <summary>One engine frame of exactly one 0.02 s physics step: the walkers' physics-step code, the step, the events.</summary>
    [Benchmark]
    public void PhysicsFrame() => _engine.Frame(0.02f);

    /// <summary>A ray from outside the planet toward its centre, hitting a tile.</summary>
    [Benchmark]
    public bool RaycastToSurface()
    {
        Vec3 origin = _rayOrigins[_ray++ & 255];
        return _world.Raycast(origin, -origin, PlanetRadius * 3f, out _);
    }
}
