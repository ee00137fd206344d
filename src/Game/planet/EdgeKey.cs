using System.Runtime.CompilerServices;

namespace HexGolem.Game.Planet;

/// <summary>
/// A hash-map key for one unordered pair of vertex indices, packed as (min &lt;&lt; 32 | max). The default
/// <see cref="long"/> hash xors the two halves, which maps a great many neighbouring edges (small index
/// differences) onto the same few values and turns the map into a list; a multiplicative mix spreads them.
/// </summary>
internal readonly struct EdgeKey : IEquatable<EdgeKey>
{
    public readonly long Packed;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public EdgeKey(int i0, int i1)
    {
        int min = Math.Min(i0, i1);
        int max = Math.Max(i0, i1);
        Packed = ((long)min << 32) | (uint)max;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Equals(EdgeKey other) => Packed == other.Packed;

    public override bool Equals(object? obj) => obj is EdgeKey other && Equals(other);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public override int GetHashCode()
    {
        ulong h = (ulong)Packed * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }
}
