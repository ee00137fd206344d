using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Reliability;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>Recording and replaying scene 0 with real frames of the engine and Jitter2.</summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class ReplayTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recorded_minute_of_play_replays_to_the_same_state_twice_in_a_row()
    {
        string file = Record(seed: 21, seconds: 60);

        for (int run = 0; run < 2; run++)
        {
            InputRecording recording = InputRecording.Load(file);
            (Engine engine, SessionReplay replay) = Replay(recording);
            (bool same, string line) = replay.Verdict(engine);
            Assert.True(same, $"Replay {run + 1} should end in the recorded state: {line}\nnow:\n{StateDigest.Text(engine)}\nrecorded:\n{recording.FinalDigest}");
            Assert.Equal(recording.Frames.Count, replay.Played);
            Assert.Contains("character Player:", recording.FinalDigest);
            engine.LoadSceneNow("empty", _ => { });
        }
    }

    // The playthrough fills the ice station, so the ice territory opens in frame 498: some forty tiles dip and get
    // static bodies of their own, characters touch new shapes, triggers meet new volumes. It is replayed here,
    // where every process-wide id (tiles, mesh triangles, Jitter's shapes and bodies) has moved on since the
    // recording, and in fresh processes, each with its own seed for hash codes: an order taken from a hash set
    // of Jitter's (its broad phase keeps pairs by a seeded hash) parts about every second fresh process there.
    [Fact]
    public void The_scripted_playthrough_replays_in_this_process_and_in_fresh_ones()
    {
        var recorder = new SessionRecorder(Tests.World.GameScene.Seed, "game");
        var game = new Tests.World.GameScene(recorder);
        Tests.World.GamePlaythroughTests.PlayUntilTheReturn(game);
        string file = Path.Combine(_folder, "playthrough.rec");
        recorder.Save(game.Engine, file);
        game.Engine.LoadSceneNow("empty", _ => { });
        InputRecording recording = InputRecording.Load(file);
        Assert.Contains("territory tile", recording.FinalDigest);

        (Engine engine, SessionReplay replay) = Replay(recording);
        (bool same, string line) = replay.Verdict(engine);
        Assert.True(same, $"The playthrough should replay to the recorded state in the recording process: {line}\nnow:\n{StateDigest.Text(engine)}\nrecorded:\n{recording.FinalDigest}");
        engine.LoadSceneNow("empty", _ => { });

        for (int run = 1; run <= FreshProcesses; run++)
        {
            (int code, string output, string errors) = GameProcess.Run("--replay", file, "--headless");
            Assert.True(code == 0, $"Fresh process {run} of {FreshProcesses} should replay the playthrough to the recorded state (exit 0); it exited {code}:\n{output}\n{errors}");
        }
    }

    // With one chance in two per process for an order leak, four processes miss one in sixteen times.
    private const int FreshProcesses = 4;

    [Fact]
    public void A_change_that_alters_the_game_is_reported_at_the_first_frame_that_differs()
    {
        string file = Record(seed: 22, seconds: 10);
        InputRecording recording = InputRecording.Load(file);
        const int changedFrom = 300;

        // The "code change": from frame 300 on the golem walks a little faster than when it was recorded.
        (Engine engine, SessionReplay replay) = Replay(recording, new AtFrame(changedFrom, e => e.Scene.FindFirst<PlayerController>()!.moveSpeed *= 1.25f));
        (bool same, string line) = replay.Verdict(engine);

        Assert.False(same, "A replay of a changed game should not claim the recorded state.");
        Assert.NotNull(replay.FirstDivergence);
        Assert.InRange(replay.FirstDivergence!.Value, changedFrom, recording.Frames.Count - 1);
        Assert.Contains($"diverges at frame {replay.FirstDivergence + 1} of {recording.Frames.Count}", line);
        engine.LoadSceneNow("empty", _ => { });
    }

    [Fact]
    public void Two_states_that_differ_only_in_a_characters_hit_points_hash_differently()
    {
        var game = new TestGame(seed: 24);
        Engine engine = game.Engine;
        game.LoadScene();
        HeadlessRunner.Run(engine, 30);
        HitableController hp = engine.Scene.FindFirst<PlayerController>()!.Hitable!;
        ulong before = StateDigest.Hash(engine);

        SetHealth(hp, hp.Health - 1);

        Assert.True(StateDigest.Hash(engine) != before, $"A hit point less must change the state hash:\n{StateDigest.Text(engine)}");
        engine.LoadSceneNow("empty", _ => { });
    }

    [Fact]
    public void A_replay_whose_hit_points_drift_from_the_recording_diverges_at_that_frame()
    {
        string file = Record(seed: 25, seconds: 5);
        InputRecording recording = InputRecording.Load(file);
        const int driftAt = 120;

        // Only the golem's hit points change, in frame 120; nothing else differs in that frame.
        (Engine engine, SessionReplay replay) = Replay(recording, new AtFrame(driftAt, e =>
        {
            HitableController hp = e.Scene.FindFirst<PlayerController>()!.Hitable!;
            SetHealth(hp, hp.Health > 0 ? hp.Health - 1 : 1);
        }));
        (bool same, string line) = replay.Verdict(engine);

        Assert.False(same, "A replay whose hit points drifted should not claim the recorded state.");
        Assert.True(replay.FirstDivergence == driftAt, $"The drift should be reported at frame {driftAt + 1}, the frame it happened in: {line}");
        engine.LoadSceneNow("empty", _ => { });
    }

    // Hit points change through hits only; these tests set them as a fault (a wrong sum, a stray write) would.
    private static void SetHealth(HitableController hp, int health) => Tests.Characters.CharacterWorld.SetField(hp, "_health", health);

    [Theory]
    [InlineData("not a recording", "is not a recorded session")]
    [InlineData("HGREC\u0009", "format 9; this build reads formats 2 to 3")]
    public void A_file_that_is_not_a_recording_of_this_format_is_refused_with_the_reason(string content, string reason)
    {
        string file = Path.Combine(_folder, "bad.rec");
        File.WriteAllText(file, content);

        var e = Assert.Throws<InvalidDataException>(() => InputRecording.Load(file));

        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void A_recording_from_another_build_that_no_longer_matches_says_so()
    {
        InputRecording original = InputRecording.Load(Record(seed: 23, seconds: 3));
        var older = new InputRecording { Producer = "HexGolem 0.1.0", Seed = original.Seed, Scene = original.Scene, FinalDigest = "game: scene=elsewhere" };
        older.Frames.AddRange(original.Frames);
        older.StateHashes.AddRange(original.StateHashes.Select(h => h ^ 1UL));

        (Engine engine, SessionReplay replay) = Replay(older);
        (bool same, string line) = replay.Verdict(engine);

        Assert.False(same);
        Assert.Contains("diverges at frame 1 of", line);
        Assert.Contains("recorded with HexGolem 0.1.0", line);
        engine.LoadSceneNow("empty", _ => { });
    }

    private string Record(int seed, int seconds)
    {
        var game = new TestGame(seed);
        Engine engine = game.Engine;
        game.LoadScene();
        var recorder = new SessionRecorder(seed, "game");
        HeadlessRunner.Run(engine, seconds * 60, tap: new TapChain(new BotPlayer(seed), recorder));
        string file = Path.Combine(_folder, $"session-{seed}.rec");
        recorder.Save(engine, file);
        engine.LoadSceneNow("empty", _ => { });
        return file;
    }

    private static (Engine, SessionReplay) Replay(InputRecording recording, IFrameTap? change = null)
    {
        var game = new TestGame(recording.Seed);
        Engine engine = game.Engine;
        game.LoadScene(recording.Scene);
        var replay = new SessionReplay(recording);
        HeadlessRunner.Run(engine, int.MaxValue, tap: change != null ? new TapChain(replay, change) : replay);
        return (engine, replay);
    }

    /// <summary>Does something to the game once, before the given frame.</summary>
    private sealed class AtFrame(int frame, Action<Engine> act) : IFrameTap
    {
        private int _frame;

        public bool Finished => false;

        public void BeforeFrame(Engine engine, ref float deltaSeconds)
        {
            if (_frame++ == frame) act(engine);
        }

        public void AfterFrame(Engine engine) { }

        public void DriverRestarted(Engine engine) { }
    }
}
