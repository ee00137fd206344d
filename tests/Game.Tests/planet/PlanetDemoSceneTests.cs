/*
 * Loads the planet scene through GameSetup and checks it as a player would meet it. One frame runs
 * before anything is looked up, then the planet, its raised tiles, their materials and the light
 * are examined. A further second of frames shows that the camera circles the planet.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Planet;

[Collection(PlanetStaticsCollection.Name)]
public class PlanetDemoSceneTests
{
    [Fact]
    public void Demo_scene_holds_a_level_four_planet_with_raised_tiles_a_light_and_a_circling_camera()
    {
        Engine engine = new TestGame(seed: 3).Engine;
        GameSetup.LoadScene(engine, "planet");
        engine.Frame(1f / 60f);

        Hexsphere planet = engine.Scene.FindFirst<Hexsphere>()!;
        // One tile per icosphere vertex: 10 × 4⁴ + 2 = 2562 at level 4.
        Assert.Equal(2562, planet.TileCount);
        List<Tile> raised = planet.tiles!.Where(t => t.hasBeenExtruded).ToList();
        Assert.Equal(engine.Scene.FindFirst<PlanetLandscape>()!.randomRaisedTiles.count, raised.Count);
        Assert.True(raised.Select(t => t.ExtrudedHeight).Distinct().Count() > 20, "Raised tiles should stand at different heights.");
        // A raised tile takes its material from the extruded array for its shape, at its group's
        // index, and must share that very object.
        Assert.All(raised, t => Assert.Same((t.isHexagon ? planet.GroupMaterials_HexExtruded : planet.GroupMaterials_PentExtruded)[t.GroupID], t.tileRenderer!.SharedMaterial));
        Assert.All(planet.GroupMaterials_Hex.Zip(planet.GroupMaterials_HexExtruded), pair => Assert.NotEqual(pair.First.Color, pair.Second.Color));
        Assert.True(planet.tiles!.Select(t => t.GroupID).Distinct().Count() > 1, "Tiles should fall into several groups.");
        Assert.NotNull(engine.Scene.FindFirst<Light>());

        Camera camera = engine.Scene.MainCamera!;
        Vec3 before = camera.Transform.Position;
        // Sixty frames of 1/60 s make one second of movement.
        for (int i = 0; i < 60; i++)
            engine.Frame(1f / 60f);
        Vec3 after = camera.Transform.Position;
        Assert.True(Vec3.Distance(before, after) > 0.1f, "The camera should move round the planet.");
        // An unchanged distance, to three decimals, separates circling from drifting; the next
        // check allows about 2.5 degrees of aim error.
        Assert.Equal(Vec3.Distance(before, planet.Transform.Position), Vec3.Distance(after, planet.Transform.Position), 3);
        Assert.True(Vec3.Dot(camera.Transform.Forward, (planet.Transform.Position - after).Normalized) > 0.999f, "The camera should look at the planet.");
    }
}
