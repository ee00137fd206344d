using System.Reflection;
using BenchmarkDotNet.Running;

// Run with: dotnet run -c Release --project bench/Benchmarks -- --filter '*'
// The game executable's own top-level Program is visible here too, so the benchmark assembly is named directly.
BenchmarkSwitcher.FromAssembly(Assembly.GetExecutingAssembly()).Run(args);
