/*
 * Checks delayed tasks, async bodies started on a component that wait on the game clock instead of
 * real time. A nested component starts such tasks and notes the frame and game time of each step,
 * and the tests then advance the engine by hand and compare the notes. Timing, order and reuse
 * come first, then the ways a task can end early: a foreign await, a destroyed object, an
 * exception or a scene load. Several tests finish by checking that no task is left pending.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Time;

public class DelayedTaskTests
{
    /// <summary>A component that notes, per step of its tasks, the frame and game time it ran in.</summary>
    private sealed class Waiter : SceneComponent
    {
        public readonly List<(string step, long frame, long ms)> Steps = new();

        public void Note(string step) => Steps.Add((step, Time.FrameCount, Time.TimeMilliseconds));

        /// <summary>
        /// The body runs inside this call up to its first wait, so "started" is noted before
        /// WaitThen returns, and the second step comes from a later frame.
        /// </summary>
        public void WaitThen(int milliseconds, string step = "resumed") => RunDelayed(async task =>
        {
            Note("started");
            await task.Delay(milliseconds);
            Note(step);
        });
    }

    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so clock, scene and log are not
    /// shared between them.
    /// </summary>
    private readonly TestWorld _world = new();

    /// <summary>
    /// Loads a scene with one waiter and runs a frame of zero length. That gets the object through
    /// its first frame while game time stays at 0, so tests can expect absolute times such as 100
    /// ms.
    /// </summary>
    private Waiter LoadWaiter()
    {
        Waiter waiter = null!;
        _world.Load(s => waiter = s.CreateObject("waiter").AddComponent<Waiter>());
        _world.Engine.Frame(0f);
        return waiter;
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(0.1f)]
    [InlineData(0.25f)]
    [InlineData(0.3f)]
    [InlineData(0.7f)]
    [InlineData(2f)]
    public void A_1000_ms_task_resumes_in_the_first_frame_at_or_after_one_second(float dt)
    {
        Waiter waiter = LoadWaiter();
        // One frame of dt passes first, so the wait begins at a time other than 0 and must be
        // measured from its own start.
        _world.Engine.Frame(dt);
        waiter.WaitThen(1000);
        long startMs = _world.Time.TimeMilliseconds;

        var frameTimes = new List<long>();
        // Two steps mean "started" and "resumed". With dt 0.3 the wait starts at 300 ms and is due
        // at 1300, so frames at 600, 900 and 1200 pass and the one at 1500 resumes it.
        while (waiter.Steps.Count < 2)
        {
            _world.Engine.Frame(dt);
            frameTimes.Add(_world.Time.TimeMilliseconds);
            // Bounds the loop, so a task that never resumes fails the test instead of hanging it.
            // The shortest frame time here needs only about 60 frames.
            Assert.True(frameTimes.Count < 1000, "The task should resume.");
        }

        long resumedMs = waiter.Steps[1].ms;
        Assert.True(resumedMs >= startMs + 1000, $"Resumed at {resumedMs} ms, before {startMs} + 1000 ms.");
        // Leaves out the last frame, the one that resumed the task. Had an earlier frame already
        // reached the due time, the task would have resumed late.
        Assert.DoesNotContain(frameTimes.Take(frameTimes.Count - 1), t => t >= startMs + 1000);
    }

    [Theory]
    [InlineData(700, 0.7f, 1)]
    [InlineData(300, 0.1f, 3)]
    [InlineData(1000, 0.1f, 10)]
    [InlineData(1000, 1f / 60f, 60)]
    public void Frame_times_given_as_floats_reach_whole_milliseconds_they_stand_for(int milliseconds, float dt, int frames)
    {
        // As a float, 0.7f lies slightly below 0.7, so a plain comparison of seconds would miss a
        // 700 ms wait after one such frame and resume a frame late.
        Waiter waiter = LoadWaiter();
        long start = _world.Time.FrameCount;
        waiter.WaitThen(milliseconds);
        _world.Frames(frames, dt);
        Assert.Equal(("resumed", start + frames), (waiter.Steps.Last().step, waiter.Steps.Last().frame));
    }

    [Fact]
    public void A_zero_or_negative_wait_resumes_in_the_next_frame_never_the_same_one()
    {
        Waiter waiter = LoadWaiter();
        waiter.WaitThen(0, "zero");
        waiter.WaitThen(-50, "negative");
        long frame = _world.Time.FrameCount;
        // Both bodies have run to their first wait, and neither has gone past it although nothing
        // is left to wait for.
        Assert.Equal(2, waiter.Steps.Count);

        _world.Engine.Frame(0f); // no game time passes, but it is a later frame
        // A negative wait counts as 0, so it resumes after the zero wait begun before it, not ahead of it.
        Assert.Equal(new[] { ("started", frame), ("started", frame), ("zero", frame + 1), ("negative", frame + 1) },
            waiter.Steps.Select(s => (s.step, s.frame)));
    }

    [Fact]
    public void Steps_wait_in_turn_and_a_task_started_in_any_phase_resumes_later()
    {
        Waiter waiter = LoadWaiter();
        waiter.RunDelayed(async task =>
        {
            await task.Delay(100);
            waiter.Note("a");
            await task.Delay(0);
            waiter.Note("b");
            await task.Delay(250);
            waiter.Note("c");
        });
        // In frames of 50 ms, "a" comes at 100 ms, the zero wait costs one frame and gives "b" at
        // 150, and 250 ms more gives "c" at 400. Each wait counts from the step before it.
        _world.Frames(30, 0.05f);

        Assert.Equal(new[] { "a", "b", "c" }, waiter.Steps.Select(s => s.step));
        Assert.Equal(new long[] { 100, 150, 400 }, waiter.Steps.Select(s => s.ms));
        Assert.Equal(0, _world.Engine.Tasks.Pending);
    }

    [Fact]
    public void Tasks_of_one_body_started_together_and_again_keep_their_own_steps()
    {
        // The suspended steps live in pooled boxes: a box taken again must start clean and never be shared.
        Waiter waiter = LoadWaiter();
        for (int round = 0; round < 3; round++)
        {
            waiter.WaitThen(60, $"first {round}");
            waiter.WaitThen(20, $"second {round}");
            waiter.WaitThen(40, $"third {round}");
            // Frames of 20 ms make the waits of 60, 20 and 40 ms due after three, one and two
            // frames, hence the order second, third, first. Five frames finish the round, so the
            // next one can take up boxes already used.
            _world.Frames(5, 0.02f);
        }

        Assert.Equal(
            Enumerable.Range(0, 3).SelectMany(r => new[] { $"second {r}", $"third {r}", $"first {r}" }),
            waiter.Steps.Select(s => s.step).Where(s => s != "started"));
        Assert.Equal(0, _world.Engine.Tasks.Pending);
    }

    [Fact]
    public void A_task_that_awaits_anything_but_its_own_waits_is_stopped_and_logged()
    {
        Waiter waiter = LoadWaiter();
        waiter.RunDelayed(async task =>
        {
            await task.Delay(20);
            waiter.Note("before");
            // Task.Yield is not a wait of the task object, so the body is stopped here: "after" is
            // never noted, and the error names the component and its object.
            await Task.Yield();
            waiter.Note("after");
        });
        _world.Frames(5, 0.02f);

        Assert.Equal(new[] { "before" }, waiter.Steps.Select(s => s.step));
        Assert.Contains(_world.Errors, e => e.Contains("Waiter on 'waiter'", StringComparison.Ordinal)
            && e.Contains("game clock", StringComparison.Ordinal));
    }

    [Fact]
    public void A_task_whose_object_is_destroyed_drops_its_remaining_steps_quietly()
    {
        Waiter waiter = LoadWaiter();
        // Serves as the control: it starts the same wait, keeps its object and must still resume.
        Waiter other = _world.Scene.CreateObject("other").AddComponent<Waiter>();
        waiter.WaitThen(500);
        other.WaitThen(500);
        _world.Frames(10, 0.02f);
        // Comes 200 ms into the 500 ms wait. The 40 frames that follow add 800 ms, well past the
        // due time, so a step that was not dropped would show.
        _world.Scene.Destroy(waiter.SceneObject);
        _world.Frames(40, 0.02f);

        Assert.Equal(new[] { "started" }, waiter.Steps.Select(s => s.step));
        Assert.Equal(new[] { "started", "resumed" }, other.Steps.Select(s => s.step));
        Assert.Equal(0, _world.Engine.Tasks.Pending);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void Disabling_the_component_or_deactivating_its_object_does_not_cancel_a_task()
    {
        Waiter disabled = LoadWaiter();
        Waiter hidden = _world.Scene.CreateObject("hidden").AddComponent<Waiter>();
        disabled.WaitThen(100);
        hidden.WaitThen(100);
        // Both changes are made while the waits are pending. Tasks differ here from routines,
        // which stop when their object is deactivated.
        disabled.Enabled = false;
        hidden.SceneObject.SetActive(false);

        _world.Frames(10, 0.02f);
        Assert.Equal("resumed", disabled.Steps.Last().step);
        Assert.Equal("resumed", hidden.Steps.Last().step);
    }

    [Fact]
    public void A_failing_task_is_logged_with_its_component_and_object_and_others_go_on()
    {
        Waiter waiter = LoadWaiter();
        waiter.RunDelayed(async task =>
        {
            await task.Delay(20);
            throw new InvalidOperationException("bad step");
        });
        // This lambda is not async and throws within the RunDelayed call itself. The exception
        // must end up in the log and not reach the caller, or the next line would not run.
        waiter.RunDelayed(_ => throw new ArgumentException("bad start"));
        waiter.WaitThen(40);

        _world.Frames(5, 0.02f);

        Assert.Equal("resumed", waiter.Steps.Last().step);
        Assert.Equal(2, _world.Errors.Count());
        Assert.All(_world.Errors, e => Assert.Contains("Waiter on 'waiter'", e));
        Assert.Contains(_world.Errors, e => e.Contains("bad step", StringComparison.Ordinal));
        Assert.Contains(_world.Errors, e => e.Contains("bad start", StringComparison.Ordinal));
    }

    [Fact]
    public void A_scene_reload_drops_the_old_scene_tasks()
    {
        Waiter waiter = LoadWaiter();
        waiter.WaitThen(100);
        // Loading again replaces the scene while the first wait is pending. The old waiter's list
        // stays readable, so it can show that 200 ms later nothing was added.
        LoadWaiter();
        _world.Frames(10, 0.02f);
        Assert.Equal(new[] { "started" }, waiter.Steps.Select(s => s.step));
        Assert.Equal(0, _world.Engine.Tasks.Pending);
    }
}
