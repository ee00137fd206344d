using HexGolem.Core;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Game;

/// <summary>A scripted playthrough of scene 0, headless: the golem is walked with the stick from one goal to the next.</summary>
public class GamePlaythroughTests
{
    private static Vec3 Surface(GameScene game, string name) => game.Object(name).Transform.Position;

    [Fact]
    public void Collect_fill_the_ice_station_become_ice_burn_on_lava_die_to_an_imp_come_back_and_reset()
    {
        var game = new GameScene();
        game.Inventory.DeleteAll();
        game.Run(0.5f);
        Vec3 start = game.GolemPosition;
        int full = game.GolemHitPoints.HealthBase;
        Assert.Equal(full, game.GolemHitPoints.Health);
        Assert.False(game.IsOpen("Ice Territory"), "The ice territory is closed at the start.");

        // Collect: a touch gives one item (on the way the golem may also touch or strike others).
        foreach ((string name, string item, int needed) in new[]
                 { ("Blue Crystal 1", "CrystalBlue", 3), ("Mineral 1", "Mineral", 2), ("Blue Crystal 2", "CrystalBlue", 3),
                   ("Blue Crystal 3", "CrystalBlue", 3), ("Mineral 2", "Mineral", 2), ("Mineral 3", "Mineral", 2) })
        {
            if (game.Count(item) >= needed) continue;
            int before = game.Count(item);
            Assert.True(game.WalkTo(Surface(game, name), 0.2f, () => game.Count(item) != before),
                $"The golem should reach {name}; it stands {Vec3.Distance(game.GolemPosition, Surface(game, name)):0.0} away.");
            Assert.Equal(before + 1, game.Count(item));
        }
        Assert.True(game.Count("CrystalBlue") >= 3 && game.Count("Mineral") >= 2, "The golem has what the ice station asks for.");

        // Fill the ice station: the golem becomes ice and the ice territory opens.
        UIThrowResources ice = game.Component<UIThrowResources>("Ice Station");
        Assert.True(game.WalkTo(Surface(game, "Ice Station"), 0.5f, () => ice.IsUsed), "The golem should walk into the ice station.");
        Assert.True(game.RunUntil(() => ice.IsUsed, 3f), "Standing in the station empties the inventory into its counters until it is full.");
        Assert.True(game.Count("CrystalBlue") <= 1 && game.Count("Mineral") <= 1, "The station took three blue crystals and two minerals.");
        Assert.True(game.RunUntil(() => game.GolemState.PlayerState?.Name == "StateIce", 1f), "A full ice station turns the golem to ice.");
        Assert.Equal(-1, game.GolemState.PlayerState!.Temperature);
        Assert.True(game.RunUntil(() => game.IsOpen("Ice Territory"), 2f), "The ice territory opens when the station fills.");

        // Fire ground (the lava field is open from the start) hurts an ice golem, one hit point a second.
        Vec3 lava = Surface(game, "Lava Field");
        Assert.True(game.WalkTo(lava, 0.6f, () => game.GolemHitPoints.Health < full, seconds: 25f), "The golem should reach the lava field.");
        int hpOnLava = game.GolemHitPoints.Health;
        game.Run(1.05f);
        Assert.Equal(hpOnLava - 1, game.GolemHitPoints.Health);

        // Ice ground stops the damage and refills.
        Assert.True(game.WalkTo(game.Component<TerritoryRegion>("Ice Territory").Tiles[0].center, 1.0f,
            () => game.GolemHitPoints.Health == full, seconds: 30f), "Ice ground refills an ice golem that was burning.");

        // An imp kills the golem; it comes back at its start point with full hit points.
        Transform imp = game.Object("Enemy 2").Transform;
        bool died = false;
        game.GolemHitPoints.OnDie.Add(() => died = true);
        game.WalkTo(imp.Position, 1.2f, () => died, seconds: 30f);
        Assert.True(game.RunUntil(() => died, 15f), "Standing by an imp, the golem is pounded to death.");
        Assert.True(game.RunUntil(() => Vec3.Distance(game.GolemPosition, start) < 1f, 3f), "It comes back at its start point.");
        game.Run(0.6f);
        Assert.Equal(full, game.GolemHitPoints.Health);

        // Reset: the inventory empties and scene 0 starts afresh.
        game.Component<ScreenButton>("Reset Button").Press();
        game.Run(0.2f);
        Assert.Empty(game.Inventory.Container);
        Assert.Null(game.GolemState.PlayerState);
        Assert.False(game.IsOpen("Ice Territory"), "After the reset the ice territory is closed again.");
    }
}
