/*
 * Holds an immutable pair of floats for planar arithmetic, such as the pointer position and screen
 * size in InputState, and takes its normalising and equality thresholds from Vec3, so changing
 * those constants there changes results here too.
 */
namespace HexGolem.Core;

/// <summary>A vector of two 32-bit floats. <c>==</c> is approximate like <see cref="Vec3"/>; <see cref="Equals(Vec2)"/> is exact.</summary>
public readonly struct Vec2 : IEquatable<Vec2>
{
    public readonly float x;
    public readonly float y;

    public Vec2(float x, float y)
    {
        this.x = x;
        this.y = y;
    }

    public static Vec2 Zero => default;
    public static Vec2 One => new(1f, 1f);

    public float Magnitude => MathF.Sqrt(x * x + y * y);
    public float SqrMagnitude => x * x + y * y;
    public Vec2 Normalized
    {
        get
        {
            float m = Magnitude;
            // A tiny vector gives Zero instead of being divided by almost nothing; (3, 4) has
            // length 5 and gives (0.6, 0.8).
            return m > Vec3.NormalizeEpsilon ? new Vec2(x / m, y / m) : Zero;
        }
    }

    public static Vec2 operator +(Vec2 a, Vec2 b) => new(a.x + b.x, a.y + b.y);
    public static Vec2 operator -(Vec2 a, Vec2 b) => new(a.x - b.x, a.y - b.y);
    public static Vec2 operator -(Vec2 a) => new(-a.x, -a.y);
    public static Vec2 operator *(Vec2 a, float d) => new(a.x * d, a.y * d);
    public static Vec2 operator *(float d, Vec2 a) => new(a.x * d, a.y * d);
    public static Vec2 operator /(Vec2 a, float d) => new(a.x / d, a.y / d);
    /// <summary>
    /// Not transitive, and vectors equal here may hash differently: (0, 0) and (0.000005, 0) have a
    /// squared difference of 2.5e-11, under the limit, yet Equals tells them apart.
    /// </summary>
    public static bool operator ==(Vec2 a, Vec2 b) => (a - b).SqrMagnitude < Vec3.EqualityEpsilonSquared;
    public static bool operator !=(Vec2 a, Vec2 b) => !(a == b);

    public static float Dot(Vec2 a, Vec2 b) => a.x * b.x + a.y * b.y;

    public bool Equals(Vec2 other) => x.Equals(other.x) && y.Equals(other.y);
    public override bool Equals(object? obj) => obj is Vec2 v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y);
    public override string ToString() => $"({x:0.#####}, {y:0.#####})";
}
