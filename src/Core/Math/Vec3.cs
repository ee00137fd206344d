using System.Runtime.CompilerServices;

namespace HexGolem.Core;

/// <summary>
/// A vector of three 32-bit floats in the game's left-handed frame (+x right, +y up, +z forward).
/// <para><c>==</c> and <c>!=</c> compare approximately: two vectors are equal when the squared length
/// of their difference is below <see cref="EqualityEpsilonSquared"/> (1e-5 squared).
/// <see cref="Equals(Vec3)"/> and <see cref="GetHashCode"/> compare exactly, component by component,
/// so dictionaries keyed by positions and list searches never merge nearby points.</para>
/// </summary>
public readonly struct Vec3 : IEquatable<Vec3>
{
    /// <summary>Squared distance below which <c>==</c> treats two vectors as equal.</summary>
    public const float EqualityEpsilonSquared = 9.99999944e-11f;

    /// <summary>Vectors of this length or shorter normalise to <see cref="Zero"/>.</summary>
    public const float NormalizeEpsilon = 1e-5f;

    public readonly float x;
    public readonly float y;
    public readonly float z;

    public Vec3(float x, float y, float z)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public static Vec3 Zero => default;
    public static Vec3 One => new(1f, 1f, 1f);
    public static Vec3 Up => new(0f, 1f, 0f);
    public static Vec3 Down => new(0f, -1f, 0f);
    public static Vec3 Right => new(1f, 0f, 0f);
    public static Vec3 Left => new(-1f, 0f, 0f);
    public static Vec3 Forward => new(0f, 0f, 1f);
    public static Vec3 Back => new(0f, 0f, -1f);

    public float Magnitude => MathF.Sqrt(x * x + y * y + z * z);
    public float SqrMagnitude => x * x + y * y + z * z;

    /// <summary>This vector scaled to length 1, or zero when its length is at most 1e-5.</summary>
    public Vec3 Normalized => Normalize(this);

    public float this[int i] => i switch
    {
        0 => x,
        1 => y,
        2 => z,
        _ => throw new ArgumentOutOfRangeException(nameof(i), i, "A Vec3 has components 0, 1 and 2."),
    };

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 operator +(Vec3 a, Vec3 b) => new(a.x + b.x, a.y + b.y, a.z + b.z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 operator -(Vec3 a, Vec3 b) => new(a.x - b.x, a.y - b.y, a.z - b.z);
    public static Vec3 operator -(Vec3 a) => new(-a.x, -a.y, -a.z);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 operator *(Vec3 a, float d) => new(a.x * d, a.y * d, a.z * d);
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 operator *(float d, Vec3 a) => new(a.x * d, a.y * d, a.z * d);
    public static Vec3 operator /(Vec3 a, float d) => new(a.x / d, a.y / d, a.z / d);

    /// <summary>Approximate equality: the squared length of the difference is below 9.99999944e-11.</summary>
    public static bool operator ==(Vec3 a, Vec3 b) => (a - b).SqrMagnitude < EqualityEpsilonSquared;
    public static bool operator !=(Vec3 a, Vec3 b) => !(a == b);

    /// <summary>Exact, component-by-component equality (used by maps and list searches).</summary>
    public bool Equals(Vec3 other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z);
    public override bool Equals(object? obj) => obj is Vec3 v && Equals(v);
    public override int GetHashCode() => HashCode.Combine(x, y, z);

    public static Vec3 Scale(Vec3 a, Vec3 b) => new(a.x * b.x, a.y * b.y, a.z * b.z);

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static float Dot(Vec3 a, Vec3 b) => a.x * b.x + a.y * b.y + a.z * b.z;

    /// <summary>a × b = (a.y·b.z − a.z·b.y, a.z·b.x − a.x·b.z, a.x·b.y − a.y·b.x).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static Vec3 Cross(Vec3 a, Vec3 b) =>
        new(a.y * b.z - a.z * b.y, a.z * b.x - a.x * b.z, a.x * b.y - a.y * b.x);

    public static float Distance(Vec3 a, Vec3 b) => (a - b).Magnitude;

    /// <summary>The unit vector along <paramref name="v"/>, or zero when its length is at most 1e-5.</summary>
    public static Vec3 Normalize(Vec3 v)
    {
        float m = v.Magnitude;
        return m > NormalizeEpsilon ? v / m : Zero;
    }

    /// <summary>Linear interpolation with <paramref name="t"/> clamped to 0..1.</summary>
    public static Vec3 Lerp(Vec3 a, Vec3 b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);
    }

    public static Vec3 LerpUnclamped(Vec3 a, Vec3 b, float t) =>
        new(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t);

    /// <summary>The unsigned angle between two vectors in degrees, 0 to 180; 0 when either is (near) zero.</summary>
    public static float Angle(Vec3 from, Vec3 to)
    {
        float denominator = MathF.Sqrt(from.SqrMagnitude * to.SqrMagnitude);
        if (denominator < 1e-15f)
            return 0f;
        float dot = Mathf.Clamp(Dot(from, to) / denominator, -1f, 1f);
        return MathF.Acos(dot) * Mathf.Rad2Deg;
    }

    /// <summary>
    /// The angle in degrees (−180 to 180) from <paramref name="from"/> to <paramref name="to"/>, positive
    /// when the turn is clockwise seen from the tip of <paramref name="axis"/> looking down (left-handed rule).
    /// </summary>
    public static float SignedAngle(Vec3 from, Vec3 to, Vec3 axis)
    {
        float unsigned = Angle(from, to);
        float sign = MathF.Sign(Dot(axis, Cross(from, to)));
        return sign < 0 ? -unsigned : unsigned;
    }

    /// <summary>Projection of <paramref name="v"/> onto <paramref name="onNormal"/>; zero for a (near) zero normal.</summary>
    public static Vec3 Project(Vec3 v, Vec3 onNormal)
    {
        float sqr = onNormal.SqrMagnitude;
        if (sqr < float.Epsilon)
            return Zero;
        return onNormal * (Dot(v, onNormal) / sqr);
    }

    /// <summary>The part of <paramref name="v"/> that lies in the plane with normal <paramref name="planeNormal"/>.</summary>
    public static Vec3 ProjectOnPlane(Vec3 v, Vec3 planeNormal) => v - Project(v, planeNormal);

    /// <summary>
    /// Spherical interpolation between two directions, fraction clamped to 0..1: the direction turns
    /// along the great circle and the length is interpolated linearly.
    /// </summary>
    public static Vec3 Slerp(Vec3 a, Vec3 b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Vec3 SlerpUnclamped(Vec3 a, Vec3 b, float t)
    {
        float lenA = a.Magnitude, lenB = b.Magnitude;
        if (lenA < NormalizeEpsilon || lenB < NormalizeEpsilon)
            return LerpUnclamped(a, b, t);
        Vec3 na = a / lenA, nb = b / lenB;
        float dot = Mathf.Clamp(Dot(na, nb), -1f, 1f);
        float length = lenA + (lenB - lenA) * t;
        if (dot > 0.9995f)
            return Normalize(LerpUnclamped(na, nb, t)) * length;
        float theta = MathF.Acos(dot);
        Vec3 axisDir;
        if (dot < -0.9995f)
        {
            // Opposite directions: any perpendicular is a valid great circle; pick a stable one.
            axisDir = Normalize(Cross(na, MathF.Abs(na.x) < 0.9f ? Right : Up));
            Vec3 dir = na * MathF.Cos(theta * t) + axisDir * MathF.Sin(theta * t);
            return dir * length;
        }
        Vec3 ortho = Normalize(nb - na * dot);
        return (na * MathF.Cos(theta * t) + ortho * MathF.Sin(theta * t)) * length;
    }

    /// <summary>Moves <paramref name="current"/> toward <paramref name="target"/> by at most <paramref name="maxDistanceDelta"/>.</summary>
    public static Vec3 MoveTowards(Vec3 current, Vec3 target, float maxDistanceDelta)
    {
        Vec3 delta = target - current;
        float dist = delta.Magnitude;
        if (dist <= maxDistanceDelta || dist == 0f)
            return target;
        return current + delta / dist * maxDistanceDelta;
    }

    /// <summary>
    /// Rotates the direction <paramref name="current"/> toward <paramref name="target"/> by at most
    /// <paramref name="maxRadiansDelta"/> radians, and its length by at most <paramref name="maxMagnitudeDelta"/>.
    /// </summary>
    public static Vec3 RotateTowards(Vec3 current, Vec3 target, float maxRadiansDelta, float maxMagnitudeDelta)
    {
        float lenA = current.Magnitude, lenB = target.Magnitude;
        if (lenA < NormalizeEpsilon || lenB < NormalizeEpsilon)
            return MoveTowards(current, target, maxMagnitudeDelta);
        float angle = Angle(current, target) * Mathf.Deg2Rad;
        float newLength = Mathf.MoveTowards(lenA, lenB, maxMagnitudeDelta);
        if (angle < 1e-6f)
            return current / lenA * newLength;
        float t = MathF.Min(1f, maxRadiansDelta / angle);
        return SlerpUnclamped(current / lenA, target / lenB, t).Normalized * newLength;
    }

    public static Vec3 Min(Vec3 a, Vec3 b) => new(MathF.Min(a.x, b.x), MathF.Min(a.y, b.y), MathF.Min(a.z, b.z));
    public static Vec3 Max(Vec3 a, Vec3 b) => new(MathF.Max(a.x, b.x), MathF.Max(a.y, b.y), MathF.Max(a.z, b.z));

    public Vec3 WithX(float value) => new(value, y, z);
    public Vec3 WithY(float value) => new(x, value, z);
    public Vec3 WithZ(float value) => new(x, y, value);

    public System.Numerics.Vector3 ToNumerics() => new(x, y, z);
    public static Vec3 FromNumerics(System.Numerics.Vector3 v) => new(v.X, v.Y, v.Z);

    public override string ToString() => $"({x:0.#####}, {y:0.#####}, {z:0.#####})";
}
