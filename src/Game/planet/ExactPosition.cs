using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// A hash-map key for exact vertex positions: components compared with float <c>==</c> (so 0 and −0 are
/// one key), hashed from their bits with a strong mix. Vertex positions of a planet share many equal bit
/// patterns across components, which a plain xor of the three hashes would fold together. As a struct
/// key with its own equality it lets the map inline both calls.
/// </summary>
internal readonly struct ExactPosition : IEquatable<ExactPosition>
{
    public readonly Vec3 Value;

    public ExactPosition(Vec3 value)
    {
        Value = value;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Equals(ExactPosition other) =>
        Value.x == other.Value.x && Value.y == other.Value.y && Value.z == other.Value.z;

    public override bool Equals(object? obj) => obj is ExactPosition other && Equals(other);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override int GetHashCode()
    {
        // Adding 0f turns −0 into +0, so the two zeros that compare equal also hash alike.
        ulong x = (uint)BitConverter.SingleToInt32Bits(Value.x + 0f);
        ulong y = (uint)BitConverter.SingleToInt32Bits(Value.y + 0f);
        ulong z = (uint)BitConverter.SingleToInt32Bits(Value.z + 0f);
        ulong h = x * 0x9E3779B97F4A7C15UL;
        h = (h ^ (h >> 29) ^ y) * 0xBF58476D1CE4E5B9UL;
        h = (h ^ (h >> 32) ^ z) * 0x94D049BB133111EBUL;
        return (int)(h ^ (h >> 31));
    }
}
