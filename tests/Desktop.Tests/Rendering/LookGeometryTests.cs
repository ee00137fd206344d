/*
 * Checks two pieces of view geometry against spheres whose visibility can be worked out by hand.
 * The culling tests ask a ViewCull, built from a camera and one occluding sphere, whether a
 * bounding sphere may be skipped. The shadow test asks ShadowFit.Fit for a light-aligned box at
 * two camera distances and compares depth and width. Nothing is drawn, and the one shared camera
 * is read-only, so the cases don't depend on order.
 */
using System.Numerics;

namespace HexGolem.Desktop.Tests;

/// <summary>Culling and the shadow map's fit: pure geometry, checked against spheres placed where the answer is plain.</summary>
public sealed class LookGeometryTests
{
    // A camera 30 units out on −z looking at a planet of radius 10 at the origin, 50° field of view, 16:9.
    private static readonly ViewCull Cull = new(new Vector3(0f, 0f, -30f), Vector3.UnitZ, Vector3.UnitY,
        25f * MathF.PI / 180f, 16f / 9f, 0.1f, 1000f, Vector3.Zero, 10f);

    /// <summary>
    /// From 30 units away a planet of radius 10 has an outline of asin(10/30), about 19.5°. The
    /// unit at x 10.6 has its centre at that angle, so part of it sticks out and it must be drawn.
    /// The sphere of radius 20 behind the planet spans asin(20/40.5), about 29.6°, so it shows
    /// around the rim although its centre is hidden.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, -10.5f, 0.3f, true, "a unit on the near side")]
    [InlineData(0f, 0f, 10.5f, 0.3f, false, "a unit straight behind the planet")]
    [InlineData(3f, 2f, 11f, 0.5f, false, "a unit on the far side, off the centre line")]
    [InlineData(10.6f, 0f, 0f, 0.3f, true, "a unit on the planet's outline")]
    [InlineData(0f, 0f, 10.5f, 20f, true, "something wider than the planet's outline behind it")]
    [InlineData(0f, 0f, -40f, 1f, false, "something behind the camera")]
    [InlineData(60f, 0f, 0f, 1f, false, "something far out to the side")]
    [InlineData(21.5f, 0f, 0f, 2f, true, "something across the view's right edge")]
    [InlineData(0f, 0f, 2000f, 5f, false, "something past the far plane")]
    public void A_sphere_is_culled_only_when_it_is_surely_out_of_sight(float x, float y, float z, float radius, bool visible, string what)
    {
        // Comparing with the expected flag fails both ways: on a visible sphere that is dropped
        // and on a hidden one that is still drawn.
        Assert.True(Cull.IsVisible(new Vector3(x, y, z), radius) == visible, $"{what} should be {(visible ? "drawn" : "culled")}.");
    }

    [Fact]
    public void No_cull_lets_everything_through_and_a_camera_inside_the_occluder_hides_nothing_behind_it()
    {
        Assert.True(ViewCull.None.IsVisible(new Vector3(0f, 0f, 1e6f), 0f), "Culling switched off should draw everything.");
        // The camera sits at the centre of the occluder, where the distance 0 is less than the
        // radius 10 and no outline angle exists. The sphere at z 20 lies ahead and within the far
        // distance of 100, so only the occlusion test could reject it.
        var inside = new ViewCull(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 0.5f, 1f, 0.1f, 100f, Vector3.Zero, 10f);
        Assert.True(inside.IsVisible(new Vector3(0f, 0f, 20f), 1f), "From inside the planet nothing should count as hidden behind it.");
    }

    [Fact]
    public void The_shadow_box_holds_the_whole_planet_in_depth_and_narrows_to_the_near_surface_up_close()
    {
        Vector3 light = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
        ShadowBox far = ShadowFit.Fit(Vector3.Zero, 10f, new Vector3(0f, 0f, -30f), 0.44f, 16f / 9f, light);
        ShadowBox near = ShadowFit.Fit(Vector3.Zero, 10f, new Vector3(0f, 0f, -11f), 0.44f, 16f / 9f, light);
        foreach (ShadowBox box in new[] { far, near })
        {
            // The planet's centre is the origin, so -Eye runs from the eye to the centre, and its
            // dot product with the unit light direction is the centre's depth in the box. Adding
            // and subtracting the radius 10 gives the planet's deepest and nearest points.
            float centreDepth = Vector3.Dot(-box.Eye, box.Direction);
            Assert.True(centreDepth - 10f > 0f && centreDepth + 10f < box.Depth, "The whole planet should lie between the box's near and far planes.");
            Assert.Equal(light, box.Direction);
        }
        Assert.True(far.HalfSize >= 10f, $"From afar the box should cover the planet; its half size is {far.HalfSize}.");
        // The near camera is only 1 unit above the surface, where a small patch fills the view. A
        // box still sized for the radius of 10 would spread the shadow map over ground that isn't
        // seen.
        Assert.True(near.HalfSize < 4f, $"Up close the box should narrow to the surface in view; its half size is {near.HalfSize}.");
    }
}
