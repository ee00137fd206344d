using HexGolem.Core;
using HexGolem.Game.Reliability;
using HexGolem.Game.Tests.Content;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>
/// Bad values in scene 0's files and assets: each is refused when the files load, with the file and line of
/// the value, or accepted with its documented meaning and then played by the bot for a minute of game time
/// without an exception or a broken invariant.
/// </summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class BadValueTests
{
    // The file (under the content folder), the text replaced (its first place), the bad text, what the error says.
    public static TheoryData<string, string, string, string> Refused => new()
    {
        { "scenes/templates/golem.json", "\"moveSpeed\": 5,", "\"moveSpeed\": \"NaN\",", "PlayerController.moveSpeed is NaN; it must be a finite number of at least 0." },
        { "scenes/templates/golem.json", "\"moveSpeed\": 5,", "\"moveSpeed\": \"Infinity\",", "PlayerController.moveSpeed is Infinity" },
        { "scenes/templates/golem.json", "\"moveSpeed\": 5,", "\"moveSpeed\": -2,", "PlayerController.moveSpeed is -2" },
        { "scenes/templates/enemy.json", "\"moveSpeed\": 2.4,", "\"moveSpeed\": \"NaN\",", "EnemyController.moveSpeed is NaN" },
        { "scenes/templates/golem.json", "\"_jumpForce\": [\n              0,\n              5.5,", "\"_jumpForce\": [\n              0,\n              \"NaN\",", "CharacterJumpController._jumpForce is NaN; it must be a finite number." },
        { "scenes/templates/golem.json", "\"_rotationSpeed\": 10,", "\"_rotationSpeed\": \"NaN\",", "GolemRotation._rotationSpeed is NaN" },
        { "scenes/templates/golem.json", "\"_healthBase\": 3,", "\"_healthBase\": -1,", "GolemHitPoints._healthBase is -1; it must be a finite number of at least 0." },
        { "scenes/templates/enemy.json", "\"_healthBase\": 3,", "\"_healthBase\": -3,", "HitableController._healthBase is -3" },
        { "assets/data/PlayerInventory.json", "\"fields\": {}", "\"fields\": { \"Container\": [ { \"item\": \"Wood\", \"amount\": -5 } ] }", "InventorySlot.amount is -5; it must be a finite number of at least 0." },
        { "assets/data/PlayerInventory.json", "\"fields\": {}", "\"fields\": { \"Container\": [ { \"item\": \"Wood\", \"amount\": 2147483647 }, { \"item\": \"Wood\", \"amount\": 1 } ] }", "InventorySlot.amount is 2147483647; it must be a finite number of at most 999999." },
        { "assets/data/TerritoryIce.json", "\"_heightOpen\": 0.012,", "\"_heightOpen\": \"NaN\",", "TerritoryData._heightOpen is NaN; it must be a finite number." },
        { "scenes/game.json", "\"Radius\": 1.1,", "\"Radius\": \"NaN\",", "SphereCollider.Radius is NaN" },
        { "scenes/game.json", "\"_throwResourceItemArray\": [\n       \"ice-counter-0\",\n       \"ice-counter-1\"\n      ],", "\"_throwResourceItemArray\": null,", "UIThrowResources on 'Ice Station' has no _throwResourceItemArray; it cannot work without one." },
        { "scenes/game.json", "\"position\": [", "\"position\": [ 9.2e18, 0, 0 ], \"scale\": [", "The object's position holds 9.2E+18; each number is finite and from -100,000 to 100,000." },
        { "assets/physics/GameLayers.json", "{ \"a\": \"Default\", \"b\": \"GolemReach\" }", "{ \"a\": \"Default\" }", "LayerPair needs b; this one has none." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_bad_value_is_refused_when_scene_0_loads_with_its_file_and_line(string file, string find, string bad, string problem)
    {
        using var content = new ContentCopy("assets", "scenes");
        int line = content.Edit(file, find, bad);
        Engine engine = NewEngine(content);

        var e = Assert.Throws<SceneFileException>(() => SceneFiles.Read(content.PathOf("scenes/game.json"), engine.Assets));
        Assert.True(e.File == content.PathOf(file) && e.Line == line, $"The refusal names {file}:{line}, not: {e.Message}");
        Assert.Contains(problem, e.Problem, StringComparison.Ordinal);
    }

    // The file, the text replaced, the accepted text, and the warning the load logs (or null when none).
    public static TheoryData<string, string, string, string?> Accepted => new()
    {
        // A territory without its data: the patch never opens.
        { "scenes/game.json", "\"territoryData\": \"TerritoryIce\",", "", "TerritoryRegion on 'Ice Territory' has no territoryData; the patch never opens." },
        // A station without the inventory: its counters take nothing and it never fills.
        { "scenes/game.json", "\"_inventory\": \"PlayerInventory\",", "", "UIThrowResources on 'Ice Station' has no _inventory; its counters take nothing." },
        // An upgrader without a state: a filled station upgrades nothing.
        { "scenes/game.json", "\"_playerState\": \"StateIce\",", "", "GolemUpgrader on 'Ice Station' has no _playerState; upgrading changes nothing." },
        // Imps with no hit points to spare: the first hit kills.
        { "scenes/templates/enemy.json", "\"_healthBase\": 3,", "\"_healthBase\": 0,", null },
    };

    [Theory]
    [MemberData(nameof(Accepted))]
    public void An_accepted_value_plays_a_minute_of_bot_play_without_exceptions_or_broken_invariants(string file, string find, string accepted, string? warning)
    {
        using var content = new ContentCopy("assets", "scenes");
        int line = content.Edit(file, find, accepted);
        Engine engine = NewEngine(content);
        var warnings = new List<string>();
        engine.Log.Sink = l => { if (l.Level == LogLevel.Warning) warnings.Add(l.Text); };
        GameSetup.LoadScene(engine);
        if (warning != null)
            Assert.Contains(warnings, w => w.StartsWith(content.PathOf(file) + ":", StringComparison.Ordinal) && w.EndsWith(warning, StringComparison.Ordinal));

        var bot = new BotPlayer(seed: 11);
        HeadlessRunner.Run(engine, 60 * 60, tap: bot);
        Assert.True(bot.Healthy, $"{file}:{line} as '{accepted}': {bot.Summary(engine)}; {bot.Invariants.FirstBreak}");
    }

    /// <summary>The game's engine over a copy of its content: the copied scene 0 first in the scene list.</summary>
    private static Engine NewEngine(ContentCopy content)
    {
        Engine engine = new TestGame(seed: 11, shippedAssets: false).Engine;
        engine.Assets.AddContentFolder(content.Folder);
        AssetFiles.Mount(engine.Assets, content.PathOf("assets"));
        SceneFiles.AddToList(engine.Scenes, "game", content.PathOf("scenes/game.json"), engine.Assets);
        return engine;
    }
}
