/*
 * Checks that a game saved in the middle of play comes back the same in another engine, and that
 * an unusable save is turned away with a reason. SavedGame.Capture takes the state from a running
 * engine, SaveFile.Write puts it on disk, SaveFile.Read checks it against the assets of a second
 * engine, and ResumeSavedGame.Load applies it there. The first engine is not stepped after the
 * capture, so it serves as the record of what was saved. The refusal cases start from a file text,
 * often an edit of the one Valid builds.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using HexGolem.Game.Run;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Run;

/// <summary>The saved game: made in the middle of a played planet, brought back in a fresh engine, refused when it cannot be used.</summary>
public sealed class SavedGameTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test case, theory rows included, so no case finds
    /// another's save or refused copies here.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// Keeps the container's order, so two bags with the same stacks in a different order do not
    /// compare equal. A slot without an item would throw.
    /// </summary>
    private static (string item, int amount)[] Bag(InventoryObject inventory) =>
        inventory.Container.Select(s => (s.item!.Name, s.amount)).ToArray();

    [Fact]
    public void A_save_made_mid_game_brings_back_the_bag_counters_golem_territories_and_planet_in_a_fresh_engine()
    {
        var game = new GameScene();
        PlanetRun run = game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        run.BeginPlanet(12, 3);
        game.Component<ScreenButton>("Restart Button").Press();
        game.Run(0.3f);

        // The ice station filled (ice golem, ice territory open), the fire station part filled, something left in the bag.
        UIThrowResources ice = game.Component<UIThrowResources>("Ice Station");
        // The ice station needs 3 blue crystals and 2 minerals, just what the next test gives it.
        // The fourth blue crystal, the red one and the wood are surplus for the fire station and
        // the bag.
        foreach ((string item, int amount) in new[] { ("CrystalBlue", 4), ("Mineral", 2), ("CrystalRed", 1), ("Wood", 1) })
            game.Inventory.AddItem(game.Engine.Assets.Get<ItemObject>(item), amount);
        Assert.True(game.WalkTo(ice.Transform.Position, 0.5f, () => ice.IsUsed, seconds: 30f), "The golem fills the ice station.");
        Assert.True(game.RunUntil(() => game.Component<TerritoryRegion>("Ice Territory").IsOpen && game.GolemState.Temperature == -1, 5f), "The golem is ice, its territory open.");
        UIThrowResources fire = game.Component<UIThrowResources>("Fire Station");
        Assert.True(game.WalkTo(fire.Transform.Position, 0.5f, () => fire.Counters.Any(c => c.CurrentResourceCount > 0), seconds: 30f), $"The fire station takes what the bag has (golem {Vec3.Distance(game.GolemPosition, fire.Transform.Position):0.0} away, counters {string.Join(",", fire.Counters.Select(c => $"{c.ResourceType}:{c.CurrentResourceCount}/{c.ResourceCount}"))}, bag {string.Join(",", Bag(game.Inventory))}).");
        game.Run(0.5f);

        // A tree struck and a loose crystal just collected: both away from the planet's start when saved.
        HitableController tree = game.Object("Tree 1").GetComponentInChildren<HitableController>()!;
        Assert.True(game.WalkTo(game.Object("Tree 1").Transform.Position, 0.3f, () => tree.Health < tree.HealthBase, seconds: 30f), "The golem strikes a tree.");
        Item crystal = game.Scene.FindAll<Item>().Where(i => i.item?.Name == "CrystalRed")
            .OrderBy(i => Vec3.Distance(i.Transform.Position, game.GolemPosition)).First();
        int red = game.Count("CrystalRed");
        Assert.True(game.WalkTo(crystal.Transform.Position, 0.2f, () => game.Count("CrystalRed") > red, seconds: 30f), "The golem collects a red crystal.");
        // The walk above stops on the bag count, not on IsUsed, so the test waits for the flag
        // before it saves the crystal as away.
        Assert.True(game.RunUntil(() => crystal.IsUsed, 1f), "The collected crystal is away.");
        // Read after the last walk, since the golem may strike the tree again on its way to the
        // crystal.
        int treeHealth = tree.Health;

        var file = new SaveFile(Path.Combine(_folder, "save.json"));
        SavedGame made = SavedGame.Capture(game.Engine);
        // Exact equality holds because no frame runs between the capture and this read.
        Assert.Equal(run.SecondsPlayed, made.SecondsPlayed);
        Assert.True(file.Write(made, out string? problem), problem);

        // The seed differs from the planet's 12, so the 12 found after loading has to come from
        // the save, not from how this engine was started.
        var restarted = new TestGame(seed: 11);
        Engine fresh = restarted.Engine;
        SavedGame? save = file.Read(fresh.Assets, out string? refusal);
        Assert.True(save != null, refusal);
        ResumeSavedGame.Load(fresh, save!);
        // Two frames run on the loaded state, few enough that the golem hardly moves before it is
        // compared. With the 198 further down they make the 200 frames counted in the played time.
        restarted.Step(2);

        // The golem stands where it stood, facing the same way; the crystal is away and the tree as struck.
        Transform golemThen = game.Golem.Transform, golemNow = fresh.Scene.FindFirst<PlayerController>()!.Transform;
        Assert.True(Vec3.Distance(golemThen.Position, golemNow.Position) < 0.05f,
            $"The golem is back where it stood ({golemThen.Position}), not at its start: it stands at {golemNow.Position}.");
        // For unit vectors a dot product above 0.999 allows a turn of about 2.6 degrees.
        Assert.True(Vec3.Dot(golemThen.Forward, golemNow.Forward) > 0.999f, "The golem faces the way it faced.");
        Item crystalNow = fresh.Scene.Find(crystal.SceneObject.Name)!.GetComponent<Item>()!;
        Assert.True(crystalNow.IsUsed, "The crystal collected before the save does not lie on the ground again.");
        Assert.Equal(treeHealth, fresh.Scene.Find("Tree 1")!.GetComponentInChildren<HitableController>()!.Health);
        Assert.Equal(Bag(game.Inventory), Bag(fresh.Assets.Get<InventoryObject>("PlayerInventory")));
        int redSaved = Bag(fresh.Assets.Get<InventoryObject>("PlayerInventory")).Single(b => b.item == "CrystalRed").amount;
        restarted.Step(198);
        int redNow = Bag(fresh.Assets.Get<InventoryObject>("PlayerInventory")).Single(b => b.item == "CrystalRed").amount;
        // A crystal that is still used passes only if the bag grew by exactly one since loading,
        // say from 1 to 2; one that simply stayed away leaves the count equal and fails.
        Assert.True(!crystalNow.IsUsed || redNow == redSaved + 1,
            "The crystal grows back after its wait, as it would have (the golem standing on it may take it again at once).");

        PlanetRun back = fresh.Assets.Get<PlanetRun>("PlanetRun");
        Assert.Equal((12, 3), (back.Seed!.Value, back.Number));
        // 2 + 198 frames at 60 a second add 3.33 seconds to the saved time; the last argument
        // compares to two decimals.
        Assert.Equal(made.SecondsPlayed + 200 / 60.0, back.SecondsPlayed, 2);
        Assert.Equal(game.Scene.FindAll<EnemyController>().Count, fresh.Scene.FindAll<EnemyController>().Count);
        foreach (string station in new[] { "Ice Station", "Fire Station" })
        {
            UIThrowResources before = game.Component<UIThrowResources>(station);
            UIThrowResources after = fresh.Scene.Find(station)!.GetComponent<UIThrowResources>()!;
            Assert.Equal(before.Counters.Select(c => c.CurrentResourceCount), after.Counters.Select(c => c.CurrentResourceCount));
            Assert.True(before.IsUsed == after.IsUsed, $"The {station} is {(before.IsUsed ? "filled" : "open")} again.");
        }
        GolemController golem = fresh.Scene.FindFirst<GolemController>()!;
        Assert.Equal((game.GolemState.PlayerState!.Name, -1), (golem.PlayerState!.Name, golem.Temperature));
        foreach (TerritoryRegion region in game.Scene.FindAll<TerritoryRegion>())
            Assert.True(region.IsOpen == fresh.Scene.Find(region.SceneObject.Name)!.GetComponent<TerritoryRegion>()!.IsOpen,
                $"The {region.SceneObject.Name} is {(region.IsOpen ? "open" : "closed")} after loading, as when saved.");
    }

    [Fact]
    public void A_save_made_while_a_filled_stations_territory_still_rises_brings_the_territory_back_open()
    {
        var game = new GameScene();
        UIThrowResources ice = game.Component<UIThrowResources>("Ice Station");
        foreach ((string item, int amount) in new[] { ("CrystalBlue", 3), ("Mineral", 2) })
            game.Inventory.AddItem(game.Engine.Assets.Get<ItemObject>(item), amount);
        Assert.True(game.WalkTo(ice.Transform.Position, 0.5f, () => ice.IsUsed, seconds: 30f) && game.RunUntil(() => ice.IsUsed, 5f), "The golem fills the ice station.");
        TerritoryRegion rising = game.Component<TerritoryRegion>("Ice Territory");
        // Guards the premise of the test: the opening has begun (IsOpened) but is not finished
        // (IsOpen). The capture must follow without further frames, or the territory could finish
        // rising and the case would be an ordinary save.
        Assert.True(rising.IsOpened && !rising.IsOpen, $"The territory is still rising when the game is saved (opened {rising.IsOpened}, open {rising.IsOpen}, used {ice.IsUsed}).");
        var file = new SaveFile(Path.Combine(_folder, "save.json"));
        Assert.True(file.Write(SavedGame.Capture(game.Engine), out string? problem), problem);

        var restarted = new TestGame(seed: 3);
        ResumeSavedGame.Load(restarted.Engine, file.Read(restarted.Engine.Assets, out _)!);
        restarted.Step(200);
        TerritoryRegion back = restarted.Engine.Scene.Find("Ice Territory")!.GetComponent<TerritoryRegion>()!;
        Assert.True(back.IsOpen, "The territory of the filled station is open after Continue: a full station cannot open it again.");
    }

    /// <summary>
    /// A row holds a label, the file text and a piece of the expected refusal. The rows built from
    /// Valid change one spot in it; Replace leaves the text alone when nothing matches, so the
    /// spelling must be the one ToJson writes. The heading row turns 0.8 into 3.8, which makes the
    /// squared length 0.36 + 14.44 = 14.8 instead of 1.
    /// </summary>
    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{ \"format\": 1, \"planet\": ", "is damaged" },
        { "another format", "{ \"format\": 7, \"game\": \"HexGolem 9.0\" }", "made by HexGolem 9.0 in format 7" },
        { "an unknown item", Valid().Replace("\"CrystalBlue\"", "\"Gold\""), "an item the game does not know, 'Gold'" },
        { "a negative amount", Valid().Replace("\"amount\": 3", "\"amount\": -3"), "inventory amount -3 is outside" },
        { "a state that does not match its temperature", Valid().Replace("\"temperature\": -1", "\"temperature\": 1"), "is not one the game has" },
        { "no planet", Valid().Replace("\"planet\"", "\"planets\""), "'planet' is missing" },
        { "a golem place far off the planet", Valid().Replace("7.25", "250000"), "golem position lies further than 100000" },
        { "a golem place that is not a number", Valid().Replace("7.25", "\"x\""), "golem position holds something that is not a number" },
        { "a golem heading that is not a rotation", Valid().Replace("0.8", "3.8"), "golem rotation is not a rotation" },
        { "a golem place without its heading", Valid().Replace("\"rotation\"", "\"turn\""), "'rotation' is missing" },
        { "a resource named by no path", Valid().Replace("\"Blue Crystal 1\"", "\"Blue Crystal 1#x\""), "not named by its place in the scene" },
    };

    /// <summary>
    /// The numbers 7.25 and 0.8 must each stay unique in the text, as Refused finds them by search.
    /// StateIce belongs with temperature -1, and the rotation has length 1: 0.36 + 0.64.
    /// </summary>
    private static string Valid() => new SavedGame
    {
        PlanetSeed = 5,
        Inventory = new[] { ("CrystalBlue", 3) },
        GolemState = "StateIce",
        GolemTemperature = -1,
        GolemPosition = new Vec3(7.25f, 2f, 3f),
        GolemRotation = new Quat(0f, 0.6f, 0f, 0.8f),
        AwayResources = new[] { "Blue Crystal 1" },
        SpentSources = new[] { ("Tree 1/Hit Volume", 1) },
    }.ToJson();

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_save_that_cannot_be_used_is_refused_with_its_reason_and_set_aside_with_its_bytes(string what, string text, string reason)
    {
        Engine engine = new TestGame(seed: 1).Engine;
        string path = Path.Combine(_folder, "save.json");
        File.WriteAllText(path, text);
        var file = new SaveFile(path);
        InventoryObject inventory = engine.Assets.Get<InventoryObject>("PlayerInventory");

        SavedGame? save = file.Read(engine.Assets, out string? refusal);

        Assert.True(save == null, $"A save with {what} is refused.");
        Assert.Contains(reason, refusal);
        Assert.False(file.Exists, "The refused save is no longer where the game looks for it.");
        string aside = Assert.Single(Directory.GetFiles(_folder, "save.json.refused-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, refusal);
        // Read gets the live assets to check item names against; a refusal must leave the player's
        // inventory among them untouched.
        Assert.Empty(inventory.Container);
    }

    [Fact]
    public void The_written_save_reads_back_and_unknown_keys_are_ignored()
    {
        Engine engine = new TestGame(seed: 1).Engine;
        string text = Valid().Replace("\"format\": 1,", "\"format\": 1, \"future\": { \"x\": 1 },");
        SavedGame save = SavedGame.Parse(text, engine.Assets);
        // Comparing the text written again covers all that ToJson writes, and shows that the extra
        // key was dropped.
        Assert.Equal(Valid(), save.ToJson());
    }
}
