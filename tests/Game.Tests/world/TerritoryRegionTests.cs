using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.World;

/// <summary>A territory patch laid over a shaped planet, with the planet built and shaped on start as in the game.</summary>
public sealed class TerritoryRegionTests
{
    // A lake of 8° at +x and a patch of 20° round the same place: the patch covers the lake and a ring of shore.
    private static Scene Planet(TestGame game, bool includeWater) => game.LoadObjects($$"""
        { "name": "Planet", "scale": [12, 12, 12], "components": [
            { "type": "Hexsphere", "fields": { "detailLevel": 3, "generateOnPlay": true, "planetScale": 12 } },
            { "type": "PlanetLandscape", "fields": { "lakes": [ { "direction": [1, 0, 0], "radiusDegrees": 8 } ] } } ] },
        { "name": "Patch", "position": [13, 0, 0], "components": [
            { "type": "TerritoryRegion", "fields": { "planet": "Planet", "territoryData": "TerritoryIce", "radiusDegrees": 20, "includeWater": {{(includeWater ? "true" : "false")}} } } ] }
        """);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_patch_over_ground_and_water_takes_its_water_tiles_only_when_asked(bool includeWater)
    {
        var game = new TestGame(seed: 4);
        Scene scene = Planet(game, includeWater);
        game.Step();

        TerritoryRegion patch = game.Component<TerritoryRegion>("Patch");
        List<Tile> under = scene.FindFirst<Hexsphere>()!.tiles!.Where(t => patch.Contains(t.center)).ToList();
        int water = under.Count(t => t.SceneObject.Tag == "Water"), ground = under.Count(t => t.SceneObject.Tag == "Ground");
        Assert.True(water > 0 && ground > 0, $"The patch lies over both water ({water} tiles) and ground ({ground} tiles).");

        Assert.True(patch.Tiles.Count(t => t.SceneObject.Tag == "Ground") == ground, "Every ground tile under the patch is the territory's.");
        int taken = patch.Tiles.Count(t => t.SceneObject.Tag == "Water");
        Assert.True(taken == (includeWater ? water : 0),
            includeWater ? $"With includeWater the patch takes all {water} water tiles under it, not {taken}." : $"By default the patch takes no water tile, not {taken}.");
    }
}
