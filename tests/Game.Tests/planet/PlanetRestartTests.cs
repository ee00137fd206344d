using HexGolem.Core;
using HexGolem.Game.Planet;
using Xunit.Abstractions;

namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// Restarting the game scene must not keep the old planets alive: the list of started planets keeps its
/// entries (callers may index it), but a destroyed planet lets go of its tiles, meshes and colliders.
/// Runs alone (the collection is not parallel), so the live heap is this test's.
/// </summary>
[Collection(HexGolem.Game.Tests.Navigation.SharedStaticsCollection.Name)]
public sealed class PlanetRestartTests(ITestOutputHelper log)
{
    [Fact]
    public void Twenty_restarts_of_the_game_scene_keep_the_live_heap_flat_and_free_every_old_tile()
    {
        var game = new TestGame(seed: 3);
        Engine engine = game.Engine;
        var oldTiles = new List<WeakReference>();
        var heap = new List<double>();
        int listed = Hexsphere.planetInstances.Count;

        for (int restart = 0; restart < 20; restart++)
        {
            engine.Scenes.Load(0); // as the pause menu's Restart does
            game.Step(3);
            if (restart < 19) oldTiles.Add(FirstTileOf(engine));
            heap.Add(LiveMegabytes());
        }

        engine.LoadSceneNow("empty", _ => { });
        log.WriteLine($"live heap after each restart (MB): {string.Join(", ", heap.Select(h => h.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Assert.Equal(listed + 20, Hexsphere.planetInstances.Count);
        LiveMegabytes();
        Assert.True(oldTiles.All(w => !w.IsAlive), $"{oldTiles.Count(w => w.IsAlive)} of {oldTiles.Count} replaced planets still hold their tiles.");
        double growth = heap[^1] - heap[4];
        Assert.True(growth < 1.5, $"From the 5th to the 20th restart the live heap grew by {growth:0.0} MB; a planet kept alive is about 3.8 MB.");
    }

    // Kept out of the test's own frame, where a debug build would keep the last tile alive in a temporary.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static WeakReference FirstTileOf(Engine engine) => new(engine.Scene.FindFirst<Hexsphere>()!.tiles![0]);

    private static double LiveMegabytes()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        return GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
    }
}
