using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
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
}
