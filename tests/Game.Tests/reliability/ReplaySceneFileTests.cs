/*
 * Records a session in one folder and replays it from another, each in its own game process. The
 * replay must load the scene file by the path it was resolved to when recorded, not by the name
 * typed. Once that file's bytes change, the same replay must be refused with exit code 2.
 */
namespace HexGolem.Game.Tests.Reliability;

/// <summary>A recording keeps the scene file it was resolved to and that file's hash; a replay loads that file or refuses.</summary>
public sealed class ReplaySceneFileTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-replay-scene-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void A_replay_from_another_folder_loads_the_file_recorded_and_refuses_it_once_it_changed_naming_both()
    {
        string designer = Directory.CreateDirectory(Path.Combine(_folder, "designer")).FullName;
        string elsewhere = Directory.CreateDirectory(Path.Combine(_folder, "elsewhere")).FullName;
        string scene = Path.Combine(designer, "planet.json");
        File.Copy(Path.Combine(TestGame.ContentFolder, "scenes", "planet-file.json"), scene);
        // A scene of that name beside the replay, which a path kept as typed would load instead.
        File.WriteAllText(Path.Combine(elsewhere, "planet.json"), """{ "objects": [ { "name": "Something else" } ] }""");
        string recording = Path.Combine(designer, "planet.rec");

        (int recorded, string recordOut, string recordErr) = GameProcess.RunIn(designer, null, "--scene", "planet.json", "--record", "planet.rec", "--headless", "--frames", "60", "--seed", "4");
        Assert.True(recorded == 0, $"Recording should succeed:\n{recordOut}\n{recordErr}");

        (int code, string output, string errors) = GameProcess.RunIn(elsewhere, null, "--replay", recording, "--headless");
        Assert.True(code == 0, $"The replay from another folder should load {scene} and end in the recorded state:\n{output}\n{errors}");
        Assert.Contains($"replay: {recording} plays scene 'planet' from {scene}", output);

        // A trailing line break leaves the JSON's meaning as it was but changes its hash, so even
        // this edit must be refused.
        File.AppendAllText(scene, "\n");
        (code, output, errors) = GameProcess.RunIn(elsewhere, null, "--replay", recording, "--headless");
        Assert.Equal(2, code);
        string line = Assert.Single(errors.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"replay refused: {recording} was recorded against scene file {scene} (sha256 ", line);
        Assert.Contains($"and this scene is {scene} (sha256 ", line);
        // The line announcing the scene may still be printed; it is taken out first, and any other
        // replay line fails the test.
        Assert.DoesNotContain("replay:", output.Replace($"replay: {recording} plays", "", StringComparison.Ordinal));
    }
}
