/*
 * Builds small planets from scene JSON, steps the engine once so that they generate and shape
 * themselves, then reads the resulting tiles and placed objects. Planet writes the JSON from two
 * shared directions, and Nearest finds the tile a direction points at, so the expected hill is
 * located without knowing tile ids. The tests cover turning the planet, repeatability from the
 * seed, and placing objects on tiles, where the planet has to come before the objects in the scene
 * text.
 */
using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.World;

/// <summary>The one planet shaper and the one placement, on small real planets stepped by the engine.</summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class PlanetLandscapeTests
{
    /// <summary>
    /// Both directions are in the planet's own frame and aren't unit length (about 0.95 and 0.98),
    /// so code that compares angles normalizes them. They lie about 85 degrees apart, which keeps
    /// the hill well outside the 20-degree lake.
    /// </summary>
    private static readonly Vec3 HillDirection = new(0.3f, 0.9f, 0.1f);
    private static readonly Vec3 LakeDirection = new(-0.6f, 0.2f, 0.75f);

    // A level-2 planet of radius 4 turned by the given angles, with one lake and one raised tile (planet frame).
    private static string Planet(Vec3 turn, string extra = "") => string.Create(CultureInfo.InvariantCulture, $$"""
        { "name": "Planet", "id": "planet", "rotation": [{{turn.x}}, {{turn.y}}, {{turn.z}}], "scale": [4, 4, 4], "components": [
            { "type": "Hexsphere", "fields": { "detailLevel": 2, "generateOnPlay": true, "planetScale": 4,
              "GroupMaterials_Hex": ["PlanetGrass", "PlanetStone", "PlanetSea"], "GroupMaterials_Pent": ["PlanetGrass", "PlanetStone", "PlanetSea"],
              "GroupMaterials_HexExtruded": ["PlanetGrassRaised", "PlanetStoneRaised", "PlanetSeaRaised"],
              "GroupMaterials_PentExtruded": ["PlanetGrassRaised", "PlanetStoneRaised", "PlanetSeaRaised"] } },
            { "type": "PlanetLandscape", "fields": { "lakeDepth": 0, "shoreGroup": 0, "hillGroup": 1,
              "lakes": [ { "direction": [{{LakeDirection.x}}, {{LakeDirection.y}}, {{LakeDirection.z}}], "radiusDegrees": 20 } ],
              "raisedTiles": [ { "direction": [{{HillDirection.x}}, {{HillDirection.y}}, {{HillDirection.z}}], "height": 0.05 },
                               { "direction": [{{LakeDirection.x}}, {{LakeDirection.y}}, {{LakeDirection.z}}], "height": 0.05 } ]{{extra}} } } ] }
        """);

    /// <summary>
    /// The largest dot product between unit vectors marks the smallest angle to the direction. The
    /// direction is in world space, so for a turned planet the caller must rotate it first, and the
    /// planet's tiles must already exist.
    /// </summary>
    private static Tile Nearest(Hexsphere planet, Vec3 worldDirection) =>
        planet.tiles!.MaxBy(t => Vec3.Dot((t.center - planet.Transform.Position).Normalized, worldDirection.Normalized))!;

    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(90f, 0f, 0f)]
    [InlineData(30f, 120f, -45f)]
    public void A_turned_planet_carries_its_lake_and_raised_tile_with_it(float x, float y, float z)
    {
        var game = new TestGame();
        game.LoadObjects(Planet(new Vec3(x, y, z)));
        game.Step();
        Hexsphere planet = game.Scene.FindFirst<Hexsphere>()!;
        Quat turn = planet.Transform.Rotation;

        Tile hill = Nearest(planet, turn * HillDirection);
        Assert.True(hill.hasBeenExtruded && MathF.Abs(hill.ExtrudedHeight - 0.05f) < 1e-6f, "The tile under the raised tile's direction, turned with the planet, is raised.");
        Assert.Equal((1, "Ground", true), (hill.GroupID, hill.SceneObject.Tag, hill.navigable));
        Assert.True(hill.pathCost > 1, "A raised tile costs more to cross.");
        // The JSON asks for two raised tiles, but the second points at the middle of the lake, so
        // just the hill may be raised.
        Assert.Single(planet.tiles!, t => t.hasBeenExtruded);

        List<Tile> water = planet.tiles!.Where(t => t.SceneObject.Tag == "Water").ToList();
        Assert.NotEmpty(water);
        Vec3 lake = (turn * LakeDirection).Normalized;
        Assert.All(water, t => Assert.True(PlanetCoordinates.AngleBetween((t.center - planet.Transform.Position).Normalized, lake) < 20f, "Water lies inside the turned lake."));
        // One False covers all three conditions, since the "or" is true as soon as a single one
        // holds.
        Assert.All(water, t => Assert.False(t.navigable || t.hasBeenExtruded || t.GroupID != 2, "Water is group 2, not navigable, and flat with a lake depth of 0 (a raised tile never stands in it)."));
    }

    [Fact]
    public void Random_groups_raised_tiles_and_hills_come_from_the_seed()
    {
        // Spliced in right after the raisedTiles array, inside the landscape's fields, so it has
        // to open with a comma.
        const string random = """, "randomGroups": true, "smoothingPasses": 1, "randomRaisedTiles": { "count": 12 }, "randomHills": { "share": 0.05 }""";
        // Makes a fresh game for each call and flattens its tiles, in list order, into one string.
        // The R format writes each height so that it reads back as the same float, so a difference
        // in the last bit also shows.
        string Shape(int seed)
        {
            var game = new TestGame(seed);
            game.LoadObjects(Planet(Vec3.Zero, random));
            game.Step();
            return string.Join(";", game.Scene.FindFirst<Hexsphere>()!.tiles!.Select(t =>
                string.Create(CultureInfo.InvariantCulture, $"{t.GroupID},{t.ExtrudedHeight:R},{t.pathCost},{t.navigable}")));
        }

        string first = Shape(4);
        Assert.Equal(first, Shape(4));
        Assert.NotEqual(first, Shape(5));
        var game = new TestGame(4);
        game.LoadObjects(Planet(Vec3.Zero, random));
        game.Step();
        List<Tile> tiles = game.Scene.FindFirst<Hexsphere>()!.tiles!;
        Assert.All(tiles, t => Assert.Equal(t.GroupID != 2, t.navigable));
        Assert.All(tiles.Where(t => t.GroupID == 2), t => Assert.Equal("Water", t.SceneObject.Tag));
        // A lower bound, because the fixed hill and the random hills can raise further tiles.
        Assert.True(tiles.Count(t => t.hasBeenExtruded) >= 12, "At least the twelve random tiles rise (hills add theirs).");
    }

    [Fact]
    public void On_the_tile_top_an_object_stands_on_the_raised_tile_and_a_unit_on_the_nearest_flat_navigable_one()
    {
        var game = new TestGame();
        string at = string.Create(CultureInfo.InvariantCulture, $"[{HillDirection.x}, {HillDirection.y}, {HillDirection.z}]");
        // Both objects follow the planet in the text, because onTileTop needs a planet that
        // already exists when they are placed.
        game.LoadObjects(Planet(Vec3.Zero) + $$"""
            , { "name": "Post", "position": {{at}}, "components": [ { "type": "PlanetPlacement", "fields": { "onTileTop": true } } ] }
            , { "name": "Unit", "position": {{at}}, "components": [
                { "type": "PlanetPlacement", "fields": { "onTileTop": true, "flatGroundOnly": true } },
                { "type": "MobileUnit", "fields": { "moveSpeed": 5 } } ] }
            """);
        game.Step();
        Hexsphere planet = game.Scene.FindFirst<Hexsphere>()!;
        Tile hill = Nearest(planet, HillDirection);

        Transform post = game.Scene.Find("Post")!.Transform;
        Vec3 up = post.Position.Normalized;
        Assert.True(Vec3.Angle(up, HillDirection) < 0.01f, "The post keeps its direction.");
        // The post keeps its own direction rather than moving to the tile's centre, so its
        // expected height is the face centre projected onto that direction.
        Assert.Equal(Vec3.Dot(hill.FaceCenter, up), post.Position.Magnitude, 4);
        float besideTop = Vec3.Dot(hill.neighborTiles[0].FaceCenter, up);
        Assert.True(post.Position.Magnitude - besideTop > 0.15f, "The post stands on the raised top (0.05 × radius 4 above the flat tiles beside it).");
        Assert.True(Vec3.Angle(post.Up, up) < 0.01f, "The post stands upright.");

        MobileUnit unit = game.Scene.FindFirst<MobileUnit>()!;
        Assert.NotNull(unit.currentTile);
        Assert.NotSame(hill, unit.currentTile);
        Assert.True(unit.currentTile.navigable && !unit.currentTile.hasBeenExtruded, "The unit's tile is flat navigable ground.");
        Assert.True(unit.Transform.Position == unit.currentTile.FaceCenter, "The unit stands on the middle of its tile.");
        Assert.Same(planet, unit.parentPlanet);
    }

    /// <summary>
    /// The unit names its planet by id but is listed ahead of it in the JSON. The failure is
    /// expected as an error line in the log, not an exception, so the scene still loads and steps.
    /// </summary>
    [Fact]
    public void A_unit_placed_on_a_tile_top_before_its_planet_exists_is_a_scene_error_and_stays_at_the_radius()
    {
        var game = new TestGame();
        game.LoadObjects("""
            { "name": "Unit", "position": [0, 1, 0], "components": [
                { "type": "PlanetPlacement", "fields": { "planet": "planet", "onTileTop": true } }, { "type": "MobileUnit", "fields": { "moveSpeed": 5 } } ] },
            """ + Planet(Vec3.Zero));
        game.Step();

        Assert.Contains(game.Engine.Log.Lines, l => l.Level == LogLevel.Error && l.Text.Contains("the planet must come before 'Unit'", StringComparison.Ordinal));
        // The unit was given at distance 1 from the origin, so a magnitude of 4 shows that it was
        // still moved out to the planet's radius.
        Assert.Equal(4f, game.Scene.Find("Unit")!.Transform.Position.Magnitude, 4);
        Assert.Null(game.Scene.FindFirst<MobileUnit>()!.currentTile);
    }
}
