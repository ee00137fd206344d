using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// One triangle of a subdivided icosphere, from which tile outlines are derived. Every triangle made in
/// the process gets the next identity of a process-wide counter that is never reset.
/// </summary>
public class MeshTriangle
{
    private static int ID;

    /// <summary>The three positions in the triangle index list from which the corners were read.</summary>
    public int[] Indices;

    /// <summary>The three corner positions, in the order given at construction.</summary>
    public Vec3[] Vertices;

    /// <summary>Sequential identity, unique within the run.</summary>
    public int Id;

    public MeshTriangle(Vec3 v0, Vec3 v1, Vec3 v2, int i0, int i1, int i2)
        : this(v0, v1, v2, i0, i1, i2, ID++)
    {
    }

    /// <summary>A triangle with an identity taken earlier with <see cref="ReserveIds"/>.</summary>
    internal MeshTriangle(Vec3 v0, Vec3 v1, Vec3 v2, int i0, int i1, int i2, int id)
    {
        Indices = new[] { i0, i1, i2 };
        Vertices = new[] { v0, v1, v2 };
        Id = id;
    }

    /// <summary>The identity the next triangle will get.</summary>
    internal static int NextId => ID;

    /// <summary>
    /// Takes <paramref name="count"/> consecutive identities at once and returns the first, for triangles
    /// that are made later, only when asked for, yet numbered as if made now in order.
    /// </summary>
    internal static int ReserveIds(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        int first = ID;
        ID += count;
        return first;
    }

    /// <summary>
    /// The centre of the inscribed circle: the corners weighted by the lengths of the opposite sides,
    /// ((A·la + B·lb) + C·lc) / (la + lb + lc). Not a number for a triangle whose corners all coincide.
    /// </summary>
    public Vec3 GetIncenter() => Incenter(Vertices[0], Vertices[1], Vertices[2]);

    /// <summary>The incentre of the triangle (a, b, c), as <see cref="GetIncenter"/> computes it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    internal static Vec3 Incenter(Vec3 a, Vec3 b, Vec3 c)
    {
        float la = (c - b).Magnitude;
        float lb = (a - c).Magnitude;
        float lc = (a - b).Magnitude;
        float perimeter = la + lb + lc;
        return new Vec3(
            (a.x * la + b.x * lb + c.x * lc) / perimeter,
            (a.y * la + b.y * lb + c.y * lc) / perimeter,
            (a.z * la + b.z * lb + c.z * lc) / perimeter);
    }

    /// <summary>Development aid: draws for <paramref name="duration"/> seconds a ray of length 1 from the incentre along normalize((A − B) × (A − C)).</summary>
    public void DrawNormal(DebugDraw debug, float duration, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(debug);
        Vec3 a = Vertices[0], b = Vertices[1], c = Vertices[2];
        Vec3 start = GetIncenter();
        Vec3 normal = Vec3.Normalize(Vec3.Cross(a - b, a - c));
        debug.Line(start, start + normal, color, duration);
    }

    /// <summary>Development aid: draws the edges A–B, B–C and A–C for <paramref name="duration"/> seconds.</summary>
    public void DrawTriangle(DebugDraw debug, float duration, Rgba color)
    {
        ArgumentNullException.ThrowIfNull(debug);
        Vec3 a = Vertices[0], b = Vertices[1], c = Vertices[2];
        debug.Line(a, b, color, duration);
        debug.Line(b, c, color, duration);
        debug.Line(a, c, color, duration);
    }
}
