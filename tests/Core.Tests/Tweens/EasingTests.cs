/*
 * Checks the easing curves by sampling Easing.Evaluate and testing properties instead of stored
 * tables. Data methods feed the theories: one lists the whole enum, one the InOut members and one
 * pairs each In curve with its Out curve. The properties are the end values, clamping, mirror
 * symmetry and overshoot.
 */
using HexGolem.Core;

namespace HexGolem.Core.Tests.Tweening;

public class EasingTests
{
    public static TheoryData<Ease> AllCurves()
    {
        var data = new TheoryData<Ease>();
        foreach (Ease e in Enum.GetValues<Ease>()) data.Add(e);
        return data;
    }

    public static TheoryData<Ease> InOutCurves()
    {
        var data = new TheoryData<Ease>();
        // Choosing by name means a new InOut member is tested without a change here.
        foreach (Ease e in Enum.GetValues<Ease>())
        {
            if (e.ToString().StartsWith("InOut", StringComparison.Ordinal)) data.Add(e);
        }
        return data;
    }

    /// <summary>
    /// Written out by hand, so a new In and Out pair is tested for mirroring only once it is added
    /// here.
    /// </summary>
    public static TheoryData<Ease, Ease> InOutPairs() => new()
    {
        { Ease.InSine, Ease.OutSine }, { Ease.InQuad, Ease.OutQuad }, { Ease.InCubic, Ease.OutCubic },
        { Ease.InQuart, Ease.OutQuart }, { Ease.InQuint, Ease.OutQuint }, { Ease.InExpo, Ease.OutExpo },
        { Ease.InCirc, Ease.OutCirc }, { Ease.InElastic, Ease.OutElastic }, { Ease.InBack, Ease.OutBack },
        { Ease.InBounce, Ease.OutBounce },
    };

    [Theory]
    [MemberData(nameof(AllCurves))]
    public void Every_curve_starts_at_0_ends_at_1_and_clamps_its_input(Ease ease)
    {
        Assert.Equal(0f, Easing.Evaluate(ease, 0f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 1f), 5);
        // Input outside 0 to 1 gives the value of the nearer end.
        Assert.Equal(0f, Easing.Evaluate(ease, -3f), 5);
        Assert.Equal(1f, Easing.Evaluate(ease, 7f), 5);
        for (int i = 0; i <= 100; i++)
            Assert.False(float.IsNaN(Easing.Evaluate(ease, i / 100f)), $"{ease} should give a number at {i / 100f}.");
    }

    [Theory]
    [MemberData(nameof(InOutPairs))]
    public void Each_out_curve_mirrors_its_in_curve(Ease inCurve, Ease outCurve)
    {
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            // Mirroring means out(1 - t) = 1 - in(t). For the quadratic pair at t = 0.25 that is
            // 0.0625 + 0.9375 = 1. The tolerance absorbs float rounding.
            Assert.True(MathF.Abs(Easing.Evaluate(inCurve, t) + Easing.Evaluate(outCurve, 1f - t) - 1f) < 1e-4f,
                $"{inCurve}({t}) and {outCurve}({1f - t}) should add up to 1.");
        }
    }

    [Theory]
    [MemberData(nameof(InOutCurves))]
    public void In_out_curves_pass_the_middle_at_one_half_symmetrically(Ease ease)
    {
        Assert.Equal(0.5f, Easing.Evaluate(ease, 0.5f), 4);
        // Here the curve mirrors itself about the point (0.5, 0.5), so its values at t and 1 - t
        // add up to 1.
        for (int i = 0; i <= 20; i++)
        {
            float t = i / 20f;
            Assert.True(MathF.Abs(Easing.Evaluate(ease, t) + Easing.Evaluate(ease, 1f - t) - 1f) < 1e-4f,
                $"{ease}({t}) and {ease}({1f - t}) should add up to 1.");
        }
    }

    [Fact]
    public void Elastic_and_back_curves_overshoot_while_the_polynomial_ones_stay_inside()
    {
        float[] samples = Enumerable.Range(0, 101).Select(i => i / 100f).ToArray();
        // The margin of 0.01 beyond the range keeps rounding noise from passing as an overshoot.
        Assert.Contains(samples, t => Easing.Evaluate(Ease.OutElastic, t) > 1.01f);
        Assert.Contains(samples, t => Easing.Evaluate(Ease.InOutElastic, t) > 1.01f);
        Assert.Contains(samples, t => Easing.Evaluate(Ease.InBack, t) < -0.01f);
        Assert.All(samples, t => Assert.InRange(Easing.Evaluate(Ease.OutQuad, t), 0f, 1f));
        // The upper bound leaves a little room for rounding near 1.
        Assert.All(samples, t => Assert.InRange(Easing.Evaluate(Ease.InOutBounce, t), 0f, 1.00001f));
        // Pins the shape itself: 1 - (1 - 0.5)² = 0.75.
        Assert.Equal(0.75f, Easing.Evaluate(Ease.OutQuad, 0.5f), 5);
    }
}
