/*
 * Measures how far parts of the golem's body turn while it stands, walks, attacks and collects.
 * One test runs these in sequence on one golem, so each stage has to settle before the next is
 * measured; the short runs between them are there for that.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.Characters;

/// <summary>The golem template's animator and clips, driven through its animation switches while the engine steps.</summary>
public sealed class GolemAnimationTests
{
    private readonly CharacterWorld _world = new();
    private readonly SceneObject _golem;
    private readonly CharacterAnimationController _switches;
    private readonly Transform _body;

    public GolemAnimationTests()
    {
        _golem = _world.AddGolem(Vec3.Up);
        _world.Run(0.3f);
        _switches = _golem.GetComponent<CharacterAnimationController>()!;
        _body = _golem.Transform.Find("Body")!;
    }

    /// <summary>
    /// Walks down one child at a time from the body, so "Torso/Arm R" looks for the arm under the
    /// torso only.
    /// </summary>
    private Transform Part(string path)
    {
        Transform t = _body;
        foreach (string name in path.Split('/')) t = t.Find(name)!;
        return t;
    }

    /// <summary>
    /// Returns the largest angle from the unrotated local pose seen over the steps, not the last
    /// one, so a swing counts even if it has ended. Half a second is 30 steps.
    /// </summary>
    private float SwingOver(string path, float seconds)
    {
        Transform part = Part(path);
        float most = 0f;
        for (int i = 0, n = (int)(seconds * 60f); i < n; i++)
        {
            _world.Step();
            most = MathF.Max(most, Quat.Angle(part.LocalRotation, Quat.Identity));
        }
        return most;
    }

    [Fact]
    public void Walking_swings_the_legs_attacking_raises_the_fists_and_collecting_stoops_and_returns_to_rest()
    {
        Assert.True(SwingOver("Leg L", 1f) < 1f, "Standing, the legs stay still.");
        _world.Stick(0f, 1f);
        Assert.InRange(SwingOver("Leg L", 1f), 20f, 40f);
        _world.Stick(0f, 0f);
        _world.Run(0.5f);

        _switches.EnableAttack();
        Assert.InRange(SwingOver("Torso/Arm R", 0.8f), 90f, 130f);
        _switches.DisableAttack();
        // Lets the arm come down first, because the peak measured next would otherwise include it.
        _world.Run(0.3f);
        Assert.True(SwingOver("Torso/Arm R", 0.5f) < 15f, "With the attack layer off the arm hangs again.");

        _switches.DoCollect();
        Assert.InRange(SwingOver("Torso", 0.5f), 20f, 35f);
        _world.Run(0.6f);
        // By now 1.1 s have passed since DoCollect, and layer 2 has to be back in its rest state.
        Assert.Equal("Rest", _switches.Animator!.GetCurrentStateName(2));
        Assert.True(Quat.Angle(Part("Torso").LocalRotation, Quat.Identity) < 2f, "After the scoop the torso is upright again.");
        Assert.DoesNotContain(_world.Engine.Log.Lines, l => l.Level != LogLevel.Info);
    }
}
