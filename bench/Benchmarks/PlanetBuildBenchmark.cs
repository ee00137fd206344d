using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Physics;

namespace HexGolem.Benchmarks;

/// <summary>
/// <see cref="Hexsphere.BuildPlanet"/> at detail level 5 into a fresh scene: 10,242 tile objects with
/// meshes, without colliders and with mesh colliders (then one physics step of the Jitter2 world, which
/// puts the tiles' shapes on shared static bodies), and the merged single-mesh build.
/// Each iteration is one build after a fresh set-up, so a few warm-ups leave tiered JIT compilation and the
/// first collections inside the measured iterations: 15 warm-ups and 30 iterations keep the median steady.
/// </summary>
[MemoryDiagnoser, MedianColumn, MinColumn, MaxColumn]
[WarmupCount(15), IterationCount(30)]
public class PlanetBuildBenchmark
{
    private Engine _engine = null!;
    private Hexsphere _planet = null!;

    private void Setup(bool colliders, bool merged, bool simulate = false)
    {
        _engine = new Engine(seed: 1);
        if (simulate)
            _engine.UsePhysics(new JitterPhysicsWorld());
        var hex = new Material("hex", new Rgba(0.3f, 0.6f, 0.3f, 1f));
        var pent = new Material("pent", new Rgba(0.6f, 0.3f, 0.3f, 1f));
        _engine.LoadSceneNow("bench", scene =>
        {
            _planet = scene.CreateObject("Planet").AddComponent<Hexsphere>(p =>
            {
                p.detailLevel = 5;
                p.GenerateTileColliders = colliders;
                p.GenerateAsSingleMesh = merged;
                p.GroupMaterials_Hex = new[] { hex };
                p.GroupMaterials_Pent = new[] { pent };
                p.GroupMaterials_HexExtruded = new[] { hex };
                p.GroupMaterials_PentExtruded = new[] { pent };
            });
        });
    }

    [IterationSetup(Target = nameof(TilesWithoutColliders))]
    public void SetupWithoutColliders() => Setup(colliders: false, merged: false);

    [IterationSetup(Target = nameof(TilesWithColliderComponents))]
    public void SetupWithColliderComponents() => Setup(colliders: true, merged: false);

    [IterationSetup(Target = nameof(TilesWithMeshColliders))]
    public void SetupWithColliders() => Setup(colliders: true, merged: false, simulate: true);

    [IterationSetup(Target = nameof(MergedMesh))]
    public void SetupMerged() => Setup(colliders: false, merged: true);

    [Benchmark]
    public int TilesWithoutColliders()
    {
        _planet.BuildPlanet();
        return _planet.TileCount;
    }

    /// <summary>Mesh collider components only, in the engine's world without simulation.</summary>
    [Benchmark]
    public int TilesWithColliderComponents()
    {
        _planet.BuildPlanet();
        return _planet.TileCount;
    }

    [Benchmark]
    public int TilesWithMeshColliders()
    {
        BuildOnly();
        return FirstStep();
    }

    internal void BuildOnly() => _planet.BuildPlanet();

    internal int FirstStep()
    {
        _engine.Physics.Step(_engine.Time.FixedDeltaTime);
        return ((JitterPhysicsWorld)_engine.Physics).ColliderCount;
    }

    [Benchmark]
    public int MergedMesh()
    {
        _planet.BuildPlanet();
        return _planet.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount;
    }
}

/// <summary>
/// <see cref="PlanetBuildBenchmark.TilesWithMeshColliders"/> timed once in each of several fresh
/// processes, so that JIT compilation is included:
/// <c>dotnet run -c Release --project bench/Benchmarks -- --fresh-planet-build [launches]</c> (default 9).
/// Each child sets up the engine and the planet component, then times <see cref="Hexsphere.BuildPlanet"/>
/// and the first physics step; the parent prints every launch and the median.
/// </summary>
public static class PlanetBuildFreshProcess
{
    public const string Argument = "--fresh-planet-build";
    private const string ChildArgument = "--child";

    public static void Run(string[] args)
    {
        if (args.Contains(ChildArgument))
        {
            TimeOnce();
            return;
        }

        int launches = args.Length > 0 && int.TryParse(args[0], out int n) && n > 0 ? n : 9;
        var totals = new List<double>();
        for (int i = 0; i < launches; i++)
        {
            string line = LaunchChild();
            Console.WriteLine($"launch {i + 1}: {line}");
            totals.Add(double.Parse(line.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture));
        }

        totals.Sort();
        double median = totals.Count % 2 == 1 ? totals[totals.Count / 2] : (totals[totals.Count / 2 - 1] + totals[totals.Count / 2]) / 2;
        Console.WriteLine($"median of {launches} fresh processes: {median:F1} ms (min {totals[0]:F1}, max {totals[^1]:F1})");
    }

    private static void TimeOnce()
    {
        var bench = new PlanetBuildBenchmark();
        bench.SetupWithColliders();
        long before = GC.GetTotalAllocatedBytes(precise: true);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        bench.BuildOnly();
        double build = clock.Elapsed.TotalMilliseconds;
        bench.FirstStep();
        double total = clock.Elapsed.TotalMilliseconds;
        double megabytes = (GC.GetTotalAllocatedBytes(precise: true) - before) / (1024.0 * 1024.0);
        Console.WriteLine(FormattableString.Invariant(
            $"build {build:F1} ms + first step {total - build:F1} ms, {megabytes:F1} MB allocated = {total:F1} ms"));
    }

    private static string LaunchChild()
    {
        string path = Environment.ProcessPath ?? throw new InvalidOperationException("The benchmark process has no path to start again.");
        var start = new System.Diagnostics.ProcessStartInfo(path) { RedirectStandardOutput = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(path) == "dotnet")
        {
            start.ArgumentList.Add(typeof(PlanetBuildFreshProcess).Assembly.Location);
        }

        start.ArgumentList.Add(Argument);
        start.ArgumentList.Add(ChildArgument);
        using var child = System.Diagnostics.Process.Start(start) ?? throw new InvalidOperationException($"Could not start {path}.");
        string output = child.StandardOutput.ReadToEnd().Trim();
        child.WaitForExit();
        if (child.ExitCode != 0 || !output.EndsWith(" ms", StringComparison.Ordinal))
        {
            throw new InvalidOperationException($"The fresh process failed (exit {child.ExitCode}): {output}");
        }

        return output.Split('\n')[^1];
    }
}
