using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Content;

/// <summary>Behaviour: a planet built ahead of play is saved into its scene file and not rebuilt at start.</summary>
[Collection(HexGolem.Game.Tests.Planet.PlanetStaticsCollection.Name)]
public sealed class PlanetBuildCommandTests : IDisposable
{
    private readonly string _file = Path.Combine(Path.GetTempPath(), $"planet-{Guid.NewGuid():N}.json");

    private static Engine NewEngine()
    {
        var engine = new Engine(seed: 11);
        engine.Log.Sink = null;
        AssetFiles.Mount(engine.Assets, Path.Combine(ShippedContentTests.ContentFolder(), "assets"));
        return engine;
    }

    [Fact]
    public void A_built_planet_file_loads_with_its_tiles_and_the_start_hook_keeps_them()
    {
        File.Copy(Path.Combine(ShippedContentTests.ContentFolder(), "scenes", "planet-file.json"), _file);
        string line = PlanetBuildCommand.Run(NewEngine(), _file);
        Assert.Contains("642 tiles", line);

        Engine engine = NewEngine();
        Scene scene = SceneFiles.LoadNow(engine, _file);
        Hexsphere planet = scene.FindAll<Hexsphere>().Single();
        Assert.True(planet.tilesGenerated, "The saved planet should say its tiles are built.");
        List<Tile> saved = planet.tiles!;
        int[] groups = saved.Select(t => t.GroupID).ToArray();

        for (int i = 0; i < 3; i++) engine.Frame(1f / 60f);

        Assert.Same(saved, planet.tiles);
        Assert.Equal(642, scene.FindAll<Tile>().Count);
        Assert.Equal(groups, planet.tiles!.Select(t => t.GroupID).ToArray());
        Assert.All(planet.tiles!, t => Assert.InRange(t.neighborTiles.Count, 5, 6));
        Assert.Same(planet.tiles, scene.FindAll<NavigationManager>().Single().worldTiles);
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void A_scene_without_a_planet_is_refused_and_left_as_it_was()
    {
        File.WriteAllText(_file, """{ "objects": [ { "name": "Empty" } ] }""");
        string before = File.ReadAllText(_file);
        var e = Assert.Throws<InvalidOperationException>(() => PlanetBuildCommand.Run(NewEngine(), _file));
        Assert.Contains("no planet", e.Message);
        Assert.Equal(before, File.ReadAllText(_file));
    }

    public void Dispose()
    {
        if (File.Exists(_file)) File.Delete(_file);
    }
}
