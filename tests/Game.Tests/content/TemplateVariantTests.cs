using HexGolem.Core;

namespace HexGolem.Game.Tests.Content;

/// <summary>
/// The resource and inventory-tile variants are one base template each plus overrides: every variant makes
/// the same objects, components and values as the full file it replaced (kept under replaced-templates/).
/// </summary>
public sealed class TemplateVariantTests
{
    public static TheoryData<string> Variants => new()
    {
        "resources/crystal-blue.json", "resources/crystal-red.json",
        "resources/crystal-blue-source.json", "resources/crystal-red-source.json",
        "ui/slot-wood.json", "ui/slot-mineral.json", "ui/slot-crystal-blue.json", "ui/slot-crystal-red.json",
    };

    [Theory]
    [MemberData(nameof(Variants))]
    public void A_variant_makes_the_same_objects_as_the_file_it_replaced(string relative)
    {
        string content = TestGame.ContentFolder;
        string shipped = Path.Combine(content, "scenes", "templates", relative);
        string replaced = Path.Combine(HexGolem.Desktop.Tests.Xvfb.RepoRoot(), "tests", "Game.Tests", "content", "replaced-templates", Path.GetFileName(relative));
        Engine engine = new TestGame(seed: 1).Engine;

        Assert.True(File.ReadAllLines(shipped).Length < 20, $"{relative} is a short list of overrides, not a copy of its base.");
        // Compared as scenes copy them: a copy of the old file and a copy of the variant.
        string copy = $$"""{ "objects": [ { "copy": "{{Path.GetFileName(relative)}}" } ] }""";
        SceneBlueprint before = SceneFiles.Parse(copy, Path.Combine(Path.GetDirectoryName(replaced)!, "level.json"), engine.Assets);
        SceneBlueprint after = SceneFiles.Parse(copy, Path.Combine(Path.GetDirectoryName(shipped)!, "level.json"), engine.Assets);
        Assert.Equal(SceneFiles.Write(before, engine.Assets), SceneFiles.Write(after, engine.Assets));
    }
}
