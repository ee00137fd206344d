/*
 * Checks two kinds of field that scene and asset files can fill: event bindings that carry an
 * argument, and references to template files. For bindings, a scene text ties EventHolder.OnDone
 * to methods of ArgumentProbe by name; invoking the event makes the probe record what it received,
 * and the tests compare that record before and after saving. For templates, TemplateProbeAsset and
 * the probe's tile field name a file by a path relative to the file that holds the reference. The
 * JSON uses the names of these classes and their members, so renaming one means changing the texts
 * too.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Takes one argument from an event binding.</summary>
public sealed class ArgumentProbe : SceneComponent
{
    /// <summary>
    /// Gets one entry per call, in call order, so a single comparison covers which operations ran,
    /// in what order and with what argument.
    /// </summary>
    public readonly List<string> Calls = new();
    /// <summary>
    /// Set from the key "tile" in a scene file, and null when the file leaves it out.
    /// </summary>
    public SceneTemplate? tile;

    public void Take(FileProbeAsset asset) => Calls.Add($"asset {asset.Name}");
    public void Count(int n) => Calls.Add($"count {n}");
    public void Point(SceneObject target) => Calls.Add($"object {target.Name}");
    public void Ping() => Calls.Add("ping");
}

/// <summary>Fires the event it holds when asked.</summary>
public sealed class EventHolder : SceneComponent
{
    public EditorEvent OnDone = new();
}

public sealed class EventArgumentAndTemplateTests
{
    /// <summary>
    /// Covers an asset given by name, a whole number, an object given by id, and no argument. The
    /// bindings with an argument name the class after a colon in the target; Ping has none and
    /// names just the object.
    /// </summary>
    private const string Bound = """
        { "objects": [
          { "name": "Probe", "id": "probe", "components": [ { "type": "ArgumentProbe" } ] },
          { "name": "Holder", "components": [ { "type": "EventHolder", "fields": { "OnDone": [
              { "target": "probe:ArgumentProbe", "operation": "Take", "argument": "Wood" },
              { "target": "probe:ArgumentProbe", "operation": "Count", "argument": 3 },
              { "target": "probe:ArgumentProbe", "operation": "Point", "argument": "probe" },
              { "target": "probe", "operation": "Ping" } ] } } ] }
        ] }
        """;

    [Fact]
    public void A_binding_calls_its_operation_with_the_argument_the_file_gives_and_saves_back_the_same()
    {
        using var folder = new FileFolder();
        folder.Write("assets/Wood.json", """{ "type": "FileProbeAsset" }""");
        string path = folder.Write("scene.json", Bound);
        Engine engine = new TestWorld(seed: 1).Engine;
        // Mounted before the scene is loaded, so that the name Wood can be resolved. The scene
        // file lies outside the mounted folder.
        AssetFiles.Mount(engine.Assets, folder.PathOf("assets"));
        Scene scene = SceneFiles.LoadNow(engine, path);
        scene.Find("Holder")!.GetComponent<EventHolder>()!.OnDone.Invoke();
        Assert.Equal(new[] { "asset Wood", "count 3", "object Probe", "ping" }, scene.Find("Probe")!.GetComponent<ArgumentProbe>()!.Calls);

        string saved = folder.PathOf("saved.json");
        SceneFiles.Save(scene, saved);
        Scene again = SceneFiles.LoadNow(engine, saved);
        // Invoking the reloaded event shows that the saved bindings still work, not just that they
        // were written.
        again.Find("Holder")!.GetComponent<EventHolder>()!.OnDone.Invoke();
        Assert.Equal(new[] { "asset Wood", "count 3", "object Probe", "ping" }, again.Find("Probe")!.GetComponent<ArgumentProbe>()!.Calls);
        SceneFiles.Save(again, folder.PathOf("saved2.json"));
        // Compares the two saves with each other, not with the hand-written text, whose layout may
        // differ: saving what was loaded from a save must change nothing.
        Assert.Equal(File.ReadAllText(saved), File.ReadAllText(folder.PathOf("saved2.json")));
    }

    /// <summary>
    /// The rows are, in order: an argument whose target names no class, an argument for a method
    /// that takes none, text where an int is needed, and a missing argument.
    /// </summary>
    [Theory]
    [InlineData("""{ "target": "probe", "operation": "Count", "argument": 3 }""", "names the target's class")]
    [InlineData("""{ "target": "probe:ArgumentProbe", "operation": "Ping", "argument": 3 }""", "no public operation 'Ping' with one argument")]
    [InlineData("""{ "target": "probe:ArgumentProbe", "operation": "Count", "argument": "three" }""", "whole number")]
    [InlineData("""{ "target": "probe:ArgumentProbe", "operation": "Count" }""", "no public operation 'Count' without arguments")]
    public void A_binding_whose_argument_does_not_fit_is_an_error_at_its_place(string binding, string message)
    {
        // With two dollar signs, single braces stay JSON and the doubled ones insert the binding.
        string json = $$"""
            { "objects": [ { "name": "Probe", "id": "probe", "components": [ { "type": "ArgumentProbe" } ] },
              { "name": "Holder", "components": [ { "type": "EventHolder", "fields": { "OnDone": [ {{binding}} ] } } ] } ] }
            """;
        // Parsing alone must throw, before any object is made. The store can be empty because no
        // row names an asset.
        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Parse(json, "bad.json", new AssetStore()));
        Assert.Contains(message, e.Message);
        Assert.Contains("OnDone", e.JsonPath);
    }

    [Fact]
    public void An_asset_file_names_a_template_by_its_path_and_copies_of_it_are_made_from_one_reading()
    {
        using var folder = new FileFolder();
        folder.Write("scenes/templates/tile.json", """{ "objects": [ { "name": "Tile", "scale": [2, 2, 2], "children": [ { "name": "Label" } ] } ] }""");
        // The path counts from the asset file's own folder: from assets, one step up and then down
        // into scenes/templates.
        folder.Write("assets/TileProbe.json", """{ "type": "TemplateProbeAsset", "fields": { "template": "../scenes/templates/tile.json" } }""");
        folder.Write("assets/Broken.json", """{ "type": "TemplateProbeAsset", "fields": { "template": "../scenes/templates/missing.json" } }""");
        Engine engine = new TestWorld(seed: 1).Engine;
        engine.Assets.AddContentFolder(folder.Root); // templates are read from inside the content folder
        // Succeeds although Broken.json names a missing template; that error is expected later,
        // when the asset is asked for.
        AssetFiles.Mount(engine.Assets, folder.PathOf("assets"));
        Scene scene = engine.LoadSceneNow("t", _ => { });
        SceneTemplate template = engine.Assets.Get<TemplateProbeAsset>("TileProbe").template!;
        SceneObject parent = scene.CreateObject("Panel");
        SceneObject a = template.Instantiate(scene, parent.Transform);
        SceneObject b = template.Instantiate(scene, parent.Transform);
        Assert.NotSame(a, b);
        // Looks at the second copy, to show that it is as complete as the first, with its scale
        // and its child.
        Assert.Equal(new Vec3(2f, 2f, 2f), b.Transform.LocalScale);
        Assert.Equal("Label", b.Transform.GetChild(0).SceneObject.Name);
        Assert.Same(parent.Transform, a.Transform.Parent);

        var e = Assert.Throws<SceneFileException>(() => engine.Assets.Get<TemplateProbeAsset>("Broken"));
        Assert.Contains("does not exist", e.Message);
    }

    [Fact]
    public void A_saved_template_field_is_written_relative_to_the_saved_file()
    {
        using var folder = new FileFolder();
        folder.Write("templates/tile.json", """{ "objects": [ { "name": "Tile" } ] }""");
        // From levels, "../templates/tile.json" leads to templates/tile.json under the folder's
        // root.
        string path = folder.Write("levels/scene.json", """{ "objects": [ { "name": "Probe", "components": [ { "type": "ArgumentProbe", "fields": { "tile": "../templates/tile.json" } } ] } ] }""");
        Engine engine = new TestWorld(seed: 1).Engine;
        engine.Assets.AddContentFolder(folder.Root); // templates are read from inside the content folder
        Scene scene = SceneFiles.LoadNow(engine, path);
        // Saved into the same levels folder, so the path back to the template must come out
        // exactly as it was written, as a reference and not an absolute path.
        SceneFiles.Save(scene, folder.PathOf("levels/saved.json"));
        Assert.Contains("\"tile\": \"../templates/tile.json\"", File.ReadAllText(folder.PathOf("levels/saved.json")));
    }
}

/// <summary>A data asset that names a template file.</summary>
public sealed class TemplateProbeAsset : DataAsset
{
    /// <summary>
    /// Filled from the key "template" of the asset file.
    /// </summary>
    public SceneTemplate? template;
}
