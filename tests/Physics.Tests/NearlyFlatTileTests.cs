using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>
/// A tile of the walk scene's planet whose six corners lie up to about half a percent of its size off
/// one plane: too far for a slab, so it collides as a convex hull of almost no thickness. Jitter's mass
/// centre of so thin a hull lies thousands of units away, and its contact search starts from the
/// shape's centre; these tests step a character's capsule at and around such a tile.
/// </summary>
public class NearlyFlatTileTests
{
    // The tile's corners as the scene places them (world space, exact floats), fanned from the first.
    private static readonly Vec3[] Corners =
    [
        new(Bits(0xC09DF52E), Bits(0xBF8A9761), Bits(0x40C56AC8)),
        new(Bits(0xC08E03D5), Bits(0xBF830FD3), Bits(0x40D188EE)),
        new(Bits(0xC08A12C6), Bits(0xBEECD7D2), Bits(0x40D6423E)),
        new(Bits(0xC09338CE), 0f, Bits(0x40D09ACA)),
        new(Bits(0xC0A243DF), 0f, Bits(0x40C50503)),
        new(Bits(0xC0A803CB), Bits(0xBF130054), Bits(0x40BF3398)),
    ];

    private static readonly int[] Fan = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5];

    private static float Bits(uint bits) => BitConverter.UInt32BitsToSingle(bits);

    private static SceneObject Tile(PhysicsFixture f)
    {
        SceneObject tile = f.Scene.CreateObject("Tile");
        var mesh = new Mesh("tile");
        mesh.SetGeometry(Corners, Fan);
        tile.AddComponent<MeshFilter>(m => m.Mesh = mesh);
        tile.AddComponent<MeshCollider>();
        return tile;
    }

    /// <summary>The golem's capsule on a body that turns only when code turns it, carried by no gravity.</summary>
    private static SceneObject Capsule(PhysicsFixture f, Vec3 position, Quat rotation)
    {
        SceneObject golem = f.Scene.CreateObject("Golem");
        golem.Transform.Position = position;
        golem.Transform.Rotation = rotation;
        golem.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; });
        golem.AddComponent<CapsuleCollider>(c => { c.Radius = 0.32f; c.Height = 1.3f; c.Center = new Vec3(0, 0.65f, 0); });
        return golem;
    }

    private static Vec3 Normal()
    {
        Vec3 n = Vec3.Zero;
        for (int t = 0; t < Fan.Length; t += 3)
            n += Vec3.Cross(Corners[Fan[t + 1]] - Corners[Fan[t]], Corners[Fan[t + 2]] - Corners[Fan[t]]);
        n = n.Normalized;
        return Vec3.Dot(n, Centre()) > 0f ? n : -n; // away from the planet's centre
    }

    private static Vec3 Centre()
    {
        Vec3 sum = Vec3.Zero;
        foreach (Vec3 c in Corners) sum += c;
        return sum / Corners.Length;
    }

    [Fact]
    public void A_capsule_at_the_tiles_edge_where_the_walk_scene_failed_steps_without_a_fault()
    {
        var f = new PhysicsFixture();
        Tile(f);
        SceneObject golem = Capsule(f,
            new Vec3(Bits(0xC09A32A3), Bits(0x3E532A4E), Bits(0x40CC2DFE)),
            new Quat(Bits(0xBCA3DD28), Bits(0x3F156919), Bits(0x3F3298E0), Bits(0x3ED480A1)));
        golem.GetComponent<Rigidbody>()!.Velocity = new Vec3(2.4032774f, 4.1495657f, 1.4301564f);

        Exception? fault = Record.Exception(() => f.Run(3));

        Assert.True(fault is null, $"Stepping a capsule beside a nearly flat tile faulted: {fault}");
    }

    [Theory]
    [InlineData(0.02f, 0.6f, false)]
    [InlineData(0.1f, 0.6f, false)]
    [InlineData(-0.03f, 0.15f, true)]
    public void A_capsule_standing_over_the_tile_touches_it_only_when_it_reaches_down_into_it(float clearance, float across, bool touches)
    {
        Vec3 up = Normal();
        Vec3 side = Vec3.Cross(up, Corners[0] - Centre()).Normalized;
        Vec3 ahead = Vec3.Cross(side, up);
        var wrong = new List<string>();
        // On a grid of 7 × 7 places, out to `across` from the tile's middle (0.15: the tile is under the foot everywhere).
        for (int i = -3; i <= 3; i++)
        {
            for (int j = -3; j <= 3; j++)
            {
                float u = across * i / 3f, w = across * j / 3f;
                var f = new PhysicsFixture();
                Tile(f);
                Vec3 foot = Centre() + side * u + ahead * w;
                // The capsule's bottom (its object's origin) sits `clearance` above the tile's highest corner.
                float top = Corners.Max(c => Vec3.Dot(c - foot, up));
                SceneObject golem = Capsule(f, foot + up * (top + clearance), Quat.FromToRotation(Vec3.Up, up));
                var log = golem.AddComponent<EventLog>();

                f.Run();

                if ((log.Count("contact Tile") > 0) != touches) wrong.Add($"({u:F2}, {w:F2})");
            }
        }

        Assert.True(wrong.Count == 0,
            $"A capsule {clearance} above the tile {(touches ? "did not touch" : "touched")} it at {wrong.Count} of 49 places: {string.Join(" ", wrong)}.");
    }
}
