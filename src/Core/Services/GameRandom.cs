namespace HexGolem.Core;

/// <summary>The engine's random numbers: integers from [min, max), floats from [min, max]. Seed it for repeatable runs.</summary>
public sealed class GameRandom
{
    private Random _random;

    public GameRandom(int seed)
    {
        _random = new Random(seed);
    }

    public GameRandom()
    {
        _random = new Random();
    }

    /// <summary>Restarts the sequence from <paramref name="seed"/>.</summary>
    public void Seed(int seed) => _random = new Random(seed);

    /// <summary>An integer from [<paramref name="min"/>, <paramref name="maxExclusive"/>); <paramref name="min"/> when the range is empty.</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float from [<paramref name="min"/>, <paramref name="maxInclusive"/>].</summary>
    public float Range(float min, float maxInclusive)
    {
        if (maxInclusive <= min) return min;
        // Draw over 2^24 + 1 steps so both ends can occur.
        int step = _random.Next(0, (1 << 24) + 1);
        return min + (maxInclusive - min) * (step / (float)(1 << 24));
    }

    /// <summary>A float from [0, 1].</summary>
    public float Value => Range(0f, 1f);

    /// <summary>A random unit vector, evenly spread over the sphere.</summary>
    public Vec3 OnUnitSphere()
    {
        float z = Range(-1f, 1f);
        float a = Range(0f, 2f * MathF.PI);
        float r = MathF.Sqrt(MathF.Max(0f, 1f - z * z));
        return new Vec3(r * MathF.Cos(a), r * MathF.Sin(a), z);
    }
}
