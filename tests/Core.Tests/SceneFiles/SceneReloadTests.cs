/*
 * Registers a scene file in the engine's scene list with AddToList, then loads it again through
 * engine.Scenes, by index or by name. Each reload is requested first and checked after one
 * engine.Frame. The asset store belongs to the engine and outlives the scenes, so its contents
 * carry over, while scene objects are built anew from whatever the file holds at that moment.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>Behaviour: scene files in the scene list, reloads by index, and designers' edits between reloads.</summary>
public sealed class SceneReloadTests
{
    private const string Game = """
        { "objects": [ { "name": "Golem", "components": [ { "type": "FileProbe", "fields": { "asset": "Inventory", "_health": 4 } } ] } ] }
        """;

    [Fact]
    public void Reload_by_index_replaces_every_object_and_keeps_shared_assets_with_their_contents()
    {
        using var folder = new FileFolder();
        string path = folder.Write("game.json", Game);
        Engine engine = new TestWorld(seed: 1).Engine;
        engine.Assets.Add("Inventory", new FileProbeAsset());
        SceneFiles.AddToList(engine.Scenes, "game", path, engine.Assets);
        SceneEntry entry = engine.Scenes.Entries[0];
        // The first load passes index 0 itself, so the scene starts out as the list's entry 0,
        // just as the reload leaves it.
        Scene first = engine.LoadSceneNow(entry.Name, entry.Build, 0);
        SceneObject oldGolem = first.Obj("Golem");
        FileProbeAsset inventory = first.Get<FileProbe>("Golem").asset!;
        inventory.count = 42;

        engine.Scenes.Load(0);
        engine.Frame(1f / 60f);

        Scene second = engine.Scene;
        Assert.NotSame(first, second);
        Assert.Equal(0, second.BuildIndex);
        Assert.True(oldGolem.IsDestroyed);
        Assert.Single(second.Objects);
        Assert.Same(inventory, second.Get<FileProbe>("Golem").asset);
        Assert.Equal(42, inventory.count);
        // Two scenes have used the asset, yet its hook ran once: a reload does not set up a stored
        // asset again.
        Assert.Equal(1, inventory.hookRuns);
    }

    [Fact]
    public void A_reload_reads_the_designers_edit_and_a_broken_edit_keeps_the_current_scene_and_logs_why()
    {
        using var folder = new FileFolder();
        string path = folder.Write("game.json", Game);
        Engine engine = new TestWorld(seed: 1).Engine;
        engine.Assets.Add("Inventory", new FileProbeAsset());
        SceneFiles.AddToList(engine.Scenes, "game", path, engine.Assets);
        engine.LoadSceneNow("game", engine.Scenes.Entries[0].Build, 0);

        File.WriteAllText(path, Game.Replace("\"_health\": 4", "\"_health\": 6"));
        engine.Scenes.Load("game");
        engine.Frame(1f / 60f);
        Scene edited = engine.Scene;
        Assert.Equal(6, edited.Get<FileProbe>("Golem").HealthNow);

        // The misspelt key makes the file invalid. The fault reaches the log rather than the
        // caller, and the scene from the previous edit stays the very same instance.
        File.WriteAllText(path, Game.Replace("\"_health\": 4", "\"_helth\": 6"));
        engine.Scenes.Load("game");
        engine.Frame(1f / 60f);
        Assert.Same(edited, engine.Scene);
        Assert.False(edited.Obj("Golem").IsDestroyed);
        Assert.True(engine.Log.Contains("Scene 'game' was not loaded; the current scene stays."), "The failed reload is logged.");
        Assert.True(engine.Log.Contains("FileProbe has no field '_helth'. Did you mean '_health'?"), "The log says what is wrong with the file.");
    }
}
