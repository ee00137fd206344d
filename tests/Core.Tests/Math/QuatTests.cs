/*
 * Pins down the conventions of the quaternion type: the direction of positive turns, the order in
 * which products and Euler angles apply, and the results for degenerate input. Most tests rotate
 * known vectors and compare within a tolerance. Where several quaternions or angle triples
 * describe one turn, the tests compare rotations instead of components.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Math;

public class QuatTests
{
    /// <summary>
    /// Each quarter turn carries one unit axis onto another, so a flipped sign convention would
    /// give the opposite axis and fail clearly.
    /// </summary>
    [Fact]
    public void Positive_turns_are_clockwise_looking_along_the_axis()
    {
        Approx.Equal(Vec3.Right, Quat.AngleAxis(90f, Vec3.Up) * Vec3.Forward, 1e-5f, "Yaw +90 of forward");
        Approx.Equal(Vec3.Down, Quat.AngleAxis(90f, Vec3.Right) * Vec3.Forward, 1e-5f, "Pitch +90 of forward");
        Approx.Equal(Vec3.Left, Quat.AngleAxis(90f, Vec3.Forward) * Vec3.Up, 1e-5f, "Roll +90 of up");
    }

    [Fact]
    public void A_product_applies_its_right_hand_rotation_first()
    {
        Quat yaw = Quat.AngleAxis(90f, Vec3.Up);
        Quat pitch = Quat.AngleAxis(90f, Vec3.Right);

        // Pitch takes up to forward, then yaw takes forward to right.
        Approx.Equal(Vec3.Right, (yaw * pitch) * Vec3.Up, 1e-5f, "(yaw * pitch) applied to up");
        // Yaw leaves up alone, then pitch takes it to forward.
        Approx.Equal(Vec3.Forward, (pitch * yaw) * Vec3.Up, 1e-5f, "(pitch * yaw) applied to up");

        Vec3 v = new(0.3f, -1.2f, 2f);
        Approx.Equal(yaw * (pitch * v), (yaw * pitch) * v, 1e-5f, "The product and the two rotations in turn");
    }

    [Theory]
    [InlineData(0f, 90f, 0f, 0f, 0f, 1f, 1f, 0f, 0f)]
    [InlineData(90f, 0f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    [InlineData(0f, 0f, 90f, 1f, 0f, 0f, 0f, 1f, 0f)]
    // z, then x, then y: a pitched-down forward stays down under the yaw.
    [InlineData(90f, 90f, 0f, 0f, 0f, 1f, 0f, -1f, 0f)]
    // Roll takes up to left, then the yaw takes left to forward.
    [InlineData(0f, 90f, 90f, 0f, 1f, 0f, 0f, 0f, 1f)]
    public void Euler_angles_apply_z_then_x_then_y(float ex, float ey, float ez, float vx, float vy, float vz, float rx, float ry, float rz)
    {
        // For angles (90, 90, 0), the pitch takes forward to down and the yaw leaves it there.
        // With the yaw first, forward would become right, which the pitch would not move, so the
        // row tells the two orders apart.
        Approx.Equal(new Vec3(rx, ry, rz), Quat.Euler(ex, ey, ez) * new Vec3(vx, vy, vz), 1e-5f, "The rotated vector");
    }

    /// <summary>
    /// In these rows x lies within 90 degrees of level (330 counts as −30, 285 as −75), where the
    /// angles are unique and can be compared one by one.
    /// </summary>
    [Theory]
    [InlineData(30f, 45f, 60f)]
    [InlineData(0f, 0f, 0f)]
    [InlineData(330f, 200f, 350f)]
    [InlineData(10f, 359f, 180f)]
    [InlineData(80f, 120f, 270f)]
    [InlineData(285f, 5f, 15f)]
    public void Euler_angles_round_trip_in_their_canonical_range(float x, float y, float z)
    {
        Vec3 back = Quat.Euler(x, y, z).EulerAngles;
        // Wrapping the difference makes a result just under 360 count as close to 0.
        Assert.True(MathF.Abs(Mathf.WrapAngle(back.x - x)) < 0.01f, $"x should come back as {x} but is {back.x}.");
        Assert.True(MathF.Abs(Mathf.WrapAngle(back.y - y)) < 0.01f, $"y should come back as {y} but is {back.y}.");
        Assert.True(MathF.Abs(Mathf.WrapAngle(back.z - z)) < 0.01f, $"z should come back as {z} but is {back.z}.");
    }

    /// <summary>
    /// Here the angles may come back different: (120, 10, 20) is the same rotation as (60, 190,
    /// 200). With x at ±90, yaw and roll turn about one line and only their combination is defined,
    /// so the test compares the rebuilt rotation.
    /// </summary>
    [Theory]
    [InlineData(120f, 10f, 20f)]
    [InlineData(-30f, -45f, -60f)]
    [InlineData(90f, 30f, 40f)]
    [InlineData(270f, 30f, 40f)]
    [InlineData(-90f, 170f, -25f)]
    public void Any_euler_triple_round_trips_to_the_same_rotation_including_gimbal_lock(float x, float y, float z)
    {
        Quat q = Quat.Euler(x, y, z);
        Vec3 e = q.EulerAngles;
        Assert.InRange(e.x, 0f, 360f);
        Assert.InRange(e.y, 0f, 360f);
        Assert.InRange(e.z, 0f, 360f);
        Approx.SameRotation(q, Quat.Euler(e), 0.05f, $"The rotation rebuilt from {e}");
    }

    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, -1f, 0f, 1f, 0f)]
    [InlineData(1f, 2f, 3f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 5f, 1f, 1f, 0f)]
    [InlineData(-2f, 0.5f, 1f, 0.3f, -1f, 0.2f)]
    public void Look_rotation_points_forward_along_the_direction_with_up_leaning_to_the_hint(float fx, float fy, float fz, float ux, float uy, float uz)
    {
        Vec3 forward = new(fx, fy, fz), up = new(ux, uy, uz);
        Quat q = Quat.LookRotation(forward, up);
        Vec3 f = q * Vec3.Forward, u = q * Vec3.Up, r = q * Vec3.Right;

        Approx.Equal(forward.Normalized, f, 1e-5f, "The forward axis");
        Approx.Equal(Vec3.Cross(up, forward).Normalized, r, 1e-5f, "The right axis");
        // The hint need not be perpendicular to the direction, so the up axis cannot be compared
        // with it directly. It must lie in the plane of the two, and the next check rules out the
        // upside-down solution.
        Approx.Equal(0f, Vec3.Dot(u, Vec3.Cross(up, forward)), 1e-5f, "The up axis' share out of the forward/up plane");
        Assert.True(Vec3.Dot(u, up) > 0f, "The up axis should lean toward the up hint.");
    }

    [Fact]
    public void Look_rotation_of_degenerate_input_stays_usable()
    {
        Approx.SameRotation(Quat.Identity, Quat.LookRotation(Vec3.Forward, Vec3.Up), 0.001f, "Looking forward");
        // Zero has no direction, and the expected answer is no rotation.
        Approx.SameRotation(Quat.Identity, Quat.LookRotation(Vec3.Zero, Vec3.Up), 0.001f, "Looking along zero");
        // With direction and hint parallel, their cross product is zero and gives no right axis.
        // Only the forward axis is checked, which leaves the roll open.
        Quat straightUp = Quat.LookRotation(Vec3.Up * 2f, Vec3.Up);
        Approx.Equal(Vec3.Up, straightUp * Vec3.Forward, 1e-5f, "Looking along the up hint");
    }

    /// <summary>
    /// The second and third rows are exact opposites, where the cross product gives no axis and any
    /// perpendicular one will do; the fourth is already aligned. Lengths differ on purpose, as only
    /// directions count.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, -1f, 0f)]
    [InlineData(1f, 0f, 0f, -3f, 0f, 0f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, 2f)]
    [InlineData(1f, 2f, 3f, -2f, 0.5f, 1f)]
    [InlineData(0.2f, -5f, 0.1f, 0f, 3f, 0f)]
    public void From_to_rotation_is_the_shortest_turn_onto_the_target(float ax, float ay, float az, float bx, float by, float bz)
    {
        Vec3 from = new(ax, ay, az), to = new(bx, by, bz);
        Quat q = Quat.FromToRotation(from, to);
        Approx.Equal(to.Normalized, (q * from).Normalized, 1e-4f, "The turned direction");
        // Equal angles rule out a longer way round or an added twist, which the direction check
        // alone would let through.
        Approx.Equal(Vec3.Angle(from, to), Quat.Angle(Quat.Identity, q), 0.01f, "The turned angle");
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.5f, 45f)]
    [InlineData(1f, 90f)]
    [InlineData(2f, 90f)]
    public void Slerp_clamps_the_fraction(float t, float expectedDegrees)
    {
        Quat target = Quat.AngleAxis(90f, Vec3.Up);
        Approx.SameRotation(Quat.AngleAxis(expectedDegrees, Vec3.Up), Quat.Slerp(Quat.Identity, target, t), 0.01f);
    }

    [Fact]
    public void Slerp_takes_the_shorter_arc_and_rotate_towards_stops_on_the_target()
    {
        Quat a = Quat.AngleAxis(10f, Vec3.Up);
        Quat b = Quat.AngleAxis(70f, Vec3.Up);
        // Negating all four components keeps the rotation but puts it on the far side for
        // interpolation. Without a sign flip, the midpoint from 10 to 70 degrees would come out at
        // −140 instead of 40.
        var negatedB = new Quat(-b.x, -b.y, -b.z, -b.w);
        Approx.SameRotation(Quat.AngleAxis(40f, Vec3.Up), Quat.Slerp(a, negatedB, 0.5f), 0.01f, "Slerp toward −b");

        Approx.SameRotation(Quat.AngleAxis(30f, Vec3.Up), Quat.RotateTowards(a, b, 20f), 0.01f, "A 20 degree step");
        // Only 60 degrees separate the two, so a 500 degree step must end on the target, not
        // beyond it.
        Approx.SameRotation(b, Quat.RotateTowards(a, b, 500f), 0.01f, "A step past the target");
    }

    [Fact]
    public void Equality_operator_treats_q_and_minus_q_as_one_rotation_and_inverse_undoes()
    {
        Quat q = Quat.Euler(20f, 40f, 60f);
        Assert.True(q == new Quat(-q.x, -q.y, -q.z, -q.w), "q and −q should compare equal with ==.");
        // The operator compares rotations, while Equals compares components, so the negated copy
        // passes one and fails the other.
        Assert.False(q.Equals(new Quat(-q.x, -q.y, -q.z, -q.w)), "Equals should compare exactly.");
        Assert.True(q * Quat.Inverse(q) == Quat.Identity, "q times its inverse should be the identity.");
        Assert.False(q == Quat.Euler(20f, 40f, 61f), "Rotations a degree apart should differ.");
    }
}
