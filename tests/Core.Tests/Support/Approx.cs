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
        double angle = AngleBetween(expected, actual);
        Assert.True(angle <= toleranceDegrees, $"{what ?? "The rotation"} should be {expected} but is {actual} ({angle} degrees apart).");
    }

    /// <summary>
    /// The angle in degrees between two rotations, computed in double precision from the relative rotation
    /// (the engine's own angle reports 0 below about 0.16 degrees, too coarse for tests).
    /// </summary>
    public static double AngleBetween(Quat a, Quat b)
    {
        double an = System.Math.Sqrt((double)a.x * a.x + (double)a.y * a.y + (double)a.z * a.z + (double)a.w * a.w);
        double bn = System.Math.Sqrt((double)b.x * b.x + (double)b.y * b.y + (double)b.z * b.z + (double)b.w * b.w);
        double ax = -a.x / an, ay = -a.y / an, az = -a.z / an, aw = a.w / an;
        double bx = b.x / bn, by = b.y / bn, bz = b.z / bn, bw = b.w / bn;
        // conj(a) * b
        double x = aw * bx + ax * bw + ay * bz - az * by;
        double y = aw * by + ay * bw + az * bx - ax * bz;
        double z = aw * bz + az * bw + ax * by - ay * bx;
        double w = aw * bw - ax * bx - ay * by - az * bz;
        return 2.0 * System.Math.Atan2(System.Math.Sqrt(x * x + y * y + z * z), System.Math.Abs(w)) * 180.0 / System.Math.PI;
    }
}
