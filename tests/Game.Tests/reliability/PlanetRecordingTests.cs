/*
 * Records 30 headless frames on planet 41 in one game process and replays them in a second, which
 * must exit with 0 and report the recorded state. The replay gets no --planet argument, so the
 * planet has to come from the recording.
 */
namespace HexGolem.Game.Tests.Reliability;

/// <summary>A session recorded on a planet of its own (<c>--planet N</c>) replays on that planet, in a fresh process.</summary>
public sealed class PlanetRecordingTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-planet-rec-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_recording_made_with_planet_n_replays_that_planet_to_the_recorded_state()
    {
        string recording = Path.Combine(_folder, "planet41.rec");
        (int recorded, string recordOut, string recordErr) = GameProcess.Run("--planet", "41", "--record", recording, "--headless", "--frames", "30", "--seed", "4");
        Assert.True(recorded == 0, $"Recording on planet 41 should succeed:\n{recordOut}\n{recordErr}");
        // Single also fails if the recording run printed no planet line, or more than one.
        string layout = recordOut.Split('\n').Single(l => l.StartsWith("planet:", StringComparison.Ordinal));

        (int code, string output, string errors) = GameProcess.Run("--replay", recording, "--headless");

        Assert.True(code == 0, $"The replay should play planet 41 to the recorded state (exit 0); it exited {code}:\n{output}\n{errors}");
        Assert.Contains("the same state as recorded", output);
        // Compared as a whole line, so the replay must print the very same planet description.
        Assert.Contains(layout, output.Split('\n'));
    }
}
