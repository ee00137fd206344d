using HexGolem.Core;

namespace HexGolem.Core.Tests.Support;

/// <summary>Assertions with a tolerance for float results.</summary>
internal static class Approx
{
    public static void Equal(Vec3 expected, Vec3 actual, float tolerance = 1e-4f, string? what = null)
    {
        float d = Vec3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"{what ?? "The vector"} should be {expected} but is {actual} (off by {d}).");
    }

    public static void Equal(float expected, float actual, float tolerance = 1e-4f, string? what = null) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"{what ?? "The value"} should be {expected} but is {actual}.");

    /// <summary>Same rotation (q and −q are the same rotation).</summary>
    public static void SameRotation(Quat expected, Quat actual, float toleranceDegrees = 0.01f, string? what = null)
    {
        float angle = Quat.Angle(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"{what ?? "The rotation"} should be {expected} but is {actual} ({angle} degrees apart).");
    }
}
