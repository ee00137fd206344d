using System.Diagnostics;

namespace HexGolem.Game.Tests;

/// <summary>Runs the built game executable (beside the tests) in a child process and collects what it printed.</summary>
internal static class GameProcess
{
    public static string Dll => Path.Combine(AppContext.BaseDirectory, "HexGolem.dll");

    /// <summary>The dotnet host that runs the tests (the test program itself is not it).</summary>
    public static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet";

    /// <summary>Runs <c>dotnet exec HexGolem.dll ARGS</c>; <paramref name="environment"/> sets (or, with null values, removes) variables.</summary>
    public static (int code, string output, string errors) Run(IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        RunIn(null, environment, args);

    /// <summary>As <see cref="Run(IReadOnlyDictionary{string, string?}?, string[])"/>, in <paramref name="workingDirectory"/> (default: the tests' own).</summary>
    public static (int code, string output, string errors) RunIn(string? workingDirectory, IReadOnlyDictionary<string, string?>? environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost)
        {
            WorkingDirectory = workingDirectory ?? "",
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add("exec");
        start.ArgumentList.Add(Dll);
        foreach (string a in args) start.ArgumentList.Add(a);
        foreach (KeyValuePair<string, string?> e in environment ?? new Dictionary<string, string?>())
        {
            if (e.Value == null) start.Environment.Remove(e.Key);
            else start.Environment[e.Key] = e.Value;
        }
        using Process process = Process.Start(start)!;
        Task<string> output = process.StandardOutput.ReadToEndAsync();
        Task<string> errors = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(60_000))
        {
            process.Kill();
            throw new TimeoutException("The game did not exit within a minute.");
        }
        return (process.ExitCode, output.Result, errors.Result);
    }

    public static (int code, string output, string errors) Run(params string[] args) => Run(null, args);
}
