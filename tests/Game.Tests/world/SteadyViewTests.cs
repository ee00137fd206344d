using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.World;

/// <summary>The follow camera's view while the golem walks scene 0, stepped for real: the stick reverses, circles and goes sideways.</summary>
public sealed class SteadyViewTests
{
    /// <summary>Degrees the view's heading may turn in one frame (at 60 frames a second) while the golem walks.</summary>
    private const float MaxTurnPerFrame = 0.25f;

    /// <summary>Degrees the view's heading may turn within any one second while the golem walks.</summary>
    private const float MaxTurnPerSecond = 1.5f;

    /// <summary>Degrees the camera may sway away from its place behind the golem, in the golem's frame, while it walks.</summary>
    private const float MaxSway = 0.25f;

    public static TheoryData<string, (float h, float v, float seconds)[]> Walks => new()
    {
        { "forward, then the stick pulled straight back toward the camera", new[] { (0f, 1f, 1f), (0f, -1f, 1.5f) } },
        { "forward, then back and a hair to the right (the body turns round to face the camera)", new[] { (0f, 1f, 1f), (0.05f, -1f, 1.5f) } },
        { "sideways right, then left", new[] { (1f, 0f, 1f), (-1f, 0f, 1f) } },
        { "down-right, then up-left", new[] { (0.7f, -0.7f, 1f), (-0.7f, 0.7f, 1f) } },
        { "the stick round a full circle in two seconds", Circle(2f) },
    };

    private static (float, float, float)[] Circle(float seconds)
    {
        const int Steps = 120;
        var walk = new (float, float, float)[Steps];
        for (int i = 0; i < Steps; i++)
        {
            float a = i * 2f * MathF.PI / Steps;
            walk[i] = (MathF.Sin(a), MathF.Cos(a), seconds / Steps);
        }
        return walk;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void The_view_never_swings_while_the_golem_walks_and_rests_behind_it_after(string walk, (float h, float v, float seconds)[] sticks)
    {
        var game = new GameScene();
        Transform golem = game.Golem.Transform;
        Transform camera = game.Scene.MainCamera!.Transform;
        Transform body = golem.Find("Body")!;
        game.Run(1f); // the golem stands upright where the scene put it and the camera settles
        Quat rest = camera.LocalRotation;
        Vec3 last = golem.Position;
        float walked = 0f;
        Vec3 up = golem.Up, forward = camera.Forward;
        float worst = 0f, sway = 0f, turned = 0f, worstSecond = 0f;
        string worstAt = "";
        var lastSecond = new Queue<float>(); // the signed turns of the last 60 frames
        float secondSum = 0f;

        void Frame()
        {
            game.Step();
            Assert.True(camera.Parent == golem, $"{walk}: the camera rides on the golem (it did not drown).");
            // The heading turn of the view: this frame's forward against last frame's carried over the planet's
            // curve (the golem tips as it walks round the planet, which is no turn of the view).
            Vec3 carried = Quat.FromToRotation(up, golem.Up) * forward;
            float signed = Vec3.SignedAngle(Vec3.ProjectOnPlane(carried, golem.Up), Vec3.ProjectOnPlane(camera.Forward, golem.Up), golem.Up);
            float turn = MathF.Abs(signed);
            if (turn > worst) (worst, worstAt) = (turn, $"t={game.Engine.Time.Time:0.00}");
            lastSecond.Enqueue(signed);
            secondSum += signed;
            if (lastSecond.Count > 60) secondSum -= lastSecond.Dequeue();
            worstSecond = MathF.Max(worstSecond, MathF.Abs(secondSum));
            sway = MathF.Max(sway, Quat.Angle(camera.LocalRotation, rest));
            turned = MathF.Max(turned, Quat.Angle(body.LocalRotation, Quat.Identity));
            walked += Vec3.Distance(last, golem.Position);
            (up, forward, last) = (golem.Up, camera.Forward, golem.Position);
        }

        foreach ((float h, float v, float seconds) in sticks)
        {
            game.Game.Stick(h, v);
            for (int i = 0, n = Math.Max(1, (int)MathF.Round(seconds * 60f)); i < n; i++) Frame();
        }
        game.Game.Stick(0f, 0f);
        for (int i = 0; i < 60; i++) Frame();

        Assert.True(walked > 5f, $"{walk}: the golem walked ({walked:0.#} world units).");
        // A stick held exactly on the vertical axis keeps the body's heading; every other walk turns it.
        if (Array.Exists(sticks, s => s.h != 0f))
            Assert.True(turned > 60f, $"{walk}: the golem's body turned toward the stick ({turned:0} degrees) while the view held.");
        Assert.True(worst <= MaxTurnPerFrame, $"{walk}: the view's heading turned {worst:0.###} degrees in one frame at {worstAt}; at most {MaxTurnPerFrame} is steady.");
        Assert.True(worstSecond <= MaxTurnPerSecond, $"{walk}: the view's heading turned {worstSecond:0.###} degrees within one second; at most {MaxTurnPerSecond}.");
        Assert.True(sway <= MaxSway, $"{walk}: the camera swayed {sway:0.###} degrees against the golem while it walked; at most {MaxSway}.");
        Vec3 behind = camera.LocalPosition;
        Assert.True(Quat.Angle(camera.LocalRotation, rest) < 0.05f && behind.z < 0f && MathF.Abs(behind.x) < 0.05f,
            $"{walk}: a second after letting go the camera rests behind the golem as it started (local position {behind}).");
    }

    [Fact]
    public void Put_home_after_drowning_the_camera_stands_behind_the_golem_at_once_without_swinging_round_it()
    {
        var game = new GameScene();
        Transform golem = game.Golem.Transform;
        Transform camera = game.Scene.MainCamera!.Transform;
        game.Run(1f);
        Quat rest = camera.LocalRotation;
        Vec3 home = golem.Position;
        Tile lake = game.Scene.FindFirst<Hexsphere>()!.tiles!.Where(t => t.SceneObject.Tag == "Water")
            .OrderBy(t => Vec3.Distance(t.center, home)).First();

        Assert.True(game.WalkTo(lake.center, 0.5f, done: () => camera.Parent != golem, seconds: 30f), "The golem walked into the lake and the camera was left behind.");
        Assert.True(game.RunUntil(() => camera.Parent == golem && Vec3.Distance(golem.Position, home) < 1f, 3f), "The golem is put home with the camera on it again.");
        float planetRadius = home.Magnitude;
        float worstSway = 0f;
        for (int i = 0; i < 90; i++)
        {
            game.Step();
            float height = camera.Position.Magnitude - planetRadius;
            Assert.True(height > 2f, $"Frame {i} after coming home: the camera is {height:0.##} above the ground, not under it.");
            if (i >= 8) worstSway = MathF.Max(worstSway, Quat.Angle(camera.LocalRotation, rest)); // past the put-home-again at 1100 ms
        }
        Assert.True(worstSway < 0.5f, $"Home again, the camera stays in its place behind the golem (it swayed {worstSway:0.##} degrees).");
    }
}
