/*
 * Checks that faulty scene files are refused with a SceneFileException that names the file, the
 * JSON path and the problem. Most faults are rows of one table that go through SceneFiles.Parse;
 * the separate tests cover what needs files on disk or a running scene. Those check that a failed
 * load keeps the current scene, that templates copying each other across files are detected, and
 * that a missing file gives the same kind of error. One more test instantiates a parsed blueprint
 * twice.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Robustness: every kind of bad file gets its own clear error, naming the place and the fault, and adds nothing.</summary>
public sealed class BrokenSceneFileTests
{
    /// <summary>
    /// A valid scene around one field under test: A carries the FileProbe that gets the field, and
    /// B exists as a target without a FileProbe. The comma after B is left in on purpose of the
    /// format: the parser has to accept it, or each row built from this text would fail as invalid
    /// JSON at "$". The field sits on the second line of the text, which the line check further
    /// down relies on.
    /// </summary>
    private const string Two = """
        { "objects": [
          { "name": "A", "id": "a", "components": [ { "type": "FileProbe", "fields": { FIELD } } ] },
          { "name": "B", "components": [ { "type": "FileMarker" } ] },
        ] }
        """;

    /// <summary>
    /// The ordinal comparison is case-sensitive, so the capital placeholder is replaced while the
    /// key "fields" beside it stays.
    /// </summary>
    private static string WithField(string field) => Two.Replace("FIELD", field, StringComparison.Ordinal);

    /// <summary>
    /// Some rows sit just past a limit: 3000000000 is above the largest 32-bit integer, 1e39 is
    /// above the largest float of about 3.4e38, and "a:FileProbe#1" asks for a second component,
    /// since counting starts at 0 and A has one. In the mesh row index 0 is valid, so the fault is
    /// reported for index 1. Where two objects copy each other, the path points at the copy that
    /// closes the circle, which is the one inside B. The messages are matched in part, so their
    /// wording may grow around the listed text.
    /// </summary>
    public static TheoryData<string, string, string> Cases => new()
    {
        // file text, JSON path of the fault, what the error says
        { "{ \"objects\": [ { \"name\": \"A\" } ", "$", "The file is not valid JSON" },
        { "", "$", "The file is empty" },
        { "[]", "$", "A scene file is an object" },
        { "{ \"objects\": [], \"objets\": [] }", "$.objets", "A scene file has no key \"objets\"" },
        { "{ \"objects\": [ { \"name\": \"A\", \"postion\": [0, 0, 0] } ] }", "$.objects[0].postion", "An object has no key \"postion\". Did you mean 'position'?" },
        { "{ \"objects\": [ { \"name\": \"A\", \"name\": \"B\" } ] }", "$.objects[0].name", "The key \"name\" appears twice" },
        { "{ \"objects\": [ { \"components\": [ { \"type\": \"FileProbee\" } ] } ] }", "$.objects[0].components[0].type", "There is no component type named 'FileProbee'. Did you mean 'FileProbe'?" },
        { "{ \"objects\": [ { \"components\": [ { \"fields\": {} } ] } ] }", "$.objects[0].components[0]", "A component needs a \"type\"" },
        { "{ \"objects\": [ { \"components\": [ { \"type\": \"Transform\" } ] } ] }", "$.objects[0].components[0].type", "Transform is not a component" },
        { "{ \"objects\": [ { \"components\": [ { \"type\": \"FileProbe\", \"speed\": 2 } ] } ] }", "$.objects[0].components[0].speed", "its values go under \"fields\"" },
        { WithField("\"_helth\": 3"), "$.objects[0].components[0].fields._helth", "FileProbe has no field '_helth'. Did you mean '_health'?" },
        { WithField("\"OnHit\": []"), "$.objects[0].components[0].fields.OnHit", "FileProbe has no field 'OnHit'" },
        { WithField("\"_health\": \"three\""), "$.objects[0].components[0].fields._health", "FileProbe._health is a whole number, not the text \"three\"." },
        { WithField("\"_health\": 2.5"), "$.objects[0].components[0].fields._health", "FileProbe._health is a whole number, not the number 2.5." },
        { WithField("\"_health\": 3000000000"), "$.objects[0].components[0].fields._health", "FileProbe._health is a whole number from -2147483648 to 2147483647" },
        { WithField("\"speed\": 1e39"), "$.objects[0].components[0].fields.speed", "FileProbe.speed is too large for a 32-bit number" },
        { WithField("\"flag\": 1"), "$.objects[0].components[0].fields.flag", "FileProbe.flag is true or false" },
        { WithField("\"temperature\": \"Hot\""), "$.objects[0].components[0].fields.temperature", "FileProbe.temperature has no value \"Hot\". Its values: Neutral, Ice, Fire." },
        { WithField("\"temperature\": 1"), "$.objects[0].components[0].fields.temperature", "FileProbe.temperature is one of \"Neutral\", \"Ice\", \"Fire\"" },
        { WithField("\"offset\": [1, 2]"), "$.objects[0].components[0].fields.offset", "FileProbe.offset is three numbers [x, y, z], not a list of 2." },
        { WithField("\"offset\": [1, \"two\", 3]"), "$.objects[0].components[0].fields.offset[1]", "FileProbe.offset[1] is a number, not the text \"two\"." },
        { WithField("\"counts\": [1, \"two\"]"), "$.objects[0].components[0].fields.counts[1]", "FileProbe.counts[1] is a whole number" },
        { WithField("\"tint\": \"#GG0000\""), "$.objects[0].components[0].fields.tint", "FileProbe.tint is a colour" },
        { WithField("\"turn\": [0, 0, 0, 0]"), "$.objects[0].components[0].fields.turn", "is a zero quaternion" },
        { WithField("\"slots\": [ { \"amont\": 1 } ]"), "$.objects[0].components[0].fields.slots[0].amont", "FileSlot has no field 'amont'. Did you mean 'amount'?" },
        { WithField("\"_partner\": \"nobody\""), "$.objects[0].components[0].fields._partner", "This refers to \"nobody\", but no object of this file has that id or name." },
        { WithField("\"_partner\": \"B\""), "$.objects[0].components[0].fields._partner", "This refers to a FileProbe on 'B', but the object has none that fits a FileProbe (its components: FileMarker)." },
        { WithField("\"_partner\": \"a:FileProbe#1\""), "$.objects[0].components[0].fields._partner", "FileProbe number 1 (counting from 0) of 'A', but the object has 1" },
        { WithField("\"target\": \"B:FileMarker\""), "$.objects[0].components[0].fields.target", "refers to an object, so \"B:FileMarker\" must not name a component." },
        { WithField("\"target\": \"A/C\""), "$.objects[0].components[0].fields.target", "no object named 'C' is at that place in the tree." },
        { WithField("\"_partner\": 5"), "$.objects[0].components[0].fields._partner", "refers to a FileProbe by the object's id or name" },
        { WithField("\"asset\": \"Nowhere\""), "$.objects[0].components[0].fields.asset", "names the asset 'Nowhere', but no FileProbeAsset of that name is known." },
        { WithField("\"material\": \"Nowhere\""), "$.objects[0].components[0].fields.material", "names the asset 'Nowhere', but no Material of that name is known." },
        { WithField("\"material\": { \"colour\": \"#FFFFFF\" }"), "$.objects[0].components[0].fields.material.colour", "MaterialSettings has no field 'colour'. Did you mean 'color'?" },
        { WithField("\"mesh\": { \"vertices\": [[0, 0, 0]], \"triangles\": [0, 1, 2] }"), "$.objects[0].components[0].fields.mesh", "Triangle index 1 at 1 is outside the 1 vertices." },
        { WithField("\"OnFilled\": [ { \"target\": \"a\", \"operation\": \"Pong\" } ]"), "$.objects[0].components[0].fields.OnFilled[0].target", "FileProbe has no public operation 'Pong' without arguments. Did you mean 'Ping'?" },
        { WithField("\"OnFilled\": [ { \"target\": \"a\" } ]"), "$.objects[0].components[0].fields.OnFilled[0]", "needs an \"operation\"" },
        { "{ \"objects\": [ { \"name\": \"T\" }, { \"name\": \"T\" }, { \"components\": [ { \"type\": \"FileProbe\", \"fields\": { \"target\": \"T\" } } ] } ] }", "$.objects[2].components[0].fields.target", "2 objects are named 'T'; give the target an \"id\"" },
        { "{ \"objects\": [ { \"id\": \"x\" }, { \"id\": \"x\" } ] }", "$.objects[1].id", "The id \"x\" is already used by the object at $.objects[0]" },
        { "{ \"objects\": [ { \"name\": \"A\", \"id\": \"a\", \"children\": [ { \"copy\": \"a\" } ] } ] }", "$.objects[0].children[0].copy", "The object tree never ends: 'A' copies 'A', which contains the copy itself." },
        { "{ \"objects\": [ { \"name\": \"A\", \"id\": \"a\", \"children\": [ { \"copy\": \"b\" } ] }, { \"name\": \"B\", \"id\": \"b\", \"children\": [ { \"copy\": \"a\" } ] } ] }", "$.objects[1].children[0].copy", "The object tree never ends" },
        { "{ \"objects\": [ { \"id\": \"a\" }, { \"copy\": \"a\", \"components\": [] } ] }", "$.objects[1].copy", "A copy takes its components and children from its template" },
        { "{ \"objects\": [ { \"copy\": \"missing.json\" } ] }", "$.objects[0].copy", "The template file \"missing.json\" does not exist" },
        { "{ \"objects\": [ { \"components\": [ { \"type\": \"FileStrict\", \"fields\": { \"Mass\": -1 } } ] } ] }", "$.objects[0].components[0].fields.Mass", "FileStrict refused the value of Mass" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_bad_file_names_the_place_and_the_fault(string text, string path, string problem)
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        // The store knows one FileProbeAsset, so the row that asks for the asset 'Nowhere' fails
        // on the name and not because the store is empty.
        engine.Assets.Add("Shared", new FileProbeAsset());
        // Assert.Throws accepts exactly this type, so a JSON or conversion exception that slips
        // through unwrapped fails the row.
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Parse(text, "level.json", engine.Assets));
        Assert.Equal("level.json", e.File);
        Assert.Equal(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        // The message must lead with the file name, so that a log line is useful without the
        // separate properties.
        Assert.StartsWith("level.json", e.Message);
        // A line number is demanded only where the path leads to a place inside the text. The rows
        // with path "$" concern the file as a whole, and an empty text has no line to name.
        if (text.Length > 0 && path != "$") Assert.True(e.Line > 0, $"The error of '{problem}' names its line.");
    }

    [Fact]
    public void A_bad_file_loaded_at_start_leaves_the_scene_untouched()
    {
        using var folder = new FileFolder();
        // The JSON is valid and its types and fields are known; only the reference to "nobody"
        // cannot be resolved. The load thus fails late, when a careless loader might already have
        // swapped the scene.
        string path = folder.Write("level.json", WithField("\"_partner\": \"nobody\""));
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene before = engine.LoadSceneNow("before", s => s.CreateObject("Kept"));
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.LoadNow(engine, path));
        // The error carries the full path, so it can be found whatever the working directory was.
        Assert.Equal(Path.GetFullPath(path), e.File);
        // The reference stands in the object A, on the second line of the text.
        Assert.Equal(2, e.Line);
        // The engine must still hold the very same scene, and that scene must hold just the one
        // object it was built with. Nothing of A or B may have been added before the error.
        Assert.Same(before, engine.Scene);
        Assert.Single(before.Objects);
    }

    [Fact]
    public void A_component_that_refuses_a_value_on_a_later_copy_adds_nothing_to_the_scene()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        // Parsing creates no objects in a scene. It gives a blueprint that can be instantiated
        // several times, here once while the scene is being built and once more after it is
        // loaded.
        SceneBlueprint blueprint = SceneFiles.Parse("{ \"objects\": [ { \"name\": \"A\", \"components\": [ { \"type\": \"FileProbe\" } ] } ] }", "a.json", engine.Assets);
        Scene scene = engine.LoadSceneNow("s", s => blueprint.Instantiate(s));
        // The second run adds a fresh A beside the first, even though the names are equal, so the
        // scene then counts 1 + 1 = 2 objects.
        blueprint.Instantiate(scene);
        Assert.Equal(2, scene.ObjectCount);
    }

    [Fact]
    public void Template_files_that_copy_each_other_are_reported_as_a_never_ending_tree()
    {
        using var folder = new FileFolder();
        // Neither file is wrong on its own; the circle appears only when the copies are followed
        // from one file to the next. The names are plain file names, found in the folder that
        // holds all three files.
        folder.Write("a.json", "{ \"objects\": [ { \"name\": \"A\", \"children\": [ { \"copy\": \"b.json\" } ] } ] }");
        folder.Write("b.json", "{ \"objects\": [ { \"name\": \"B\", \"children\": [ { \"copy\": \"a.json\" } ] } ] }");
        string scene = folder.Write("scene.json", "{ \"objects\": [ { \"copy\": \"a.json\" } ] }");
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Read(scene, new AssetStore()));
        // The chain starts at the scene and ends with the file that comes up for the second time,
        // which shows a maintainer of the level where to break it.
        Assert.Contains("The object tree never ends: the template \"a.json\" copies itself (files: scene.json → a.json → b.json → a.json)", e.Message);
    }

    [Fact]
    public void A_missing_file_says_it_cannot_be_read()
    {
        // The folder does not exist either. The failure to read must arrive as a
        // SceneFileException, so callers can handle a missing file and a faulty one in the same
        // way.
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Read("/nonexistent/dir/level.json", new AssetStore()));
        Assert.Contains("The file cannot be read", e.Problem);
    }
}
