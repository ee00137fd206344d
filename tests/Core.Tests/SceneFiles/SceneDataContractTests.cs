/*
 * Checks that scene text is held to the rules declared on component fields, and that refusals name
 * their place. ContractProbe carries well-placed rules and MisdeclaredProbe a misplaced one. Most
 * tests put field text into the Scene template, pass it through Parse and compare the path, line
 * and problem of the error that Refused hands back. The expected line numbers count lines of that
 * template, so its layout is part of the tests. Accepted text goes on to be instantiated in an
 * engine, where the loaded probe is examined.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>A component that declares what files must give it: ranges on its numbers, a required and a recommended reference.</summary>
public sealed class ContractProbe : SceneComponent
{
    /// <summary>
    /// The bound is inclusive: 0 loads and -0.5 is refused. NaN and Infinity are refused by the
    /// same rule, with the same wording.
    /// </summary>
    [AtLeast(0)] public float speed = 1f;
    [EditorField, AtLeast(0)] private int _hitPoints = 3;
    /// <summary>
    /// Unlike AtLeast, this bound is exclusive: 0 is refused, while 0.25 loads.
    /// </summary>
    [EditorField, Above(0)] private float _radius = 1f;
    [Finite] public Vec3 offset;
    /// <summary>
    /// On a list the rules apply to each element: [0, 10] loads, and [1, 11] is refused with the
    /// index in the message, counts[1].
    /// </summary>
    [AtLeast(0), AtMost(10)] public List<int> counts = new();
    [Finite] public float[] weights = Array.Empty<float>();
    /// <summary>
    /// Both ways of leaving this empty are refused: an explicit null, placed at the field, and a
    /// missing key, placed at the component.
    /// </summary>
    [EditorField, Required] private SceneObject? _anchor = null;
    /// <summary>
    /// The attribute's text becomes the end of the warning: "ContractProbe on 'Probe' has no
    /// _effect; no effect plays."
    /// </summary>
    [EditorField, Recommended("no effect plays")] private SceneObject? _effect = null;

    /// <summary>Not scene data: a private field without the attribute, whatever its name.</summary>
    private int _notData = 7;
    private int hidden = 5;

    /// <summary>
    /// These getters let the tests read private fields that the loader fills.
    /// </summary>
    public int HitPoints => _hitPoints;
    public float Radius => _radius;
    public SceneObject? Anchor => _anchor;
    public SceneObject? Effect => _effect;
    public int NotData => _notData + hidden;
}

/// <summary>A type whose rule sits on a member that files never set: a mistake in the code.</summary>
public sealed class MisdeclaredProbe : SceneComponent
{
    /// <summary>
    /// The field is private and lacks EditorField, so it is not scene data, yet it carries a rule.
    /// That combination makes EditorMembers.Of throw for this type.
    /// </summary>
    [AtLeast(0)] private int _forgotten = 1;

    public int Forgotten => _forgotten;
}

/// <summary>
/// The scene-data contract: one rule for what is scene data, value ranges and required references
/// declared on the field and held by the loader, each refusal naming the file, line and JSON path.
/// </summary>
public sealed class SceneDataContractTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Anchor", "id": "anchor" },
          { "name": "Probe", "components": [
              { "type": "ContractProbe", "fields": {
                  "_anchor": "anchor",
                  "_effect": "anchor",
                  FIELD
              } } ] }
        ] }
        """;

    private static string With(string field) => Scene.Replace("FIELD", field, StringComparison.Ordinal).Replace(",\n                  \n", "\n", StringComparison.Ordinal);

    /// <summary>
    /// No file is read here: "contract.json" is just the source name that errors, warnings and
    /// origins repeat.
    /// </summary>
    private static SceneBlueprint Parse(string text) => SceneFiles.Parse(text, "contract.json", new AssetStore());

    /// <summary>
    /// Only parsing runs, so the refusal must come before anything is instantiated. Assert.Throws
    /// accepts exactly SceneFileException, not a derived type.
    /// </summary>
    private static SceneFileException Refused(string text) => Assert.Throws<SceneFileException>(() => Parse(text));

    public static TheoryData<string, string, int, string> Refusals => new()
    {
        // field text, JSON path of the fault, its line, what the error says
        { "\"speed\": -0.5", "$.objects[1].components[0].fields.speed", 7, "ContractProbe.speed is -0.5; it must be a finite number of at least 0." },
        { "\"speed\": \"NaN\"", "$.objects[1].components[0].fields.speed", 7, "ContractProbe.speed is NaN; it must be a finite number of at least 0." },
        { "\"speed\": \"Infinity\"", "$.objects[1].components[0].fields.speed", 7, "ContractProbe.speed is Infinity; it must be a finite number of at least 0." },
        { "\"_hitPoints\": -1", "$.objects[1].components[0].fields._hitPoints", 7, "ContractProbe._hitPoints is -1; it must be a finite number of at least 0." },
        { "\"_radius\": 0", "$.objects[1].components[0].fields._radius", 7, "ContractProbe._radius is 0; it must be a finite number above 0." },
        { "\"offset\": [0, \"NaN\", 0]", "$.objects[1].components[0].fields.offset", 7, "ContractProbe.offset is NaN; it must be a finite number." },
        { "\"counts\": [1, 11]", "$.objects[1].components[0].fields.counts", 7, "ContractProbe.counts[1] is 11; it must be a finite number of at most 10." },
        { "\"weights\": [1.5, \"-Infinity\"]", "$.objects[1].components[0].fields.weights", 7, "ContractProbe.weights[1] is -Infinity; it must be a finite number." },
        { "\"_anchor\": null", "$.objects[1].components[0].fields._anchor", 5, "ContractProbe on 'Probe' has no _anchor; it cannot work without one." },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_value_outside_its_declared_range_or_an_empty_required_reference_is_refused_at_its_place(string field, string path, int line, string problem)
    {
        string text = field.StartsWith("\"_anchor\"", StringComparison.Ordinal)
            ? Scene.Replace("\"_anchor\": \"anchor\",", field + ",", StringComparison.Ordinal).Replace("FIELD", "\"speed\": 1", StringComparison.Ordinal)
            : With(field);
        SceneFileException e = Refused(text);
        Assert.True(e.JsonPath == path && e.Line == line, $"The fault is placed at {path} line {line}, not {e.JsonPath} line {e.Line}.");
        Assert.Equal(problem, e.Problem);
        Assert.StartsWith($"contract.json:{line}: {path}: ", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_required_reference_is_refused_and_a_missing_recommended_one_is_a_warning_with_file_and_line()
    {
        string noAnchor = Scene.Replace("\"_anchor\": \"anchor\",", "", StringComparison.Ordinal).Replace("FIELD", "\"speed\": 1", StringComparison.Ordinal);
        SceneFileException e = Refused(noAnchor);
        Assert.Equal(("$.objects[1].components[0]", 4), (e.JsonPath, e.Line));

        string noEffect = Scene.Replace("\"_effect\": \"anchor\",", "", StringComparison.Ordinal).Replace("FIELD", "\"speed\": 1", StringComparison.Ordinal);
        SceneBlueprint blueprint = Parse(noEffect);
        // A warning has the same type as a refusal, with file, line and path, but is collected on
        // the blueprint instead of thrown.
        SceneFileException warning = Assert.Single(blueprint.Warnings);
        Assert.Equal("contract.json:4: $.objects[1].components[0]: ContractProbe on 'Probe' has no _effect; no effect plays.", warning.Message);

        // Loading the file logs the warning once, and the component still loads without its effect.
        string file = Path.Combine(Path.GetTempPath(), $"contract-{Guid.NewGuid():N}.json");
        // The unique name keeps parallel runs apart, and the finally block removes the file even
        // when an assertion fails.
        File.WriteAllText(file, noEffect);
        try
        {
            Engine engine = new TestWorld().Engine;
            Scene scene = SceneFiles.LoadNow(engine, file);
            Assert.Null(scene.FindFirst<ContractProbe>()!.Effect);
            Assert.Equal($"{file}:4: $.objects[1].components[0]: ContractProbe on 'Probe' has no _effect; no effect plays.",
                Assert.Single(engine.Log.Lines, l => l.Level == LogLevel.Warning).Text);
        }
        finally
        {
            File.Delete(file);
        }
    }

    [Fact]
    public void Values_within_their_ranges_load_and_a_component_knows_the_file_and_line_it_came_from()
    {
        // The values sit on the allowed edges: speed and _hitPoints at 0, counts at both 0 and 10.
        // The negative numbers in offset and weights show that Finite sets no lower bound.
        string text = With("\"speed\": 0, \"_hitPoints\": 0, \"_radius\": 0.25, \"offset\": [-3, 0, 1e5], \"counts\": [0, 10], \"weights\": [-2, 0]");
        Engine engine = new TestWorld().Engine;
        Scene scene = engine.LoadSceneNow("contract", s => Parse(text).Instantiate(s));
        ContractProbe probe = scene.FindFirst<ContractProbe>()!;
        Assert.Equal((0, 0.25f), (probe.HitPoints, probe.Radius));
        Assert.Equal(new SceneOrigin("contract.json", 4), probe.Origin);
        Assert.Equal("contract.json:4", probe.Origin.ToString());
        // A copy made during play names the same place, and a component made in code none.
        Assert.Equal(probe.Origin, SceneFiles.Copy(probe.SceneObject).GetComponent<ContractProbe>()!.Origin);
        Assert.False(scene.CreateObject("Made in code").AddComponent<ContractProbe>().Origin.IsKnown);
    }

    [Theory]
    [InlineData("_notData")]
    [InlineData("hidden")]
    public void A_private_field_is_scene_data_only_when_marked_in_game_types_as_in_the_engine(string name)
    {
        // An unmarked private field is reported as if it did not exist, so a file cannot set it by
        // knowing its name.
        SceneFileException e = Refused(With($"\"{name}\": 1"));
        Assert.StartsWith($"ContractProbe has no field '{name}'.", e.Problem, StringComparison.Ordinal);
        Assert.Contains(EditorMembers.Of(typeof(ContractProbe)), m => m.Name == "_hitPoints");
        Assert.Contains(EditorMembers.Of(typeof(MeshRenderer)), m => m.Name == "SharedMaterial");
    }

    [Fact]
    public void A_rule_on_a_member_that_is_not_scene_data_is_a_mistake_in_the_code()
    {
        // The mistake surfaces when the type's members are collected, without any scene text, and
        // as InvalidOperationException because the code is at fault, not a file.
        var e = Assert.Throws<InvalidOperationException>(() => EditorMembers.Of(typeof(MisdeclaredProbe)));
        Assert.Contains("MisdeclaredProbe._forgotten declares a rule for scene files but is not scene data", e.Message, StringComparison.Ordinal);
    }

    public static TheoryData<string, string, string> ObjectRefusals => new()
    {
        { "\"position\": [9.2e18, 0, 0]", "$.objects[0].position", "The object's position holds 9.2E+18; each number is finite and from -100,000 to 100,000." },
        { "\"position\": [0, \"NaN\", 0]", "$.objects[0].position", "The object's position holds NaN" },
        { "\"scale\": [1, 1, \"Infinity\"]", "$.objects[0].scale", "The object's scale holds Infinity" },
    };

    [Theory]
    [MemberData(nameof(ObjectRefusals))]
    public void An_object_placed_beyond_the_world_limits_is_refused_with_file_and_line(string key, string path, string problem)
    {
        SceneFileException e = Refused($"{{ \"objects\": [\n  {{ \"name\": \"Far\", {key} }}\n] }}");
        Assert.Equal((path, 2), (e.JsonPath, e.Line));
        // Two of the rows give only the beginning of the message, hence the comparison by prefix.
        Assert.StartsWith(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void A_layer_pair_without_its_second_layer_is_refused_at_load_not_in_the_enable_hook()
    {
        SceneFileException e = Refused("""
            { "objects": [ { "name": "Layers", "components": [ { "type": "PhysicsLayers", "fields": { "ignore": [
                { "a": "Characters", "b": "Ground" },
                { "a": "Characters" }
            ] } } ] } ] }
            """);
        Assert.Equal(("$.objects[0].components[0].fields.ignore[1]", 3), (e.JsonPath, e.Line));
        Assert.Equal("LayerPair needs b; this one has none.", e.Problem);
    }
}
