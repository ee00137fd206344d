/*
 * Tests which tiles a territory patch claims and how those tiles move before it opens. The first
 * test compares the patch's own tile list with one worked out from Contains. The second follows a
 * patch through time: it measures the tiles while they are dipped, checks the shaft walls, then
 * waits for the patch to open and compares the corner pairs again at rest. Its order matters,
 * since the patch must still be down while the dip is measured.
 */
using System.Numerics;
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.Tests.Planet;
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
        // The expected set: tiles whose centre the patch contains, whatever their tag, worked out
        // apart from patch.Tiles.
        List<Tile> under = scene.FindFirst<Hexsphere>()!.tiles!.Where(t => patch.Contains(t.center)).ToList();
        int water = under.Count(t => t.SceneObject.Tag == "Water"), ground = under.Count(t => t.SceneObject.Tag == "Ground");
        // Without both kinds under the patch the comparisons below could pass while proving
        // nothing, such as zero water tiles taken out of zero.
        Assert.True(water > 0 && ground > 0, $"The patch lies over both water ({water} tiles) and ground ({ground} tiles).");

        Assert.True(patch.Tiles.Count(t => t.SceneObject.Tag == "Ground") == ground, "Every ground tile under the patch is the territory's.");
        int taken = patch.Tiles.Count(t => t.SceneObject.Tag == "Water");
        Assert.True(taken == (includeWater ? water : 0),
            includeWater ? $"With includeWater the patch takes all {water} water tiles under it, not {taken}." : $"By default the patch takes no water tile, not {taken}.");
    }

    [Fact]
    public void A_dipping_patch_moves_as_one_piece_into_a_shaft_walled_only_along_its_edge()
    {
        var game = new TestGame(seed: 7);
        game.LoadText(TileSeamTests.PatchScene(delaySeconds: 2));
        // Half a second is well short of the two-second delay given to the scene, so the patch is
        // measured while it is down.
        game.Run(seconds: 0.5f);
        TerritoryRegion patch = game.Scene.FindFirst<TerritoryRegion>()!;
        Hexsphere planet = game.Scene.FindFirst<Hexsphere>()!;
        var inPatch = new HashSet<Tile>(patch.Tiles);
        Assert.True(inPatch.Count >= 7, $"The patch holds a middle tile and a ring round it ({inPatch.Count} tiles).");
        // HomeLocalPosition is turned into world space through the tile's parent, so the distance
        // is how far the tile has moved from its resting place.
        Assert.All(patch.Tiles, t => Assert.True((t.Transform.Position - t.Transform.Parent!.TransformPoint(t.HomeLocalPosition)).Magnitude > 0.4f, "Every tile of the patch is dipped."));

        // One piece: the patch's tiles still meet corner to corner down in the dip, as many copies as at rest.
        int dippedPairs = TileSeamTests.CopyGaps(CapCorners(patch.Tiles), near: 1e-4f).Count;

        // The shaft's walls: one per edge between a patch tile and ground outside it, its rim on that ground's corners.
        var outside = planet.tiles!.Where(t => !inPatch.Contains(t)).ToList();
        List<Vector3> groundCorners = TileSeamTests.WorldCorners(outside);
        // The gap between 8 and the next float, 2^-20 or about 0.00000095. Rim corners may differ
        // from ground corners by that much, which absorbs a rounding step but no visible gap.
        float roundingStep = MathF.BitIncrement(8f) - 8f;
        bool OnGround(Vector3 p) => groundCorners.Min(c => Vector3.Distance(c, p)) <= roundingStep;
        // Counted per patch tile, so an outside tile that touches two patch tiles adds two edges
        // and calls for two walls.
        int borderEdges = patch.Tiles.Sum(t => t.neighborTiles.Count(n => !inPatch.Contains(n)));
        Matrix4x4 planetToWorld = planet.Transform.LocalToWorldMatrix;
        Vec3 centre = planet.Transform.Position, middle = patch.Transform.Position;
        // Kept as a list so the same renderers can be checked again after the patch opens. An
        // empty list would pass the check below, but the wall count further down would then be 0
        // and fall short of the border edges.
        var shafts = game.Scene.FindAll<MeshRenderer>().Where(r => r.SceneObject.Name.EndsWith(" Shaft", StringComparison.Ordinal)).ToList();
        Assert.All(shafts, r => Assert.True(r.Enabled, "Every shaft shows while its tile is dipped."));
        int walls = 0;
        foreach (MeshRenderer shaft in shafts)
        {
            Mesh mesh = shaft.GetComponent<MeshFilter>()!.SharedMesh!;
            // Each wall is four consecutive vertices: 0 and 1 lie on the rim, and 2 is at the
            // bottom. The wall counter runs on across shafts, so it ends as the total.
            for (int b = 0; b < mesh.Vertices.Length; b += 4, walls++)
            {
                Vector3 World(int i) => Vector3.Transform(mesh.Vertices[b + i].ToNumerics(), planetToWorld);
                Assert.True(OnGround(World(0)) && OnGround(World(1)), $"Wall {walls}'s rim lies on corners of the ground round the patch (within a rounding step at the planet's radius).");
                float depth = Vector3.Distance(World(0), centre.ToNumerics()) - Vector3.Distance(World(2), centre.ToNumerics());
                Assert.True(depth >= TerritoryOpener.DipDepth, $"Wall {walls} reaches {depth:F2} below the ground, past the dip of {TerritoryOpener.DipDepth}.");
                Vec3 wallMiddle = Vec3.FromNumerics((World(0) + World(1) + World(2) + World(3)) * 0.25f);
                // The first vertex's normal stands for the whole wall; a positive dot product with
                // the way to the patch's middle means it faces inward.
                Vec3 normal = shaft.Transform.TransformDirection(mesh.Normals[b]);
                Assert.True(Vec3.Dot(normal, middle - wallMiddle) > 0f, $"Wall {walls} faces into the patch, where it is seen from.");
            }
        }
        Assert.True(walls == borderEdges, $"The patch's edge has {borderEdges} edges against other ground, and the shafts {walls} walls: one each, none inside the patch.");

        Assert.True(game.Until(() => patch.IsOpen, seconds: 5f), "The patch opens.");
        // Gives the tiles time to come back up after opening, before the resting corners are
        // counted and the shafts are expected to be hidden.
        game.Run(seconds: 1.5f);
        int restingPairs = TileSeamTests.CopyGaps(CapCorners(patch.Tiles), near: 1e-4f).Count;
        Assert.True(dippedPairs == restingPairs, $"Down in the dip the patch's tiles meet as at rest ({dippedPairs} pairs of corner copies, {restingPairs} at rest).");
        Assert.All(shafts, r => Assert.False(r.Enabled, "The shafts hide once the patch is back in place."));
    }

    // The top corners of raised tiles in world space: the first five or six vertices of a prism.
    private static List<Vector3> CapCorners(IEnumerable<Tile> tiles) => tiles
        .SelectMany(t => t.GetComponent<MeshFilter>()!.SharedMesh!.Vertices.Take(t.isHexagon ? 6 : 5)
            .Select(v => Vector3.Transform(v.ToNumerics(), t.Transform.LocalToWorldMatrix)))
        .ToList();
}
