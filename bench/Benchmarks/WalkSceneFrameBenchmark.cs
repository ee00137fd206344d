using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// One headless frame (logic and physics) of the shipped "walk" scene with 30 golems walking: the scene's
/// own golem and 29 copies of the golem template spread over the planet, each with its capsule, reach,
/// sight, audio and feet volumes, hands, animator, health bar, effects, camera and joystick, all walking
/// with the stick held forward. The frame is 0.02 s, so every frame runs exactly one physics step.
/// Without hazards (ponds dried, the training dummy taken away) nothing but walking happens: that is the
/// steady state. With them, golems drown and are hit now and then; each such sequence starts a delayed
/// task or a routine, which allocates.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WalkSceneFrameBenchmark
{
    private Engine _engine = null!;

    /// <summary>Whether the ponds and the training dummy stay in the scene.</summary>
    [Params(false, true)]
    public bool Hazards;

    [GlobalSetup]
    public void Setup()
    {
        string content = ContentFolder();
        _engine = new Engine(seed: 7);
        _engine.Log.Sink = null;
        _engine.UsePhysics(new JitterPhysicsWorld());
        AssetFiles.Mount(_engine.Assets, Path.Combine(content, "assets"));
        Scene scene = SceneFiles.LoadNow(_engine, Path.Combine(content, "scenes", "walk.json"));
        _engine.Frame(0.02f); // the planet builds its tiles
        if (!Hazards)
        {
            foreach (SceneObject o in scene.Objects)
            {
                if (o.Tag == "Water") o.Tag = "Ground";
            }
            scene.DestroyImmediate(scene.Find("Training Dummy")!);
        }
        SceneBlueprint golem = SceneFiles.Read(Path.Combine(content, "scenes", "templates", "golem.json"), _engine.Assets);
        var random = new Random(3);
        for (int i = 0; i < 29; i++)
        {
            Vec3 d = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1).Normalized;
            if (d == Vec3.Zero) d = Vec3.Forward;
            using (scene.BeginLoad())
            {
                SceneObject copy = golem.Instantiate(scene)[0];
                copy.Transform.Position = d * 8.5f;
                copy.Transform.Rotation = Quat.AngleAxis((float)random.NextDouble() * 360f, d) * Quat.FromToRotation(Vec3.Up, d);
            }
        }
        _engine.Input.SetAxis(InputState.Vertical, 1f);
        // Walk for a minute of game time: every golem has landed, walked round and filled its caches.
        for (int i = 0; i < 3000; i++) _engine.Frame(0.02f);
        if (scene.FindAll<PlayerController>().Count != 30)
            throw new InvalidOperationException("The benchmark expects 30 golems.");
    }

    [Benchmark]
    public void WalkFrame() => _engine.Frame(0.02f);

    private static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "HexGolem.slnx")))
                return Path.Combine(d.FullName, "src", "Game", "content");
        }
        throw new DirectoryNotFoundException("The repository root (HexGolem.slnx) was not found above the benchmark.");
    }
}
