/*
 * Runs tweens in a TestWorld and steps its engine by hand with fixed frame times, so that each
 * value and each completion falls on a predictable frame. xUnit builds a new instance of the class
 * for each test, so each starts with its own world and a target at (1, 2, 3). A test starts tweens
 * through the engine's Tweens, runs frames to advance them, then checks the transform, the
 * completion callbacks and, in some tests, the number of tweens still held.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Tweening;

public class TweenTests
{
    private readonly TestWorld _world = new();
    private readonly Transform _target;

    public TweenTests()
    {
        _world.Load(s => s.CreateObject("target"));
        _target = _world.Scene.Find("target")!.Transform;
        _target.Position = new Vec3(1f, 2f, 3f);
    }

    private Tweens Tweens => _world.Engine.Tweens;

    [Fact]
    public void Move_y_ends_exactly_on_the_height_completes_once_and_leaves_x_and_z_free()
    {
        int completions = 0;
        long completedInFrame = -1;
        Tween tween = Tweens.MoveY(_target, 5f, 1f).OnComplete(() =>
        {
            completions++;
            completedInFrame = _world.Time.FrameCount;
        });

        // Three frames of 0.25 s make 0.75 s of a 1 s tween, so y has moved but the callback must
        // not have run.
        _world.Frames(3, 0.25f);
        Assert.Equal(0, completions);
        Assert.True(_target.Position.y > 2f && _target.Position.y < 5f, $"Part way, y should be between 2 and 5, not {_target.Position.y}.");
        // Changing x while the tween runs shows that MoveY writes y alone: a tween that wrote back
        // a whole stored position would undo the -4.
        _target.Position = _target.Position.WithX(-4f);

        // The first of these frames brings the total to 4 × 0.25 = 1 s and completes the tween;
        // the other two would expose a second callback or a late write.
        _world.Frames(3, 0.25f);
        Assert.Equal(new Vec3(-4f, 5f, 3f), _target.Position);
        Assert.Equal(5f, _target.Position.y);
        Assert.Equal(1, completions);
        Assert.Equal(4, completedInFrame);
        Assert.False(tween.IsActive, "A finished tween should not be active.");
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_tween_made_during_a_frame_counts_time_from_the_next_frame_like_a_routine_wait()
    {
        var journal = new List<string>();
        Recorder mover = _world.Scene.CreateObject("mover").AddComponent<Recorder>(r => r.Journal = journal);
        // -1 stands for "not yet"; madeIn also serves as the guard that lets the update handler
        // start the tween and the routine once only.
        long madeIn = -1, completedIn = -1, routineIn = -1;
        mover.WhenUpdated = self =>
        {
            if (madeIn >= 0) return;
            madeIn = _world.Time.FrameCount;
            Tweens.MoveY(self.Transform, 4f, 1f).OnComplete(() => completedIn = _world.Time.FrameCount);
            self.StartRoutine(Wait());
        };
        // The tween is made inside this frame's update. Had the frame's 0.25 s counted, y would
        // already have left 0.
        _world.Engine.Frame(0.25f);
        Assert.Equal(0f, mover.Transform.Position.y);

        // Four frames use up the 1 s, so completion is due at madeIn + 4; the fifth is spare.
        _world.Frames(5, 0.25f);
        Assert.Equal(4f, mover.Transform.Position.y);
        Assert.Equal(madeIn + 4, completedIn);
        Assert.Equal(routineIn, completedIn);

        System.Collections.IEnumerator Wait()
        {
            yield return new WaitSeconds(1f);
            routineIn = _world.Time.FrameCount;
        }
    }

    [Fact]
    public void The_default_curve_is_out_quad_and_scale_lands_on_its_end_value()
    {
        _target.LocalScale = Vec3.One;
        Tween tween = Tweens.Scale(_target, new Vec3(3f, 1f, 5f), 2f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        _world.Engine.Frame(1f);
        // After 1 s of 2 s, out-quad gives 1 - (1 - 0.5)² = 0.75, so x is 1 + 2 × 0.75 = 2.5 and z
        // is 1 + 4 × 0.75 = 4.
        Approx.Equal(new Vec3(2.5f, 1f, 4f), _target.LocalScale, 1e-5f, "The scale halfway along out-quad");

        // This takes the time to 2.5 s, past the 2 s length: the scale must stop at the end value,
        // not run beyond it.
        _world.Engine.Frame(1.5f);
        Assert.Equal(new Vec3(3f, 1f, 5f), _target.LocalScale);
        Assert.False(tween.IsActive, "The tween should be over.");
    }

    [Theory]
    [InlineData(10, 1f)]
    [InlineData(1, 0f)]
    [InlineData(4, 0.5f)]
    public void Punch_scale_swings_around_the_start_and_returns_to_it(int vibrato, float elasticity)
    {
        var start = new Vec3(2f, 2f, 2f);
        _target.LocalScale = start;
        var punch = new Vec3(0.5f, 0.5f, 0.5f);
        bool completed = false;
        Tweens.PunchScale(_target, punch, 0.5f, vibrato, elasticity).OnComplete(() => completed = true);

        float maxDeviation = 0f;
        // Forty frames of 1/60 s are about 0.67 s, enough for the 0.5 s punch, and the limit ends
        // the loop if completion never comes.
        for (int i = 0; i < 40 && !completed; i++)
        {
            _world.Engine.Frame(1f / 60f);
            Vec3 d = _target.LocalScale - start;
            maxDeviation = MathF.Max(maxDeviation, d.Magnitude);
            Assert.True(d.Magnitude <= punch.Magnitude + 1e-4f, $"The swing {d} should stay within the punch.");
            // A negative dot product means that the scale is on the far side of the start from the
            // punch.
            if (elasticity == 0f)
                Assert.True(Vec3.Dot(d, punch) >= -1e-5f, $"Without elasticity the scale should never swing past the start ({d}).");
        }

        Assert.True(completed, "The punch should complete.");
        Assert.Equal(start, _target.LocalScale);
        // A punch that completed without moving anything would pass the checks above, so this one
        // demands real movement.
        Assert.True(maxDeviation > 0.1f, "The punch should visibly change the scale on the way.");
    }

    [Fact]
    public void Killed_tweens_and_tweens_of_destroyed_objects_stop_without_completing()
    {
        SceneObject doomed = _world.Scene.CreateObject("doomed");
        bool killedCompleted = false, doomedCompleted = false;
        Tween killed = Tweens.MoveY(_target, 10f, 1f).OnComplete(() => killedCompleted = true);
        Tweens.Scale(doomed.Transform, Vec3.Zero, 1f).OnComplete(() => doomedCompleted = true);

        _world.Engine.Frame(0.25f);
        // Killing must hold the value reached so far, neither jumping to 10 nor going back to 2.
        float heldY = _target.Position.y;
        killed.Kill();
        _world.Scene.Destroy(doomed);
        // Eight frames add 2 s, well past both 1 s lengths, so a tween that had survived would
        // have completed by now.
        _world.Frames(8, 0.25f);

        Assert.False(killedCompleted, "A killed tween should not complete.");
        Assert.False(doomedCompleted, "A tween of a destroyed object should not complete.");
        Assert.Equal(heldY, _target.Position.y);
        Assert.Equal(0, Tweens.Count);
    }

    [Fact]
    public void A_zero_length_tween_completes_in_the_next_deferred_phase_and_a_failing_completion_is_logged()
    {
        bool ran = false;
        Tweens.MoveY(_target, -1f, 0f).OnComplete(() => throw new InvalidOperationException("completion broke"));
        Tweens.Scale(_target, new Vec3(2f, 2f, 2f), 0f).OnComplete(() => ran = true);
        // With a frame time of 0, completion cannot depend on time passing. The throwing callback
        // is registered first, to show that it doesn't stop the second tween.
        _world.Engine.Frame(0f);

        Assert.Equal(-1f, _target.Position.y);
        Assert.True(ran, "The second tween should complete although the first one's callback threw.");
        string error = Assert.Single(_world.Errors);
        Assert.Contains("'target'", error);
        Assert.Contains("completion broke", error);
    }

    [Fact]
    public void Kill_all_stops_every_tween_of_one_transform()
    {
        Transform other = _world.Scene.CreateObject("other").Transform;
        Tweens.MoveY(_target, 9f, 1f);
        Tweens.Scale(_target, Vec3.Zero, 1f);
        Tweens.MoveY(other, 9f, 1f);
        // No frame has run yet, so the target must keep its starting y of 2. The tween on the
        // other transform is the control: it must still reach 9.
        Tweens.KillAll(_target);
        _world.Frames(5, 0.25f);
        Assert.Equal(2f, _target.Position.y);
        Assert.Equal(9f, other.Position.y);
    }
}
