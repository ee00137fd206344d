/*
 * Checks how an Animator picks states and mixes layers, by reading the child transforms it drives
 * instead of its internals. The constructor builds one rig that the tests share in shape: a root
 * with an Arm and a Head, a base layer switched by a bool, and a second layer that starts at
 * weight 0. Each test changes parameters, states or weights first and then calls Advance, because
 * the poses and transitions are checked only after an Advance. xUnit constructs the class anew for
 * each test case, so no animator state carries over.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Animation;

public sealed class AnimatorTests
{
    private readonly TestWorld _t = TestWorld.WithEmptyScene();
    private readonly Transform _arm;
    private readonly Transform _head;
    private readonly Animator _animator;

    public AnimatorTests()
    {
        SceneObject golem = _t.Create("Golem");
        _arm = _t.Scene.CreateObject("Arm", golem.Transform).Transform;
        _head = _t.Scene.CreateObject("Head", golem.Transform).Transform;
        // The rest height of 2 differs from zero and from the 3 in the Lift clip, so a test can
        // tell rest pose, clip pose and a blend of both apart.
        _head.LocalPosition = new Vec3(0f, 2f, 0f);
        var raise = new AnimationClip("Raise", 1f, loop: false)
            .Add("Arm", AnimatedProperty.LocalPosition, new Keyframe(0f, Vec3.Zero), new Keyframe(1f, new Vec3(0f, 4f, 0f)));
        // Both keys hold the same value, so the head's height depends on the layer weight alone
        // and not on how far the clip has run.
        var lift = new AnimationClip("Lift", 1f, loop: false)
            .Add("Head", AnimatedProperty.LocalPosition, new Keyframe(0f, new Vec3(0f, 3f, 0f)), new Keyframe(1f, new Vec3(0f, 3f, 0f)));
        var controller = new AnimatorController("Golem").AddBool("Raise");
        // The two transitions test the same bool for opposite values, so the parameter alone
        // decides the state. With a fade of 0 the switch is complete within one Advance, which
        // lets the tests expect exact poses.
        controller.AddLayer("Base")
            .AddState("Idle", null)
            .AddState("Raise", raise)
            .AddTransition(null, "Raise", "Raise", true, fadeSeconds: 0f)
            .AddTransition(null, "Idle", "Raise", false, fadeSeconds: 0f);
        controller.AddLayer("Upper", 0f).AddState("Still", null).AddState("Lift", lift);
        _animator = golem.AddComponent<Animator>(a => a.Controller = controller);
    }

    [Fact]
    public void A_bool_parameter_moves_the_layer_to_its_state_and_the_clip_drives_the_child()
    {
        _animator.Advance(0.1f);
        Assert.Equal("Idle", _animator.GetCurrentStateName(0));
        _animator.SetBool("Raise", true);
        // The transition and the clip time both fall in this one call: Raise is entered and runs
        // 0.5 s, so the arm is halfway from 0 to 4, at 2.
        _animator.Advance(0.5f);
        Assert.Equal("Raise", _animator.GetCurrentStateName(0));
        Assert.Equal(2f, _arm.LocalPosition.y, 3);
        _animator.Advance(2f);
        Assert.Equal(4f, _arm.LocalPosition.y, 3); // a non-looping clip holds its last pose
        _animator.SetBool("Raise", false);
        _animator.Advance(0.1f);
        Assert.Equal("Idle", _animator.GetCurrentStateName(0));
        Assert.Equal(0f, _arm.LocalPosition.y, 3); // back to the rest pose
    }

    [Theory]
    [InlineData(0f, 2f)]
    [InlineData(0.5f, 2.5f)]
    [InlineData(1f, 3f)]
    public void A_layer_blends_over_the_layers_below_by_its_weight(float weight, float headY)
    {
        _animator.Play("Lift", 1);
        _animator.SetLayerWeight(1, weight);
        _animator.Advance(0.1f);
        // The result is rest + (clip - rest) * weight: at weight 0.5 that is 2 + (3 - 2) * 0.5 =
        // 2.5.
        Assert.Equal(headY, _head.LocalPosition.y, 3);
        Assert.Equal(weight, _animator.GetLayerWeight(1));
    }

    [Fact]
    public void Play_starts_a_state_on_a_layer_at_once_and_requests_it_cannot_serve_are_ignored()
    {
        _animator.SetLayerWeight(1, 1f);
        _animator.Advance(0f);
        Assert.Equal("Still", _animator.GetCurrentStateName(1));
        // Still has no clip, so even at full weight its layer leaves the head at its rest height.
        Assert.Equal(2f, _head.LocalPosition.y, 3);
        _animator.Play("Lift", 1, normalizedTime: 0.5f);
        _animator.Advance(0f);
        Assert.Equal(3f, _head.LocalPosition.y, 3);
        _animator.Play("Raise", -1, normalizedTime: 0.5f); // −1: the first layer that has the state
        // The bool must be true before the next Advance, or the transition on false would take the
        // layer back to Idle. The arm at 2 also shows that the transition to Raise does not
        // restart a state already playing: half of 4 is kept.
        _animator.SetBool("Raise", true);
        _animator.Advance(0f);
        Assert.Equal(2f, _arm.LocalPosition.y, 3);
        _animator.Play("No Such State", 0);
        _animator.SetBool("NoSuchParameter", true);
        // The controller has only layers 0 and 1, so index 7 must be ignored without throwing.
        _animator.SetLayerWeight(7, 1f);
        _animator.Advance(0f);
        Assert.Equal("Raise", _animator.GetCurrentStateName(0));
        Assert.False(_animator.GetBool("NoSuchParameter"), "An undeclared parameter is not created by setting it.");
        Assert.True(_t.Engine.Log.Contains("no bool parameter 'NoSuchParameter'"), "Setting an undeclared parameter should be logged once.");
        Assert.Equal(1f, _animator.GetLayerWeight(0)); // the first layer always counts fully
    }
}
