/*
 * Saves live scenes, reads the result back and compares the two sides, both as text and as object
 * references. Each test starts its own engine from a seeded TestWorld. Round trips go either
 * through a file with SceneFiles.Save and LoadNow, or in memory through Text, Parse and
 * Instantiate. The tests for refused saves first put a file with known content in a FileFolder,
 * then check that the content and the number of files are unchanged. The tests that save over a
 * hand-written file parse the JSON itself, because a reloaded scene cannot show whether the
 * designer's wording and order survived.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Behaviour: saving live scenes — round trips, saved component state, atomic writes.</summary>
public sealed class SceneFileSaveTests
{
    [Fact]
    public void Load_save_load_gives_the_same_objects_fields_and_references()
    {
        using var folder = new FileFolder();
        Engine engine = new TestWorld(seed: 1).Engine;
        // The asset is stored before the scene is loaded, since the scene refers to it by name.
        // The reloaded slot must hold this same instance, not a copy of it.
        engine.Assets.Add("Shared", new FileProbeAsset { count = 5 });
        SceneTestHelpers.Load(SampleScenes.Full, out Scene first, engine);
        string path = folder.PathOf("saved.json");
        SceneFiles.Save(first, path);
        // Taken before the second load on the same engine, so the comparison does not depend on
        // what that load does to the first scene.
        string firstText = first.Text();

        Scene second = SceneFiles.LoadNow(engine, path);
        // Equal text covers the written values in one go. The checks after it cover what text
        // cannot show: that references lead to objects of the second scene.
        Assert.Equal(firstText, second.Text());
        FileProbe golem = second.Get<FileProbe>("Golem");
        Assert.Same(second.Get<FileProbe>("Health Bar"), golem.PartnerNow);
        Assert.Same(second.Obj("Holder"), golem.target);
        // The probe noted this value while it was being created, so 7 means the saved fields were
        // already in place when its hook ran.
        Assert.Equal(7, golem.healthSeenOnCreate);
        Assert.True(golem.ExtrudedNow);
        Assert.Same(engine.Assets.Get<FileProbeAsset>("Shared"), golem.slots[0].item);
        // Invoking the event proves that the saved listener is bound to the Station of the second
        // scene. A count of exactly 1 also rules out a listener that was added twice.
        golem.OnFilled.Invoke();
        Assert.Equal(1, second.Get<FileProbe>("Station").pings);
        Assert.False(second.Obj("Golem").GetComponents<FileMarker>()[1].Enabled);
    }

    /// <summary>
    /// Sends each number through text and back. NaN and the infinities have no JSON number form, so
    /// they need a notation of their own, and the other picks sit at the edges of the float range,
    /// where rounding shows first.
    /// </summary>
    [Fact]
    public void Numbers_survive_a_save_exactly_including_the_ones_json_cannot_write()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        var random = new Random(7);
        var values = new List<float> { float.NaN, float.PositiveInfinity, float.NegativeInfinity, float.Epsilon, -0f, float.MaxValue, 1e-30f, 0.1f };
        // Next never returns a negative number, so these bit patterns are floats without a sign
        // bit. Patterns that happen to be NaN or infinity become 1, as those are listed above
        // already.
        for (int i = 0; i < 200; i++) values.Add(BitConverter.Int32BitsToSingle(random.Next()) is float f && float.IsFinite(f) ? f : 1f);
        Scene scene = engine.LoadSceneNow("numbers", s =>
        {
            for (int i = 0; i < values.Count; i++)
            {
                // A for loop has one variable for all its passes, so the callback captures this
                // local and gets the value of its own pass whenever it runs.
                float v = values[i];
                // The product is a double. For float.MaxValue it is about 3.74e38, which no float
                // can hold, so it comes back only if the field is written with double precision.
                s.CreateObject($"n{i}").AddComponent<FileProbe>(p => { p.speed = v; p.offset = new Vec3(v, -v, v / 3); p.precise = v * 1.1; });
            }
        });
        SceneBlueprint copy = SceneFiles.Parse(scene.Text(), "numbers.json", engine.Assets);
        Scene back = engine.LoadSceneNow("back", s => copy.Instantiate(s));
        for (int i = 0; i < values.Count; i++)
        {
            FileProbe p = back.Get<FileProbe>($"n{i}");
            // Compared as bits because -0 equals 0 as a number, so an ordinary comparison would
            // miss a lost sign.
            Assert.Equal(BitConverter.SingleToInt32Bits(values[i]), BitConverter.SingleToInt32Bits(p.speed));
            Assert.Equal(new Vec3(values[i], -values[i], values[i] / 3), p.offset);
            Assert.Equal(values[i] * 1.1, p.precise);
        }
    }

    [Fact]
    public void Rotations_of_any_kind_read_back_bit_for_bit_so_saving_again_changes_nothing()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        var random = new Random(3);
        Scene scene = engine.LoadSceneNow("turns", s =>
        {
            for (int i = 0; i < 300; i++)
            {
                // Each part lies between -0.5 and 0.5, so the quaternions are at most 1 long and
                // in general not of unit length. A reader that rounds or normalises differently
                // from the live transform would show up as a changed digit in the second text.
                var q = new Quat((float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f, (float)random.NextDouble() - 0.5f);
                s.CreateObject($"t{i}").Transform.LocalRotation = q;
            }
        });
        string first = scene.Text();
        Scene back = engine.LoadSceneNow("back", s => SceneFiles.Parse(first, "turns.json", engine.Assets).Instantiate(s));
        Assert.Equal(first, back.Text());
    }

    [Fact]
    public void A_built_planet_keeps_its_tiles_neighbours_saved_arrays_and_meshes()
    {
        using var folder = new FileFolder();
        Engine engine = new TestWorld(seed: 1).Engine;
        var grass = engine.Assets.Add("Grass", new Material("Grass", new Rgba(0.2f, 0.8f, 0.2f)));
        Scene scene = engine.LoadSceneNow("planet", s =>
        {
            SceneObject planet = s.CreateObject("Planet");
            var tiles = new List<FileProbe>();
            for (int i = 0; i < 12; i++)
            {
                // Twelve tiles share three names, four tiles to each, so a name alone cannot say
                // which tile is meant. The neighbour checks pass only if the file tells the tiles
                // apart in another way.
                SceneObject tile = s.CreateObject($"Tile {i % 3}", planet.Transform);
                var mesh = new Mesh("tile");
                mesh.SetGeometry(new[] { new Vec3(i, 0, 0), new Vec3(i, 1, 0), new Vec3(i, 0, 1) }, new[] { 0, 1, 2 });
                mesh.RecalculateNormals();
                // The filter and the collider get the same mesh instance, and after the load they
                // must share one again rather than hold two equal meshes.
                tile.AddComponent<MeshFilter>(f => f.Mesh = mesh);
                tile.AddComponent<MeshRenderer>(r => r.SharedMaterial = grass);
                tile.AddComponent<MeshCollider>(c => c.SharedMesh = mesh);
                tiles.Add(tile.AddComponent<FileProbe>(p => { p.counts = new List<int> { i }; p.codes = new[] { i, i + 1, i + 2 }; }));
            }
            // Neighbours need a second pass because tile i refers to tile i + 1, which does not
            // exist yet while tile i is built. The tiles form a ring: adding 11 steps back by one
            // without going negative, so tile 0 gets tiles 1 and 11.
            for (int i = 0; i < tiles.Count; i++)
                tiles[i].friends = new List<FileProbe> { tiles[(i + 1) % 12], tiles[(i + 11) % 12] };
            planet.AddComponent<FileProbe>(p => p.friends = tiles);
        });
        // A renderer's own material copy is not a stored asset: it is written into the scene.
        scene.Objects[1].GetComponent<MeshRenderer>()!.Material.Color = Rgba.Red;
        string path = folder.PathOf("planet.json");
        SceneFiles.Save(scene, path);

        Scene back = SceneFiles.LoadNow(engine, path);
        List<FileProbe> saved = back.Get<FileProbe>("Planet").friends;
        Assert.Equal(12, saved.Count);
        for (int i = 0; i < 12; i++)
        {
            Assert.Same(saved[(i + 1) % 12], saved[i].friends[0]);
            Assert.Same(saved[(i + 11) % 12], saved[i].friends[1]);
            Assert.Equal(new[] { i, i + 1, i + 2 }, saved[i].codes);
            Mesh mesh = saved[i].GetComponent<MeshFilter>()!.Mesh!;
            // The x of each vertex is the tile's number, so a mesh handed to the wrong tile fails
            // here.
            Assert.Equal(new Vec3(i, 1, 0), mesh.Vertices[1]);
            Assert.Equal(new[] { 0, 1, 2 }, mesh.Triangles);
            Assert.Same(mesh, saved[i].GetComponent<MeshCollider>()!.SharedMesh);
            Assert.Same(back.Objects.First(o => o.Name == "Planet").Transform, saved[i].Transform.Parent);
        }
        // Objects[1] was the first tile, created right after Planet, so the red belongs to
        // saved[0] alone. The next tile still uses the stored grass instance.
        Assert.Equal(Rgba.Red, saved[0].GetComponent<MeshRenderer>()!.SharedMaterial!.Color);
        Assert.Same(grass, saved[1].GetComponent<MeshRenderer>()!.SharedMaterial);
        Assert.NotSame(saved[0].GetComponent<MeshFilter>()!.Mesh, saved[1].GetComponent<MeshFilter>()!.Mesh);

        // Ids given on the first save stay, so saving again changes nothing.
        string again = folder.PathOf("again.json");
        SceneFiles.Save(back, again);
        Assert.Equal(File.ReadAllText(path), File.ReadAllText(again));
    }

    [Fact]
    public void A_save_that_fails_leaves_the_earlier_file_untouched_and_no_temporary_file()
    {
        using var folder = new FileFolder();
        string path = folder.Write("scene.json", "{ \"objects\": [] }");
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = engine.LoadSceneNow("s", s =>
        {
            SceneObject outside = s.CreateObject("Outside");
            // This reference is valid in the live scene. It becomes a fault only when 'Saved' is
            // saved without 'Outside', as a reader of that file could not resolve it.
            s.CreateObject("Saved").AddComponent<FileProbe>(p => p.target = outside);
            s.CreateObject("Unstored").AddComponent<FileProbe>(p => p.asset = new FileProbeAsset());
        });

        var outer = Assert.Throws<InvalidOperationException>(() => SceneFiles.Save(new[] { scene.Obj("Saved") }, engine.Assets, path));
        Assert.Contains("FileProbe.target on 'Saved' refers to 'Outside', which is not among the objects being saved", outer.Message);
        var unstored = Assert.Throws<InvalidOperationException>(() => SceneFiles.Save(new[] { scene.Obj("Unstored") }, engine.Assets, path));
        Assert.Contains("not in the asset store", unstored.Message);

        Assert.Equal("{ \"objects\": [] }", File.ReadAllText(path));
        // A temporary file left beside the target would make this two files.
        Assert.Single(Directory.GetFiles(folder.Root));
    }

    [Fact]
    public void A_saved_file_writes_only_values_that_differ_from_a_fresh_component()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        // Only speed is set, so the fields left as the component made them must be absent from the
        // text.
        Scene scene = engine.LoadSceneNow("s", s => s.CreateObject("A").AddComponent<FileProbe>(p => p.speed = 4f));
        string text = scene.Text();
        Assert.Contains("\"speed\": 4", text);
        Assert.DoesNotContain("_health", text);
        Assert.DoesNotContain("OnHit", text);
        Assert.DoesNotContain("healthSeenOnCreate", text);
    }

    /// <summary>
    /// Edits a scene loaded from a hand-written file and saves it to the same path. Saving has to
    /// merge with the text on disk, because things like the description are not part of the live
    /// scene.
    /// </summary>
    [Fact]
    public void A_save_over_a_designers_file_changes_only_what_the_scene_changed()
    {
        using var folder = new FileFolder();
        string path = folder.Write("designed.json", """
            {
              "description": "Kept as written.",
              "objects": [
                { "name": "Left alone", "rotation": [0, 90, 0], "components": [ { "type": "FileProbe", "fields": { "label": "x", "speed": 1 } } ] },
                { "name": "Changed", "components": [ { "type": "FileProbe", "fields": { "label": "old", "flag": true, "speed": 2 } } ] },
                { "name": "Removed" }
              ]
            }
            """);
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = SceneFiles.LoadNow(engine, path);
        FileProbe changed = scene.Get<FileProbe>("Changed");
        changed.label = "new";
        changed.flag = false;
        scene.Destroy(scene.Obj("Removed"));
        scene.CreateObject("Added");
        // One frame runs between the edits and the save, so the save sees the scene after the
        // engine has dealt with the destroyed object.
        engine.Frame(1f / 60f);

        SceneFiles.Save(scene, path);

        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!;
        Assert.Equal("Kept as written.", (string?)json["description"]);
        var objects = json["objects"]!.AsArray();
        Assert.Equal(new[] { "Left alone", "Changed", "Added" }, objects.Select(o => (string?)o!["name"]).ToArray());
        // The live transform holds a quaternion, so the three angles can only come from the
        // earlier file. An unchanged rotation must not be rewritten in another form.
        Assert.Equal("[0,90,0]", objects[0]!["rotation"]!.ToJsonString());
        Assert.Equal("""{"label":"x","speed":1}""", objects[0]!["components"]![0]!["fields"]!.ToJsonString());
        // A changed value is written, one back at its default goes, and the designer's order stays.
        Assert.Equal("""{"label":"new","speed":2}""", objects[1]!["components"]![0]!["fields"]!.ToJsonString());
        Assert.Equal("new", SceneFiles.LoadNow(new TestWorld(seed: 1).Engine, path).Get<FileProbe>("Changed").label);
    }

    [Fact]
    public void A_save_over_a_file_nested_deeper_than_64_levels_keeps_the_files_own_text()
    {
        // 40 objects each the only child of the one before: two JSON levels an object, about 80 in all.
        const int depth = 40;
        string chain = "{ \"name\": \"Level 40\", \"rotation\": [0, 90, 0] }";
        // Builds the chain from the inside out: the text starts as Level 40, and each pass wraps
        // it in its parent, so Level 1 ends up outermost.
        for (int level = depth - 1; level >= 1; level--)
            chain = $"{{ \"name\": \"Level {level}\", \"rotation\": [0, 90, 0], \"children\": [ {chain} ] }}";
        using var folder = new FileFolder();
        string path = folder.Write("deep.json", $$"""
            {
              "description": "Kept as written.",
              "objects": [
                {{chain}},
                { "name": "Changed", "components": [ { "type": "FileProbe", "fields": { "label": "old" } } ] }
              ]
            }
            """);
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = SceneFiles.LoadNow(engine, path);
        scene.Get<FileProbe>("Changed").label = "new";

        SceneFiles.Save(scene, path);

        // System.Text.Json stops at 64 levels by default and would refuse this file, so the test
        // raises the limit for its own reading too.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path), documentOptions: new() { MaxDepth = 1000 })!;
        Assert.True((string?)json["description"] == "Kept as written.", "The file's description, which the writer leaves out, must survive a save over a deep file.");
        System.Text.Json.Nodes.JsonNode deepest = json["objects"]![0]!;
        // Starts at Level 1 and takes 39 steps down, which ends at Level 40.
        for (int level = 1; level < depth; level++) deepest = deepest["children"]![0]!;
        Assert.Equal("Level 40", (string?)deepest["name"]);
        Assert.True(deepest["rotation"]!.ToJsonString() == "[0,90,0]", $"The deepest object keeps its rotation as the angles it was written with, not {deepest["rotation"]!.ToJsonString()}.");
        Assert.Equal("new", SceneFiles.LoadNow(new TestWorld(seed: 1).Engine, path).Get<FileProbe>("Changed").label);
    }

    [Fact]
    public void A_read_only_file_is_refused_by_every_save_and_the_message_names_the_file()
    {
        using var folder = new FileFolder();
        string path = folder.Write("locked.json", "{ \"objects\": [] }");
        File.SetAttributes(path, FileAttributes.ReadOnly);
        Engine engine = new TestWorld(seed: 1).Engine;
        Scene scene = engine.LoadSceneNow("s", s => s.CreateObject("A"));

        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Save(scene, path));

        Assert.StartsWith($"{path}: $: cannot be saved: the file is read-only", e.Message);
        // Windows refuses to delete a read-only file, so the attribute is cleared before the
        // folder is disposed.
        File.SetAttributes(path, FileAttributes.Normal);
        Assert.Equal("{ \"objects\": [] }", File.ReadAllText(path));
        Assert.Single(Directory.GetFiles(folder.Root));
    }
}
