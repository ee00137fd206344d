/*
 * Collects the fenced json blocks from the Markdown files directly in docs and from the root
 * README, then loads each one as its shape demands. AllExamples finds the blocks and numbers them
 * per file, and Examples hands those file and index pairs to the theory. The theory looks the text
 * up again, lets KindOf sort it into scene or asset, and loads it into a fresh TestGame. An
 * example of neither kind fails, as does one that leaves an error in the engine's log.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using HexGolem.Core;

namespace HexGolem.Game.Tests.Content;

/// <summary>
/// Every JSON example in the docs and the README is a file a designer may copy, so each one is loaded: a
/// scene example into a running engine (with the game's assets and templates, a few frames with Jitter2),
/// an asset example as an asset file beside the game's own.
/// </summary>
[Collection(HexGolem.Game.Tests.Navigation.SharedStaticsCollection.Name)]
public sealed partial class DocsExamplesTests
{
    public static TheoryData<string, int> Examples()
    {
        var data = new TheoryData<string, int>();
        foreach ((string file, int index, _) in AllExamples()) data.Add(file, index);
        return data;
    }

    /// <summary>
    /// Guards the theory below: if the pattern stopped matching the docs, there would be no
    /// examples to load and no failure from them.
    /// </summary>
    [Fact]
    public void The_docs_hold_scene_and_asset_examples()
    {
        var kinds = AllExamples().Select(e => KindOf(e.json)).ToList();
        Assert.Contains("scene", kinds);
        Assert.Contains("asset", kinds);
    }

    [Theory]
    [MemberData(nameof(Examples))]
    public void Every_json_example_in_the_docs_loads(string file, int index)
    {
        // File name and index together must pick out one example, since Single throws on none or
        // on several. Names must therefore stay unique across docs and the README.
        string json = AllExamples().Single(e => e.file == file && e.index == index).json;
        var game = new TestGame(seed: 1);
        Engine engine = game.Engine;

        switch (KindOf(json))
        {
            case "scene":
                // Read as if it lay among the game's scenes, so that its template paths resolve.
                game.LoadText(json, Path.Combine(TestGame.ContentFolder, "scenes", $"{file}-example-{index}.json"), "example");
                game.Step(5);
                Assert.True(engine.Scene.ObjectCount > 0, $"The example {index} of {file} should make objects.");
                break;
            case "asset":
                string folder = Directory.CreateTempSubdirectory("hexgolem-doc-asset-").FullName;
                try
                {
                    File.WriteAllText(Path.Combine(folder, "DocExample.json"), json);
                    // The file's name without its extension becomes the asset's name, which is how
                    // Get finds it on the next line.
                    AssetFiles.Mount(engine.Assets, folder);
                    Assert.NotNull(engine.Assets.Get<object>("DocExample"));
                }
                finally
                {
                    Directory.Delete(folder, recursive: true);
                }
                break;
            default:
                Assert.Fail($"The JSON example {index} of {file} is neither a scene ({{ \"objects\": ... }}) nor an asset ({{ \"type\": ..., \"fields\": ... }}).");
                break;
        }
        // Loading may log an error instead of throwing, so the log is checked for both kinds.
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    /// <summary>
    /// "objects" is looked for first, so an example with both "objects" and "type" counts as a
    /// scene. Comments and trailing commas are accepted; other malformed JSON throws and fails the
    /// calling test.
    /// </summary>
    private static string KindOf(string json)
    {
        using JsonDocument doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        JsonElement root = doc.RootElement;
        // TryGetProperty throws on anything but an object, so an array or a bare value has to
        // leave here.
        if (root.ValueKind != JsonValueKind.Object) return "other";
        if (root.TryGetProperty("objects", out _)) return "scene";
        return root.TryGetProperty("type", out _) ? "asset" : "other";
    }

    private static IEnumerable<(string file, int index, string json)> AllExamples()
    {
        string root = HexGolem.Desktop.Tests.Xvfb.RepoRoot();
        IEnumerable<string> files = Directory.EnumerateFiles(Path.Combine(root, "docs"), "*.md").Append(Path.Combine(root, "README.md"));
        foreach (string path in files.Order(StringComparer.Ordinal))
        {
            int index = 0;
            foreach (Match m in JsonBlock().Matches(File.ReadAllText(path)))
                yield return (Path.GetFileName(path), index++, m.Groups[1].Value);
        }
    }

    /// <summary>
    /// Singleline lets the dot cross line ends, and the lazy group stops at the first closing
    /// fence, so two blocks in one file are not joined into one match.
    /// </summary>
    [GeneratedRegex(@"```json\r?\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex JsonBlock();
}
