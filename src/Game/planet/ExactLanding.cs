using System.Numerics;

namespace HexGolem.Game.Planet;

/// <summary>
/// Local points that a transform takes exactly onto given world points. Neighbouring tiles share their corners,
/// but each tile has a frame of its own, so a corner taken into a tile's frame and back lands a rounding step
/// away from where a neighbour's copy lands. A tile's coordinates are small and the world's are the planet's
/// radius, so the frame is finer than the world near it and a local point that lands exactly on the shared
/// point can nearly always be found: for about one corner in twenty-five no float point of the frame does,
/// and the nearest one tried lands within a rounding step of the world (about 1e-7 on a planet of radius 8).
/// </summary>
internal static class ExactLanding
{
    /// <summary>
    /// A point of the frame of <paramref name="localToWorld"/> that <see cref="Vector3.Transform(Vector3, Matrix4x4)"/>
    /// with that matrix (the way the renderer bakes static meshes) takes exactly onto <paramref name="target"/>,
    /// or, when none is found close by, the nearest one tried. <paramref name="worldToLocal"/> is the inverse of
    /// <paramref name="localToWorld"/>.
    /// </summary>
    public static Vector3 LocalPoint(Vector3 target, in Matrix4x4 localToWorld, in Matrix4x4 worldToLocal) =>
        LocalPoint(target, Vector3.Transform(target, worldToLocal), localToWorld, worldToLocal);

    /// <summary>As <see cref="LocalPoint(Vector3, in Matrix4x4, in Matrix4x4)"/>, starting from <paramref name="guess"/>, a local point close to the answer.</summary>
    public static Vector3 LocalPoint(Vector3 target, Vector3 guess, in Matrix4x4 localToWorld, in Matrix4x4 worldToLocal)
    {
        Vector3 local = guess;
        Vector3 best = local;
        double bestError = Error(Vector3.Transform(local, localToWorld), target);
        // Newton steps on the rounding error: the miss is measured in the world and taken back through the
        // inverse's linear part in double precision.
        for (int step = 0; step < 3 && bestError > 0; step++)
        {
            Vector3 miss = Vector3.Transform(local, localToWorld);
            double ex = (double)target.X - miss.X, ey = (double)target.Y - miss.Y, ez = (double)target.Z - miss.Z;
            local = Moved(local, ex, ey, ez, worldToLocal);
            double error = Error(Vector3.Transform(local, localToWorld), target);
            if (error < bestError)
            {
                best = local;
                bestError = error;
            }
        }
        // Then points round it, one world axis at a time, in steps of a quarter of the rounding step of that
        // coordinate's largest term (a coordinate near zero is still a sum of terms the size of the tile's place,
        // rounded at their size).
        for (int round = 0; round < 2 && bestError > 0; round++)
        {
            for (int axis = 0; axis < 3 && bestError > 0; axis++)
            {
                Vector3 centre = best;
                double unit = Ulp(Largest(centre, localToWorld, axis)) / 4;
                for (int i = -Reach; i <= Reach && bestError > 0; i++)
                {
                    double offset = i * unit;
                    Vector3 candidate = Moved(centre, axis == 0 ? offset : 0, axis == 1 ? offset : 0, axis == 2 ? offset : 0, worldToLocal);
                    double error = Error(Vector3.Transform(candidate, localToWorld), target);
                    if (error < bestError)
                    {
                        best = candidate;
                        bestError = error;
                    }
                }
            }
        }
        return best;
    }

    // Steps to each side of the Newton point, per world axis.
    private const int Reach = 6;

    // A local point moved by a world offset (double precision) taken through the inverse's linear part.
    private static Vector3 Moved(Vector3 local, double ex, double ey, double ez, in Matrix4x4 worldToLocal) => new(
        (float)(local.X + ex * worldToLocal.M11 + ey * worldToLocal.M21 + ez * worldToLocal.M31),
        (float)(local.Y + ex * worldToLocal.M12 + ey * worldToLocal.M22 + ez * worldToLocal.M32),
        (float)(local.Z + ex * worldToLocal.M13 + ey * worldToLocal.M23 + ez * worldToLocal.M33));

    // The largest of the four terms summed into world coordinate `axis`: three products and the translation.
    private static float Largest(Vector3 local, in Matrix4x4 m, int axis)
    {
        (float a, float b, float c, float t) = axis switch
        {
            0 => (m.M11, m.M21, m.M31, m.M41),
            1 => (m.M12, m.M22, m.M32, m.M42),
            _ => (m.M13, m.M23, m.M33, m.M43),
        };
        return MathF.Max(MathF.Max(MathF.Abs(local.X * a), MathF.Abs(local.Y * b)), MathF.Max(MathF.Abs(local.Z * c), MathF.Abs(t)));
    }

    // The gap from a float to the next one away from zero.
    private static double Ulp(float value) => (double)MathF.BitIncrement(MathF.Abs(value)) - MathF.Abs(value);

    private static double Error(Vector3 got, Vector3 target)
    {
        double dx = (double)got.X - target.X, dy = (double)got.Y - target.Y, dz = (double)got.Z - target.Z;
        return dx * dx + dy * dy + dz * dz;
    }
}
