using System.Diagnostics;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// Starts the game's windowed programs under a virtual X display, for the window tests. A window test that
/// cannot find its tools is reported as skipped, with the reason; where the run sets
/// <see cref="RequiredVariable"/> to <c>required</c> (.ci/run does, having installed the tools), it fails instead.
/// </summary>
internal static class Xvfb
{
    /// <summary>The environment variable that turns a missing tool from a skip into a failure.</summary>
    public const string RequiredVariable = "HEXGOLEM_WINDOW_TESTS";

    /// <summary>The xvfb-run on the PATH; without it the calling test is skipped (or fails, see <see cref="RequiredVariable"/>).</summary>
    public static string Find() => Require("xvfb-run", "xvfb");

    /// <summary>The built dll of a project of this repository, in the same configuration as the tests.</summary>
    public static string BuiltDll(string projectDir, string assembly)
    {
        string baseDir = AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar);
        string framework = Path.GetFileName(baseDir);
        string configuration = Path.GetFileName(Path.GetDirectoryName(baseDir)!);
        string path = Path.Combine(RepoRoot(), projectDir, "bin", configuration, framework, assembly + ".dll");
        if (!File.Exists(path)) throw new FileNotFoundException($"{assembly} is not built at {path}.");
        return path;
    }

    public static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "HexGolem.slnx"))) return d.FullName;
        }
        throw new DirectoryNotFoundException("The repository root (HexGolem.slnx) is not above the test directory.");
    }

    /// <summary>The xdotool on the PATH; without it the calling test is skipped (or fails, see <see cref="RequiredVariable"/>).</summary>
    public static string FindXdotool() => Require("xdotool", "xdotool");

    /// <summary>Runs <c>dotnet DLL ARGS</c> under xvfb-run at 1280×720 and returns its exit code and output.</summary>
    public static (int exitCode, string output) Run(string xvfbRun, string dll, ITestOutputHelper log, params string[] args) =>
        Start(xvfbRun, log, new[] { "dotnet", dll }.Concat(args));

    /// <summary>Like <see cref="Run"/>, with extra environment variables for the program.</summary>
    public static (int exitCode, string output) RunWithEnvironment(string xvfbRun, string dll, IReadOnlyDictionary<string, string> environment,
        ITestOutputHelper log, params string[] args) =>
        Start(xvfbRun, log, new[] { "dotnet", dll }.Concat(args), environment);

    /// <summary>
    /// Runs the probe (<c>dotnet DLL ARGS</c>) under xvfb-run while <paramref name="drive"/> (shell commands,
    /// xdotool) runs beside it on the same display, once the window is up and focused. The drive waits for the
    /// game with <c>frames N</c> (N more frames drawn) instead of sleeping; the probe holds ten frames before its
    /// last until the drive has finished, so its screenshot always shows the effect of all the input.
    /// </summary>
    public static (int exitCode, string output) RunDriven(string xvfbRun, string dll, string drive, ITestOutputHelper log, params string[] args)
    {
        string sync = Path.Combine(Path.GetTempPath(), $"hexgolem-drive-{Guid.NewGuid():N}");
        Directory.CreateDirectory(sync);
        try
        {
            string game = "dotnet " + string.Join(' ', new[] { dll }.Concat(args).Select(Quote));
            // frames N: wait until the probe has run N more frames (30 s at most, should it have died).
            string frames = "frame() { cat \"$HEXGOLEM_PROBE_SYNC/frame\" 2>/dev/null || echo 0; }; "
                            + "frames() { n=$(( $(frame) + $1 )); i=0; while [ \"$(frame)\" -lt \"$n\" ] && [ $i -lt 3000 ]; do sleep 0.01; i=$((i+1)); done; }; ";
            string script = $"{frames}{game} & pid=$!; w=$(xdotool search --sync --name HexGolem | head -n1); xdotool windowfocus --sync \"$w\"; "
                            + $"{drive}; touch \"$HEXGOLEM_PROBE_SYNC/done\"; wait $pid; code=$?; xdotool keyup d Left Escape mouseup 1 2>/dev/null; exit $code";
            return Start(xvfbRun, log, new[] { "sh", "-c", script }, new Dictionary<string, string> { ["HEXGOLEM_PROBE_SYNC"] = sync });
        }
        finally
        {
            Directory.Delete(sync, recursive: true);
        }
    }

    /// <summary>
    /// Runs <paramref name="command"/> under xvfb-run at 1280×720 with the virtual screen's pixels kept in a file,
    /// and calls <paramref name="whileRunning"/> with that screen while the command runs, so the test can wait
    /// for what the window shows. Should <paramref name="whileRunning"/> throw, the run is ended.
    /// </summary>
    public static (int exitCode, string output) RunWatched(string xvfbRun, IEnumerable<string> command, ITestOutputHelper log,
        Action<XvfbScreen> whileRunning)
    {
        string folder = Path.Combine(Path.GetTempPath(), $"hexgolem-screen-{Guid.NewGuid():N}");
        Directory.CreateDirectory(folder);
        try
        {
            return Start(xvfbRun, log, command, screenFolder: folder,
                whileRunning: () => whileRunning(new XvfbScreen(Path.Combine(folder, "Xvfb_screen0"))));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

    private static string Require(string program, string package)
    {
        string? path = FindOnPath(program);
        string reason = $"{program} is not on the PATH (Debian package {package}), so this window test cannot run.";
        if (path == null && Environment.GetEnvironmentVariable(RequiredVariable) == "required")
            Assert.Fail($"{reason} {RequiredVariable}=required asks for every window test to run.");
        Assert.SkipWhen(path == null, reason);
        return path!;
    }

    private static string? FindOnPath(string name)
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, name);
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static (int exitCode, string output) Start(string xvfbRun, ITestOutputHelper log, IEnumerable<string> command,
        IReadOnlyDictionary<string, string>? environment = null, string? screenFolder = null, Action? whileRunning = null)
    {
        var psi = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        string screen = "-screen 0 1280x720x24" + (screenFolder == null ? "" : $" -fbdir {screenFolder}");
        foreach (string a in new[] { "-a", "-s", screen }.Concat(command)) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (KeyValuePair<string, string> e in environment) psi.Environment[e.Key] = e.Value;
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        try
        {
            whileRunning?.Invoke();
        }
        catch
        {
            p.Kill(entireProcessTree: true);
            log.WriteLine(stdout.Result + stderr.Result);
            throw;
        }
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException("The windowed run did not finish within 180 s.");
        }
        string output = stdout.Result + stderr.Result;
        log.WriteLine(output);
        return (p.ExitCode, output);
    }
}
