using System.Text;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>
/// Scene files made by someone else: paths that try to leave the content folder, sizes that overflow, texts
/// and trees that would take for ever or fill the memory. Each is refused with the loader's own error; the
/// deepest scene the saver writes loads back.
/// </summary>
public sealed class HostileSceneFileTests
{
    /// <summary>
    /// A game's content folder (scenes, templates beside them, asset files) with the store set up as the game
    /// does it, and a folder outside it holding a template and an asset that must never be read.
    /// </summary>
    private sealed class Site : IDisposable
    {
        private readonly FileFolder _folder = new();

        public Site(bool links = false)
        {
            Write("content/scenes/templates/crate.json", """{ "objects": [ { "name": "Crate", "components": [ { "type": "FileMarker", "fields": { "number": 7 } } ] } ] }""");
            Write("content/assets/materials/Ice.json", """{ "type": "Material", "fields": { "color": "#4FA3FF" } }""");
            Write("outside/secret.json", """{ "objects": [ { "name": "Secret" } ] }""");
            Write("outside/Leak.json", """{ "type": "Material", "fields": { "color": "#FF0000" } }""");
            if (links)
            {
                Link("content/scenes/templates/link.json", Outside("secret.json"));
                Link("content/scenes/templates/alias.json", Content("scenes/templates/crate.json"));
                Link("content/scenes/shared", _folder.PathOf("outside"));
                Link("content/assets/materials/Leak.json", Outside("Leak.json"));
                Link("content/assets/linked", _folder.PathOf("outside"));
                Link("content/assets/loop", Content("assets")); // a circle: the folder links to itself
                Link("content/assets/up", Content(""));          // leads outside the asset folder, to the content folder
            }
            Engine = new TestWorld(seed: 1).Engine;
            Engine.Assets.AddContentFolder(Content(""));
            AssetFiles.Mount(Engine.Assets, Content("assets"));
        }

        public Engine Engine { get; }

        public string Content(string relative) => _folder.PathOf(Path.Combine("content", relative));

        public string Outside(string relative) => _folder.PathOf(Path.Combine("outside", relative));

        public string Write(string relative, string text) => _folder.Write(relative, text);

        private void Link(string relative, string target)
        {
            string path = _folder.PathOf(relative);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            if (Directory.Exists(target)) Directory.CreateSymbolicLink(path, target);
            else File.CreateSymbolicLink(path, target);
        }

        /// <summary>Writes a scene file into the content folder's scenes and reads it as the game does.</summary>
        public SceneBlueprint ReadScene(string text, string relative = "scenes/level.json") =>
            SceneFiles.Read(Write(Path.Combine("content", relative), text), Engine.Assets);

        public void Dispose() => _folder.Dispose();
    }

    private static string Copy(string target) => $$"""{ "objects": [ { "copy": {{System.Text.Json.JsonSerializer.Serialize(target)}} } ] }""";

    /// <summary>The hostile files, built here: (what it is, the scene text given the site, where the error is, what it says).</summary>
    public static TheoryData<string> Refused => new()
    {
        "template above the scene folder",
        "template by an absolute path outside",
        "texture of 65,536 × 65,536 pixels with no pixels",
        "copy bomb",
        "100,000 nested lists",
        "10,000 nested objects",
        "missing reference of 50,000 characters beside a name of 50,000",
        "repeated key among 100,000",
    };

    private static (string Text, string Path, string Problem) Hostile(string what, Site site) => what switch
    {
        "template above the scene folder" =>
            (Copy("../../outside/secret.json"), "$.objects[0].copy", "is outside the folders this scene may read templates from"),
        "template by an absolute path outside" =>
            (Copy(site.Outside("secret.json")), "$.objects[0].copy", "is outside the folders this scene may read templates from"),
        "texture of 65,536 × 65,536 pixels with no pixels" =>
            ("""{ "objects": [ { "components": [ { "type": "FileProbe", "fields": { "material": { "texture": { "width": 65536, "height": 65536, "pixels": [] } } } } ] } ] }""",
             "$.objects[0].components[0].fields.material.texture", "A pixel texture is 1 to 4096 pixels wide and high, not 65536 × 65536."),
        "copy bomb" => (CopyBomb(levels: 9), "$.objects[", $"past {SceneFiles.MaxObjectsFromCopies:N0}, the most a file may make"),
        "100,000 nested lists" => (new string('[', 100_000) + new string(']', 100_000), "$", "The file is not valid JSON"),
        "10,000 nested objects" => (NestedObjects(10_000), "$", "The file is not valid JSON"),
        "missing reference of 50,000 characters beside a name of 50,000" =>
            ($$"""{ "objects": [ { "name": "{{new string('a', 49_999)}}b" }, { "components": [ { "type": "FileProbe", "fields": { "target": "{{new string('a', 50_000)}}" } } ] } ] }""",
             "$.objects[1].components[0].fields.target", "no object of this file has that id or name."),
        "repeated key among 100,000" => (RepeatedKey(100_000), "$.description.k0", "The key \"k0\" appears twice in the same object."),
        _ => throw new ArgumentOutOfRangeException(nameof(what)),
    };

    /// <summary>Ten objects, each copying the one before ten times: 10^levels objects from about a kilobyte of text.</summary>
    private static string CopyBomb(int levels)
    {
        var sb = new StringBuilder("""{ "objects": [ { "id": "t0", "active": false }""");
        for (int level = 1; level <= levels; level++)
        {
            sb.Append($$""", { "id": "t{{level}}", "active": false, "children": [ """);
            for (int k = 0; k < 10; k++) sb.Append(k == 0 ? "" : ", ").Append($$"""{ "copy": "t{{level - 1}}" }""");
            sb.Append("] }");
        }
        return sb.Append("] }").ToString();
    }

    private static string NestedObjects(int depth)
    {
        var sb = new StringBuilder("""{ "objects": [ """);
        for (int i = 0; i < depth; i++) sb.Append("""{ "children": [ """);
        for (int i = 0; i < depth; i++) sb.Append("] }");
        return sb.Append("] }").ToString();
    }

    private static string RepeatedKey(int keys)
    {
        var sb = new StringBuilder("""{ "description": { """);
        for (int i = 0; i < keys; i++) sb.Append($"\"k{i}\": {i}, ");
        return sb.Append("\"k0\": -1 }, \"objects\": [] }").ToString();
    }

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_hostile_file_is_refused_with_the_loaders_own_error(string what)
    {
        using var site = new Site();
        (string text, string path, string problem) = Hostile(what, site);
        string file = site.Content("scenes/level.json");
        var e = Assert.Throws<SceneFileException>(() => site.ReadScene(text));
        Assert.Equal(file, e.File);
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
        Assert.True(e.Message.Length < 600, $"The message of '{what}' stays short ({e.Message.Length} characters): long texts from the file are cut.");
        Assert.DoesNotContain("Did you mean", e.Problem);
    }

    [Fact]
    public void Templates_come_from_beside_the_scene_and_from_anywhere_in_the_content_folder()
    {
        using var site = new Site();
        Assert.Equal(1, site.ReadScene(Copy("templates/crate.json")).ObjectCount);
        // A level in a folder of its own copies a template of the content folder, by a path that goes up.
        Assert.Equal(1, site.ReadScene(Copy("../templates/crate.json"), "scenes/levels/level.json").ObjectCount);
        // A scene file from elsewhere (--scene PATH) reads templates beside it and the game's own.
        string elsewhere = site.Write("elsewhere/mine.json", Copy(site.Content("scenes/templates/crate.json")));
        site.Write("elsewhere/templates/own.json", """{ "objects": [ { "name": "Own" } ] }""");
        Assert.Equal(1, SceneFiles.Read(elsewhere, site.Engine.Assets).ObjectCount);
        Assert.Equal(1, SceneFiles.Read(site.Write("elsewhere/other.json", Copy("templates/own.json")), site.Engine.Assets).ObjectCount);
    }

    [Fact]
    public void A_copy_bomb_below_the_limit_loads_and_counts_every_copied_object()
    {
        using var site = new Site();
        // 10 + 100 + ... + 10^4 objects made through copies, under the limit.
        SceneBlueprint blueprint = site.ReadScene(CopyBomb(levels: 4));
        Assert.Equal(1 + 11 + 111 + 1111 + 11111, blueprint.ObjectCount);
        var e = Assert.Throws<SceneFileException>(() => site.ReadScene(CopyBomb(levels: 5)));
        Assert.Contains("the most a file may make", e.Problem);
    }

    public static TheoryData<string> Links => new()
    {
        "template link leading outside",
        "template in a linked folder outside",
        "asset file link leading outside",
        "asset in a linked folder outside",
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_that_leads_outside_is_not_followed(string what)
    {
        SymbolicLinks.SkipUnlessPossible();
        using var site = new Site(links: true);
        string field = """{ "objects": [ { "components": [ { "type": "MeshRenderer", "fields": { "SharedMaterial": "NAME" } } ] } ] }""";
        (string text, string file, string path, string problem) = what switch
        {
            "template link leading outside" => (Copy("templates/link.json"), site.Content("scenes/level.json"), "$.objects[0].copy", $"it leads to {site.Outside("secret.json")}"),
            "template in a linked folder outside" => (Copy("shared/secret.json"), site.Content("scenes/level.json"), "$.objects[0].copy", "is outside the folders this scene may read templates from"),
            "asset file link leading outside" => (field.Replace("NAME", "Leak"), site.Content("assets/materials/Leak.json"), "$", "The asset file leads outside the asset folder"),
            "asset in a linked folder outside" => (field.Replace("NAME", "secret"), site.Content("scenes/level.json"), "$.objects[0].components[0].fields.SharedMaterial", "no Material of that name is known"),
            _ => throw new ArgumentOutOfRangeException(nameof(what)),
        };
        var e = Assert.Throws<SceneFileException>(() => site.ReadScene(text));
        Assert.Equal(file, e.File);
        Assert.StartsWith(path, e.JsonPath);
        Assert.Contains(problem, e.Problem);
    }

    [Fact]
    public void A_link_that_stays_inside_is_followed_and_a_circle_of_links_ends()
    {
        SymbolicLinks.SkipUnlessPossible();
        // The site's asset folder holds a link to itself and one to the content folder: mounting it ended.
        // Had either link been searched, "Ice" would have been found twice and the mount refused.
        using var site = new Site(links: true);
        Assert.Equal("Crate", site.ReadScene(Copy("templates/alias.json")).RootNames.Single());
        Assert.Equal(new Rgba(0x4F / 255f, 0xA3 / 255f, 1f, 1f), site.Engine.Assets.Get<Material>("Ice").Color);
    }

    [Fact]
    public void The_deepest_scene_the_saver_writes_loads_back_and_one_deeper_is_refused_before_anything_is_written()
    {
        using var folder = new FileFolder();
        string path = folder.PathOf("deep.json");
        int depth = 400;
        string? saved = null;
        for (; depth < 600; depth++)
        {
            Engine engine = Chain(depth, out Scene scene);
            try
            {
                SceneFiles.Save(scene, path);
                saved = scene.Text();
            }
            catch (InvalidOperationException)
            {
                break;
            }
        }
        Assert.True(saved != null && depth is > 400 and < 600, $"The saver writes objects nested some hundreds deep, and refuses deeper ones (it stopped at {depth}).");
        string deepest = File.ReadAllText(path);

        Engine loader = new TestWorld(seed: 2).Engine;
        Scene loaded = SceneFiles.LoadNow(loader, path);
        Assert.Equal(saved, loaded.Text());
        Assert.Equal(depth - 1, Depth(loaded.Roots.Single()));

        // The refused save left the file of the deepest scene as it was.
        Assert.Equal(deepest, File.ReadAllText(path));
    }

    /// <summary>A scene of one chain of objects, each the child of the one before, the deepest with a component.</summary>
    private static Engine Chain(int depth, out Scene scene)
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        scene = engine.LoadSceneNow("deep", s =>
        {
            Transform? parent = null;
            for (int i = 0; i < depth; i++)
                parent = s.CreateObject($"Level {i}", parent).Transform;
            parent!.SceneObject.AddComponent<FileMarker>().number = depth;
        });
        return engine;
    }

    private static int Depth(SceneObject top)
    {
        int depth = 1;
        for (Transform t = top.Transform; t.ChildCount > 0; t = t.GetChild(0)) depth++;
        return depth;
    }
}
