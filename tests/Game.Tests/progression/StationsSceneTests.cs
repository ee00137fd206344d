/*
 * Runs the shipped stations scene without a window, from a stocked inventory to an opened ice
 * territory. The test places the golem in the station once, then only steps frames and collects
 * audio requests, so the throwing, upgrading and opening all come from the scene's own wiring.
 */
using HexGolem.Core;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using HexGolem.Game.Tests.Navigation;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Progression;

/// <summary>The shipped "stations" scene played headless: the golem stands in the ice station with what it wants.</summary>
[Collection(SharedStaticsCollection.Name)]
public class StationsSceneTests
{
    [Fact]
    public void Standing_in_the_ice_station_with_its_resources_dresses_the_golem_in_ice_and_opens_the_ice_territory()
    {
        var game = new TestGame(seed: 2);
        Engine engine = game.Engine;
        Scene scene = game.LoadFile(Path.Combine(TestGame.ContentFolder, "scenes", "stations.json"));
        // The scene gets 30 frames to start up before the golem is moved.
        game.Step(30);

        var inventory = engine.Assets.Get<InventoryObject>("PlayerInventory");
        // 3 crystals and 2 minerals are exactly what the counters take: afterwards they are full
        // and the inventory sums to 0.
        inventory.AddItem(engine.Assets.Get<ItemObject>("CrystalBlue"), 3);
        inventory.AddItem(engine.Assets.Get<ItemObject>("Mineral"), 2);
        SceneObject golem = scene.Find("Player")!;
        Vec3 station = scene.Find("Ice Station")!.Transform.Position;
        // Moves 0.6 units from the station straight away from the world's origin.
        Vec3 inside = station + station.Normalized * 0.6f;
        // Body and transform are set together so that physics and scene agree on where the golem
        // is.
        golem.GetComponent<Rigidbody>()!.Position = inside;
        golem.Transform.Position = inside;
        var played = new List<AudioRequest>();
        for (int i = 0; i < 240; i++)
        {
            game.Step();
            // Requests are gathered after each frame, so short sounds from any point of the run
            // are in the list.
            Presentation.Of(engine).TakeAudio(played);
        }

        Assert.Equal("StateIce", golem.GetComponent<GolemController>()!.PlayerState!.Name);
        Assert.All(scene.Find("Ice Station")!.GetComponent<UIThrowResources>()!.Counters, c => Assert.True(c.IsFull, $"{c.Name} is full."));
        // Amounts are summed because a used-up slot may stay in the container with 0.
        Assert.Equal(0, inventory.Container.Sum(s => s.amount));
        TerritoryRegion territory = scene.Find("Ice Territory")!.GetComponent<TerritoryRegion>()!;
        Assert.NotEmpty(territory.Tiles);
        Assert.All(territory.Tiles, t => Assert.NotNull(t.GetComponent<TerritoryDataController>()));
        string[] clips = played.Where(r => r.Kind == AudioRequestKind.Play).Select(r => r.Clip!.Name).Distinct().ToArray();
        Assert.Contains("StationThrow", clips);
        Assert.Contains("StationFilled", clips);
        Assert.Contains("StateChange", clips);
        Assert.Contains("TerritoryRise", clips);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }
}
