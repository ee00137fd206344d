using System.Numerics;
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// Neighbouring tiles meet: the copies of a shared corner that each tile's mesh and transform put in the world
/// (as the renderer bakes them) are the same point, bit for bit for most of them (three in four to nineteen in
/// twenty, more on finer planets) and never further apart than a
/// rounding step of a coordinate at the planet's radius. A corner that misses by more leaves a pixel of the
/// background showing where three tiles meet.
/// </summary>
[Collection(PlanetStaticsCollection.Name)]
public sealed class TileSeamTests(ITestOutputHelper log)
{
    public static TheoryData<string, int, float, float> Planets => new()
    {
        // what, detail level, planet scale, height given to a cluster of tiles (0: all flat)
        { "level 1, unit scale, flat", 1, 1f, 0f },
        { "level 2, scale 8, flat", 2, 8f, 0f },
        { "level 3, scale 8, a raised cluster", 3, 8f, 0.012f },
        { "level 4, scale 12, flat", 4, 12f, 0f },
        { "level 4, scale 12, a raised cluster", 4, 12f, 0.05f },
    };

    [Theory]
    [MemberData(nameof(Planets))]
    public void The_shared_corners_of_neighbouring_tiles_land_on_one_world_point(string what, int level, float scale, float height)
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.NewPlanet(level, p => p.planetScale = scale);
        planet.Transform.LocalScale = new Vec3(scale, scale, scale);
        planet.BuildPlanet();
        if (height != 0f)
        {
            // A tile, its neighbours and theirs: shared tops at one height, walls down to flat tiles round them.
            Tile middle = planet.tiles![planet.tiles.Count / 2];
            var cluster = new HashSet<Tile>(middle.neighborTiles.SelectMany(n => n.neighborTiles).Append(middle));
            foreach (Tile tile in cluster) tile.SetExtrusionHeight(height);
        }
        AssertSeamsClosed(what, planet, scale * (1f + height));
    }

    [Fact]
    public void A_territory_patch_meets_its_ground_after_it_has_dipped_and_risen()
    {
        var game = new TestGame(seed: 7);
        game.LoadText(PatchScene(delaySeconds: 1));
        game.Step();
        TerritoryRegion patch = game.Scene.FindFirst<TerritoryRegion>()!;
        Hexsphere planet = game.Scene.FindFirst<Hexsphere>()!;
        Assert.True(game.Until(() => patch.IsOpen, seconds: 5f), "The patch opens.");
        // The rise takes a second from the moment the patch is marked open.
        game.Run(seconds: 1.5f);
        Assert.True(patch.Tiles.Count >= 7, $"The patch holds a middle tile and a ring round it ({patch.Tiles.Count} tiles).");
        Assert.All(patch.Tiles, t => Assert.True(t.hasBeenExtruded && t.ExtrudedHeight > 0f, "Every tile of the patch is raised."));
        AssertSeamsClosed("a patch raised while dipped", planet, 8f * 1.012f);
    }

    /// <summary>A planet of radius 8 with a patch of lava ground round its top that opens on start.</summary>
    internal static string PatchScene(int delaySeconds) => $$"""
        {
          "objects": [
            { "name": "Planet", "id": "planet", "scale": [8, 8, 8],
              "components": [ { "type": "Hexsphere", "fields": { "detailLevel": 3, "generateOnPlay": true, "planetScale": 8,
                "GroupMaterials_Hex": ["PlanetGrass"], "GroupMaterials_Pent": ["PlanetGrass"],
                "GroupMaterials_HexExtruded": ["PlanetGrassRaised"], "GroupMaterials_PentExtruded": ["PlanetGrassRaised"] } } ] },
            { "name": "Setup", "components": [ { "type": "PlanetLandscape", "fields": { "planet": "planet" } } ] },
            { "name": "Lava", "position": [0, 8, 0],
              "components": [ { "type": "TerritoryRegion", "fields": { "planet": "planet", "territoryData": "TerritoryFire",
                "radiusDegrees": 16, "openOnStart": true, "delayBeforeOpenInSeconds": {{delaySeconds}} } } ] }
          ]
        }
        """;

    /// <summary>Every mesh vertex of every tile in world space, as the renderer bakes a static mesh.</summary>
    internal static List<Vector3> WorldCorners(IEnumerable<Tile> tiles)
    {
        var points = new List<Vector3>();
        foreach (Tile tile in tiles)
        {
            Matrix4x4 toWorld = tile.Transform.LocalToWorldMatrix;
            foreach (Vec3 v in tile.GetComponent<MeshFilter>()!.SharedMesh!.Vertices)
                points.Add(Vector3.Transform(v.ToNumerics(), toWorld));
        }
        return points;
    }

    /// <summary>
    /// Pairs of points closer than <paramref name="near"/> (copies of one corner; distinct corners of a tile lie
    /// far further apart) with their distance.
    /// </summary>
    internal static List<float> CopyGaps(List<Vector3> points, float near)
    {
        points.Sort((a, b) => a.X.CompareTo(b.X));
        var gaps = new List<float>();
        for (int i = 0; i < points.Count; i++)
        {
            for (int j = i + 1; j < points.Count && points[j].X - points[i].X < near; j++)
            {
                float d = Vector3.Distance(points[i], points[j]);
                if (d < near) gaps.Add(d);
            }
        }
        return gaps;
    }

    private void AssertSeamsClosed(string what, Hexsphere planet, float radius)
    {
        // The walls of a prism repeat its own corners, so copies within one tile count too: they must meet as well.
        List<float> gaps = CopyGaps(WorldCorners(planet.tiles!), near: 1e-3f * radius);
        int exact = gaps.Count(d => d == 0f);
        float worst = gaps.Max();
        float roundingStep = MathF.BitIncrement(radius) - radius;
        log.WriteLine($"{what}: {gaps.Count} pairs of corner copies, {exact} bit for bit, the farthest {worst:G3} apart (a rounding step at the radius is {roundingStep:G3})");
        Assert.True(gaps.Count > planet.tiles!.Count, $"{what}: the tiles share corners ({gaps.Count} pairs of copies found).");
        Assert.True(worst <= roundingStep, $"{what}: copies of a shared corner are at most a rounding step at the planet's radius apart ({roundingStep:G3}); the farthest are {worst:G3} apart.");
        Assert.True(3 * exact >= 2 * gaps.Count, $"{what}: at least two in three copies of a shared corner are the same point bit for bit ({exact} of {gaps.Count}).");
    }
}
