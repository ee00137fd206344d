using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Benchmarks;

/// <summary>
/// One frame of the "stations" scene (planet, golem, stations, territories, resources, the inventory grid
/// with a tile for each of the four items) with Jitter stepping, while no count changes. The grid rewrites
/// a count only when it changes, so the frame should allocate nothing.
/// </summary>
[MemoryDiagnoser]
public class StationsFrameBenchmark
{
    private Engine _engine = null!;

    [GlobalSetup]
    public void Setup()
    {
        _engine = new Engine(seed: 1);
        _engine.Log.Sink = null;
        _engine.UsePhysics(new HexGolem.Physics.JitterPhysicsWorld());
        string content = ContentFolder();
        AssetFiles.Mount(_engine.Assets, Path.Combine(content, "assets"));
        var inventory = _engine.Assets.Get<InventoryObject>("PlayerInventory");
        foreach (string item in new[] { "CrystalRed", "CrystalBlue", "Mineral", "Wood" })
            inventory.AddItem(_engine.Assets.Get<ItemObject>(item), 3);
        SceneFiles.LoadNow(_engine, Path.Combine(content, "scenes", "stations.json"));
        // Three seconds: the golem settles on the ground, the grid makes its tiles, every list reaches its size.
        for (int i = 0; i < 180; i++)
            _engine.Frame(1f / 60f);
        int tiles = _engine.Scene.Find("Inventory")?.Transform.ChildCount ?? 0;
        if (tiles != 4)
            throw new InvalidOperationException($"The inventory grid shows {tiles} tiles, not 4: the benchmark would not measure it.");
    }

    [Benchmark]
    public void Frame() => _engine.Frame(1f / 60f);

    internal static string ContentFolder()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            if (File.Exists(Path.Combine(d.FullName, "HexGolem.slnx")))
                return Path.Combine(d.FullName, "src", "Game", "content");
        }
        throw new DirectoryNotFoundException("The repository root (HexGolem.slnx) was not found above the benchmark.");
    }
}
