using HexGolem.Core;

namespace HexGolem.Game.Run;

/// <summary>
/// Random numbers for reshaping a planet from its seed: a SplitMix64 sequence in whole-number arithmetic,
/// so a seed gives the same numbers on every machine and in every version of the runtime (the runtime's own
/// generator makes no such promise).
/// </summary>
public sealed class PlanetDice
{
    private ulong _state;

    public PlanetDice(int seed)
    {
        _state = (ulong)(uint)seed * 0x9E37_79B9_7F4A_7C15UL + 0x1234_5678UL;
    }

    /// <summary>The SplitMix64 finaliser: a fixed, well-spread mix of 64 bits.</summary>
    public static ulong Mix(ulong x)
    {
        x += 0x9E37_79B9_7F4A_7C15UL;
        x = (x ^ (x >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        x = (x ^ (x >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return x ^ (x >> 31);
    }

    /// <summary>The next 64 random bits.</summary>
    public ulong Next()
    {
        _state += 0x9E37_79B9_7F4A_7C15UL;
        ulong z = _state;
        z = (z ^ (z >> 30)) * 0xBF58_476D_1CE4_E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D0_49BB_1331_11EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>A number from [0, 1), with 24 bits of precision (exact in a float).</summary>
    public float Unit() => (Next() >> 40) / (float)(1 << 24);

    /// <summary>A number from [<paramref name="min"/>, <paramref name="max"/>).</summary>
    public float Range(float min, float max) => min + (max - min) * Unit();

    /// <summary>A whole number from [<paramref name="min"/>, <paramref name="maxExclusive"/>); min for an empty range.</summary>
    public int Range(int min, int maxExclusive) =>
        maxExclusive <= min ? min : min + (int)(Next() % (ulong)(maxExclusive - min));

    /// <summary>A unit direction spread evenly over the sphere.</summary>
    public Vec3 Direction()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vec3(r * MathF.Cos(a), z, r * MathF.Sin(a));
    }
}
