using System.Numerics;
using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>
/// The one place where the game's left-handed frame (clockwise front faces) becomes raylib's right-handed
/// frame (counter-clockwise front faces): z is negated for points and normals, and two corners of every
/// triangle swap. Applying it to the data, rather than mirroring at draw time, keeps face winding and the
/// normals that picking returns right.
/// </summary>
internal static class Handedness
{
    public static Vector3 Point(Vec3 p) => new(p.x, p.y, -p.z);

    public static Vector3 Point(Vector3 p) => new(p.X, p.Y, -p.Z);

    /// <summary>The same reflection of a direction (normals, light and camera axes).</summary>
    public static Vector3 Direction(Vec3 d) => new(d.x, d.y, -d.z);

    /// <summary>Writes the triangle list with the second and third corner of each triangle swapped, offset by <paramref name="baseVertex"/>.</summary>
    public static void Triangles(ReadOnlySpan<int> source, Span<ushort> target, int baseVertex)
    {
        for (int i = 0; i + 2 < source.Length; i += 3)
        {
            target[i] = (ushort)(source[i] + baseVertex);
            target[i + 1] = (ushort)(source[i + 2] + baseVertex);
            target[i + 2] = (ushort)(source[i + 1] + baseVertex);
        }
    }

    /// <summary>
    /// A game local-to-world matrix (System.Numerics row-vector convention) as the matrix that maps raylib-frame
    /// points: S·M·S with S = diag(1, 1, −1), still in row-vector convention.
    /// </summary>
    public static Matrix4x4 Matrix(Matrix4x4 m)
    {
        // Conjugating by the z mirror negates every element that mixes z with x, y or w exactly once.
        m.M13 = -m.M13; m.M23 = -m.M23; m.M43 = -m.M43;
        m.M31 = -m.M31; m.M32 = -m.M32; m.M34 = -m.M34;
        return m;
    }
}
