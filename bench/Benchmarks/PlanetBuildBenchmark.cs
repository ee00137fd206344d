using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// <see cref="Hexsphere.BuildPlanet"/> at detail level 5 into a fresh scene: 10,242 tile objects with
/// meshes, without colliders and with mesh colliders (then one physics step of the Jitter2 world, which
/// creates the tiles' static bodies), and the merged single-mesh build.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PlanetBuildBenchmark
{
    private Engine _engine = null!;
    private Hexsphere _planet = null!;

    private void Setup(bool colliders, bool merged, bool simulate = false)
    {
        _engine = new Engine(seed: 1);
        if (simulate)
            _engine.UsePhysics(new JitterPhysicsWorld());
        var hex = new Material("hex", new Rgba(0.3f, 0.6f, 0.3f, 1f));
        var pent = new Material("pent", new Rgba(0.6f, 0.3f, 0.3f, 1f));
        _engine.LoadSceneNow("bench", scene =>
        {
            _planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p =>
            {
                p.detailLevel = 5;
                p.GenerateTileColliders = colliders;
                p.GenerateAsSingleMesh = merged;
                p.GroupMaterials_Hex = new[] { hex };
                p.GroupMaterials_Pent = new[] { pent };
                p.GroupMaterials_HexExtruded = new[] { hex };
                p.GroupMaterials_PentExtruded = new[] { pent };
            });
        });
    }

    [IterationSetup(Target = nameof(TilesWithoutColliders))]
    public void SetupWithoutColliders() => Setup(colliders: false, merged: false);

    [IterationSetup(Target = nameof(TilesWithColliderComponents))]
    public void SetupWithColliderComponents() => Setup(colliders: true, merged: false);

    [IterationSetup(Target = nameof(TilesWithMeshColliders))]
    public void SetupWithColliders() => Setup(colliders: true, merged: false, simulate: true);

    [IterationSetup(Target = nameof(MergedMesh))]
    public void SetupMerged() => Setup(colliders: false, merged: true);

    [Benchmark]
    public int TilesWithoutColliders()
    {
        _planet.BuildPlanet();
        return _planet.TileCount;
    }

    /// <summary>Mesh collider components only, in the engine's world without simulation.</summary>
    [Benchmark]
    public int TilesWithColliderComponents()
    {
        _planet.BuildPlanet();
        return _planet.TileCount;
    }

    [Benchmark]
    public int TilesWithMeshColliders()
    {
        _planet.BuildPlanet();
        _engine.Physics.Step(_engine.Time.FixedDeltaTime);
        return ((JitterPhysicsWorld)_engine.Physics).ColliderCount;
    }

    [Benchmark]
    public int MergedMesh()
    {
        _planet.BuildPlanet();
        return _planet.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount;
    }
}
