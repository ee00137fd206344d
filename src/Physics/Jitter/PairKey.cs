namespace HexGolem.Physics.Jitter;

/// <summary>An unordered pair of collider ids packed into one number: lower id in the high half.</summary>
internal static class PairKey
{
    public static ulong Of(int a, int b)
    {
        uint lo = (uint)Math.Min(a, b);
        uint hi = (uint)Math.Max(a, b);
        return ((ulong)lo << 32) | hi;
    }

    public static int First(ulong key) => (int)(key >> 32);

    public static int Second(ulong key) => (int)(key & 0xFFFF_FFFF);

    public static bool Involves(ulong key, int id) => First(key) == id || Second(key) == id;
}
