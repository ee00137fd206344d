using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// In scene 0, what looks solid is solid to the golem: held walking into a crystal cluster it stops at the
/// crystals (and its fists still strike them), and pushed into an imp it stays outside the imp's body, also when
/// the imp it beat comes back at its start point where the golem stands.
/// </summary>
public sealed class StandingApartTests
{
    /// <summary>
    /// How close the golem's axis comes to <paramref name="other"/>'s, across the ground, while the stick pushes it
    /// there, from 0.1 s after they first meet: the frames of the meeting itself (both walking into each other at
    /// full speed) may overlap a little before the solver parts them, and that is not standing inside.
    /// </summary>
    private static float Closest(GameScene game, Transform other, float seconds, Func<bool>? counts = null)
    {
        float closest = float.MaxValue;
        int touching = 0;
        game.WalkTo(other.Position, 0f, () =>
        {
            if (counts?.Invoke() ?? true)
            {
                Vec3 off = game.GolemPosition - other.Position;
                float across = (off - other.Up * Vec3.Dot(off, other.Up)).Magnitude;
                if (across < 1f) touching++;
                if (touching > 6) closest = MathF.Min(closest, across);
            }
            return false;
        }, seconds);
        return closest;
    }

    [Theory]
    [InlineData("Blue Crystals 1", "CrystalBlue")]
    [InlineData("Red Crystals 1", "CrystalRed")]
    public void A_golem_walking_into_a_crystal_cluster_stands_outside_its_crystals_and_strikes_it(string cluster, string item)
    {
        var game = new GameScene();
        int before = game.Count(item);
        float closest = Closest(game, game.Object(cluster).Transform, 12f);
        // The crystals reach 0.41 from the cluster's axis and the golem's capsule is 0.32 wide.
        Assert.True(closest > 0.6f, $"The golem stops at the crystals instead of standing among them (its axis came {closest:0.00} from the cluster's).");
        Assert.True(closest < 0.9f, $"It did reach the cluster (closest {closest:0.00}).");
        Assert.True(game.Count(item) > before, $"Pressed against the cluster the golem's fists strike it: {game.Count(item) - before} {item} gained.");
    }

    [Fact]
    public void A_golem_pushing_into_an_imp_stays_outside_its_body()
    {
        var game = new GameScene();
        EnemyController imp = game.Scene.FindAll<EnemyController>().MinBy(e => Vec3.Distance(e.Transform.Position, game.GolemPosition))!;
        bool struck = false;
        imp.Hitable!.OnHit.Add(() => struck = true);
        float closest = Closest(game, imp.Transform, 8f, () => imp.IsAlive);
        // The imp's body reaches about 0.41 from its axis; the golem's body is wider than its 0.32 capsule.
        Assert.True(closest > 0.7f, $"The golem and the imp stand apart (their axes came {closest:0.00} close).");
        Assert.True(struck, "Close enough to fight: the golem's fists landed on the imp.");
    }
}
