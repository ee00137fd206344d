using System.Buffers;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics.X86;
using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// Numbers distinct positions 0, 1, 2, … in the order they are first added, matching keys exactly
/// component by component (as <see cref="Vec3.Equals(Vec3)"/> does: 0 equals −0).
/// <para>An open-addressing table of plain integers over one array of keys, both rented from the shared
/// array pool: a large mesh build creates no per-entry objects and, once the pool is warm, touches no
/// fresh memory. <see cref="Dispose"/> hands the arrays back.</para>
/// </summary>
internal sealed class PositionIndex : IDisposable
{
    /// <summary>Most keys one index holds (the slot packs the key number into 24 bits).</summary>
    public const int MaxCount = (1 << IdBits) - 2;

    private const int MinimumCapacity = 16;
    private const int IdBits = 24;
    private const uint IdMask = (1u << IdBits) - 1;

    // Each slot is 0 when empty, otherwise (key number + 1) in the low 24 bits and 8 more bits of the
    // key's hash above them, so most probes that pass a different key never read that key.
    private uint[] slots;
    private int slotMask;
    private int shift;      // 64 − log2(slot count): the hash's top bits pick the home slot
    private Vec3[] keys;
    private int count;

    // The number of the key found last. Keys are looked up mostly in the order they were added, so the
    // next number is tried first; keys are distinct, so a match there is the answer without hashing.
    private int cursor = -1;

    public PositionIndex(int expectedCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(expectedCount);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(expectedCount, MaxCount);
        keys = ArrayPool<Vec3>.Shared.Rent(Math.Max(expectedCount, MinimumCapacity));
        // At most half full keeps probe runs short.
        slots = RentSlots(SlotCountFor(expectedCount));
        slotMask = slots.Length - 1;
        shift = 64 - BitOperations.Log2((uint)slots.Length);
    }

    /// <summary>Number of distinct keys.</summary>
    public int Count => count;

    /// <summary>The keys, key number i at index i.</summary>
    public ReadOnlySpan<Vec3> Keys => keys.AsSpan(0, count);

    /// <summary>
    /// Starts loading the home slot of <paramref name="key"/> into the cache. Callers that know their next
    /// few keys announce them first, so that the table's cache misses overlap instead of queueing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public unsafe void Prefetch(Vec3 key)
    {
        if (Sse.IsSupported)
        {
            fixed (uint* slot = &slots[Home(Hash(key))])
                Sse.Prefetch0(slot);
        }
    }

    /// <summary>The number of <paramref name="key"/>, or −1 when it was never added.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int IndexOf(Vec3 key)
    {
        int guess = cursor + 1;
        if ((uint)guess < (uint)count && keys[guess].Equals(key))
            return cursor = guess;

        ulong hash = Hash(key);
        uint tag = Tag(hash);
        for (int slot = Home(hash); ; slot = (slot + 1) & slotMask)
        {
            uint entry = slots[slot];
            if (entry == 0)
                return -1;
            if ((entry & ~IdMask) == tag && keys[(int)(entry & IdMask) - 1].Equals(key))
                return cursor = (int)(entry & IdMask) - 1;
        }
    }

    /// <summary>The number of <paramref name="key"/>, adding it with the next number when it is new.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int GetOrAdd(Vec3 key, out bool added)
    {
        ulong hash = Hash(key);
        uint tag = Tag(hash);
        int slot = Home(hash);
        for (; ; slot = (slot + 1) & slotMask)
        {
            uint entry = slots[slot];
            if (entry == 0)
                break;
            if ((entry & ~IdMask) == tag && keys[(int)(entry & IdMask) - 1].Equals(key))
            {
                added = false;
                return (int)(entry & IdMask) - 1;
            }
        }

        if (count == MaxCount)
            throw new InvalidOperationException($"A position index holds at most {MaxCount} positions.");
        if (count == keys.Length)
            keys = Grow(keys, count);
        keys[count] = key;
        count++;
        slots[slot] = tag | (uint)count;
        added = true;
        if (count * 2 > slots.Length)
            Rehash();
        return count - 1;
    }

    /// <summary>Returns the arrays to the shared pool; the index is empty and must not be used again.</summary>
    public void Dispose()
    {
        if (slots.Length == 0)
            return;
        ArrayPool<uint>.Shared.Return(slots);
        ArrayPool<Vec3>.Shared.Return(keys);
        slots = [];
        keys = [];
        count = 0;
    }

    private void Rehash()
    {
        ArrayPool<uint>.Shared.Return(slots);
        slots = RentSlots(SlotCountFor(count));
        slotMask = slots.Length - 1;
        shift = 64 - BitOperations.Log2((uint)slots.Length);
        for (int i = 0; i < count; i++)
        {
            ulong hash = Hash(keys[i]);
            int slot = Home(hash);
            while (slots[slot] != 0)
                slot = (slot + 1) & slotMask;
            slots[slot] = Tag(hash) | (uint)(i + 1);
        }
    }

    private static int SlotCountFor(int keyCount) =>
        (int)BitOperations.RoundUpToPowerOf2((uint)Math.Max(keyCount * 2 + 2, MinimumCapacity));

    // The pool may hand out a longer array; the table uses exactly the power of two asked for, cleared.
    private static uint[] RentSlots(int length)
    {
        uint[] rented = ArrayPool<uint>.Shared.Rent(length);
        if (rented.Length != length)
        {
            ArrayPool<uint>.Shared.Return(rented);
            rented = new uint[length];
        }
        else
        {
            Array.Clear(rented);
        }
        return rented;
    }

    private static T[] Grow<T>(T[] array, int used)
    {
        T[] larger = ArrayPool<T>.Shared.Rent(array.Length * 2);
        Array.Copy(array, larger, used);
        ArrayPool<T>.Shared.Return(array);
        return larger;
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Home(ulong hash) => (int)(hash >> shift);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Tag(ulong hash) => (uint)hash & ~IdMask;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static ulong Hash(Vec3 key)
    {
        // Neighbouring positions differ only in low mantissa bits; a full 64-bit mix spreads those over
        // the top bits (the home slot) and the low bits (the tag) so that linear probing does not cluster.
        ulong h = (Bits(key.x) | ((ulong)Bits(key.y) << 32)) ^ ((ulong)Bits(key.z) * 0x9E3779B97F4A7C15ul);
        h ^= h >> 33;
        h *= 0xFF51AFD7ED558CCDul;
        h ^= h >> 33;
        h *= 0xC4CEB9FE1A85EC53ul;
        h ^= h >> 33;
        return h;
    }

    // Equal floats must hash alike: both zeros share one pattern, and so do all NaNs (which Equals matches).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static uint Bits(float value) =>
        value == 0f ? 0u : float.IsNaN(value) ? 0x7FC00000u : BitConverter.SingleToUInt32Bits(value);
}
