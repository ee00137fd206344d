using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// One headless frame of scene 0 as the game ships it (logic and physics: the 2,562-tile planet, the golem,
/// every imp, resources, stations, territories) while all imps chase the golem. The golem's sight volume is
/// widened to the whole planet so every imp sees it, and its reach volume switched off so none stops to
/// attack: all of them keep chasing (those that arrive press round it). The frame is one 1/60 s frame, which
/// runs zero or one 0.02 s physics step. Steady state after ten seconds of chasing.
/// </summary>
[MemoryDiagnoser]
public class GameSceneFrameBenchmark
{
    private Engine _engine = null!;
    private List<EnemyController> _enemies = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 5);
        _engine.Log.Sink = null;
        _engine.UsePhysics(new JitterPhysicsWorld());
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        AssetFiles.Mount(_engine.Assets, Path.Combine(content, "assets"));
        SceneFiles.AddToList(_engine.Scenes, "game", Path.Combine(content, "scenes", "game.json"), _engine.Assets);
        _engine.Scenes.Load(0);
        _engine.Frame(0f);
        SceneObject golem = _engine.Scene.FindFirst<PlayerController>()!.SceneObject;
        // Keep the golem out of reach on a far spot and let every imp see it.
        golem.Transform.Find("Sight")!.SceneObject.GetComponent<SphereCollider>()!.Radius = 30f;
        golem.Transform.Find("Reach")!.SceneObject.GetComponent<SphereCollider>()!.Enabled = false;
        _enemies = _engine.Scene.FindAll<EnemyController>();
        for (int i = 0; i < 600; i++) _engine.Frame(1f / 60f);
        if (Chasing != _enemies.Count)
            throw new InvalidOperationException($"Only {Chasing} of {_enemies.Count} imps are chasing.");
    }

    /// <summary>How many imps are chasing when the measurement starts (all of them).</summary>
    public int Chasing => _enemies.Count(e => e._playerTransform != null && !e._nearThePlayer);

    /// <summary>One 1/60 s engine frame of scene 0 with every imp chasing.</summary>
    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);
}
