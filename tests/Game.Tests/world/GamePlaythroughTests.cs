using HexGolem.Core;
using HexGolem.Game.Progression;
using HexGolem.Game.Reliability;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.World;

/// <summary>A scripted playthrough of scene 0, headless: the golem is walked with the stick from one goal to the next.</summary>
public class GamePlaythroughTests
{
    private static Vec3 Surface(GameScene game, string name) => game.Object(name).Transform.Position;

    /// <summary>
    /// When set to a file path, the playthrough up to the golem's return is recorded into that file as a session
    /// (every frame's input and time); <c>dotnet HexGolem.dll --replay FILE</c> plays it in the window.
    /// </summary>
    public const string RecordingVariable = "HEXGOLEM_PLAYTHROUGH_RECORDING";

    [Fact]
    public void Collect_fill_the_ice_station_become_ice_burn_on_lava_die_to_an_imp_come_back_and_reset()
    {
        string? recordTo = Environment.GetEnvironmentVariable(RecordingVariable);
        SessionRecorder? recorder = string.IsNullOrEmpty(recordTo) ? null : new SessionRecorder(GameScene.Seed, "game");
        var game = new GameScene(recorder);
        PlayUntilTheReturn(game);
        recorder?.Save(game.Engine, recordTo!);

        // Reset asks first; confirmed, the inventory empties and scene 0 starts afresh.
        game.Component<ScreenButton>("Reset Button").Press();
        game.Run(0.1f);
        Assert.NotEmpty(game.Inventory.Container);
        game.Component<ScreenButton>("Confirm Reset Button").Press();
        game.Run(0.2f);
        Assert.Empty(game.Inventory.Container);
        Assert.Equal(0, game.GolemState.PlayerState?.Temperature ?? 0);
        Assert.False(game.IsOpen("Ice Territory"), "After the reset the ice territory is closed again.");
    }

    /// <summary>The playthrough from the start to the golem's return after its death, checked on the way; input only through the stick.</summary>
    internal static void PlayUntilTheReturn(GameScene game)
    {
        game.Run(0.5f);
        Vec3 start = game.GolemPosition;
        int full = game.GolemHitPoints.HealthBase;
        game.GolemHitPoints.OnHit.Add(() => Console.WriteLine($"DBG hit t={game.Engine.Time.Time:0.00} hp={game.GolemHitPoints.Health} pos={game.GolemPosition} nearestImp={game.Scene.FindAll<HexGolem.Game.Characters.EnemyController>().Min(e => Vec3.Distance(e.Transform.Position, game.GolemPosition)):0.0}"));
        game.GolemHitPoints.OnDie.Add(() => Console.WriteLine($"DBG die t={game.Engine.Time.Time:0.00}"));
        Assert.Equal(full, game.GolemHitPoints.Health);
        Assert.False(game.IsOpen("Ice Territory"), "The ice territory is closed at the start.");

        // Collect (one touch giving one item is checked on its own; here the golem may also strike a source on the way).
        foreach ((string name, string item, int needed) in new[]
                 { ("Blue Crystal 1", "CrystalBlue", 3), ("Mineral 1", "Mineral", 2), ("Blue Crystal 2", "CrystalBlue", 3),
                   ("Blue Crystal 3", "CrystalBlue", 3), ("Mineral 2", "Mineral", 2), ("Mineral 3", "Mineral", 2) })
        {
            if (game.Count(item) >= needed) continue;
            int before = game.Count(item);
            Assert.True(game.WalkTo(Surface(game, name), 0.2f, () => game.Count(item) != before),
                $"The golem should reach {name}; it stands {Vec3.Distance(game.GolemPosition, Surface(game, name)):0.0} away.");
            Assert.True(game.Count(item) > before, $"Touching {name} adds to the {item} count.");
        }
        Assert.True(game.Count("CrystalBlue") >= 3 && game.Count("Mineral") >= 2, "The golem has what the ice station asks for.");

        // Fill the ice station: the golem becomes ice and the ice territory opens.
        UIThrowResources ice = game.Component<UIThrowResources>("Ice Station");
        int blue = game.Count("CrystalBlue"), mineral = game.Count("Mineral");
        Assert.True(game.WalkTo(Surface(game, "Ice Station"), 0.5f, () => ice.IsUsed), "The golem should walk into the ice station.");
        Assert.True(game.RunUntil(() => ice.IsUsed, 3f), "Standing in the station empties the inventory into its counters until it is full.");
        Assert.All(ice.Counters, c => Assert.True(c.IsFull, $"The {c.ResourceType} counter is full ({c.CurrentResourceCount}/{c.ResourceCount})."));
        Assert.True(game.Count("CrystalBlue") <= blue && game.Count("Mineral") <= mineral, "The station took its resources out of the inventory.");
        Assert.True(game.RunUntil(() => game.GolemState.PlayerState?.Name == "StateIce", 1f), "A full ice station turns the golem to ice.");
        Assert.Equal(-1, game.GolemState.PlayerState!.Temperature);
        Assert.True(game.RunUntil(() => game.IsOpen("Ice Territory"), 2f), "The ice territory opens when the station fills.");
        ProgressAnnouncer announcer = game.Scene.FindFirst<ProgressAnnouncer>()!;
        game.RunUntil(() => announcer.Announced.Count >= 3, 1f);
        Assert.Equal(new[] { "Ice station filled", "You are an ice golem now\nIce is safe, fire ground burns", "Ice territory rising" }, announcer.Announced);
        Assert.True(game.RunUntil(() => announcer.Line == "Ice territory rising", 8f), "Each announcement is shown in turn, the last one too.");

        // Fire ground (the lava field is open from the start) hurts an ice golem, one hit point a second.
        Vec3 lava = Surface(game, "Lava Field");
        Assert.True(game.WalkTo(lava, 0.6f, () => game.GolemHitPoints.Health < full, seconds: 25f), "The golem should reach the lava field.");
        int hpOnLava = game.GolemHitPoints.Health;
        Console.WriteLine($"DBG lava tiles={game.Component<TerritoryRegion>("Lava Field").Tiles.Count} open={game.IsOpen("Lava Field")} hp={hpOnLava} t={game.Engine.Time.Time:0.00} dist={Vec3.Distance(game.GolemPosition, lava):0.00}");
        game.Run(1.05f);
        Assert.Equal(hpOnLava - 1, game.GolemHitPoints.Health);

        // Ice ground stops the damage and refills.
        Assert.True(game.WalkTo(game.Component<TerritoryRegion>("Ice Territory").Tiles[0].center, 1.0f,
            () => game.GolemHitPoints.Health == full, seconds: 30f), "Ice ground refills an ice golem that was burning.");

        // Burnt down on the lava again, the golem runs into imps and is pounded to death.
        Assert.True(game.WalkTo(lava, 0.6f, () => game.GolemHitPoints.Health == 1, seconds: 25f), "The golem burns on the lava again.");
        bool died = false;
        int fistHits = 0;
        game.GolemHitPoints.OnDie.Add(() => died = true);
        game.GolemHitPoints.OnHit.Add(() => fistHits += game.GolemHitPoints.IsAttacked ? 1 : 0);
        for (int tries = 0; tries < 4 && !died; tries++)
        {
            HexGolem.Game.Characters.EnemyController imp = game.Scene.FindAll<HexGolem.Game.Characters.EnemyController>()
                .Where(e => e.IsAlive).MinBy(e => Vec3.Distance(e.Transform.Position, game.GolemPosition))!;
            game.WalkTo(imp.Transform.Position, 1.0f, () => died || !imp.IsAlive || game.GolemHitPoints.IsAttacked, seconds: 20f);
            game.RunUntil(() => died || !imp.IsAlive, 6f);
        }
        Assert.True(died, "The golem dies.");
        Assert.True(fistHits >= 1, "An imp's fist landed on it.");
        Assert.True(game.RunUntil(() => Vec3.Distance(game.GolemPosition, start) < 1f, 3f), "It comes back at its start point.");
        game.Run(0.6f);
        Assert.Equal(full, game.GolemHitPoints.Health);

    }
}
