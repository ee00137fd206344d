/*
 * Turns each JSON file under the content's scenes folder into a theory case, loads it and runs it
 * for three frames without a logged error. The scene is then written as text, loaded from that
 * text and written again. Equal texts show that the round trip keeps what the writer records.
 */
using HexGolem.Core;

namespace HexGolem.Game.Tests.Content;

/// <summary>Regression: the scene, template and asset files shipped with the game stay loadable.</summary>
public sealed class ShippedContentTests
{
    public static TheoryData<string> SceneFilesShipped()
    {
        var data = new TheoryData<string>();
        string scenes = Path.Combine(TestGame.ContentFolder, "scenes");
        foreach (string f in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(scenes, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneFilesShipped))]
    public void A_shipped_scene_file_loads_and_saves_back_to_the_same_objects(string relative)
    {
        var game = new TestGame(seed: 1);
        Engine engine = game.Engine;
        string path = Path.Combine(TestGame.ContentFolder, "scenes", relative);
        Scene scene = game.LoadFile(path);
        Assert.True(scene.ObjectCount > 0, $"{relative} makes objects.");
        game.Step(3);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);

        // Captured after the three frames, so whatever they changed is in the text as well.
        string text = Text(scene);
        Scene reloaded = game.LoadText(text, path, "again");
        Assert.Equal(text, Text(reloaded));
    }

    private static string Text(Scene scene) =>
        SceneFiles.Write(SceneFiles.Capture(scene.Roots.ToList(), scene.Engine.Assets), scene.Engine.Assets);
}
