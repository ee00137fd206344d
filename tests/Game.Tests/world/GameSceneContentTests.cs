/*
 * Checks the shipped scene through GameScene, whose constructor has already loaded it and stepped
 * two frames. One test reads the planet's tiles, the enemies and the stations' event bindings as
 * they stand, without stepping further. The other drives time and input, and its steps must keep
 * their order, because its assertions read the hint's state left by the walking and key presses
 * before them.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.World;

/// <summary>Scene 0 as shipped, after it has started: what a player meets is there and wired.</summary>
public class GameSceneContentTests
{
    [Fact]
    public void Scene_0_has_land_hills_solid_water_enough_imps_and_stations_that_open_their_territories()
    {
        var game = new GameScene();
        List<Tile> tiles = game.Scene.FindFirst<Hexsphere>()!.tiles!;

        Assert.All(tiles, t => Assert.True(t.SceneObject.Tag is "Ground" or "Water", $"Tile {t.id} is tagged {t.SceneObject.Tag}."));
        List<Tile> water = tiles.Where(t => t.SceneObject.Tag == "Water").ToList();
        Assert.True(water.Count > 20, $"The lakes hold water tiles ({water.Count}).");
        Assert.All(water, t => Assert.True(t.GetComponent<MeshCollider>() is { Enabled: true, IsTrigger: false }, $"Water tile {t.id} is solid: walking into it drowns."));
        Assert.True(tiles.Count(t => t.ExtrudedHeight > 0.01f) > 20, "Hills rise above the ground.");

        List<EnemyController> imps = game.Scene.FindAll<EnemyController>();
        Assert.True(imps.Count >= 5, $"At least five imps roam the planet ({imps.Count}).");
        // Pairs each imp with every other one and takes the smallest distance. Each pair turns up
        // twice, which leaves the minimum unchanged. Min throws on an empty sequence, so the count
        // of imps has to be asserted first.
        float closest = imps.SelectMany(a => imps.Where(b => b != a), (a, b) => Vec3.Distance(a.Transform.Position, b.Transform.Position)).Min();
        Assert.True(closest > 5f, $"The imps are spread over the planet (the closest two are {closest:0.0} apart).");

        foreach ((string station, string territory) in new[] { ("Ice Station", "Ice Territory"), ("Fire Station", "Fire Territory") })
        {
            IReadOnlyList<EventBinding> filled = game.Component<UIThrowResources>(station).OnResorcesIsFilled.Bindings;
            Assert.Contains(filled, b => b.Target is GolemUpgrader && b.Operation == nameof(GolemUpgrader.UpgradeCharacter));
            // Comparing the target with the region named beside the station pins the pairing: an
            // Ice Station bound to the Fire Territory would fail here.
            Assert.Contains(filled, b => b.Target == game.Component<TerritoryRegion>(territory) && b.Operation == nameof(TerritoryRegion.OpenTerritory));
            Assert.True(game.Component<TerritoryRegion>(territory).Tiles.Count > 10, $"{territory} covers a patch of tiles.");
        }
    }

    [Fact]
    public void The_controls_hint_stays_until_the_golem_first_moves_then_fades_out()
    {
        var game = new GameScene();
        TextLabel hint = game.Component<TextLabel>("Controls Hint");
        game.Run(3f);
        Assert.True(hint.Enabled && hint.Color.a > 0.9f, "Before the player moves, the hint is shown.");

        game.Engine.Input.SetAxis(InputState.Vertical, 1f);
        game.Run(0.6f);
        // Both bounds matter: 0.6 seconds into the walk the hint must be partly faded, so one that
        // vanished at once fails just like one that never began to fade.
        Assert.True(hint.Enabled && hint.Color.a < 0.8f && hint.Color.a > 0.2f, $"Once the golem moves, the hint fades (alpha {hint.Color.a:0.00}).");
        game.Release();
        game.Run(1f);
        Assert.False(hint.Enabled, "After the fade the hint is gone, also with the stick let go.");

        // The help key brings it back; brought back, it stays while the golem walks; pressed again, it goes.
        game.PressKey(game.Engine.Input.Bindings.KeyOf(GameAction.Help));
        Assert.True(hint.Enabled && hint.Color.a > 0.9f, "The help key shows the hint again.");
        game.Engine.Input.SetAxis(InputState.Vertical, 1f);
        // Longer than the 0.6 seconds of walking that took the first hint below 0.8, so an alpha
        // still above 0.9 means walking no longer fades it.
        game.Run(1.5f);
        game.Release();
        Assert.True(hint.Enabled && hint.Color.a > 0.9f, "A hint the player asked for stays while the golem walks.");
        // The key is named directly here, so this step also needs Help to be bound to F1.
        game.PressKey(Key.F1);
        game.Run(1.5f);
        Assert.False(hint.Enabled, "The help key pressed again takes the hint away.");
        game.Game.Press(PadButton.Select);
        Assert.True(hint.Enabled, "The gamepad's help button brings it back too.");
    }
}
