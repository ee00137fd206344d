using System.Runtime.CompilerServices;

namespace HexGolem.Game.Planet;

/// <summary>
/// Hashing for packed edge keys (min &lt;&lt; 32 | max). The default <see cref="long"/> hash xors the two
/// halves, which maps a great many neighbouring edges (small index differences) onto the same few values
/// and turns the hash map into a list; a multiplicative mix spreads them.
/// </summary>
internal sealed class EdgeKeyComparer : IEqualityComparer<long>
{
    public static readonly EdgeKeyComparer Instance = new();

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool Equals(long a, long b) => a == b;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public int GetHashCode(long key)
    {
        ulong h = (ulong)key * 0x9E3779B97F4A7C15UL;
        return (int)(h >> 32);
    }
}
