using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game;

namespace HexGolem.Benchmarks;

/// <summary>
/// Reading and loading a saved detail-level-5 planet scene file: 10,242 tile objects, each with its own
/// mesh (written once under the file's "assets" and shared by the tile's mesh holder and collider),
/// renderer, collider and tile record — about 24 MB of text. The setup makes the file the way a designer
/// does: the game's planet scene file at level 5, built and saved by the planet build command.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*PlanetSceneLoad*'</c>.
/// </summary>
[MemoryDiagnoser]
public class PlanetSceneLoadBenchmark
{
    private string _folder = "";
    private string _path = "";
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _folder = Path.Combine(Path.GetTempPath(), "hexgolem-bench-planet5-" + Environment.ProcessId);
        Directory.CreateDirectory(_folder);
        _path = Path.Combine(_folder, "planet5.json");
        string content = Path.Combine(AppContext.BaseDirectory, "content");
        string text = File.ReadAllText(Path.Combine(content, "scenes", "planet-file.json"));
        File.WriteAllText(_path, text.Replace("\"detailLevel\": 3", "\"detailLevel\": 5", StringComparison.Ordinal));
        _engine = NewEngine(content);
        PlanetBuildCommand.Run(_engine, _path);
        _engine = NewEngine(content);
    }

    private static Engine NewEngine(string content)
    {
        var engine = new Engine(seed: 1);
        engine.Log.Sink = null;
        AssetFiles.Mount(engine.Assets, Path.Combine(content, "assets"));
        return engine;
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_folder, recursive: true);

    /// <summary>Reading and checking the file: parse, types, fields, references, local assets, one trial construction.</summary>
    [Benchmark]
    public SceneBlueprint Read() => SceneFiles.Read(_path, _engine.Assets);

    /// <summary>The whole load: read, then replace the scene and make every tile (creation and enable hooks included).</summary>
    [Benchmark]
    public Scene Load() => SceneFiles.LoadNow(_engine, _path);
}
