/*
 * Carries a colour as an immutable value, so arithmetic, Lerp and WithAlpha hand back a new colour
 * and leave their operands unchanged. The operators treat alpha like the other channels. Exact
 * equality backs ==, Equals and the hash code, while Approximately allows for the rounding that
 * arithmetic leaves behind.
 */
namespace HexGolem.Core;

/// <summary>A colour of four 32-bit floats, nominally 0 to 1. Sums and products are not clamped.</summary>
public readonly struct Rgba : IEquatable<Rgba>
{
    public readonly float r;
    public readonly float g;
    public readonly float b;
    public readonly float a;

    public Rgba(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Rgba White => new(1f, 1f, 1f, 1f);
    public static Rgba Black => new(0f, 0f, 0f, 1f);
    public static Rgba Red => new(1f, 0f, 0f, 1f);
    public static Rgba Green => new(0f, 1f, 0f, 1f);
    public static Rgba Blue => new(0f, 0f, 1f, 1f);
    public static Rgba Yellow => new(1f, 0.92156863f, 0.015686275f, 1f);
    public static Rgba Clear => new(0f, 0f, 0f, 0f);

    /// <summary>
    /// Alpha is summed as well: Red + Green gives (1, 1, 0, 2), so a sum of opaque colours needs
    /// WithAlpha or a clamp to get back into 0 to 1.
    /// </summary>
    public static Rgba operator +(Rgba x, Rgba y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Rgba operator -(Rgba x, Rgba y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);
    public static Rgba operator *(Rgba x, float f) => new(x.r * f, x.g * f, x.b * f, x.a * f);
    public static Rgba operator *(Rgba x, Rgba y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Rgba Lerp(Rgba x, Rgba y, float t)
    {
        // A t outside 0 to 1 stops at an end colour. Colour and alpha move independently, without
        // premultiplying: Red to Clear at 0.5 gives (0.5, 0, 0, 0.5), darker as well as fainter.
        t = Mathf.Clamp01(t);
        return new(x.r + (y.r - x.r) * t, x.g + (y.g - x.g) * t, x.b + (y.b - x.b) * t, x.a + (y.a - x.a) * t);
    }

    public Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>Approximate comparison of each channel within 1e-5 (exact comparison is <see cref="Equals(Rgba)"/>).</summary>
    public bool Approximately(Rgba other, float tolerance = 1e-5f) =>
        MathF.Abs(r - other.r) <= tolerance && MathF.Abs(g - other.g) <= tolerance &&
        MathF.Abs(b - other.b) <= tolerance && MathF.Abs(a - other.a) <= tolerance;

    public bool Equals(Rgba other) => r.Equals(other.r) && g.Equals(other.g) && b.Equals(other.b) && a.Equals(other.a);
    public override bool Equals(object? obj) => obj is Rgba c && Equals(c);
    public override int GetHashCode() => HashCode.Combine(r, g, b, a);
    /// <summary>
    /// Exact, unlike == on Vec2 and Vec3: colours one rounding step apart are unequal.
    /// </summary>
    public static bool operator ==(Rgba x, Rgba y) => x.Equals(y);
    public static bool operator !=(Rgba x, Rgba y) => !x.Equals(y);
    public override string ToString() => $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})";
}
