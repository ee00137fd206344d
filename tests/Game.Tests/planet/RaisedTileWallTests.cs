/*
 * Puts one tile of a character world through a series of extrusion heights, then reads its mesh
 * and checks in world space that each side wall's normals point away from the tile's centre.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Characters;

namespace HexGolem.Game.Tests.Planet;

/// <summary>The side walls of raised tiles face outward, so the light reaches them.</summary>
public sealed class RaisedTileWallTests
{
    /// <summary>
    /// Each case is a list of heights applied in turn to the same tile, and each ends raised, so
    /// the walls must come out right whatever height came before.
    /// </summary>
    public static TheoryData<string, float[]> Raises => new()
    {
        { "raised once", new[] { 0.012f } },
        { "built flat at height 0 (a closed territory), then raised as it opens", new[] { 0f, 0.012f } },
        { "raised, lowered to the sphere, raised again", new[] { 0.012f, 0f, 0.02f } },
        { "lowered below the sphere, then raised", new[] { -0.01f, 0.012f } },
    };

    [Theory]
    [MemberData(nameof(Raises))]
    public void Every_wall_of_a_raised_tile_faces_away_from_the_tile(string what, float[] heights)
    {
        var world = new CharacterWorld();
        Tile tile = world.TileToward(new Vec3(0.3f, 1f, 0.2f));
        foreach (float h in heights) tile.SetExtrusionHeight(h);
        Mesh mesh = tile.GetComponent<MeshFilter>()!.SharedMesh!;
        Transform t = tile.Transform;
        Vec3 middle = tile.center;
        int corners = tile.isHexagon ? 6 : 5;
        for (int k = 0; k < corners; k++)
        {
            // The top's corners come first, then four vertices per wall: on a hexagon wall 2
            // starts at 6 + 4 × 2 = 14.
            int b = corners + 4 * k;
            Vec3 wallMiddle = t.TransformPoint((mesh.Vertices[b] + mesh.Vertices[b + 1] + mesh.Vertices[b + 2] + mesh.Vertices[b + 3]) * 0.25f);
            for (int v = b; v < b + 4; v++)
            {
                Vec3 normal = t.TransformDirection(mesh.Normals[v]);
                // For a unit normal, 0.5 allows up to 60 degrees from the outward direction; an
                // inward wall gives a negative value.
                Assert.True(Vec3.Dot(normal, (wallMiddle - middle).Normalized) > 0.5f, $"{what}: wall {k} faces outward at vertex {v}.");
            }
        }
    }
}
