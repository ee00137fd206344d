namespace HexGolem.Core;

/// <summary>
/// A rotation quaternion of 32-bit floats. <c>q1 * q2</c> applies <c>q2</c> first, then <c>q1</c>.
/// Positive angles about an axis turn clockwise when looking along the axis (left-handed rule), so a
/// positive turn about +y takes +z (forward) toward +x (right).
/// <para>Euler angles are in degrees and applied in the order z, then x, then y
/// (<c>Euler(x, y, z) = AngleAxis(y, up) * AngleAxis(x, right) * AngleAxis(z, forward)</c>).</para>
/// </summary>
public readonly struct Quat : IEquatable<Quat>
{
    public readonly float x;
    public readonly float y;
    public readonly float z;
    public readonly float w;

    public Quat(float x, float y, float z, float w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static Quat Identity => new(0f, 0f, 0f, 1f);

    /// <summary>The Hamilton product: the rotation that applies <paramref name="b"/> first, then <paramref name="a"/>.</summary>
    public static Quat operator *(Quat a, Quat b) => new(
        a.w * b.x + a.x * b.w + a.y * b.z - a.z * b.y,
        a.w * b.y + a.y * b.w + a.z * b.x - a.x * b.z,
        a.w * b.z + a.z * b.w + a.x * b.y - a.y * b.x,
        a.w * b.w - a.x * b.x - a.y * b.y - a.z * b.z);

    /// <summary>Rotates a vector.</summary>
    public static Vec3 operator *(Quat q, Vec3 v)
    {
        // v' = v + 2w(u × v) + 2u × (u × v), with u the vector part.
        float tx = 2f * (q.y * v.z - q.z * v.y);
        float ty = 2f * (q.z * v.x - q.x * v.z);
        float tz = 2f * (q.x * v.y - q.y * v.x);
        return new Vec3(
            v.x + q.w * tx + (q.y * tz - q.z * ty),
            v.y + q.w * ty + (q.z * tx - q.x * tz),
            v.z + q.w * tz + (q.x * ty - q.y * tx));
    }

    public static float Dot(Quat a, Quat b) => a.x * b.x + a.y * b.y + a.z * b.z + a.w * b.w;

    /// <summary>Rotations that differ by less than about 0.16 degrees compare equal (q and −q are the same rotation).</summary>
    public static bool operator ==(Quat a, Quat b) => Dot(a, b) > 0.999999f || Dot(a, b) < -0.999999f;
    public static bool operator !=(Quat a, Quat b) => !(a == b);

    public bool Equals(Quat other) => x.Equals(other.x) && y.Equals(other.y) && z.Equals(other.z) && w.Equals(other.w);
    public override bool Equals(object? obj) => obj is Quat q && Equals(q);
    public override int GetHashCode() => HashCode.Combine(x, y, z, w);

    public Quat Normalized
    {
        get
        {
            float m = MathF.Sqrt(x * x + y * y + z * z + w * w);
            return m < 1e-12f ? Identity : new Quat(x / m, y / m, z / m, w / m);
        }
    }

    public static Quat Inverse(Quat q)
    {
        float n = q.x * q.x + q.y * q.y + q.z * q.z + q.w * q.w;
        if (n < 1e-20f)
            return Identity;
        return new Quat(-q.x / n, -q.y / n, -q.z / n, q.w / n);
    }

    /// <summary>A rotation of <paramref name="degrees"/> about <paramref name="axis"/> (need not be unit length).</summary>
    public static Quat AngleAxis(float degrees, Vec3 axis)
    {
        Vec3 n = axis.Normalized;
        if (n.SqrMagnitude == 0f)
            return Identity;
        float half = degrees * Mathf.Deg2Rad * 0.5f;
        float s = MathF.Sin(half);
        return new Quat(n.x * s, n.y * s, n.z * s, MathF.Cos(half));
    }

    /// <summary>Euler angles in degrees, applied z first, then x, then y.</summary>
    public static Quat Euler(float xDegrees, float yDegrees, float zDegrees) =>
        AngleAxis(yDegrees, Vec3.Up) * AngleAxis(xDegrees, Vec3.Right) * AngleAxis(zDegrees, Vec3.Forward);

    public static Quat Euler(Vec3 degrees) => Euler(degrees.x, degrees.y, degrees.z);

    /// <summary>The Euler angles in degrees, each in [0, 360), that <see cref="Euler(float,float,float)"/> turns back into this rotation.</summary>
    public Vec3 EulerAngles
    {
        get
        {
            Quat q = Normalized;
            float m12 = 2f * (q.y * q.z - q.w * q.x);
            float sx = Mathf.Clamp(-m12, -1f, 1f);
            float ex = MathF.Asin(sx);
            float ey, ez;
            if (MathF.Abs(sx) < 0.99999f)
            {
                float m02 = 2f * (q.x * q.z + q.w * q.y);
                float m22 = 1f - 2f * (q.x * q.x + q.y * q.y);
                float m10 = 2f * (q.x * q.y + q.w * q.z);
                float m11 = 1f - 2f * (q.x * q.x + q.z * q.z);
                ey = MathF.Atan2(m02, m22);
                ez = MathF.Atan2(m10, m11);
            }
            else
            {
                // Gimbal lock: roll folds into yaw.
                float m20 = 2f * (q.x * q.z - q.w * q.y);
                float m00 = 1f - 2f * (q.y * q.y + q.z * q.z);
                ey = MathF.Atan2(-m20, m00);
                ez = 0f;
            }
            return new Vec3(Wrap360(ex * Mathf.Rad2Deg), Wrap360(ey * Mathf.Rad2Deg), Wrap360(ez * Mathf.Rad2Deg));
        }
    }

    private static float Wrap360(float degrees)
    {
        degrees %= 360f;
        if (degrees < 0f) degrees += 360f;
        return degrees >= 360f ? 0f : degrees;
    }

    /// <summary>The smallest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    public static Quat FromToRotation(Vec3 from, Vec3 to)
    {
        Vec3 a = from.Normalized, b = to.Normalized;
        if (a.SqrMagnitude == 0f || b.SqrMagnitude == 0f)
            return Identity;
        float dot = Vec3.Dot(a, b);
        if (dot >= 1f - 1e-6f)
            return Identity;
        if (dot <= -1f + 1e-6f)
        {
            Vec3 axis = Vec3.Cross(Vec3.Right, a);
            if (axis.SqrMagnitude < 1e-6f)
                axis = Vec3.Cross(Vec3.Up, a);
            return AngleAxis(180f, axis);
        }
        Vec3 c = Vec3.Cross(a, b);
        return new Quat(c.x, c.y, c.z, 1f + dot).Normalized;
    }

    /// <summary>
    /// The rotation whose forward (+z) axis points along <paramref name="forward"/> and whose up (+y) axis
    /// leans toward <paramref name="up"/>. A zero forward gives the identity; an up parallel to forward
    /// gives the shortest turn from +z onto forward.
    /// </summary>
    public static Quat LookRotation(Vec3 forward, Vec3 up)
    {
        Vec3 f = forward.Normalized;
        if (f.SqrMagnitude == 0f)
            return Identity;
        Vec3 r = Vec3.Cross(up, f);
        if (r.SqrMagnitude < 1e-12f)
            return FromToRotation(Vec3.Forward, f);
        r = r.Normalized;
        Vec3 u = Vec3.Cross(f, r);
        return FromBasis(r, u, f);
    }

    public static Quat LookRotation(Vec3 forward) => LookRotation(forward, Vec3.Up);

    /// <summary>The rotation that maps +x, +y, +z onto the given orthonormal axes.</summary>
    public static Quat FromBasis(Vec3 right, Vec3 up, Vec3 forward)
    {
        float m00 = right.x, m01 = up.x, m02 = forward.x;
        float m10 = right.y, m11 = up.y, m12 = forward.y;
        float m20 = right.z, m21 = up.z, m22 = forward.z;
        float trace = m00 + m11 + m22;
        if (trace > 0f)
        {
            float s = MathF.Sqrt(trace + 1f) * 2f;
            return new Quat((m21 - m12) / s, (m02 - m20) / s, (m10 - m01) / s, 0.25f * s).Normalized;
        }
        if (m00 > m11 && m00 > m22)
        {
            float s = MathF.Sqrt(1f + m00 - m11 - m22) * 2f;
            return new Quat(0.25f * s, (m01 + m10) / s, (m02 + m20) / s, (m21 - m12) / s).Normalized;
        }
        if (m11 > m22)
        {
            float s = MathF.Sqrt(1f + m11 - m00 - m22) * 2f;
            return new Quat((m01 + m10) / s, 0.25f * s, (m12 + m21) / s, (m02 - m20) / s).Normalized;
        }
        float s3 = MathF.Sqrt(1f + m22 - m00 - m11) * 2f;
        return new Quat((m02 + m20) / s3, (m12 + m21) / s3, 0.25f * s3, (m10 - m01) / s3).Normalized;
    }

    /// <summary>The angle in degrees (0 to 180) between two rotations; 0 for rotations that compare equal (under about 0.16 degrees apart).</summary>
    public static float Angle(Quat a, Quat b)
    {
        float dot = MathF.Min(MathF.Abs(Dot(a.Normalized, b.Normalized)), 1f);
        return dot > 0.999999f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Spherical interpolation along the shorter arc, fraction clamped to 0..1.</summary>
    public static Quat Slerp(Quat a, Quat b, float t) => SlerpUnclamped(a, b, Mathf.Clamp01(t));

    public static Quat SlerpUnclamped(Quat a, Quat b, float t)
    {
        float dot = Dot(a, b);
        if (dot < 0f)
        {
            b = new Quat(-b.x, -b.y, -b.z, -b.w);
            dot = -dot;
        }
        if (dot > 0.9995f)
            return new Quat(a.x + (b.x - a.x) * t, a.y + (b.y - a.y) * t, a.z + (b.z - a.z) * t, a.w + (b.w - a.w) * t).Normalized;
        float theta = MathF.Acos(dot);
        float sinTheta = MathF.Sin(theta);
        float wa = MathF.Sin((1f - t) * theta) / sinTheta;
        float wb = MathF.Sin(t * theta) / sinTheta;
        return new Quat(a.x * wa + b.x * wb, a.y * wa + b.y * wb, a.z * wa + b.z * wb, a.w * wa + b.w * wb).Normalized;
    }

    /// <summary>Turns <paramref name="from"/> toward <paramref name="to"/> by at most <paramref name="maxDegreesDelta"/>.</summary>
    public static Quat RotateTowards(Quat from, Quat to, float maxDegreesDelta)
    {
        float angle = Angle(from, to);
        if (angle == 0f)
            return to;
        return SlerpUnclamped(from, to, MathF.Min(1f, maxDegreesDelta / angle));
    }

    public System.Numerics.Quaternion ToNumerics() => new(x, y, z, w);
    public static Quat FromNumerics(System.Numerics.Quaternion q) => new(q.X, q.Y, q.Z, q.W);

    public override string ToString() => $"({x:0.#####}, {y:0.#####}, {z:0.#####}, {w:0.#####})";
}
