using System.Runtime;
using System.Text;
using HexGolem.Core;

namespace HexGolem.Core.Tests.Scenes;

/// <summary>
/// A large scene file is read with the collector held off; the collector must be itself again after the read,
/// whether the read succeeds or the file is refused.
/// </summary>
public class LargeSceneFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_large_file_is_read_whole_and_leaves_the_collector_as_it_was(bool valid)
    {
        using var folder = new FileFolder();
        var json = new StringBuilder("{ \"objects\": [ { \"name\": \"Big\", \"components\": [ { \"type\": \"FileProbe\", \"fields\": { \"counts\": [");
        const int count = 1_000_000;
        for (int i = 0; i < count; i++) json.Append(i == 0 ? "" : ",").Append(i % 10_000);
        json.Append(valid ? "] } } ] } ] }" : "] } } ] } ]");
        string path = folder.Write("big.json", json.ToString());
        Assert.True(new FileInfo(path).Length >= SceneFiles.HoldCollectionsFrom, "The file should be large enough to be read with the collector held off.");

        if (valid)
        {
            SceneBlueprint blueprint = SceneFiles.Read(path, new AssetStore());
            Assert.Equal(1, blueprint.ObjectCount);
        }
        else
        {
            Assert.Throws<SceneFileException>(() => SceneFiles.Read(path, new AssetStore()));
        }

        Assert.NotEqual(GCLatencyMode.NoGCRegion, GCSettings.LatencyMode);
        long before = GC.CollectionCount(0);
        GC.Collect();
        Assert.True(GC.CollectionCount(0) > before, "The collector should run again after the read.");
    }
}
