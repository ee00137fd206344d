using System.Text;
using BenchmarkDotNet.Attributes;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>A component with a typical mix of editor fields, including a reference to another component.</summary>
public sealed class SceneLoadProbe : SceneComponent
{
    public float speed = 1f;
    public int _healthBase = 3;
    public Vec3 offset;
    public string tagDamagable = "";
    public SceneLoadProbe? leader;
}

/// <summary>
/// Loading a scene file of 10,000 objects (100 groups of a leader and 99 members) with three components
/// each: a mesh holder, a renderer and a component with five fields, one a reference to its group leader.
/// </summary>
[MemoryDiagnoser]
public class SceneLoadBenchmarks
{
    private const int Groups = 100;
    private const int PerGroup = 100;

    private string _json = "";
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var sb = new StringBuilder();
        sb.Append("{ \"objects\": [\n");
        for (int g = 0; g < Groups; g++)
        {
            if (g > 0) sb.Append(",\n");
            sb.Append($"{{ \"name\": \"Group {g}\", \"id\": \"g{g}\", \"position\": [{g}, 0, 0], \"components\": {Components(g, 0)}, \"children\": [\n");
            for (int i = 1; i < PerGroup; i++)
            {
                if (i > 1) sb.Append(",\n");
                sb.Append($"  {{ \"name\": \"Member {i}\", \"tag\": \"Enemy\", \"position\": [0, {i * 0.5f}, 1.25], \"rotation\": [0, {i}, 0], \"components\": {Components(g, i)} }}");
            }
            sb.Append("] }");
        }
        sb.Append("\n] }\n");
        _json = sb.ToString();
        _engine = new Engine(seed: 1);
        _engine.Log.Sink = null;
    }

    private static string Components(int group, int index) =>
        "[ { \"type\": \"MeshFilter\", \"fields\": { \"Mesh\": \"Cube\" } }, " +
        "{ \"type\": \"MeshRenderer\", \"fields\": { \"SharedMaterial\": \"Default\", \"IsStatic\": true } }, " +
        $"{{ \"type\": \"SceneLoadProbe\", \"fields\": {{ \"speed\": {1 + index * 0.01f}, \"_healthBase\": {index}, \"offset\": [0.5, 1, {index}], \"tagDamagable\": \"Hand\", \"leader\": \"g{group}\" }} }} ]";

    /// <summary>Only the JSON tree with lines and paths (the first step of a read).</summary>
    [Benchmark]
    public object ParseJson() => JsonTree.Parse(System.Text.Encoding.UTF8.GetBytes(_json), "bench.json");

    /// <summary>Reading and checking the text: parse, types, fields, references, one trial construction.</summary>
    [Benchmark]
    public SceneBlueprint Read() => SceneFiles.Parse(_json, "bench.json", _engine.Assets);

    /// <summary>The whole load: read, check, then replace the scene and make every object (creation hooks included).</summary>
    [Benchmark]
    public Scene Load()
    {
        SceneBlueprint blueprint = SceneFiles.Parse(_json, "bench.json", _engine.Assets);
        return _engine.LoadSceneNow("bench", s => blueprint.Instantiate(s));
    }

    /// <summary>Saving the loaded scene back to text (capture and write, without the disk).</summary>
    [Benchmark]
    public string Save()
    {
        if (_engine.Scene.ObjectCount != Groups * PerGroup) Load();
        return SceneFiles.Write(SceneFiles.Capture(_engine.Scene.Roots.ToList(), _engine.Assets), _engine.Assets);
    }
}
