/*
 * Tests that the game's scene list comes from SceneList.json, with the shipped file and with
 * broken ones. The first test reads the registered entries in order, then loads scenes by name and
 * steps them briefly. The second writes a bad list to a temporary folder, mounts that folder as
 * the engine's assets and expects GameScenes.Register to throw a SceneFileException.
 */
using HexGolem.Core;

namespace HexGolem.Game.Tests;

/// <summary>The build order is the content file SceneList.json: what it lists is the scene list, and a bad one names its file and line.</summary>
public sealed class GameScenesTests
{
    [Fact]
    public void The_shipped_build_order_starts_with_the_game_and_every_listed_scene_loads_by_its_name()
    {
        var game = new TestGame(seed: 3);
        IReadOnlyList<SceneEntry> scenes = game.Engine.Scenes.Entries;
        Assert.Equal("game", scenes[0].Name);
        // The whole order is compared, so adding, removing or moving a scene in the content file
        // means changing this list too.
        Assert.Equal(new[] { "game", "navigation", "planet", "hexasphere", "showcase", "walk", "legacy", "stations" }, scenes.Select(s => s.Name));
        // The loop leaves out the first entry, the game scene, and loads the other seven one after
        // another in the same engine.
        foreach (SceneEntry entry in scenes.Skip(1))
        {
            Scene scene = game.LoadScene(entry.Name);
            // Two steps let the scene's objects run, so errors logged after loading are caught as
            // well.
            game.Step(2);
            Assert.True(scene.ObjectCount > 0 && scene.File != null, $"The scene '{entry.Name}' loads from its file.");
            Assert.DoesNotContain(game.Engine.Log.Lines, l => l.Level == LogLevel.Error);
        }
    }

    /// <summary>
    /// The cases are an empty list, an entry without a file, a name used twice and a misspelt key.
    /// In the last one the message must quote the unknown key, "fiel".
    /// </summary>
    [Theory]
    [InlineData("""{ "type": "GameSceneList", "fields": { "Scenes": [] } }""", "names no scene")]
    [InlineData("""{ "type": "GameSceneList", "fields": { "Scenes": [ { "name": "game" } ] } }""", "needs a \"name\" and a \"file\"")]
    [InlineData("""{ "type": "GameSceneList", "fields": { "Scenes": [ { "name": "a", "file": "a.json" }, { "name": "a", "file": "b.json" } ] } }""", "names \"a\" twice")]
    [InlineData("""{ "type": "GameSceneList", "fields": { "Scenes": [ { "name": "a", "fiel": "a.json" } ] } }""", "fiel")]
    public void A_bad_build_order_is_refused_with_its_file_and_line(string json, string problem)
    {
        string folder = Directory.CreateTempSubdirectory("hexgolem-scene-list-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(folder, "SceneList.json"), json);
            // The engine starts without the shipped assets, so the list in the temporary folder is
            // the one that is read.
            Engine engine = new TestGame(seed: 1, shippedAssets: false).Engine;
            AssetFiles.Mount(engine.Assets, folder);
            SceneFileException e = Assert.Throws<SceneFileException>(() => GameScenes.Register(engine.Scenes, engine.Assets, folder));
            Assert.EndsWith("SceneList.json", e.File);
            Assert.True(e.Line >= 1, $"The error names a line: {e.Message}");
            Assert.Contains(problem, e.Message);
            // A refused list must leave nothing registered. In the case of the repeated name the
            // first entry is valid by itself, yet it must not remain.
            Assert.Equal(0, engine.Scenes.Count);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
