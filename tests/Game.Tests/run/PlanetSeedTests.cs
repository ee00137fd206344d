using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Planet;
using HexGolem.Game.Run;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Run;

/// <summary>A planet from a seed: the same in every process, another for the next seed, also from saved tiles.</summary>
public class PlanetSeedTests
{
    private static string Layout(params string[] args)
    {
        (int code, string output, string errors) = GameProcess.Run(args);
        Assert.True(code == 0, $"The game exits cleanly: {errors}");
        return output.Split('\n').Single(l => l.StartsWith("planet:", StringComparison.Ordinal)).Trim();
    }

    [Fact]
    public void Seed_N_is_the_same_planet_in_two_processes_and_differs_from_N_plus_1()
    {
        string first = Layout("--headless", "--frames", "3", "--planet", "41");
        string second = Layout("--headless", "--frames", "3", "--planet", "41");
        string next = Layout("--headless", "--frames", "3", "--planet", "42");
        Assert.Equal(first, second);
        Assert.StartsWith("planet: Planet 1 · seed 41, layout ", first);
        Assert.NotEqual(first[first.LastIndexOf(' ')..], next[next.LastIndexOf(' ')..]);
    }

    private static Engine Played(int? seed, Func<Engine, Scene> load)
    {
        var game = new TestGame(seed: 3);
        Engine engine = game.Engine;
        if (seed != null) engine.Assets.Get<PlanetRun>("PlanetRun").BeginPlanet(seed, 1);
        load(engine);
        game.Step(2);
        return engine;
    }

    [Fact]
    public void A_seeded_planet_keeps_water_off_the_stations_and_the_golem_and_reshapes_saved_tiles_alike()
    {
        Engine authored = Played(null, e => GameSetup.LoadScene(e));
        Engine seeded = Played(1234, e => GameSetup.LoadScene(e));
        Assert.NotEqual(PlanetFingerprint.Of(authored.Scene), PlanetFingerprint.Of(seeded.Scene));

        // Nothing to stand on is under water: the golem, the stations and every placed resource or imp.
        List<Tile> tiles = seeded.Scene.FindFirst<Hexsphere>()!.tiles!;
        foreach (PlanetPlacement placed in seeded.Scene.FindAll<PlanetPlacement>())
        {
            Vec3 at = placed.Transform.Position;
            Tile under = tiles.MinBy(t => (t.center - at).SqrMagnitude)!;
            Assert.True(under.SceneObject.Tag == "Ground", $"{placed.SceneObject.Name} stands on dry ground, not on tile {under.id} ({under.SceneObject.Tag}).");
        }

        // The same planet from a file whose tiles are saved (built ahead of play), in a copy of the scenes: a file
        // written into the content folder, even for a moment, changes the content every other test reads.
        using var copy = new HexGolem.Game.Tests.Content.ContentCopy("scenes");
        string file = copy.PathOf("scenes/game.json");
        PlanetBuildCommand.Run(new TestGame(seed: 3).Engine, file, seed: 9);
        Engine saved = Played(1234, e => SceneFiles.LoadNow(e, file));
        Assert.Equal(PlanetFingerprint.Of(seeded.Scene), PlanetFingerprint.Of(saved.Scene));
    }
}
