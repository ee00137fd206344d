using HexGolem.Core;
using HexGolem.Desktop.Tests;
using HexGolem.Game.Reliability;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>
/// A session played in the real window through real input (xdotool under Xvfb) replays headless, in a fresh
/// process, to the state the window recorded. The window draws world labels, which ask the physics world
/// questions between frames; a replay must not depend on them.
/// </summary>
public sealed class WindowReplayTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-window-replay-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>A window session recorded with tools/record-window-session.sh, shipped beside these tests.</summary>
    public static string Fixture => Path.Combine(AppContext.BaseDirectory, "reliability", "fixtures", "window-session.rec");

    [Fact]
    public void A_session_recorded_in_the_window_through_real_input_replays_headless_in_a_fresh_process()
    {
        string xvfb = Xvfb.Find();
        Xvfb.FindXdotool();
        string recording = Path.Combine(_folder, "window.rec");
        string script = Path.Combine(Xvfb.RepoRoot(), "tools", "record-window-session.sh");

        (int recorded, string output) = Xvfb.RunWatched(xvfb, ["sh", script, Xvfb.BuiltDll("src/Game", "HexGolem"), recording, "900"], log, _ => { });
        Assert.True(recorded == 0, $"The window session should be recorded (exit 0); it exited {recorded}:\n{output}");
        InputRecording session = InputRecording.Load(recording);
        int held = session.Frames.Count(f => f.KeysHeld != 0), clicks = session.Frames.Count(f => f.ButtonsPressed != 0);
        Assert.True(held > 20 && clicks > 0,
            $"The session should hold the keys and clicks xdotool sent: keys are held in {held} of {session.Frames.Count} frames, buttons pressed in {clicks}.");

        AssertReplaysHeadless(recording);
    }

    [Fact]
    public void The_shipped_window_session_replays_headless_in_a_fresh_process()
    {
        InputRecording session = InputRecording.Load(Fixture);
        byte[] content = SceneFingerprint.OfContent(GameSetup.ContentFolder);
        // The fixture holds the game's rules and content as they were when it was made: after a change of either it
        // can only part, and the live window test above stands in for it until it is recorded again.
        Assert.SkipUnless(session.Producer == GameVersion.Text && content.AsSpan().SequenceEqual(session.ContentHash),
            $"The shipped window session was recorded with {session.Producer} and content sha256 {SceneFingerprint.Short(session.ContentHash)}; "
            + $"this is {GameVersion.Text} with content sha256 {SceneFingerprint.Short(content)}. Record it again with tools/record-window-session.sh.");

        AssertReplaysHeadless(Fixture);
    }

    private static void AssertReplaysHeadless(string recording)
    {
        (int code, string output, string errors) = GameProcess.Run("--replay", recording, "--headless");
        Assert.True(code == 0, $"The window session should replay headless to the recorded state (exit 0); it exited {code}:\n{output}\n{errors}");
        Assert.Contains("the same state as recorded", output);
    }
}
