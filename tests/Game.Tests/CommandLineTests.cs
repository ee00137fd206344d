/*
 * Checks how the game answers its command line, by exit code and by what it writes to its two
 * output streams. Most tests go through GameProcess.Run and compare the code, the output and the
 * errors: 0 for help, 2 for a wrong command line, 4 when there is no display. One test calls
 * LaunchOptions.Parse directly, because the values it checks show only in the parsed options. Each
 * case has its own temporary folder, which Dispose removes.
 */
using HexGolem.Game;

namespace HexGolem.Game.Tests;

/// <summary>The game executable's command line: help, typed values with range errors, and checks made before a run starts.</summary>
public sealed class CommandLineTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hexgolem-cli-").FullName;

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    public void Help_prints_every_option_and_exits_0(string flag)
    {
        (int code, string output, string errors) = GameProcess.Run(flag);
        Assert.True(code == 0, $"{flag} should exit 0, not {code}: {errors}");
        foreach (string option in new[] { "--scene", "--headless", "--frames", "--screenshot", "--seed", "--build-planet", "--help" })
            Assert.True(output.Contains(option, StringComparison.Ordinal), $"The help should list {option}:\n{output}");
        // Help that was asked for is a result and not an error, so it belongs on the output stream
        // and the error stream stays empty.
        Assert.Equal("", errors);
    }

    /// <summary>
    /// The first value is the text the message must contain and the rest is the command line.
    /// Attributes take only constants, so {dir} and {file} mark paths that exist only once the test
    /// runs. 99999999999 and 3000000000 are whole numbers too large for an int, and must be
    /// reported as out of range, unlike "many".
    /// </summary>
    [Theory]
    [InlineData("out of range", "--seed", "99999999999")]
    [InlineData("out of range", "--seed", "-99999999999")]
    [InlineData("out of range", "--frames", "-1")]
    [InlineData("out of range", "--headless", "--frames", "3000000000")]
    [InlineData("takes a whole number", "--frames", "many")]
    [InlineData("is a directory", "--scene", "{dir}")]
    [InlineData("is a directory", "--build-planet", "{dir}")]
    [InlineData("no such file", "--build-planet", "{dir}/missing.json")]
    [InlineData("is a file", "--screenshot", "{file}/shot.png")]
    [InlineData("is a directory", "--screenshot", "{dir}.png")]
    [InlineData("ending in .png", "--screenshot", "{dir}/shot.jpg")]
    [InlineData("needs a window", "--headless", "--frames", "5", "--screenshot", "{dir}/shot.png")]
    [InlineData("--headless needs --frames", "--headless", "--frames", "0")]
    [InlineData("out of range", "--planet", "-1")]
    [InlineData("--planet plays scene 0", "--planet", "3", "--scene", "walk")]
    public void A_wrong_command_line_exits_2_before_the_run_with_a_message_that_says_why(string reason, params string[] args)
    {
        // A plain file that one case uses as the parent folder of its screenshot, where no folder
        // can be made.
        string file = Path.Combine(_dir, "a-file");
        File.WriteAllText(file, "not a folder");
        // A folder whose name ends in .png passes the check of the ending, so the refusal has to
        // come from its being a directory. It lies beside the temporary folder, not inside it.
        Directory.CreateDirectory(_dir + ".png");
        string[] concrete = args.Select(a => a.Replace("{dir}", _dir).Replace("{file}", file)).ToArray();

        (int code, string output, string errors) = GameProcess.Run(concrete);

        Assert.True(code == 2, $"'{string.Join(' ', concrete)}' should exit 2, not {code}: {errors}");
        // The message must go to the error stream alone, so that a script reading the output never
        // takes it for a result.
        Assert.Equal("", output);
        Assert.True(errors.Contains(reason, StringComparison.Ordinal), $"The message should say '{reason}':\n{errors}");
        Assert.DoesNotContain("   at ", errors); // no stack trace
        Assert.False(File.Exists(Path.Combine(_dir, "shot.png")), "A refused screenshot run should not write anything.");
    }

    [Fact]
    public void Frames_0_with_a_window_runs_until_the_window_is_closed_and_a_screenshot_defaults_to_120()
    {
        // Zero frames is kept as it is without a screenshot. With one, a run without an end would
        // never reach its picture, so zero becomes ScreenshotFrames, while an explicit 7 stays 7.
        Assert.Equal(0, LaunchOptions.Parse(new[] { "--frames", "0" }).Frames);
        Assert.Equal(LaunchOptions.ScreenshotFrames, LaunchOptions.Parse(new[] { "--screenshot", Path.Combine(_dir, "s.png"), "--frames", "0" }).Frames);
        // The folders of this path don't exist yet, and parsing accepts them all the same.
        Assert.Equal(7, LaunchOptions.Parse(new[] { "--screenshot", Path.Combine(_dir, "new", "folder", "s.png"), "--frames", "7" }).Frames);
        // The lowest int is the edge of the seed's range: reading the digits as a positive int
        // first would overflow, since the highest is 2147483647.
        Assert.Equal(int.MinValue, LaunchOptions.Parse(new[] { "--seed", "-2147483648" }).Seed);
    }

    [Theory]
    [InlineData(null)]
    [InlineData(":987")]
    public void Without_a_display_the_window_is_not_opened_and_the_message_names_headless_and_xvfb_run(string? display)
    {
        // One case has no DISPLAY value and the other names a display that should have no server.
        // WAYLAND_DISPLAY is null in both, since a Wayland session on the developer's machine
        // could otherwise open the window.
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        (int code, string output, string errors) = GameProcess.Run(environment, "--frames", "5");

        // The command line itself is valid, so the code must be 4 and not the 2 of a wrong one.
        Assert.True(code == 4, $"Without a display the game should exit 4 with a message, not {code}:\n{errors}");
        Assert.Contains("--headless", errors);
        Assert.Contains("xvfb-run", errors);
        Assert.Equal("", output);
    }

    public void Dispose()
    {
        Directory.Delete(_dir, recursive: true);
        // Only the wrong-command-line test makes this sibling folder, so it may be missing. The
        // delete is not recursive and throws if a refused run has written into it.
        if (Directory.Exists(_dir + ".png")) Directory.Delete(_dir + ".png");
    }
}
