/*
 * Loads the scene files under the content folder's "scenes" directory and checks that they survive
 * a round trip. SceneFilesShipped turns the files on disk into test cases, so a new scene file is
 * covered without a change here. The test loads one file into its own engine, runs a few frames,
 * writes the live scene to text, then builds a second scene from that text and compares the two
 * texts.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Content;

/// <summary>Regression: the scene, template and asset files shipped with the game stay loadable.</summary>
public sealed class ShippedContentTests
{
    // Scene files name the game's component types; make sure the game assembly is loaded before they are read.
    private static readonly Type GameAssemblyAnchor = typeof(Hexsphere);

    /// <summary>
    /// Climbs from the test binaries' folder until a folder holds HexGolem.slnx. Parent is null
    /// above the drive's root, which ends the loop and leads to the exception.
    /// </summary>
    internal static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "HexGolem.slnx")))
                return Path.Combine(d.FullName, "src", "Game", "content");
        }
        throw new DirectoryNotFoundException("The repository root (HexGolem.slnx) was not found above the test folder.");
    }

    public static TheoryData<string> SceneFilesShipped()
    {
        var data = new TheoryData<string>();
        string scenes = Path.Combine(ContentFolder(), "scenes");
        // The file system promises no order, so an ordinal sort keeps the list of cases stable.
        foreach (string f in Directory.EnumerateFiles(scenes, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            data.Add(Path.GetRelativePath(scenes, f));
        return data;
    }

    [Theory]
    [MemberData(nameof(SceneFilesShipped))]
    public void A_shipped_scene_file_loads_and_saves_back_to_the_same_objects(string relative)
    {
        string content = ContentFolder();
        var engine = new Engine(seed: 1);
        engine.Log.Sink = null;
        engine.Assets.AddContentFolder(content);
        AssetFiles.Mount(engine.Assets, Path.Combine(content, "assets"));
        Scene scene = SceneFiles.LoadNow(engine, Path.Combine(content, "scenes", relative));
        Assert.True(scene.ObjectCount > 0, $"{relative} makes objects.");
        // Three frames let the objects run, so that errors logged during play are caught as well
        // as errors from loading.
        for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);

        string text = Text(scene);
        // Objects of two scenes can't be compared directly, so their written form stands in for
        // them.
        SceneBlueprint again = SceneFiles.Parse(text, Path.Combine(content, "scenes", relative), engine.Assets);
        Scene reloaded = engine.LoadSceneNow("again", s => again.Instantiate(s));
        Assert.Equal(text, Text(reloaded));
    }

    private static string Text(Scene scene) =>
        SceneFiles.Write(SceneFiles.Capture(scene.Roots.ToList(), scene.Engine.Assets), scene.Engine.Assets);
}
