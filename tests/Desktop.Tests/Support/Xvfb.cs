using System.Diagnostics;
using Xunit.Abstractions;

namespace HexGolem.Desktop.Tests;

/// <summary>Starts the game's windowed programs under a virtual X display, for the image tests.</summary>
internal static class Xvfb
{
    /// <summary>The xvfb-run on the PATH, or null (the image tests then pass with a note instead of running).</summary>
    public static string? Find() => FindOnPath("xvfb-run");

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

    /// <summary>The xdotool on the PATH, or null.</summary>
    public static string? FindXdotool() => FindOnPath("xdotool");

    /// <summary>Runs <c>dotnet DLL ARGS</c> under xvfb-run at 1280×720 and returns its exit code and output.</summary>
    public static (int exitCode, string output) Run(string xvfbRun, string dll, ITestOutputHelper log, params string[] args) =>
        Start(xvfbRun, log, new[] { "dotnet", dll }.Concat(args));

    /// <summary>Like <see cref="Run"/>, with extra environment variables for the program.</summary>
    public static (int exitCode, string output) RunWithEnvironment(string xvfbRun, string dll, IReadOnlyDictionary<string, string> environment,
        ITestOutputHelper log, params string[] args) =>
        Start(xvfbRun, log, new[] { "dotnet", dll }.Concat(args), environment);

    /// <summary>
    /// Runs <c>dotnet DLL ARGS</c> under xvfb-run while <paramref name="drive"/> (shell commands, xdotool) runs
    /// beside it on the same display, once the window is up and focused.
    /// </summary>
    public static (int exitCode, string output) RunDriven(string xvfbRun, string dll, string drive, ITestOutputHelper log, params string[] args)
    {
        string game = "dotnet " + string.Join(' ', new[] { dll }.Concat(args).Select(Quote));
        string script = $"{game} & pid=$!; w=$(xdotool search --sync --name HexGolem | head -n1); xdotool windowfocus --sync \"$w\"; "
                        + $"{drive}; wait $pid; code=$?; xdotool keyup d Escape mouseup 1 2>/dev/null; exit $code";
        return Start(xvfbRun, log, new[] { "sh", "-c", script });
    }

    private static string Quote(string s) => "'" + s.Replace("'", "'\\''") + "'";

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
        IReadOnlyDictionary<string, string>? environment = null)
    {
        var psi = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24" }.Concat(command)) psi.ArgumentList.Add(a);
        if (environment != null)
        {
            foreach (KeyValuePair<string, string> e in environment) psi.Environment[e.Key] = e.Value;
        }
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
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
