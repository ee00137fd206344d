/*
 * Plays one scripted fight twice, once with the HitReaction components enabled and once with them
 * disabled, and compares the two runs. Fight steers the golem, steps its own new GameScene 600
 * times, and returns a state hash per frame with three tallies of what was shown. The test wants
 * the tallies above zero with reactions on, the golem's and the imps' at zero with them off, and
 * both hash lists equal throughout.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Reliability;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Health;

/// <summary>Hits are shown on both sides of a fight in scene 0, and showing them changes nothing of the game.</summary>
public sealed class HitReactionTests
{
    /// <summary>Ten seconds of the golem chasing the nearest living imp, with the state's hash after every frame.</summary>
    private static (List<ulong> states, int golemShown, int impShown, int shaken) Fight(bool reactions)
    {
        var game = new GameScene();
        if (!reactions)
        {
            foreach (HitReaction r in game.Scene.FindAll<HitReaction>()) r.Enabled = false;
        }
        var states = new List<ulong>();
        int golemShown = 0, impShown = 0, shaken = 0;
        Transform golemBody = game.Golem.Transform.Find("Body")!;
        Transform camera = game.Scene.MainCamera!.Transform;
        for (int i = 0; i < 600; i++)
        {
            EnemyController? imp = game.Scene.FindAll<EnemyController>().Where(e => e.IsAlive)
                .MinBy(e => Vec3.Distance(e.Transform.Position, game.GolemPosition));
            // The stick is worked out anew from the current positions, so a reaction that moved a
            // body would also bend the steering and the hashes would part. With no living imp the
            // stick rests at zero.
            Vec3 stick = imp == null ? Vec3.Zero : SurfaceChase.LocalDirection(game.GolemPosition, game.Golem.Transform.Rotation, imp.Transform.Position);
            game.Engine.Input.SetAxis(InputState.Horizontal, stick.x);
            game.Engine.Input.SetAxis(InputState.Vertical, stick.z);
            Vec3 cameraBefore = camera.LocalPosition;
            game.Step();
            states.Add(StateDigest.Hash(game.Engine));
            if (golemBody.SceneObject.GetComponentInChildren<MeshRenderer>()!.Flash > 0f) golemShown++;
            // This tally counts imps, not frames: two imps flashing in one frame add 2.
            foreach (EnemyController e in game.Scene.FindAll<EnemyController>())
            {
                if (e.GetComponentInChildren<MeshRenderer>() is { } r && (r.Flash > 0f || r.DrawOffset != Vec3.Zero)) impShown++;
            }
            if (game.Golem.Hitable!.IsAttacked && Vec3.Distance(camera.LocalPosition, cameraBefore) > 0.005f) shaken++;
        }
        return (states, golemShown, impShown, shaken);
    }

    [Fact]
    public void A_fight_shows_hits_on_both_sides_and_plays_out_exactly_as_without_them()
    {
        (List<ulong> with, int golemShown, int impShown, int shaken) = Fight(reactions: true);
        (List<ulong> without, int golemWithout, int impWithout, _) = Fight(reactions: false);
        Assert.True(golemShown > 0, "The golem's body flashed when an imp struck it.");
        Assert.True(impShown > 0, "An imp's body flashed and recoiled when the golem struck it.");
        Assert.True(shaken > 0, "The camera shook while the golem was under attack.");
        Assert.True(golemWithout == 0 && impWithout == 0, "Switched off, nothing is shown.");
        // Counts the equal hashes at the start, which is also the index of the first difference:
        // if frames 0 to 41 match and 42 differs, this gives 42.
        int parted = with.Zip(without).TakeWhile(p => p.First == p.Second).Count();
        Assert.True(parted == with.Count, $"The game's state is the same frame by frame with and without the reactions (they part at frame {parted}).");
    }
}
