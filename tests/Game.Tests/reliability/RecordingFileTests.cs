/*
 * Checks how RecordingFile guards the target of a recording. Open takes the target before play,
 * KeepUp writes the session so far to the InProgress file, and Finish writes the final target. The
 * refusals are tested through a whole game process, the writing by calling RecordingFile directly
 * with made-up frames.
 */
using HexGolem.Core;
using HexGolem.Game.Reliability;

namespace HexGolem.Game.Tests.Reliability;

/// <summary>The --record target: taken before the session, written as it goes, never lost at the end, one writer at a time.</summary>
public sealed class RecordingFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-record-file-").FullName;

    public void Dispose()
    {
        // Windows does not delete read-only files, and the tests leave some behind, so the
        // attribute is cleared first.
        foreach (string f in Directory.GetFiles(_folder, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_folder, recursive: true);
    }

    private static InputRecording Frames(int count)
    {
        var r = new InputRecording { Producer = GameVersion.Text, Seed = 1, Scene = "game" };
        for (int i = 0; i < count; i++)
        {
            r.Frames.Add(new InputFrame(1f / 60f, 0, 0, 0, 0, 0f, 0f, 0f, 0f, new Vec2(1, 1), new Vec2(1280, 720), 0, false));
            r.StateHashes.Add((ulong)i);
        }
        return r;
    }

    [Theory]
    [InlineData("read-only file", "cannot be recorded into: the file is read-only.")]
    [InlineData("recorded by another process", "cannot be recorded into: another process is recording into it")]
    public void A_target_that_cannot_take_the_recording_is_refused_before_anything_is_played(string target, string reason)
    {
        string path = Path.Combine(_folder, "session.rec");
        File.WriteAllText(path, "an earlier session");
        RecordingFile? held = null;
        // One case leaves held null, which using accepts; the other keeps the target open in this
        // process while the game process tries to take it.
        if (target == "read-only file") File.SetAttributes(path, FileAttributes.ReadOnly);
        else held = RecordingFile.Open(path);
        using (held)
        {
            (int code, string output, string errors) = GameProcess.Run("--headless", "--frames", "100000", "--record", path);

            Assert.Equal(3, code);
            // Only the start of the message is compared, since the text may go on after the reason
            // given.
            Assert.Equal($"{path} {reason}", errors.Trim()[..(path.Length + 1 + reason.Length)]);
            Assert.DoesNotContain("$", errors);
            // Of the 100,000 frames asked for none may be played, so the run's own report must be
            // absent.
            Assert.DoesNotContain("headless:", output);
        }
        Assert.Equal("an earlier session", File.ReadAllText(path));
    }

    [Fact]
    public void The_session_is_written_as_it_goes_and_kept_when_the_final_write_fails()
    {
        string path = Path.Combine(_folder, "session.rec");
        using RecordingFile file = RecordingFile.Open(path);

        // One frame below the threshold writes nothing; reaching it exactly writes the full count.
        file.KeepUp(Frames(RecordingFile.FramesBetweenWrites - 1));
        Assert.False(File.Exists(file.InProgress), "Less than a minute of frames is not written yet.");
        file.KeepUp(Frames(RecordingFile.FramesBetweenWrites));
        Assert.Equal(RecordingFile.FramesBetweenWrites, InputRecording.Load(file.InProgress).Frames.Count);

        // The target turns read-only only after Open has accepted it, so the failure falls to
        // Finish.
        File.WriteAllText(path, "");
        File.SetAttributes(path, FileAttributes.ReadOnly);
        var e = Assert.Throws<IOException>(() => file.Finish(Frames(RecordingFile.FramesBetweenWrites + 10)));

        Assert.Equal($"{path} could not be recorded into: the file is read-only, so it is left as it is. Make it writable to save into it; the session is kept in {file.InProgress}.", e.Message);
        // The ten frames since the last periodic write must be in the kept file too.
        Assert.Equal(RecordingFile.FramesBetweenWrites + 10, InputRecording.Load(file.InProgress).Frames.Count);
    }
}
