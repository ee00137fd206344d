using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// Exact position equality for hash maps: components compared with float <c>==</c> (so 0 and −0 are one
/// key), hashed from their bits with a strong mix. Vertex positions of a planet share many equal bit
/// patterns across components, which a plain xor of the three hashes would fold together.
/// </summary>
internal sealed class ExactPositionComparer : IEqualityComparer<Vec3>
{
    public static readonly ExactPositionComparer Instance = new();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Equals(Vec3 a, Vec3 b) => a.x == b.x && a.y == b.y && a.z == b.z;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int GetHashCode(Vec3 v)
    {
        // Adding 0f turns −0 into +0, so the two zeros that compare equal also hash alike.
        ulong x = (uint)BitConverter.SingleToInt32Bits(v.x + 0f);
        ulong y = (uint)BitConverter.SingleToInt32Bits(v.y + 0f);
        ulong z = (uint)BitConverter.SingleToInt32Bits(v.z + 0f);
        ulong h = x * 0x9E3779B97F4A7C15UL;
        h = (h ^ (h >> 29) ^ y) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 32) ^ z) * 0x94D049BB133111EBUL;
        return (int)(h ^ (h >> 31));
    }
}
