using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.Reliability;
using HexGolem.Game.Run;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Run;

/// <summary>Scene 0's goal, stepped for real: both stations filled by the golem standing in them, the restored screen, a new planet.</summary>
public class PlanetRestorationTests
{
    private static void Give(GameScene game, UIThrowResources station)
    {
        foreach (ThrowResourceItem counter in station.Counters)
        {
            string asset = counter.ResourceType switch
            {
                ItemType.CrystalRed => "CrystalRed",
                ItemType.CrystalBlue => "CrystalBlue",
                ItemType.Mineral => "Mineral",
                _ => "Wood",
            };
            game.Inventory.AddItem(game.Engine.Assets.Get<ItemObject>(asset), counter.ResourceCount);
        }
    }

    private static void Fill(GameScene game, string stationName, string territory)
    {
        UIThrowResources station = game.Component<UIThrowResources>(stationName);
        Give(game, station);
        Assert.True(game.WalkTo(station.Transform.Position, 0.5f, () => station.IsUsed, seconds: 30f), $"The golem should walk into the {stationName}.");
        Assert.True(game.RunUntil(() => game.Component<TerritoryRegion>(territory).IsOpen, 5f), $"Filling the {stationName} opens the {territory}.");
    }

    [Fact]
    public void Opening_both_territories_shows_the_restored_screen_once_with_the_runs_figures_and_a_new_planet_has_one_imp_more()
    {
        var game = new GameScene();
        PlanetRun run = game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        PlanetRestoration goal = game.Scene.FindFirst<PlanetRestoration>()!;
        int imps = game.Scene.FindAll<EnemyController>().Count;
        double start = game.Engine.Time.Time;
        Assert.False(goal.ScreenShown, "Nothing is restored at the start.");
        Assert.Equal("Planet 1 · as authored", game.Component<TextLabel>("Planet Label").Text);

        Fill(game, "Ice Station", "Ice Territory");
        Assert.False(goal.ScreenShown, "One open territory does not restore the planet.");
        Fill(game, "Fire Station", "Fire Territory");

        int shownFrames = 0, shownTimes = 0, itemsThen = -1;
        string? figuresThen = null;
        bool was = false;
        for (int i = 0; i < 120; i++)
        {
            game.Step();
            if (goal.ScreenShown && !was)
            {
                shownTimes++;
                figuresThen = PlanetRestoration.Figures(run);
                itemsThen = run.Items;
            }
            if (goal.ScreenShown) shownFrames++;
            was = goal.ScreenShown;
            if (i == 60) game.Component<ScreenButton>("Keep Playing Button").Press();
        }
        Assert.Equal(1, shownTimes);
        Assert.InRange(shownFrames, 1, 61);
        Assert.True(run.Restored, "The run marks the planet restored.");
        Assert.Equal(1, run.PlanetsRestored);
        Assert.Equal(game.Inventory.Added(ItemType.CrystalBlue) + game.Inventory.Added(ItemType.CrystalRed)
            + game.Inventory.Added(ItemType.Mineral) + game.Inventory.Added(ItemType.Wood), itemsThen);
        Assert.Equal(0, run.Deaths);
        Assert.InRange(run.SecondsOnPlanet, game.Engine.Time.Time - start, game.Engine.Time.Time + 1e-6);
        Assert.Equal(figuresThen, game.Scene.FindAll<TextLabel>(includeInactive: true).Single(l => l.SceneObject.Name == "Figures").Text);

        // A restart closes the territories; the planet stays restored and the screen does not come back.
        game.Component<ScreenButton>("Restart Button").Press();
        game.Run(0.5f);
        Assert.True(run.Restored && run.PlanetsRestored == 1, "A restart keeps the planet restored, once.");

        // Reopened after the restart, the territories do not bring the screen back.
        Fill(game, "Ice Station", "Ice Territory");
        Fill(game, "Fire Station", "Fire Territory");
        game.Run(0.5f);
        Assert.False(game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown, "A planet is restored once.");
        Assert.Equal(1, run.PlanetsRestored);

        // A new planet from the screen's button, pressed while the old planet's territories still stand open: the
        // next seed, one imp more, the label names it, and it is not restored by the scene it leaves.
        int expectedSeed = PlanetRun.NextSeed(null, 1);
        game.Scene.FindFirst<PlanetRestoration>()!.NewPlanet();
        game.Run(0.2f);
        Assert.False(run.Restored, "The new planet starts unrestored.");
        Assert.Equal(1, run.PlanetsRestored);
        Assert.Equal(2, run.Number);
        Assert.Equal(expectedSeed, run.Seed);
        Assert.Equal(imps + 1, game.Scene.FindAll<EnemyController>().Count);
        Assert.Equal($"Planet 2 · seed {expectedSeed}", game.Component<TextLabel>("Planet Label").Text);
        Assert.All(new[] { run.Deaths, run.Items, run.Fights }, v => Assert.Equal(0, v));
    }

    /// <summary>
    /// When set to a file path, the played restoration below is recorded into that file as a session;
    /// <c>dotnet HexGolem.dll --replay FILE</c> plays it in the window.
    /// </summary>
    public const string RecordingVariable = "HEXGOLEM_RESTORATION_RECORDING";

    // Walks to each resource in turn until the bag holds what is needed of its item (a resource grows back after 2 s).
    private static void Collect(GameScene game, params (string name, string item, int needed)[] route)
    {
        foreach ((string name, string item, int needed) in route)
        {
            if (game.Count(item) >= needed) continue;
            int before = game.Count(item);
            Vec3 at = game.Object(name).Transform.Position;
            Assert.True(game.WalkTo(at, 0.2f, () => game.Count(item) != before, seconds: 30f),
                $"The golem should reach {name}; it stands {Vec3.Distance(game.GolemPosition, at):0.0} away.");
        }
    }

    [Fact]
    public void Played_with_the_stick_both_stations_filled_from_what_the_golem_collects_restore_the_planet_once_and_lead_to_the_next()
    {
        string? recordTo = Environment.GetEnvironmentVariable(RecordingVariable);
        SessionRecorder? recorder = string.IsNullOrEmpty(recordTo) ? null : new SessionRecorder(GameScene.Seed, "game");
        var game = new GameScene(recorder);
        PlanetRun run = game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        int deaths = 0, impsDefeated = 0;
        game.GolemHitPoints.OnDie.Add(() => deaths++);
        foreach (EnemyController imp in game.Scene.FindAll<EnemyController>()) imp.Hitable!.OnDie.Add(() => impsDefeated++);
        game.Run(0.5f);

        Collect(game, ("Blue Crystal 1", "CrystalBlue", 3), ("Mineral 1", "Mineral", 2), ("Blue Crystal 2", "CrystalBlue", 3),
            ("Blue Crystal 3", "CrystalBlue", 3), ("Mineral 2", "Mineral", 2), ("Mineral 3", "Mineral", 2));
        UIThrowResources ice = game.Component<UIThrowResources>("Ice Station");
        Assert.True(game.WalkTo(ice.Transform.Position, 0.5f, () => ice.IsUsed, seconds: 30f), "The golem fills the ice station.");
        Assert.True(game.RunUntil(() => game.Component<TerritoryRegion>("Ice Territory").IsOpen, 5f), "The ice territory opens.");

        Collect(game, ("Red Crystal 1", "CrystalRed", 3), ("Wood 1", "Wood", 2), ("Red Crystal 2", "CrystalRed", 3),
            ("Red Crystal 3", "CrystalRed", 3), ("Wood 2", "Wood", 2), ("Red Crystal 1", "CrystalRed", 3), ("Wood 1", "Wood", 2));
        UIThrowResources fire = game.Component<UIThrowResources>("Fire Station");
        PlanetRestoration goal = game.Scene.FindFirst<PlanetRestoration>()!;
        Assert.False(goal.ScreenShown, "One station's territory does not restore the planet.");
        Assert.True(game.WalkTo(fire.Transform.Position, 0.5f, () => fire.IsUsed, seconds: 30f), "The golem fills the fire station.");
        Assert.True(game.RunUntil(() => goal.ScreenShown, 5f), "With both territories open the planet is restored.");

        // The screen's figures are the run's, and the run's are what happened.
        var inventory = game.Inventory;
        int gained = inventory.Added(ItemType.CrystalBlue) + inventory.Added(ItemType.CrystalRed) + inventory.Added(ItemType.Mineral) + inventory.Added(ItemType.Wood);
        Assert.Equal((gained, deaths, impsDefeated), (run.Items, run.Deaths, run.Fights));
        Assert.InRange(run.SecondsOnPlanet, game.Engine.Time.Time - 0.05, game.Engine.Time.Time);
        Assert.Equal(PlanetRestoration.Figures(run), game.Scene.FindAll<TextLabel>(includeInactive: true).Single(l => l.SceneObject.Name == "Figures").Text);
        int shown = 0;
        bool was = true;
        for (int i = 0; i < 180; i++)
        {
            game.Step();
            if (goal.ScreenShown && !was) shown++;
            was = goal.ScreenShown;
        }
        Assert.True(goal.ScreenShown && shown == 0, "The screen stays up and is not shown a second time.");

        // A touch on the screen's button takes the run to the next planet.
        int imps = game.Scene.FindAll<EnemyController>().Count;
        ScreenBox button = game.Component<ScreenRect>("New Planet Button").BoxOn(game.Engine.Input.ScreenSize);
        game.Engine.Input.PointerPosition = new Vec2(button.CenterX, button.CenterY);
        game.Engine.Input.TouchCount = 1; // a touch on the button, as the input a recording keeps
        game.Step();
        game.Engine.Input.TouchCount = 0;
        game.Run(1f);
        recorder?.Save(game.Engine, recordTo!);
        Assert.Equal((2, PlanetRun.NextSeed(null, 1), 1), (run.Number, run.Seed!.Value, run.PlanetsRestored));
        Assert.Equal(imps + 1, game.Scene.FindAll<EnemyController>().Count);
        Assert.False(game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown);
    }

    [Fact]
    public void A_death_counts_once_however_often_the_empty_hit_points_are_struck_and_a_drowning_counts_as_one()
    {
        var game = new GameScene();
        PlanetRun run = game.Engine.Assets.Get<PlanetRun>("PlanetRun");
        int reports = 0;
        game.GolemHitPoints.OnDie.Add(() => reports++);

        // The lava field burns the neutral golem to death; hits at no hit points report a death again until the
        // golem is put home, and none of them is a death of its own.
        TerritoryRegion lava = game.Component<TerritoryRegion>("Lava Field");
        game.WalkTo(lava.Transform.Position, 0.6f, () => reports > 0, seconds: 40f);
        Assert.True(game.RunUntil(() => reports > 0, 15f), "The golem should burn to death on the lava field.");
        Assert.True(game.RunUntil(() => game.GolemHitPoints.Health == game.GolemHitPoints.HealthBase && !lava.Contains(game.GolemPosition), 8f),
            "The golem is put home and refilled.");
        game.Run(1f);
        Assert.True(reports >= 1, "The death is reported.");
        Assert.True(run.Deaths == 1, $"One death seen is one death counted, however often it was reported ({reports} reports).");

        // Walked into a lake: one drowning, one death more, though several water tiles are met.
        Tile water = game.Scene.FindAll<Tile>().Where(t => t.SceneObject.Tag == "Water")
            .OrderBy(t => Vec3.Distance(t.center, game.GolemPosition)).First();
        DropPlayerInWaterController drowning = (DropPlayerInWaterController)game.Golem.Drowning!;
        Assert.True(game.WalkTo(water.center, 0.3f, () => drowning.IsDrowning, seconds: 40f), "The golem should walk into the lake.");
        Assert.True(game.RunUntil(() => !drowning.IsDrowning, 5f), "The drowned golem is put home.");
        game.Run(1f);
        Assert.Equal(2, run.Deaths);
        Assert.Contains("Deaths 2", PlanetRestoration.Figures(run));

        // A restart keeps this planet's figures; they are the planet's, not the scene's.
        game.Component<ScreenButton>("Restart Button").Press();
        game.Run(0.5f);
        Assert.Equal(2, run.Deaths);
    }
}
