/*
 * Checks what one engine frame does: how many physics steps it runs, in which order updates and
 * deferred work come, and how game time relates to real time. A probe component records the frame
 * time it sees in each hook and keeps a journal of the order. Tests load it into a new scene, run
 * frames of chosen lengths and read its lists.
 */
using System.Collections;
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Time;

public class FrameLoopTests
{
    private sealed class ClockProbe : SceneComponent
    {
        public readonly List<float> FixedDeltas = new();
        public readonly List<float> FrameDeltas = new();
        public readonly List<string> Journal = new();

        /// <summary>
        /// Reads the same clock property as OnUpdate, which shows that the clock reports the fixed
        /// step while physics steps run and the frame's own length otherwise.
        /// </summary>
        protected internal override void OnFixedUpdate() => FixedDeltas.Add(Time.DeltaTime);
        protected internal override void OnUpdate()
        {
            FrameDeltas.Add(Time.DeltaTime);
            Journal.Add("update");
        }
        protected internal override void OnLateUpdate() => Journal.Add("late");

        public IEnumerator Tick()
        {
            while (true)
            {
                Journal.Add("routine");
                yield return null;
            }
        }
    }

    private readonly TestWorld _world = new();

    /// <summary>
    /// Runs no frame after the load, so frame count and game time are still 0 when a test begins
    /// and its totals need no offset.
    /// </summary>
    private ClockProbe LoadProbe()
    {
        ClockProbe probe = null!;
        _world.Load(s => probe = s.CreateObject("probe").AddComponent<ClockProbe>());
        return probe;
    }

    [Fact]
    public void Physics_steps_accumulate_frame_time_at_the_fixed_step_and_see_it_as_their_frame_time()
    {
        ClockProbe probe = LoadProbe();
        _world.Frames(60, 1f / 60f);

        // 60 frames of 1/60 s make 1 s, which holds 50 steps of 0.02 s. Most frames run one step
        // and some run none, as the remainder carries over.
        Assert.Equal(50, probe.FixedDeltas.Count);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.02f, d));
        Assert.All(probe.FrameDeltas, d => Assert.Equal(1f / 60f, d));
        Approx.Equal(1f, (float)_world.Time.Time, 1e-5f, "The game time after 60 frames");
        Assert.Equal(60, _world.Time.FrameCount);
    }

    [Fact]
    public void A_scene_may_set_another_physics_step()
    {
        ClockProbe probe = LoadProbe();
        _world.Time.FixedDeltaTime = 0.01f;
        _world.Engine.Frame(0.05f);
        Assert.Equal(5, probe.FixedDeltas.Count);
        Assert.All(probe.FixedDeltas, d => Assert.Equal(0.01f, d));
    }

    [Fact]
    public void A_long_frame_runs_a_bounded_number_of_steps_and_drops_the_backlog()
    {
        ClockProbe probe = LoadProbe();
        _world.Engine.Frame(1f);
        // One second would need 50 steps at 0.02 s, but the engine's limit cuts that short.
        Assert.Equal(_world.Engine.MaxPhysicsStepsPerFrame, probe.FixedDeltas.Count);

        probe.FixedDeltas.Clear();
        _world.Engine.Frame(0.02f);
        // Had the steps left out above been kept, this frame would run more than the one step its
        // 0.02 s pays for.
        Assert.Single(probe.FixedDeltas);

        probe.FixedDeltas.Clear();
        _world.Engine.Frame(0f);
        Assert.Empty(probe.FixedDeltas);
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Frame(-0.01f));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Frame(float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Frame(float.PositiveInfinity));
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-0.02f)]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void A_physics_step_that_is_not_a_positive_length_is_refused(float step)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Time.FixedDeltaTime = step);
        // The refused value must leave the earlier step in place.
        Assert.Equal(0.02f, _world.Time.FixedDeltaTime);
    }

    [Fact]
    public void Deferred_work_resumes_between_the_frame_and_late_steps()
    {
        ClockProbe probe = LoadProbe();
        _world.Engine.Frame(0.02f);
        probe.StartRoutine(probe.Tick());
        probe.RunDelayed(async task =>
        {
            while (true)
            {
                await task.NextFrame();
                probe.Journal.Add("task");
            }
        });
        // Starting the routine ran it to its first yield and noted "routine" already, so the
        // journal is emptied to hold just the next frame.
        probe.Journal.Clear();

        _world.Engine.Frame(0.02f);
        Assert.Equal(new[] { "update", "routine", "task", "late" }, probe.Journal);
    }

    [Fact]
    public void The_real_time_stopwatch_runs_apart_from_the_game_clock()
    {
        LoadProbe();
        long before = _world.Time.ElapsedMilliseconds;
        _world.Engine.Frame(10f);
        Assert.True(_world.Time.ElapsedMilliseconds - before < 5_000, "A 10 s game frame should not take 10 s of real time.");
        // The full 10 s reach the game clock, even though the physics steps of a long frame are
        // capped.
        Assert.Equal(10_000, _world.Time.TimeMilliseconds);
    }
}
