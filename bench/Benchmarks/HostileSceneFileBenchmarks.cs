using System.Text;
using BenchmarkDotNet.Attributes;
using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// How long scene files built to hurt the loader take to be refused: an object of 100,000 keys with one
/// repeated, a missing reference of 200,000 characters beside a name as long, and ten objects that each
/// copy the one before ten times. Each must fail fast with the loader's own error.
/// Run: <c>dotnet run -c Release --project bench/Benchmarks -- --filter '*HostileSceneFile*' --job short</c>.
/// </summary>
[MemoryDiagnoser]
public class HostileSceneFileBenchmarks
{
    private string _repeatedKey = "";
    private string _longReference = "";
    private string _copyBomb = "";
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        var keys = new StringBuilder("""{ "description": { """);
        for (int i = 0; i < 100_000; i++) keys.Append($"\"k{i}\": {i}, ");
        _repeatedKey = keys.Append("\"k0\": -1 }, \"objects\": [] }").ToString();

        _longReference = $$"""{ "objects": [ { "name": "{{new string('a', 199_999)}}b" }, { "components": [ { "type": "Camera", "fields": { "FieldOfView": 50 } }, { "type": "SceneLoadProbe", "fields": { "leader": "{{new string('a', 200_000)}}" } } ] } ] }""";

        var bomb = new StringBuilder("""{ "objects": [ { "id": "t0", "active": false }""");
        for (int level = 1; level <= 9; level++)
        {
            bomb.Append($$""", { "id": "t{{level}}", "active": false, "children": [ """);
            for (int k = 0; k < 10; k++) bomb.Append(k == 0 ? "" : ", ").Append($$"""{ "copy": "t{{level - 1}}" }""");
            bomb.Append("] }");
        }
        _copyBomb = bomb.Append("] }").ToString();

        _engine = new Engine(seed: 1);
        _engine.Log.Sink = null;
    }

    [Benchmark]
    public string RepeatedKeyAmong100000() => Refuse(_repeatedKey);

    [Benchmark]
    public string MissingReferenceOf200000Characters() => Refuse(_longReference);

    [Benchmark]
    public string CopyBombOfNineLevels() => Refuse(_copyBomb);

    private string Refuse(string text)
    {
        try
        {
            SceneFiles.Parse(text, "hostile.json", _engine.Assets);
        }
        catch (SceneFileException e)
        {
            return e.Problem;
        }
        throw new InvalidOperationException("The hostile file was not refused.");
    }
}
