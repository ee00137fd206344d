using System.Diagnostics;
using Xunit.Abstractions;

namespace HexGolem.Desktop.Tests;

/// <summary>Starts the game's windowed programs under a virtual X display, for the image tests.</summary>
internal static class Xvfb
{
    /// <summary>The xvfb-run on the PATH, or null (the image tests then pass with a note instead of running).</summary>
    public static string? Find()
    {
        foreach (string dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            string candidate = Path.Combine(dir, "xvfb-run");
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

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

    /// <summary>Runs <c>dotnet DLL ARGS</c> under xvfb-run at 1280×720 and returns its exit code and output.</summary>
    public static (int exitCode, string output) Run(string xvfbRun, string dll, ITestOutputHelper log, params string[] args)
    {
        var psi = new ProcessStartInfo(xvfbRun)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (string a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet", dll }.Concat(args)) psi.ArgumentList.Add(a);
        using Process p = Process.Start(psi)!;
        Task<string> stdout = p.StandardOutput.ReadToEndAsync();
        Task<string> stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(180)))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} did not finish within 180 s.");
        }
        string output = stdout.Result + stderr.Result;
        log.WriteLine(output);
        return (p.ExitCode, output);
    }
}
