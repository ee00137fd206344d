/*
 * Checks that an enemy walks round the planet to a golem that stands still, from several starting
 * places. The test lets the enemy land, measures two seconds of walking against its own moveSpeed,
 * then runs until it is within reach and checks that it stays there, upright and attacking.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.Characters;

public class EnemyChaseTests
{
    /// <summary>
    /// The far-side row is about 3 degrees off the exact opposite point, where no single shortest
    /// way round would exist. Its path is about 37 units, against about 8 for the first row.
    /// </summary>
    public static TheoryData<string, float, float, float> StartingPlaces => new()
    {
        // name, enemy direction (x, y, z are turned into a direction below), golem always at +z.
        { "same hemisphere, 40 degrees away", 0.64f, 0f, 0.77f },
        { "on the far side", 0.05f, 0.02f, -1f },
        { "near the north pole", 0.02f, 1f, 0.01f },
        { "near the south pole", 0.01f, -1f, 0.03f },
    };

    [Theory]
    [MemberData(nameof(StartingPlaces))]
    public void An_enemy_that_sees_the_golem_closes_in_over_the_sphere_at_its_speed_and_stops_within_reach(string place, float x, float y, float z)
    {
        var arena = new EnemyArena(new[] { new Vec3(x, y, z) }, Vec3.Forward);
        EnemyController enemy = arena.Enemies[0];
        arena.Run(0.5f); // fall onto the ground and see the golem
        // Read once, because nothing moves the golem in this test.
        Vec3 golem = arena.Golem.Transform.Position;
        float start = EnemyArena.SurfaceDistance(enemy.Transform.Position, golem);

        arena.Run(2f);
        float after2s = EnemyArena.SurfaceDistance(enemy.Transform.Position, golem);
        float closed = start - after2s;
        // Closing between 1.4 and 2.2 times moveSpeed in two seconds passes.
        Assert.True(closed > 0.7f * 2f * enemy.moveSpeed && closed < 1.1f * 2f * enemy.moveSpeed,
            $"From {place} the enemy should close about {2f * enemy.moveSpeed:0.0} units in 2 s at its speed; it closed {closed:0.00} (from {start:0.0}).");

        // Allows the full walking time from the start plus 6 s.
        bool reached = arena.RunUntil(() => enemy._nearThePlayer, start / enemy.moveSpeed + 6f);
        Assert.True(reached, $"From {place} the enemy should reach the golem; it stands {EnemyArena.SurfaceDistance(enemy.Transform.Position, golem):0.00} away.");
        Vec3 there = enemy.Transform.Position;
        arena.Run(1f);
        Assert.True(Vec3.Distance(there, enemy.Transform.Position) < 0.3f, "Within reach the enemy stands and attacks.");
        Assert.True(enemy._handLeft!.Enabled && enemy._handRight!.Enabled, "Its hands are on while it attacks.");
        Assert.True(float.IsFinite(there.x) && float.IsFinite(there.y) && float.IsFinite(there.z), "No NaN on the way.");
        Vec3 up = (there - arena.PlanetCentre).Normalized;
        // A dot product of 0.95 allows a lean of about 18 degrees.
        Assert.True(Vec3.Dot(enemy.Transform.Up, up) > 0.95f, "It stays upright on the planet.");
    }
}
