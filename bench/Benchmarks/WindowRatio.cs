using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace HexGolem.Benchmarks;

/// <summary>
/// The window benchmark: the game's frame against a bare draw of the same planet (<see cref="BarePlanet"/>),
/// in one run, as a ratio of frame rates (the bare frame's median over the game's), and the same ratio of the
/// processor time both processes spend per frame (every thread, the software renderer's included), which a
/// loaded machine moves less than wall time. Each round starts the
/// bare program and then the game (scene 0, uncapped, <c>--frame-times</c>) as fresh processes on the
/// current display, one after the other, so both meet the same load.
/// <c>--window-ratio WIDTHxHEIGHT ROUNDS FRAMES [game arguments...]</c>, e.g. under
/// <c>xvfb-run -a -s "-screen 0 1280x720x24"</c>: <c>--window-ratio 1280x720 3 600 --render all=on</c>.
/// </summary>
public static partial class WindowRatio
{
    public const string Argument = "--window-ratio";

    public static void RunFromCommandLine(string[] args)
    {
        string size = args.Length > 0 ? args[0] : "1280x720";
        int rounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 3;
        int frames = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : 600;
        string[] gameArgs = args.Length > 3 ? args[3..] : [];
        string bench = Path.Combine(AppContext.BaseDirectory, "HexGolem.Benchmarks");
        string game = Path.Combine(AppContext.BaseDirectory, "HexGolem");
        var ratios = new List<double>();
        var cpuRatios = new List<double>();
        for (int round = 1; round <= rounds; round++)
        {
            var (bare, bareCpu) = Measure(bench, [BarePlanet.Argument, size, frames.ToString(CultureInfo.InvariantCulture)]);
            var (played, playedCpu) = Measure(game, ["--window", size, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--uncapped", "--frame-times", .. gameArgs]);
            ratios.Add(bare / played);
            cpuRatios.Add(bareCpu / playedCpu);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"round {round}: bare planet {bare:0.00} ms ({bareCpu:0.00} ms processor), game {played:0.00} ms ({playedCpu:0.00} ms processor): " +
                $"the game runs at {bare / played:0.00} of the bare frame rate ({bareCpu / playedCpu:0.00} by processor time); load {Load()}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{size} {string.Join(' ', gameArgs)}: ratio {ratios.Min():0.00}-{ratios.Max():0.00} (by processor time {cpuRatios.Min():0.00}-{cpuRatios.Max():0.00}) over {rounds} rounds"));
    }

    private static (double MedianMs, double ProcessorMs) Measure(string program, string[] arguments)
    {
        var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in arguments) start.ArgumentList.Add(a);
        using Process process = Process.Start(start)!;
        string output = process.StandardOutput.ReadToEnd();
        process.StandardError.ReadToEnd();
        process.WaitForExit();
        Match m = MedianLine().Match(output);
        Match cpu = ProcessorLine().Match(output);
        if (!m.Success || !cpu.Success)
            throw new InvalidOperationException($"{Path.GetFileName(program)} {string.Join(' ', arguments)} printed no frame times (exit {process.ExitCode}): {output}");
        return (double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(cpu.Groups[1].Value, CultureInfo.InvariantCulture));
    }

    private static string Load() =>
        File.Exists("/proc/loadavg") ? string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)) : "unknown";

    [GeneratedRegex(@"median ([0-9.]+) ms")]
    private static partial Regex MedianLine();

    [GeneratedRegex(@"processor ([0-9.]+) ms per frame")]
    private static partial Regex ProcessorLine();
}
