/*
 * Exercises the engine's services: random numbers in GameRandomTests, and debug lines, haptics,
 * the log, scene loading and quitting in ServiceTests. The random tests build their own generators
 * from fixed seeds, so their draws repeat from run to run. The service tests go through the engine
 * of a TestWorld and move game time by calling Frame, because line lifetimes, pulse times and
 * scene changes depend on it. Recorder components write into a shared journal to show the order of
 * hooks during a scene change.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Services;

public class GameRandomTests
{
    [Fact]
    public void The_same_seed_gives_the_same_sequence_and_reseeding_restarts_it()
    {
        var a = new GameRandom(7);
        var b = new GameRandom(7);
        // ToArray fixes the draws at once. A query left lazy would draw again from the generator
        // each time it was compared.
        int[] first = Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)).ToArray();
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => b.Range(0, 1000)));
        // Generator a has already made 20 draws, so matching the first sequence again proves that
        // Seed resets its state and does not continue from it.
        a.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 20).Select(_ => a.Range(0, 1000)));
        Assert.NotEqual(first, Enumerable.Range(0, 20).Select(_ => new GameRandom(8).Range(0, 1000)));
    }

    [Fact]
    public void Integers_come_from_min_inclusive_to_max_exclusive()
    {
        var random = new GameRandom(1);
        int[] draws = Enumerable.Range(0, 2000).Select(_ => random.Range(-2, 3)).ToArray();
        // With 2000 draws over five values, a missing value would be very unlikely by chance. The
        // comparison also fails if the exclusive maximum 3 turns up.
        Assert.Equal(new[] { -2, -1, 0, 1, 2 }, draws.Distinct().Order());
        // An empty range (4, 4) and a reversed one (4, 1) both return the minimum and do not
        // throw.
        Assert.Equal(4, random.Range(4, 4));
        Assert.Equal(4, random.Range(4, 1));
    }

    [Fact]
    public void Floats_come_from_min_to_max_both_inclusive()
    {
        var random = new GameRandom(3);
        float[] draws = Enumerable.Range(0, 5000).Select(_ => random.Range(-1f, 1f)).ToArray();
        Assert.All(draws, d => Assert.InRange(d, -1f, 1f));
        // Each outer band is 0.01 wide in a range of 2, or 0.5 percent, so about 25 of the 5000
        // draws should land in each.
        Assert.True(draws.Min() < -0.99f && draws.Max() > 0.99f, "Draws should spread over the whole range.");
        // Each end is one draw in 2^24 + 1: these seeds (found by search) draw the top and the bottom step first.
        Assert.True(new GameRandom(24917099).Range(-1f, 1f) == 1f, "The maximum itself should be drawn.");
        Assert.True(new GameRandom(7416653).Range(-1f, 1f) == -1f, "The minimum itself should be drawn.");
        // Here equal ends are a valid range with one value, as the maximum is included.
        Assert.Equal(2.5f, random.Range(2.5f, 2.5f));
        Assert.InRange(random.Value, 0f, 1f);
        Approx.Equal(1f, random.OnUnitSphere().Magnitude, 1e-5f, "A point on the unit sphere");
    }
}

public class ServiceTests
{
    private readonly TestWorld _world = new();

    [Fact]
    public void Debug_lines_last_their_game_time_and_a_zero_duration_line_one_frame()
    {
        // Moves the clock to 0.1 s first, so a lifetime measured from zero and not from the moment
        // of drawing would give other counts.
        _world.Engine.Frame(0.1f);
        _world.Engine.Debug.Line(Vec3.Zero, Vec3.Up, Rgba.Red, 0.25f);
        _world.Engine.Debug.Ray(Vec3.Zero, Vec3.Right, Rgba.Green);
        // Lines keeps the order of drawing, so index 0 is the timed line and the ray comes after
        // it.
        DebugLine line = _world.Engine.Debug.Lines[0];
        Assert.Equal((Vec3.Zero, Vec3.Up, Rgba.Red), (line.From, line.To, line.Color));

        // What a renderer finds after each frame.
        var counts = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            _world.Engine.Frame(0.1f);
            counts.Add(_world.Engine.Debug.Lines.Count);
        }
        // The ray is gone after the first of these frames. The line drawn at 0.1 s lasts until
        // 0.35 s, so it is still there at 0.2 and 0.3 s and gone at 0.4 s.
        Assert.Equal(new[] { 1, 1, 0, 0 }, counts);
    }

    [Fact]
    public void Haptic_pulses_are_recorded_with_their_kind_and_time_and_announced()
    {
        var announced = new List<HapticKind>();
        // Subscribing before the first pulse matters, since the announced kinds are later compared
        // with the full record.
        _world.Engine.Haptics.Pulsed += p => announced.Add(p.Kind);
        // Gives the clock a value other than zero, so the recorded time must really come from game
        // time.
        _world.Engine.Frame(0.5f);
        _world.Engine.Haptics.Pulse(HapticKind.HeavyImpact);
        _world.Engine.Haptics.Pulse(HapticKind.Success);
        _world.Engine.Haptics.Pulse(HapticKind.Warning);
        _world.Engine.Haptics.Pulse(HapticKind.Failure);

        Assert.Equal(new[] { HapticKind.HeavyImpact, HapticKind.Success, HapticKind.Warning, HapticKind.Failure },
            _world.Engine.Haptics.Pulses.Select(p => p.Kind));
        Assert.All(_world.Engine.Haptics.Pulses, p => Assert.Equal(0.5, p.Time, 6));
        Assert.Equal(_world.Engine.Haptics.Pulses.Select(p => p.Kind), announced);
    }

    [Fact]
    public void Log_keeps_its_recent_lines_and_passes_them_to_the_sink()
    {
        var sunk = new List<LogLine>();
        _world.Engine.Log.Sink = sunk.Add;
        // The capacity limits the kept lines but not the sink. Six lines are written: the oldest
        // three drop out of Lines, while the sink receives all six.
        _world.Engine.Log.Capacity = 3;
        for (int i = 0; i < 5; i++) _world.Engine.Log.Info($"line {i}");
        _world.Engine.Log.Warning("careful");

        Assert.Equal(new[] { "line 3", "line 4", "careful" }, _world.Engine.Log.Lines.Select(l => l.Text));
        Assert.Equal(6, sunk.Count);
        // The last line sunk is the warning, which shows that the level travels with the text.
        Assert.Equal(LogLevel.Warning, sunk[^1].Level);
        Assert.True(_world.Engine.Log.Contains("line 4"), "Contains should find a kept line.");
    }

    [Fact]
    public void Reloading_by_build_index_happens_at_the_end_of_the_frame_and_replaces_every_object()
    {
        var journal = new List<string>();
        // Build indexes follow the order of adding, so "first" is 0 and "second" is 1. Both
        // builders hand the same journal to their recorder, which puts the hooks of both scenes in
        // one sequence.
        _world.Engine.Scenes.Add("first", s => s.CreateObject("one").AddComponent<Recorder>(r => r.Journal = journal));
        _world.Engine.Scenes.Add("second", s => s.CreateObject("two").AddComponent<Recorder>(r => r.Journal = journal));
        _world.Engine.Scenes.Load(1);
        // The load asked for above takes effect when this frame ends. The next frame runs the new
        // object's first hooks, so its start hook does not show up in the journal checked later.
        _world.Engine.Frame(0.02f);
        _world.Engine.Frame(0.02f);
        Assert.Equal(("second", 1), (_world.Scene.Name, _world.Engine.Scenes.ActiveIndex));

        Recorder two = _world.Scene.FindFirst<Recorder>()!;
        bool afterLoadCall = false;
        // Asks for the load from inside an update, then reads the scene name at once to see
        // whether the swap has waited.
        two.WhenUpdated = r =>
        {
            r.Engine.Scenes.Load(0);
            afterLoadCall = r.Scene.Name == "second";
        };
        // Drops the entries from creating and starting "two", leaving the frame with the scene
        // change alone.
        journal.Clear();
        _world.Engine.Frame(0.02f);

        Assert.True(afterLoadCall, "The old scene should stay current until the end of the frame.");
        Assert.Equal(("first", 0), (_world.Scene.Name, _world.Engine.Scenes.ActiveIndex));
        // The old object finishes its frame, late step included, before it is disabled and then
        // destroyed. The new object is created after that, and its start hook is missing because
        // it waits for a later frame.
        Assert.Equal(new[] { "two.fixed", "two.update", "two.late", "two.disable", "two.destroy", "one.create", "one.enable" }, journal);
        Assert.True(two.SceneObject.IsDestroyed, "The old scene's objects should be destroyed.");
        Assert.Equal(1, _world.Scene.ObjectCount);

        // Two scenes are registered, so 2 is the first index past the end. An unknown name and a
        // name added twice are refused as well, each with its own exception type.
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Scenes.Load(2));
        Assert.Throws<ArgumentOutOfRangeException>(() => _world.Engine.Scenes.Load(-1));
        Assert.Throws<KeyNotFoundException>(() => _world.Engine.Scenes.Load("third"));
        Assert.Throws<InvalidOperationException>(() => _world.Engine.Scenes.Add("first", _ => { }));
    }

    [Fact]
    public void Quit_is_a_request_the_driver_reads_after_the_frame()
    {
        Assert.False(_world.Engine.QuitRequested, "A new engine should not want to quit.");
        // Quit sets a flag and returns, so the caller that runs the frames decides when to stop.
        _world.Engine.Quit();
        Assert.True(_world.Engine.QuitRequested, "Quit should be recorded for the driver.");
    }
}
