using System.Runtime.CompilerServices;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// A few large arrays of exact lengths, handed back when a build is done and handed out again to the
/// next build that needs the same length (the outer and inner shell of one component, a rebuild of the
/// same size). Arrays come back with their old contents; callers overwrite what they read.
/// </summary>
internal static class ReusedArrays<T>
{
    // Below this length a fresh array is cheap; above the upper one keeping it would hold too much memory.
    private const int MinimumLength = 1024;
    private const long MaximumBytesKept = 16L * 1024 * 1024;
    private const int Kept = 4;

    private static readonly T[]?[] spare = new T[Kept][];
    private static readonly Lock gate = new();
    private static int nextSlot;

    /// <summary>An array of exactly <paramref name="length"/> elements: a handed-back one when there is one.</summary>
    public static T[] Take(int length)
    {
        if (length >= MinimumLength)
        {
            lock (gate)
            {
                for (int i = 0; i < spare.Length; i++)
                {
                    T[]? candidate = spare[i];
                    if (candidate is not null && candidate.Length == length)
                    {
                        spare[i] = null;
                        return candidate;
                    }
                }
            }
        }
        return new T[length];
    }

    /// <summary>Hands an array back for a later <see cref="Take"/>; the caller must not use it any more.</summary>
    public static void Give(T[] array)
    {
        if (array.Length < MinimumLength || (long)array.Length * Unsafe.SizeOf<T>() > MaximumBytesKept)
            return;
        lock (gate)
        {
            int slot = Array.IndexOf(spare, null);
            if (slot < 0)
            {
                // All taken: replace the oldest.
                slot = nextSlot;
                nextSlot = (nextSlot + 1) % Kept;
            }
            spare[slot] = array;
        }
    }
}
