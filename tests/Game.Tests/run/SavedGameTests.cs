using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using HexGolem.Game.Run;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Run;

/// <summary>The saved game: made in the middle of a played planet, brought back in a fresh engine, refused when it cannot be used.</summary>
public sealed class SavedGameTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-save-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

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
        foreach ((string item, int amount) in new[] { ("CrystalBlue", 4), ("Mineral", 2), ("CrystalRed", 1), ("Wood", 1) })
            game.Inventory.AddItem(game.Engine.Assets.Get<ItemObject>(item), amount);
        Assert.True(game.WalkTo(ice.Transform.Position, 0.5f, () => ice.IsUsed, seconds: 30f), "The golem fills the ice station.");
        Assert.True(game.RunUntil(() => game.Component<TerritoryRegion>("Ice Territory").IsOpen && game.GolemState.Temperature == -1, 5f), "The golem is ice, its territory open.");
        UIThrowResources fire = game.Component<UIThrowResources>("Fire Station");
        Assert.True(game.WalkTo(fire.Transform.Position, 0.5f, () => fire.Counters.Any(c => c.CurrentResourceCount > 0), seconds: 30f), $"The fire station takes what the bag has (golem {Vec3.Distance(game.GolemPosition, fire.Transform.Position):0.0} away, counters {string.Join(",", fire.Counters.Select(c => $"{c.ResourceType}:{c.CurrentResourceCount}/{c.ResourceCount}"))}, bag {string.Join(",", Bag(game.Inventory))}).");
        game.Run(0.5f);

        var file = new SaveFile(Path.Combine(_folder, "save.json"));
        SavedGame made = SavedGame.Capture(game.Engine);
        Assert.Equal(run.SecondsPlayed, made.SecondsPlayed);
        Assert.True(file.Write(made, out string? problem), problem);

        var restarted = new TestGame(seed: 11);
        Engine fresh = restarted.Engine;
        SavedGame? save = file.Read(fresh.Assets, out string? refusal);
        Assert.True(save != null, refusal);
        ResumeSavedGame.Load(fresh, save!);
        restarted.Step(200);

        PlanetRun back = fresh.Assets.Get<PlanetRun>("PlanetRun");
        Assert.Equal((12, 3), (back.Seed!.Value, back.Number));
        Assert.Equal(made.SecondsPlayed + 200 / 60.0, back.SecondsPlayed, 2);
        Assert.Equal(game.Scene.FindAll<EnemyController>().Count, fresh.Scene.FindAll<EnemyController>().Count);
        Assert.Equal(Bag(game.Inventory), Bag(fresh.Assets.Get<InventoryObject>("PlayerInventory")));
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

    public static TheoryData<string, string, string> Refused => new()
    {
        { "not JSON", "{ \"format\": 1, \"planet\": ", "is damaged" },
        { "another format", "{ \"format\": 7, \"game\": \"HexGolem 9.0\" }", "made by HexGolem 9.0 in format 7" },
        { "an unknown item", Valid().Replace("\"CrystalBlue\"", "\"Gold\""), "an item the game does not know, 'Gold'" },
        { "a negative amount", Valid().Replace("\"amount\": 3", "\"amount\": -3"), "inventory amount -3 is outside" },
        { "a state that does not match its temperature", Valid().Replace("\"temperature\": -1", "\"temperature\": 1"), "is not one the game has" },
        { "no planet", Valid().Replace("\"planet\"", "\"planets\""), "'planet' is missing" },
    };

    private static string Valid() => new SavedGame
    {
        PlanetSeed = 5,
        Inventory = new[] { ("CrystalBlue", 3) },
        GolemState = "StateIce",
        GolemTemperature = -1,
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
        Assert.Empty(inventory.Container);
    }

    [Fact]
    public void The_written_save_reads_back_and_unknown_keys_are_ignored()
    {
        Engine engine = new TestGame(seed: 1).Engine;
        string text = Valid().Replace("\"format\": 1,", "\"format\": 1, \"future\": { \"x\": 1 },");
        SavedGame save = SavedGame.Parse(text, engine.Assets);
        Assert.Equal(Valid(), save.ToJson());
    }
}
