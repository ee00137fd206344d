using System.Reflection;
using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Benchmarks -- --filter '*'
// The game executable's own top-level Program is visible here too, so the benchmark assembly is named directly.
// BenchmarkDotNet's default toolchain looks for a project file named after the assembly (HexGolem.Benchmarks),
// which this project is not, so the benchmarks run in this process.
if (args.FirstOrDefault() == HexGolem.Benchmarks.PlanetBuildFreshProcess.Argument)
{
    HexGolem.Benchmarks.PlanetBuildFreshProcess.Run(args[1..]);
    return;
}

if (args.FirstOrDefault() == HexGolem.Benchmarks.WalkerRun.Argument)
{
    HexGolem.Benchmarks.WalkerRun.RunFromCommandLine(args[1..]);
    return;
}

if (args.FirstOrDefault() == HexGolem.Benchmarks.ImpRun.Argument)
{
    HexGolem.Benchmarks.ImpRun.RunFromCommandLine(args[1..]);
    return;
}

if (args.FirstOrDefault() == HexGolem.Benchmarks.BarePlanet.Argument)
{
    HexGolem.Benchmarks.BarePlanet.RunFromCommandLine(args[1..]);
    return;
}

if (args.FirstOrDefault() == HexGolem.Benchmarks.WindowRatio.Argument)
{
    HexGolem.Benchmarks.WindowRatio.RunFromCommandLine(args[1..]);
    return;
}

string[] effective = args.Any(a => a is "--inProcess" or "-i") ? args : [.. args, "--inProcess"];
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(effective);
