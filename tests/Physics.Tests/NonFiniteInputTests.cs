/*
 * Feeds one NaN or infinite value per test row into a running physics scene and expects an
 * ArgumentException that names the object concerned. The scene is a walker, a ball with a body,
 * and a hand, a child collider carried by that body. The bad value enters through a body call, a
 * transform or a new collider, and a frame follows, so a refusal counts whether it comes at the
 * call or in that frame.
 */
using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>
/// A NaN or infinity handed to the physics is refused where it comes in, with the object's name:
/// Jitter itself takes such a value silently and fails steps later inside its contact search.
/// </summary>
public class NonFiniteInputTests
{
    [Theory]
    [InlineData("move to NaN")]
    [InlineData("turn to NaN")]
    [InlineData("infinite velocity")]
    [InlineData("NaN force")]
    [InlineData("NaN position")]
    [InlineData("transform moved to NaN")]
    [InlineData("capsule of NaN radius")]
    [InlineData("hand swung to NaN")]
    public void A_value_that_is_not_finite_is_refused_with_the_objects_name(string input)
    {
        var f = new PhysicsFixture(gravity: new Vec3(0, -10, 0));
        f.Ground();
        SceneObject walker = f.Ball("Walker", new Vec3(0, 0.5f, 0), gravity: true);
        SceneObject hand = f.Scene.CreateObject("Hand");
        hand.Transform.SetParent(walker.Transform);
        hand.Transform.LocalPosition = new Vec3(0.6f, 0, 0);
        hand.AddComponent<SphereCollider>(c => c.Radius = 0.1f);
        // The first frames run on finite values, so the world has already taken in the walker and
        // its hand when the bad value arrives.
        f.Run(5);
        var body = walker.GetComponent<Rigidbody>()!;

        // The frame is inside the recorded action because a changed transform may not be read
        // until the world next steps.
        Exception? refused = Record.Exception(() =>
        {
            switch (input)
            {
                case "move to NaN": body.MovePosition(new Vec3(float.NaN, 0, 0)); break;
                case "turn to NaN": body.MoveRotation(new Quat(0, float.NaN, 0, 1)); break;
                case "infinite velocity": body.Velocity = new Vec3(0, float.PositiveInfinity, 0); break;
                case "NaN force": body.AddForce(new Vec3(0, 0, float.NaN)); break;
                case "NaN position": body.Position = new Vec3(0, float.NaN, 0); break;
                case "transform moved to NaN": walker.Transform.Position = new Vec3(float.NaN, 0, 0); break;
                case "capsule of NaN radius": walker.AddComponent<CapsuleCollider>(c => c.Radius = float.NaN); break;
                // This is the row "hand swung to NaN"; a row with an unlisted name would land here
                // too.
                default: hand.Transform.LocalPosition = new Vec3(float.NaN, 0, 0); break;
            }

            f.Run();
        });

        Assert.True(refused is ArgumentException, $"'{input}' should be refused with an ArgumentException, but got: {refused?.ToString() ?? "nothing"}.");
        // Either name will do, since the hand's collider belongs to the walker's body.
        Assert.True(refused!.Message.Contains("'Walker'") || refused.Message.Contains("'Hand'"),
            $"The refusal should name the object: {refused.Message}");
    }
}
