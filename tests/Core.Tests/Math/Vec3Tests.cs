/*
 * Pins down the vector maths of Vec2, Vec3 and Quat with small independent cases that share no
 * state. The first class separates two notions of sameness: == tolerates a tiny distance, while
 * Equals and GetHashCode, on which maps, sets and list searches rely, are exact. The second checks
 * operations against numbers worked out by hand, in a left-handed frame with x right, y up and z
 * forward. Results go through Approx with a tolerance where rounding enters, and through
 * Assert.Equal where they must match exactly.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Math;

public class Vec3EqualityTests
{
    [Fact]
    public void Operator_is_approximate_while_maps_and_list_searches_are_exact()
    {
        var a = new Vec3(1f, 2f, 3f);
        // Floats near 1 lie about 1.2e-7 apart, so adding 1e-6 gives a different float, while the
        // squared distance of about 1e-12 stays far below the 1e-10 limit of ==.
        var b = new Vec3(1f + 1e-6f, 2f, 3f);

        Assert.True(a == b, "Vectors a millionth apart should compare equal with ==.");
        Assert.False(a != b, "!= should be the negation of ==.");
        Assert.False(a.Equals(b), "Equals should compare component by component, exactly.");

        // The indexer form overwrites an equal key instead of throwing, so if a and b counted as
        // one key the map would hold a single entry with the value 2.
        var map = new Dictionary<Vec3, int> { [a] = 1, [b] = 2 };
        Assert.Equal(2, map.Count);
        Assert.Equal(1, map[a]);
        Assert.Equal(2, map[b]);

        var list = new List<Vec3> { a, b };
        // IndexOf searches with Equals; an approximate match would stop at a and return 0.
        Assert.Equal(1, list.IndexOf(b));
        Assert.DoesNotContain(new Vec3(1f + 2e-6f, 2f, 3f), list);
        Assert.True(new HashSet<Vec3> { a, b, a }.Count == 2, "A set of positions should keep nearby points apart.");
    }

    [Theory]
    [InlineData(0.99e-5f, true)]
    [InlineData(1.0e-5f, false)] // the squared distance must be strictly below 1e-10
    [InlineData(1.01e-5f, false)]
    public void Operator_threshold_is_a_squared_distance_below_1e_minus_10(float offset, bool equal)
    {
        Assert.Equal(equal, Vec3.Zero == new Vec3(offset, 0f, 0f));
        // Moving the offset to negative z shows that neither the axis nor the sign affects the
        // threshold.
        Assert.Equal(equal, Vec3.Zero == new Vec3(0f, 0f, -offset));
    }

    [Fact]
    public void Positive_and_negative_zero_are_the_same_key()
    {
        var positive = new Vec3(0f, 1f, 0f);
        var negative = new Vec3(-0f, 1f, -0f);
        Assert.True(positive.Equals(negative), "-0 and 0 are equal floats, so the vectors should be Equal.");
        // Equal keys must hash alike or a map would miss them, and the bit patterns of 0 and -0
        // differ, so hashing raw bits would break this.
        Assert.Equal(positive.GetHashCode(), negative.GetHashCode());
    }

    [Fact]
    public void Vec2_follows_the_same_rules()
    {
        var a = new Vec2(1f, 1f);
        var b = new Vec2(1f, 1f + 1e-6f);
        Assert.True(a == b, "Vec2 == should be approximate.");
        Assert.False(a.Equals(b), "Vec2.Equals should be exact.");
        Assert.Equal(Vec2.Zero, new Vec2(1e-6f, 0f).Normalized);
    }
}

public class Vec3OperationTests
{
    /// <summary>
    /// The limit applies to the length, not to single components: (0, 5e-6, 5e-6) is about 7.1e-6
    /// long and becomes zero, while (0, -3, 4) has length 5 and becomes (0, -0.6, 0.8).
    /// </summary>
    [Theory]
    [InlineData(1e-5f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 5e-6f, 5e-6f, 0f, 0f, 0f)]
    [InlineData(0f, 0f, -3e-6f, 0f, 0f, 0f)]
    [InlineData(2e-5f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(0f, -3f, 4f, 0f, -0.6f, 0.8f)]
    public void Normalising_gives_unit_length_or_zero_at_or_below_1e_minus_5(float x, float y, float z, float ex, float ey, float ez)
    {
        Vec3 n = new Vec3(x, y, z).Normalized;
        Approx.Equal(new Vec3(ex, ey, ez), n, 1e-6f);
        Assert.Equal(n, Vec3.Normalize(new Vec3(x, y, z)));
    }

    [Fact]
    public void Cross_product_follows_the_component_formula_and_the_left_handed_axes()
    {
        // By components: 2·6 - 3·5 = -3, 3·4 - 1·6 = 6 and 1·5 - 2·4 = -3.
        Assert.Equal(new Vec3(-3f, 6f, -3f), Vec3.Cross(new Vec3(1f, 2f, 3f), new Vec3(4f, 5f, 6f)));
        Assert.Equal(Vec3.Forward, Vec3.Cross(Vec3.Right, Vec3.Up));
        Assert.Equal(Vec3.Right, Vec3.Cross(Vec3.Up, Vec3.Forward));
        Assert.Equal(Vec3.Up, Vec3.Cross(Vec3.Forward, Vec3.Right));
    }

    /// <summary>
    /// The zero vector has no direction and must give 0. In the last row the vectors are nearly
    /// parallel, where rounding can push the cosine just above 1 and an unclamped arc cosine would
    /// return NaN.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f, 0f, 0f, 1f, 0f, 90f)]
    [InlineData(0f, 0f, 1f, 0f, 0f, -1f, 180f)]
    [InlineData(2f, 0f, 0f, 5f, 0f, 0f, 0f)]
    [InlineData(1f, 1f, 0f, 3f, 0f, 0f, 45f)]
    [InlineData(0f, 0f, 0f, 0f, 1f, 0f, 0f)]
    [InlineData(1f, 2f, 3f, 1.0000001f, 2f, 3f, 0f)]
    public void Angle_is_unsigned_in_degrees(float ax, float ay, float az, float bx, float by, float bz, float expected)
    {
        float angle = Vec3.Angle(new Vec3(ax, ay, az), new Vec3(bx, by, bz));
        Assert.False(float.IsNaN(angle), "Angle should never be NaN.");
        Approx.Equal(expected, angle, 0.05f, "The angle");
    }

    [Theory]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(30f)]
    [InlineData(-150f)]
    [InlineData(179f)]
    public void Signed_angle_about_an_axis_matches_the_rotation_about_that_axis(float degrees)
    {
        Vec3 axis = new Vec3(1f, 2f, -0.5f).Normalized;
        // The start must be perpendicular to the axis; a vector leaning toward it would sweep a
        // smaller angle than the rotation. The cross product with the axis guarantees this.
        Vec3 from = Vec3.Cross(axis, Vec3.Forward).Normalized;
        Vec3 to = Quat.AngleAxis(degrees, axis) * from;
        Approx.Equal(degrees, Vec3.SignedAngle(from, to, axis), 0.01f, "The signed angle");
        Approx.Equal(-degrees, Vec3.SignedAngle(to, from, axis), 0.01f, "The signed angle back");
    }

    [Fact]
    public void Signed_angle_is_positive_from_forward_to_right_about_up()
    {
        Approx.Equal(90f, Vec3.SignedAngle(Vec3.Forward, Vec3.Right, Vec3.Up));
        Approx.Equal(-90f, Vec3.SignedAngle(Vec3.Forward, Vec3.Left, Vec3.Up));
    }

    [Fact]
    public void Projection_onto_a_plane_drops_the_normal_part_whatever_the_normal_length()
    {
        Approx.Equal(new Vec3(1f, 0f, 3f), Vec3.ProjectOnPlane(new Vec3(1f, 2f, 3f), Vec3.Up));
        // The dot product is -10 and the squared normal length 25, so the part removed is -0.4 ·
        // (0, -5, 0) = (0, 2, 0). A zero normal defines no plane, and the vector comes back
        // unchanged.
        Approx.Equal(new Vec3(1f, 0f, 3f), Vec3.ProjectOnPlane(new Vec3(1f, 2f, 3f), new Vec3(0f, -5f, 0f)));
        Approx.Equal(new Vec3(1f, 2f, 3f), Vec3.ProjectOnPlane(new Vec3(1f, 2f, 3f), Vec3.Zero));
    }

    [Theory]
    [InlineData(-0.5f, 1f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f)]
    [InlineData(0.5f, 0.70710677f, 0f, 0.70710677f)]
    [InlineData(1f, 0f, 0f, 1f)]
    [InlineData(1.5f, 0f, 0f, 1f)]
    public void Slerp_turns_along_the_great_circle_with_the_fraction_clamped(float t, float ex, float ey, float ez)
    {
        Approx.Equal(new Vec3(ex, ey, ez), Vec3.Slerp(Vec3.Right, Vec3.Forward, t), 1e-5f);
    }

    [Fact]
    public void Slerp_interpolates_length_and_handles_opposite_directions()
    {
        // A straight blend would give (1, 0, 2), about 2.24 long and 63° from Right; turning the
        // direction and blending the length separately gives 3 and 45°.
        Vec3 mid = Vec3.Slerp(Vec3.Right * 2f, Vec3.Forward * 4f, 0.5f);
        Approx.Equal(3f, mid.Magnitude, 1e-4f, "The length halfway");
        Approx.Equal(45f, Vec3.Angle(Vec3.Right, mid), 0.01f, "The angle halfway");

        // Opposite directions fix no single plane to turn in, so only the length and the angle are
        // checked, not which perpendicular direction is chosen.
        Vec3 across = Vec3.Slerp(Vec3.Right, Vec3.Left, 0.5f);
        Approx.Equal(1f, across.Magnitude, 1e-4f, "The length halfway between opposite directions");
        Approx.Equal(90f, Vec3.Angle(Vec3.Right, across), 0.01f, "The angle halfway between opposite directions");
    }

    [Fact]
    public void Rotate_toward_turns_by_at_most_the_step_and_lands_on_the_target()
    {
        // The angle and the length have separate limits: 30° of the 90° gap, and 0.5 of the length
        // gap from 1 to 3.
        Vec3 step = Vec3.RotateTowards(Vec3.Forward, Vec3.Right * 3f, 30f * Mathf.Deg2Rad, 0.5f);
        Approx.Equal(30f, Vec3.Angle(Vec3.Forward, step), 0.01f, "The turned angle");
        Approx.Equal(1.5f, step.Magnitude, 1e-4f, "The grown length");

        // Both limits exceed what remains (π against a quarter turn, 10 against 2), so the result
        // must stop at the target rather than overshoot.
        Vec3 last = Vec3.RotateTowards(Vec3.Forward, Vec3.Right * 3f, MathF.PI, 10f);
        Approx.Equal(Vec3.Right * 3f, last, 1e-4f, "A large step");
    }
}
