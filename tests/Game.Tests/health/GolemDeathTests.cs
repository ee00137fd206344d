using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Health;

/// <summary>
/// A death in scene 0 from start to the golem back on its feet, stepped for real with the stick held all the
/// way through: one death, one trip home, no orders taken while fallen, a protection after that shows.
/// </summary>
public sealed class GolemDeathTests
{
    /// <summary>What one death looked like, frame by frame, from the killing hit until a few seconds after the golem is back.</summary>
    private sealed record Death(int Deaths, int TripsHome, float MovedWhileDown, int WoodBefore, int WoodAfter,
        float MessageSeconds, string Message, bool Shimmered, float ProtectedAtReturn, int HitPointsLostWhileProtected, int FramesFistsOnWhileDown);

    /// <summary>Brings the golem to its last hit point's end by <paramref name="cause"/>, holding the stick, and watches.</summary>
    private static Death Die(string cause)
    {
        var game = new GameScene();
        var hitPoints = (GolemHitPoints)game.GolemHitPoints;
        GolemStatusDisplay display = game.Scene.FindFirst<GolemStatusDisplay>()!;
        int deaths = 0;
        hitPoints.OnDie.Add(() => deaths++);
        if (cause == "lava")
        {
            Vec3 lava = game.Component<TerritoryRegion>("Lava Field").Tiles[0].center;
            game.WalkTo(lava, 0.6f, () => hitPoints.IsDown, seconds: 30f);
            Assert.True(game.RunUntil(() => hitPoints.IsDown, 10f), "The golem burns down on the lava field.");
        }
        else
        {
            for (int tries = 0; tries < 8 && !hitPoints.IsDown; tries++)
            {
                EnemyController imp = game.Scene.FindAll<EnemyController>().Where(e => e.IsAlive)
                    .MinBy(e => Vec3.Distance(e.Transform.Position, game.GolemPosition))!;
                game.WalkTo(imp.Transform.Position, 0.8f, () => hitPoints.IsDown || !imp.IsAlive, seconds: 20f);
                game.RunUntil(() => hitPoints.IsDown || !imp.IsAlive, 6f);
            }
            Assert.True(hitPoints.IsDown, "The golem falls in a fight with the imps.");
        }

        // From the killing hit on, the stick is held hard to one side, as a player holding a key would.
        game.Game.Stick(1f, 0.4f);
        Vec3 fellAt = game.GolemPosition, last = fellAt;
        int woodBefore = game.Count("Wood");
        float moved = 0f, messageSeconds = 0f, protectedAtReturn = 0f;
        int trips = 0, lostWhileProtected = 0;
        bool shimmered = false, wasDown = true;
        string message = "";
        MeshRenderer body = game.Golem.Transform.Find("Body")!.SceneObject.GetComponentInChildren<MeshRenderer>()!;
        Collider[] fists = game.Golem.GetComponentsInChildren<Collider>(includeInactive: true).Where(c => c.SceneObject.Tag == "GolemHand").ToArray();
        Assert.NotEmpty(fists);
        int fistsOnWhileDown = 0, downFrames = 0;
        for (int i = 0; i < 60 * 7; i++)
        {
            int before = hitPoints.Health;
            bool protectedBefore = hitPoints.ProtectedFor > 0f;
            game.Step();
            if (Vec3.Distance(last, game.GolemPosition) > 1f) trips++;
            last = game.GolemPosition;
            if (hitPoints.IsDown && trips == 0) moved = MathF.Max(moved, Vec3.Distance(fellAt, game.GolemPosition));
            if (wasDown && !hitPoints.IsDown) protectedAtReturn = hitPoints.ProtectedFor;
            wasDown = hitPoints.IsDown;
            if (display.Message.Length > 0) messageSeconds += GameScene.Frame;
            if (message.Length == 0) message = display.Message;
            if (hitPoints.ProtectedFor > 0f && body.Flash > 0.2f) shimmered = true;
            if (protectedBefore && hitPoints.Health < before) lostWhileProtected++;
            // From the second frame down (the fall is seen the frame after the killing hit) the fists are off.
            if (hitPoints.IsDown && ++downFrames > 1 && fists.Any(f => f.Enabled)) fistsOnWhileDown++;
        }
        game.Release();
        return new Death(deaths, trips, moved, woodBefore, game.Count("Wood"), messageSeconds, message, shimmered, protectedAtReturn, lostWhileProtected, fistsOnWhileDown);
    }

    [Theory]
    [InlineData("lava", "Burned by the lava field")]
    [InlineData("imp", "Defeated by an imp")]
    public void A_death_puts_the_golem_home_once_ignores_the_held_stick_and_brings_it_back_protected(string cause, string message)
    {
        Death d = Die(cause);
        Assert.True(d.Deaths == 1, $"One death, one death sequence: the blows and burns that found the fallen golem start none of their own ({d.Deaths} seen).");
        Assert.True(d.TripsHome == 1, $"The golem is put home once and stays where it walks afterwards ({d.TripsHome} trips home).");
        Assert.True(d.MovedWhileDown < 0.1f, $"The held stick does not move the fallen golem ({d.MovedWhileDown:F2} units moved).");
        Assert.True(d.WoodAfter >= d.WoodBefore, "Nothing is lost either.");
        Assert.Equal(message, d.Message);
        Assert.True(d.MessageSeconds >= 3f, $"The cause stays on screen long enough to read ({d.MessageSeconds:F1} s).");
        Assert.True(d.ProtectedAtReturn > 1.5f, $"Back on its feet the golem is protected for a moment ({d.ProtectedAtReturn:F2} s).");
        Assert.True(d.Shimmered, "The protection shows on the golem's body.");
        Assert.True(d.HitPointsLostWhileProtected == 0, "No hit point is lost while protected.");
        Assert.True(d.FramesFistsOnWhileDown == 0, $"A fallen golem does not fight on: its fists were on for {d.FramesFistsOnWhileDown} frames while it was down.");
    }
}
