using System.Diagnostics;
using HexGolem.Desktop.Tests;

namespace HexGolem.Game.Tests;

/// <summary>What a launch with a window prints: without a sound device, one line of ours and none of the sound library's.</summary>
public sealed class LaunchWindowTests
{
    [Fact]
    public async Task A_launch_without_a_sound_device_prints_one_audio_line_and_no_ALSA_lines()
    {
        string xvfb = Xvfb.Find();
        CancellationToken cancel = TestContext.Current.CancellationToken;
        // An empty home: no personal ALSA set-up that might point at a null device.
        string home = Directory.CreateTempSubdirectory("hexgolem-home-").FullName;
        var start = new ProcessStartInfo(xvfb) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (string a in new[] { "-a", "-s", "-screen 0 640x480x24", "dotnet", GameProcess.Dll, "--scene", "planet", "--frames", "5" })
            start.ArgumentList.Add(a);
        start.Environment["HOME"] = home;
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync(cancel);
        string errors = await process.StandardError.ReadToEndAsync(cancel);
        await process.WaitForExitAsync(cancel);
        Directory.Delete(home, recursive: true);
        string all = await output + errors;

        Assert.True(process.ExitCode == 0, $"The game should run its 5 frames and exit 0, not {process.ExitCode}:\n{all}");
        Assert.DoesNotContain("ALSA lib", all);
        string[] audioLines = all.Split('\n').Where(l => l.Contains("audio", StringComparison.OrdinalIgnoreCase)).ToArray();
        Assert.True(audioLines.Length <= 1, $"At most one line should be about audio:\n{string.Join('\n', audioLines)}");
    }
}
