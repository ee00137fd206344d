using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Benchmarks -- --filter '*'
// (The game's own top-level Program is referenced too, so this one is not named here.)
BenchmarkSwitcher.FromAssembly(System.Reflection.Assembly.GetExecutingAssembly()).Run(args);
