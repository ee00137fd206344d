/*
 * Checks the direction in which a walker on a round planet should set off toward a target. The
 * walker stands on the pole, so its tangent plane is the world's xz plane and the expected
 * headings can be written down by hand. LocalDirection answers in the walker's own frame, and the
 * test turns that back into the world with the same facing before comparing.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;

namespace HexGolem.Game.Tests.Characters;

public class SurfaceChaseTests
{
    // A walker standing on the north pole of a planet of radius 12, facing +z.
    private static readonly Vec3 Pole = new(0f, 12f, 0f);

    /// <summary>
    /// Expected headings are in world space, and zero means the walker should stand. For the target
    /// to the right, (12, 0, 0) minus the pole is (12, -12, 0), which loses its up part and becomes
    /// (1, 0, 0).
    /// </summary>
    public static TheoryData<string, Vec3, Vec3> Targets => new()
    {
        { "at the same point", Pole, Vec3.Zero },
        { "straight above", new Vec3(0f, 20f, 0f), Vec3.Zero },
        { "straight through the planet, on the far side", new Vec3(0f, -12f, 0f), Vec3.Forward },
        { "a hair off the walker's up line", new Vec3(1e-6f, 20f, 0f), Vec3.Zero },
        { "not a number", new Vec3(float.NaN, 0f, 0f), Vec3.Zero },
        { "over the horizon to the right", new Vec3(12f, 0f, 0f), Vec3.Right },
        { "just behind, beyond the equator", new Vec3(0f, -3f, -11f), Vec3.Back },
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void The_chase_direction_is_a_unit_tangent_in_the_walkers_frame_or_zero_where_none_leads(string where, Vec3 target, Vec3 expected)
    {
        Quat facing = Quat.AngleAxis(30f, Vec3.Up); // turned, so the local frame is not the world's
        Vec3 local = SurfaceChase.LocalDirection(Pole, facing, target);
        Vec3 world = facing * local;

        Assert.True(float.IsFinite(local.x) && float.IsFinite(local.y) && float.IsFinite(local.z), $"Toward a target {where} the direction has no NaN.");
        Assert.True(local.y == 0f, $"Toward a target {where} the direction has no up component, it has {local.y}.");
        if (expected == Vec3.Zero)
        {
            Assert.True(local == Vec3.Zero, $"Toward a target {where} the walker stands; it got {local}.");
            return;
        }
        // Forward in the table stands for the walker's own forward, since every tangent leads
        // equally well to the far side.
        Vec3 want = expected == Vec3.Forward ? facing * Vec3.Forward : expected;
        Assert.True(Vec3.Distance(world, want) < 1e-4f, $"Toward a target {where} the walker heads {want}; it heads {world}.");
        Assert.True(MathF.Abs(local.Magnitude - 1f) < 1e-5f, "The direction is of unit length.");
    }
}
