/*
 * Headless runs are checked at two levels. In process, HeadlessRunner.Run steps an engine built by
 * TestGame, and its summary line is compared with the engine's clock and scene. As a child
 * process, GameProcess starts the built game, and the exit code, standard output and standard
 * error are judged together. Command-line parsing is also tested directly through
 * LaunchOptions.Parse, without starting a process.
 */
using HexGolem.Core;
using HexGolem.Game;

namespace HexGolem.Game.Tests;

public class HeadlessRunnerTests
{
    private sealed class QuitAfter : SceneComponent
    {
        /// <summary>
        /// Must be set when the component is added: left at 0, the first update would already quit,
        /// since 1 &gt;= 0.
        /// </summary>
        public int Frames;
        private int _seen;

        protected override void OnUpdate()
        {
            // Counts the current update before comparing, so with Frames = 3 the third update asks
            // to quit and that frame still counts in the summary.
            if (++_seen >= Frames) Engine.Quit();
        }
    }

    private static Engine GameEngine()
    {
        var game = new TestGame(seed: 5);
        // With no name given this loads build index 0, the scene the summary calls 'game'.
        game.LoadScene();
        return game.Engine;
    }

    [Fact]
    public void Runs_the_frames_at_a_fixed_sixtieth_and_sums_them_up_in_one_line()
    {
        Engine engine = GameEngine();
        string summary = HeadlessRunner.Run(engine, 120);

        Assert.Equal(120, engine.Time.FrameCount);
        Assert.Equal(1f / 60f, engine.Time.DeltaTime);
        // Compared to four decimals, because 1/60 has no exact binary form: 120 / 60 = 2 s only up
        // to rounding.
        Assert.Equal(2.0, engine.Time.Time, 4);
        Assert.Equal($"headless: 120 frames, 2.000 s game time, {engine.Scene.ObjectCount} objects in scene 'game'", summary);
        Assert.DoesNotContain('\n', summary);
    }

    [Fact]
    public void Stops_early_when_the_game_quits_and_counts_only_the_frames_run()
    {
        Engine engine = GameEngine();
        engine.Scene.CreateObject("quitter").AddComponent<QuitAfter>(q => q.Frames = 3);
        string summary = HeadlessRunner.Run(engine, 100);
        Assert.StartsWith("headless: 3 frames, 0.050 s game time", summary);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-1)]
    public void Refuses_a_run_without_frames(int frames)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => HeadlessRunner.Run(GameEngine(), frames));
    }

    [Fact]
    public void The_executable_runs_headless_and_exits_0_with_the_summary()
    {
        (int code, string output, string errors) = RunGame("--headless", "--frames", "30");
        Assert.True(code == 0, $"The game should exit 0, not {code}: {errors}");
        // Fails on no line as well as on two, so any extra output from the run breaks this test.
        string line = Assert.Single(OwnLines(output));
        Assert.StartsWith("headless: 30 frames, 0.500 s game time, ", line);
        Assert.EndsWith("objects in scene 'game'", line.TrimEnd('\r'));
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--headless", "--frames", "0")]
    [InlineData("--headless", "--frames", "many")]
    [InlineData("--frames")]
    [InlineData("--bogus")]
    [InlineData("--headless", "--frames", "5", "--scene", "no such scene")]
    public void The_executable_rejects_a_bad_command_line_with_exit_code_2_and_a_message(params string[] args)
    {
        (int code, string output, string errors) = RunGame(args);
        Assert.Equal(2, code);
        Assert.Empty(OwnLines(output));
        Assert.False(string.IsNullOrWhiteSpace(errors), "A rejected command line should say what is wrong.");
    }

    /// <summary>
    /// A child that has not exited within a minute is killed and a TimeoutException fails the test.
    /// </summary>
    private static (int code, string output, string errors) RunGame(params string[] args) => GameProcess.Run(args);

    // The log opens with the game's version line; the rest is what the run itself printed.
    private static string[] OwnLines(string output) =>
        output.Split('\n', StringSplitOptions.RemoveEmptyEntries).Where(l => l.TrimEnd('\r') != GameVersion.Text).ToArray();
}

public class HeadlessLaunchOptionsTests
{
    [Fact]
    public void Parses_every_option()
    {
        // The seed -3 shows that a value may itself start with a dash without being taken for an
        // option.
        LaunchOptions o = LaunchOptions.Parse(new[] { "--headless", "--frames", "12", "--scene", "game", "--seed", "-3" });
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 12, Scene = "game", Seed = -3 }, o);
        Assert.Equal(new LaunchOptions(), LaunchOptions.Parse(Array.Empty<string>()));
        Assert.Equal(120, LaunchOptions.Parse(new[] { "--screenshot", "shot.png" }).Frames);
    }

    [Theory]
    [InlineData("--headless")]
    [InlineData("--frames", "1.5")]
    [InlineData("--seed")]
    [InlineData("--seed", "x")]
    [InlineData("frames")]
    public void Rejects_bad_arguments_with_the_usage(params string[] args)
    {
        // Assert.Throws wants exactly ArgumentException; a derived type such as
        // ArgumentOutOfRangeException would fail here.
        ArgumentException e = Assert.Throws<ArgumentException>(() => LaunchOptions.Parse(args));
        Assert.False(string.IsNullOrWhiteSpace(e.Message), "The message should say what is wrong.");
    }
}
