using HexGolem.Core;
using HexGolem.Desktop.Tests;
using HexGolem.Game.Reliability;

namespace HexGolem.Game.Tests.Game;

/// <summary>
/// The scripted playthrough of scene 0, recorded headless (every frame's input and time), played back in the
/// real window under Xvfb: the window run must end in exactly the state the headless run ended in. Without
/// xvfb-run the test is reported as skipped.
/// </summary>
public sealed class GameWindowReplayTests(ITestOutputHelper log)
{
    [Fact]
    public void The_headless_playthrough_replayed_in_the_window_ends_in_the_same_state()
    {
        string xvfb = Xvfb.Find();
        string dir = Path.Combine(Path.GetTempPath(), $"hexgolem-game-replay-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string file = Path.Combine(dir, "playthrough.replay");
        var recorder = new SessionRecorder(GameScene.Seed, "game");
        var game = new GameScene(recorder);
        GamePlaythroughTests.PlayUntilTheReturn(game);
        recorder.Save(game.Engine, file);
        log.WriteLine($"recorded {recorder.Recording.Frames.Count} frames");

        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("src/Game", "HexGolem"), log, "--replay", file);

        Assert.True(exit == 0, $"The window replay should end in the recorded state (exit 0); it exited {exit}:\n{output}");
        Directory.Delete(dir, recursive: true);
    }
}
