/*
 * Loads scenes whose objects copy a template file and change some of its fields through "set". A
 * key in "set" names a component, with the path of a child object in front where needed, as in
 * "Hand:FileMarker". Values given there replace the template's, and the rest are inherited. Load
 * combines the Enemy template with a level that copies it; the other tests write their own files.
 * Faults must come out as a SceneFileException that gives the file, the JSON path and the line of
 * the place a designer has to edit.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Copies that override: a copy sets fields of its own and its children's components and inherits the rest.</summary>
public sealed class TemplateOverrideTests
{
    // The base template: a probe with a child that holds a marker and a probe of its own.
    private const string Enemy = """
        { "objects": [
          { "name": "Enemy", "components": [ { "type": "FileProbe", "fields": {
              "speed": 2, "_health": 5, "label": "base", "_partner": "hand", "counts": [1, 2],
              "slots": [ { "amount": 4 } ] } } ],
            "children": [
              { "name": "Hand", "id": "hand", "components": [ { "type": "FileMarker", "fields": { "number": 1 } }, { "type": "FileProbe", "fields": { "label": "hand" } } ] }
            ] }
        ] }
        """;

    private static string Copying(string set) => $$"""
        { "objects": [
          { "name": "World", "id": "world" },
          { "copy": "enemy.json", "name": "Red Enemy",
            "set": {{set}} }
        ] }
        """;

    /// <summary>
    /// Writes both files to a new folder and loads the level. The folder is handed back with the
    /// scene, and the caller disposes it.
    /// </summary>
    private static (Scene Scene, FileFolder Folder) Load(string set)
    {
        var folder = new FileFolder();
        folder.Write("enemy.json", Enemy);
        string scene = folder.Write("level.json", Copying(set));
        Engine engine = new TestWorld(seed: 1).Engine;
        return (SceneFiles.LoadNow(engine, scene), folder);
    }

    [Fact]
    public void A_copy_sets_its_own_and_its_childrens_fields_and_keeps_every_other_value_of_the_template()
    {
        (Scene scene, FileFolder folder) = Load("""
            {
              "FileProbe": { "speed": 7, "target": "world" },
              "Hand:FileMarker": { "number": 9 },
              "Hand:FileProbe": { "label": "red hand" }
            }
            """);
        using (folder)
        {
            SceneObject copy = scene.Obj("Red Enemy");
            FileProbe body = copy.GetComponent<FileProbe>()!;
            SceneObject hand = copy.Transform.GetChild(0).SceneObject;
            // Only speed comes from the override; the health of 5 and the label "base" are
            // inherited from the template.
            Assert.Equal((7f, 5, "base"), (body.speed, body.HealthNow, body.label));
            // "world" is an id of the level file, while "hand" in the template is an id of
            // enemy.json. Each reference is resolved among the objects of the file that wrote it.
            Assert.Same(scene.Obj("World"), body.target);
            Assert.Same(hand.GetComponent<FileProbe>(), body.PartnerNow);
            Assert.Equal(new[] { 1, 2 }, body.counts);
            Assert.Equal(9, hand.GetComponent<FileMarker>()!.number);
            Assert.Equal("red hand", hand.GetComponent<FileProbe>()!.label);
        }
    }

    /// <summary>
    /// Records are merged and lists are not: naming one field of Main leaves its other fields
    /// alone, whereas giving counts drops the template's whole list.
    /// </summary>
    [Fact]
    public void A_record_in_an_override_changes_only_the_fields_it_names_and_a_list_is_replaced_whole()
    {
        string engineFile = """
            { "objects": [ { "name": "Spark", "components": [ { "type": "ParticleEffect", "fields": {
                "Burst": 20, "Main": { "Duration": 0.4, "StartLifetime": 0.6, "StartColor": "#9CC4FF" } } } ] } ] }
            """;
        using var folder = new FileFolder();
        folder.Write("spark.json", engineFile);
        folder.Write("enemy.json", Enemy);
        string scene = folder.Write("level.json", """
            { "objects": [
              { "copy": "spark.json", "name": "Red Spark", "set": { "ParticleEffect": { "Main": { "StartColor": "#FF8A8A" } } } },
              { "copy": "enemy.json", "set": { "FileProbe": { "counts": [3] } } }
            ] }
            """);
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene loaded = SceneFiles.LoadNow(engine, scene);
        ParticleEffect fx = loaded.Get<ParticleEffect>("Red Spark");
        Assert.Equal((20, 0.4f, 0.6f), (fx.Burst, fx.Main.Duration, fx.Main.StartLifetime));
        // The hex digits 8A are 138, so green and blue are 138 / 255, about 0.54. With no alpha
        // digits given, alpha is 1.
        Assert.Equal(new Rgba(1f, 0x8A / 255f, 0x8A / 255f, 1f), fx.Main.StartColor);
        // The template's [1, 2] becomes [3], not [3, 2] or [1, 2, 3]. This copy gives no name of
        // its own, so it is found under the template's name, Enemy.
        Assert.Equal(new[] { 3 }, loaded.Get<FileProbe>("Enemy").counts);
    }

    /// <summary>
    /// In the expected paths, a key with a colon or a hash sign stands in brackets and quotes,
    /// while a plain name follows a dot.
    /// </summary>
    public static TheoryData<string, string, string> Faults => new()
    {
        // what the copy sets, the JSON path of the fault, what the error says
        { """{ "FileProbe": { "sped": 1 } }""", "$.objects[1].set.FileProbe.sped", "FileProbe has no field 'sped'. Did you mean 'speed'?" },
        { """{ "Hand:FileMarker": { "number": "nine" } }""", "$.objects[1].set['Hand:FileMarker'].number", "FileMarker.number is a whole number, not the text \"nine\"." },
        { """{ "FileProbe": { "speed": "fast" } }""", "$.objects[1].set.FileProbe.speed", "FileProbe.speed is a number, not the text \"fast\"." },
        { """{ "FileMarker": { "number": 2 } }""", "$.objects[1].set.FileMarker", "The template 'Enemy' has no FileMarker (its components: FileProbe)." },
        { """{ "Hand:FileStrict": { "Mass": 2 } }""", "$.objects[1].set['Hand:FileStrict']", "The template 'Enemy' has no FileStrict on its object 'Hand' (its components: FileMarker, FileProbe)." },
        { """{ "Hand:FileProbe#1": { "label": "x" } }""", "$.objects[1].set['Hand:FileProbe#1']", "The template 'Enemy' has 1 FileProbe on its object 'Hand', so there is no number 1 (counting from 0)." },
        { """{ "Hnd:FileMarker": { "number": 2 } }""", "$.objects[1].set['Hnd:FileMarker']", "The template 'Enemy' has no object 'Hnd' at \"Hnd\". Did you mean 'Hand'?" },
        { """{ "FileProbe": { "target": "nobody" } }""", "$.objects[1].set.FileProbe.target", "This refers to \"nobody\", but no object of this file has that id or name." },
        { """[ "FileProbe" ]""", "$.objects[1].set", "\"set\" is an object of \"Component\" or \"child/path:Component\" to the fields it sets" },
    };

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_faulty_override_names_the_file_the_line_and_the_path(string set, string path, string problem)
    {
        var e = Assert.Throws<SceneFileException>(() => Load(set).Folder.Dispose());
        Assert.EndsWith("level.json", e.File, StringComparison.Ordinal);
        Assert.Equal(path, e.JsonPath);
        Assert.True(e.Line is 4 or 5, $"The fault is on the line of the override (4 or 5), not {e.Line}.");
        Assert.StartsWith(problem, e.Problem, StringComparison.Ordinal);
    }

    [Fact]
    public void An_override_of_a_missing_base_or_on_an_object_that_is_no_copy_is_refused_at_its_place()
    {
        using var folder = new FileFolder();
        string missing = folder.Write("level.json", """
            { "objects": [
              { "copy": "gone.json", "set": { "FileProbe": { "speed": 1 } } }
            ] }
            """);
        // Reading alone is enough to fail: the template file is looked up while the blueprint is
        // made, before any scene exists.
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Read(missing, new AssetStore()));
        Assert.Equal(("$.objects[0].copy", 2), (e.JsonPath, e.Line));
        Assert.StartsWith("The template file \"gone.json\" does not exist", e.Problem, StringComparison.Ordinal);

        e = Assert.Throws<SceneFileException>(() => SceneFiles.Parse("""
            { "objects": [
              { "name": "Plain", "set": { "FileProbe": { "speed": 1 } } }
            ] }
            """, "plain.json", new AssetStore()));
        // Here the path ends at "set", because the object itself is valid and only the override
        // has no place on it.
        Assert.Equal(("$.objects[0].set", 2), (e.JsonPath, e.Line));
        Assert.Equal("\"set\" changes fields of a copy's components; this object is no copy (it has no \"copy\").", e.Problem);
    }

    [Fact]
    public void An_override_that_empties_a_required_reference_is_refused_where_the_copy_is_written()
    {
        using var folder = new FileFolder();
        // The template is valid by itself: its _anchor refers to its own object by name. Only the
        // null in the level's override breaks the requirement.
        folder.Write("probe.json", """
            { "objects": [ { "name": "Anchor", "components": [ { "type": "ContractProbe", "fields": { "_anchor": "Anchor" } } ] } ] }
            """);
        string level = folder.Write("level.json", """
            { "objects": [
              { "copy": "probe.json",
                "set": { "ContractProbe": { "_anchor": null } } }
            ] }
            """);
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Read(level, new AssetStore()));
        Assert.Equal((level, "$.objects[0]", 2), (e.File, e.JsonPath, e.Line));
        Assert.StartsWith("ContractProbe on 'Anchor' has no _anchor (its component comes from probe.json:1)", e.Problem, StringComparison.Ordinal);
    }
}
