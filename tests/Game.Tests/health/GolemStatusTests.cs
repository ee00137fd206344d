/*
 * Plays scene 0 with a scripted golem and checks the texts of GolemStatusDisplay: Status for the
 * hazard at hand, Message for the cause of a death. Each test builds its own GameScene, steers
 * with WalkTo towards lava, water or an imp, and polls the display or the hit points through the
 * stop condition. Fights do not run to a fixed script, so the imp tests retry against the nearest
 * living imp until the golem has died.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Health;

/// <summary>What the player is told about hazards and deaths in scene 0, stepped for real with a bot on the stick.</summary>
public sealed class GolemStatusTests
{
    private static GolemStatusDisplay Display(GameScene game) => game.Scene.FindFirst<GolemStatusDisplay>()!;

    [Fact]
    public void The_lava_field_is_announced_then_burns_with_a_status_and_a_death_names_it()
    {
        var game = new GameScene();
        GolemStatusDisplay display = Display(game);
        Vec3 lava = game.Component<TerritoryRegion>("Lava Field").Tiles[0].center;
        // Stays null when no warning shows before the first burn, which makes the comparison after
        // the walk fail.
        string? warnedBeforeHurt = null;
        bool burning = false;
        game.WalkTo(lava, 0.6f, () =>
        {
            // The stop condition doubles as a probe: the first status seen while the golem is
            // still unhurt is kept, and ??= ignores later ones.
            if (!game.GolemHitPoints.IsTakingPassiveDamage && display.Status.Length > 0) warnedBeforeHurt ??= display.Status;
            return game.GolemHitPoints.IsTakingPassiveDamage;
        }, seconds: 25f);
        Assert.Equal("Lava Field ahead: it burns", warnedBeforeHurt);
        // The |= remembers a "Burning" status from any earlier poll. Until it has been seen the &&
        // stops there, so a death message alone does not end the wait.
        Assert.True(game.RunUntil(() => (burning |= display.Status == "Burning") && display.Message.Length > 0, 15f), "The golem burns to death standing on the lava.");
        Assert.True(burning, "While it burns the status says so.");
        Assert.Equal("Burned by the lava field", display.Message);
        Assert.True(game.RunUntil(() => display.Message.Length == 0, 6f), "The message fades once the golem is back.");
        // The status has to clear as well, or the golem would be back home and still shown as
        // burning.
        Assert.Equal("", display.Status);
    }

    [Fact]
    public void Walking_into_water_says_drowned()
    {
        var game = new GameScene();
        GolemStatusDisplay display = Display(game);
        // The nearest water tile by centre keeps the walk short enough for the 25 seconds allowed
        // below.
        Tile water = game.Scene.FindAll<Tile>().Where(t => t.SceneObject.Tag == "Water")
            .MinBy(t => Vec3.Distance(t.center, game.GolemPosition))!;
        // The result of the walk is not checked here; if the golem never drowns, the message
        // comparison fails instead.
        game.WalkTo(water.center, 0.3f, () => display.Message.Length > 0, seconds: 25f);
        Assert.Equal("Drowned", display.Message);
    }

    [Fact]
    public void Dying_to_imps_says_defeated_by_an_imp()
    {
        var game = new GameScene();
        GolemStatusDisplay display = Display(game);
        bool died = false;
        string message = "";
        game.GolemHitPoints.OnDie.Add(() => died = true);
        // The golem may win a fight, so each round picks a new living imp, up to six times.
        for (int tries = 0; tries < 6 && !died; tries++)
        {
            EnemyController imp = game.Scene.FindAll<EnemyController>().Where(e => e.IsAlive)
                .MinBy(e => Vec3.Distance(e.Transform.Position, game.GolemPosition))!;
            // Walking also ends on the first attack, so that the golem then stands and takes blows
            // while RunUntil waits.
            game.WalkTo(imp.Transform.Position, 1.0f, () => died || !imp.IsAlive || game.GolemHitPoints.IsAttacked, seconds: 20f);
            game.RunUntil(() => died || !imp.IsAlive, 6f);
        }
        Assert.True(died, "The golem dies in a fight.");
        // Gives the display a few frames after the death to take up the message.
        game.Run(0.2f);
        message = display.Message;
        Assert.Equal("Defeated by an imp", message);
    }

    [Fact]
    public void A_golem_burnt_low_that_dies_near_the_imps_names_the_fist_if_one_took_it_else_the_lava()
    {
        var game = new GameScene();
        GolemStatusDisplay display = Display(game);
        var hitPoints = (GolemHitPoints)game.GolemHitPoints;
        Vec3 lava = game.Component<TerritoryRegion>("Lava Field").Tiles[0].center;
        // Burning down to exactly one hit point means that the next damage of either kind matters,
        // which sets up the contest between lava and fist.
        Assert.True(game.WalkTo(lava, 0.6f, () => hitPoints.Health == 1, seconds: 25f), "The golem burns down to its last hit point.");
        bool died = false;
        hitPoints.OnDie.Add(() => died = true);
        for (int tries = 0; tries < 6 && !died; tries++)
        {
            EnemyController imp = game.Scene.FindAll<EnemyController>().Where(e => e.IsAlive)
                .MinBy(e => Vec3.Distance(e.Transform.Position, game.GolemPosition))!;
            game.WalkTo(imp.Transform.Position, 1.0f, () => died || !imp.IsAlive || hitPoints.IsAttacked, seconds: 20f);
            game.RunUntil(() => died || !imp.IsAlive, 6f);
        }
        Assert.True(died, "The golem dies.");
        // Confirms that both causes were really in play at the death; without the burn the choice
        // of message would prove nothing.
        Assert.True(hitPoints.IsTakingPassiveDamage, "The lava still burns it as it dies.");
        game.Run(0.2f);
        // The lava's damage goes on while the golem runs (it only stops on the golem's own ground or at its
        // restore); the death is the imp's when a fist dealt the killing blow or took the last hit point.
        Collider? fist = hitPoints.KilledBy;
        Assert.True(fist == null || fist.GetComponentInParent<EnemyController>() != null, "Only an imp's fist is named as the killer here.");
        // Either cause may deal the last damage, so the expected text follows KilledBy: "Defeated
        // by an imp" with a fist recorded, the lava text with null.
        Assert.Equal(fist != null ? "Defeated by an imp" : "Burned by the lava field", display.Message);
    }
}
