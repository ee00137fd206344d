/*
 * Checks routines, iterator methods that a component starts and the engine resumes frame by frame.
 * A nested component supplies the iterators and notes the frame and time of each step, while the
 * tests run frames by hand and follow the handles that StartRoutine returns. They cover waiting
 * for seconds, frames, conditions and other routines, and the ways a routine ends: running out,
 * being stopped, losing its object or throwing.
 */
using System.Collections;
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Time;

public class RoutineTests
{
    private sealed class Stager : SceneComponent
    {
        public readonly List<(string step, long frame, double time)> Steps = new();

        public void Note(string step) => Steps.Add((step, Time.FrameCount, Time.Time));

        public IEnumerator WaitThen(float seconds)
        {
            Note("first");
            yield return new WaitSeconds(seconds);
            Note("second");
        }

        public IEnumerator EveryFrame(int count)
        {
            for (int i = 0; i < count; i++)
            {
                Note($"tick{i}");
                yield return null;
            }
        }

        /// <summary>
        /// Yields another iterator directly, without starting it, so the outer body goes on only
        /// once the inner one has run out.
        /// </summary>
        public IEnumerator Outer()
        {
            Note("outer-begin");
            yield return EveryFrame(2);
            Note("outer-end");
        }

        public IEnumerator Failing()
        {
            Note("before");
            yield return null;
            throw new InvalidOperationException("routine broke");
        }
    }

    private readonly TestWorld _world = new();

    /// <summary>
    /// Loads a scene with one stager and runs a zero-length frame, so its object is past its first
    /// frame before a routine starts.
    /// </summary>
    private Stager LoadStager()
    {
        Stager stager = null!;
        _world.Load(s => stager = s.CreateObject("stager").AddComponent<Stager>());
        _world.Engine.Frame(0f);
        return stager;
    }

    [Theory]
    [InlineData(1f, 0.25f, 4)]
    [InlineData(1f, 1f / 60f, 60)]
    [InlineData(0.5f, 0.3f, 2)]
    [InlineData(0f, 0.25f, 1)]
    [InlineData(0.01f, 0.25f, 1)]
    // Authored decimals: 0.3f is a little more than three frames of 0.1f, yet it means three frames.
    [InlineData(0.3f, 0.1f, 3)]
    [InlineData(0.7f, 0.1f, 7)]
    public void Wait_seconds_resumes_in_the_first_frame_whose_game_time_reaches_it_and_never_the_same_frame(float seconds, float dt, int framesLater)
    {
        Stager stager = LoadStager();
        // Moves the clock off 0, so the wait has to count from the start of the routine. For 0.5 s
        // in frames of 0.3 s, the first frame reaches 0.3 and the second 0.6, which resumes it.
        _world.Engine.Frame(dt);
        long startFrame = _world.Time.FrameCount;
        stager.StartRoutine(stager.WaitThen(seconds));
        Assert.Equal(new[] { "first" }, stager.Steps.Select(s => s.step));

        // Stops one frame short of the due one. When framesLater is 1 this runs no frame, and the
        // check then shows that even a zero wait does not resume at once.
        _world.Frames(framesLater - 1, dt);
        Assert.Single(stager.Steps);
        _world.Engine.Frame(dt);
        Assert.Equal(("second", startFrame + framesLater), (stager.Steps.Last().step, stager.Steps.Last().frame));
    }

    [Fact]
    public void Yielding_null_or_a_nested_routine_waits_frame_by_frame()
    {
        Stager stager = LoadStager();
        RoutineHandle handle = stager.StartRoutine(stager.Outer());
        long start = _world.Time.FrameCount;
        // Frames of zero length are enough, because yielding null waits for a frame and not for
        // time to pass.
        _world.Frames(4, 0f);

        Assert.Equal(new[] { "outer-begin", "tick0", "tick1", "outer-end" }, stager.Steps.Select(s => s.step));
        // The start runs through the outer body into the inner one, so "outer-begin" and "tick0"
        // share a frame. "tick1" follows a frame later, and in the next the inner routine runs out
        // and the outer one resumes in that same frame.
        Assert.Equal(new[] { start, start, start + 1, start + 2 }, stager.Steps.Select(s => s.frame));
        Assert.False(handle.IsRunning, "A routine that ran to its end should no longer run.");
        Assert.Equal(0, _world.Engine.Routines.Count);
    }

    [Fact]
    public void Stopping_a_routine_abandons_its_remaining_steps()
    {
        Stager stager = LoadStager();
        RoutineHandle byHandle = stager.StartRoutine(stager.EveryFrame(10));
        // Two routines of one name: stopping by name stops every one of them.
        RoutineHandle[] byName = [stager.StartRoutine(nameof(Stager.WaitThen), 0.1f), stager.StartRoutine(nameof(Stager.WaitThen), 0.2f)];
        // Only 40 ms pass, so both named routines, waiting 100 and 200 ms, are still running when
        // they are stopped.
        _world.Frames(2, 0.02f);

        stager.StopRoutine(byHandle);
        stager.StopRoutine(nameof(Stager.WaitThen));
        // A null handle is accepted and does nothing. The cast picks the handle overload, since a
        // bare null would fit the string one as well.
        stager.StopRoutine((RoutineHandle?)null);
        int stepsAtStop = stager.Steps.Count;
        // Adds 400 ms, longer than either wait, so a routine that had survived would have noted
        // "second" by now.
        _world.Frames(20, 0.02f);

        Assert.Equal(stepsAtStop, stager.Steps.Count);
        Assert.False(byHandle.IsRunning, "A stopped routine should report that it no longer runs.");
        Assert.All(byName, r => Assert.False(r.IsRunning, "Each routine of the stopped name should no longer run."));
        Assert.DoesNotContain(stager.Steps, s => s.step == "second");
    }

    [Fact]
    public void Deactivating_or_destroying_the_object_stops_routines_while_disabling_the_component_does_not()
    {
        Stager stager = LoadStager();
        Stager other = _world.Scene.CreateObject("other").AddComponent<Stager>();
        Stager gone = _world.Scene.CreateObject("gone").AddComponent<Stager>();
        RoutineHandle kept = stager.StartRoutine(stager.EveryFrame(100));
        RoutineHandle hidden = other.StartRoutine(other.EveryFrame(100));
        RoutineHandle destroyed = gone.StartRoutine(gone.EveryFrame(100));

        stager.Enabled = false;
        other.SceneObject.SetActive(false);
        _world.Scene.DestroyImmediate(gone.SceneObject);
        _world.Frames(3, 0.02f);

        Assert.True(kept.IsRunning, "A disabled component's routine keeps running.");
        // One tick from the start itself and one from each of the three frames.
        Assert.Equal(4, stager.Steps.Count);
        Assert.False(hidden.IsRunning, "An inactive object's routine should stop.");
        Assert.Single(other.Steps);
        Assert.False(destroyed.IsRunning, "A destroyed object's routine should stop.");

        // The caller still gets a handle, but the body is not run even to its first yield, so no
        // further tick is noted.
        RoutineHandle refused = other.StartRoutine(other.EveryFrame(3));
        Assert.False(refused.IsRunning, "A routine started on an inactive object should not run.");
        Assert.Single(other.Steps);
    }

    [Fact]
    public void A_failing_routine_is_logged_with_its_component_and_object_and_the_loop_goes_on()
    {
        Stager stager = LoadStager();
        RoutineHandle failing = stager.StartRoutine(stager.Failing());
        RoutineHandle healthy = stager.StartRoutine(stager.EveryFrame(5));
        // Five frames are just enough: the healthy routine ticks at its start and in four frames,
        // and needs the fifth to leave its loop and end.
        _world.Frames(5, 0.02f);

        Assert.False(failing.IsRunning, "A routine that threw should stop.");
        Assert.False(healthy.IsRunning, "The other routine should have run to its end.");
        Assert.Equal(5, stager.Steps.Count(s => s.step.StartsWith("tick", StringComparison.Ordinal)));
        string error = Assert.Single(_world.Errors);
        Assert.Contains("Stager on 'stager'", error);
        Assert.Contains("routine broke", error);
    }

    [Fact]
    public void A_routine_can_wait_for_a_condition_or_another_routine()
    {
        Stager stager = LoadStager();
        bool open = false;
        // Must be started before Waiting, whose first yield reads this handle.
        RoutineHandle inner = stager.StartRoutine(stager.EveryFrame(3));
        stager.StartRoutine(Waiting());
        _world.Frames(5, 0.02f);
        // Three ticks end the inner routine in the third frame, so five frames take Waiting past
        // it and leave it held by the closed condition.
        Assert.DoesNotContain(stager.Steps, s => s.step == "opened");
        Assert.Contains(stager.Steps, s => s.step == "inner-done");

        // The condition's lambda captures the variable itself, so this change is seen when the
        // next frame tests it.
        open = true;
        _world.Frames(1, 0.02f);
        Assert.Equal("opened", stager.Steps.Last().step);

        IEnumerator Waiting()
        {
            yield return inner;
            stager.Note("inner-done");
            yield return new WaitUntil(() => open);
            stager.Note("opened");
        }
    }
}
