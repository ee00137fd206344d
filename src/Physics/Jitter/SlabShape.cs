using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// The solid of a flat convex polygon: the polygon (the top face) and a copy pushed back by
/// <see cref="Depth"/> along the negated front normal. Besides being a convex solid for Jitter, it
/// answers "does this sphere touch me" exactly and cheaply, which trigger volumes over the ground ask
/// for every tile under them each step.
/// <para>It is its own Jitter shape rather than a point cloud: a point cloud works out its mass and
/// inertia by tessellating its surface when it is made, which cost about 50 µs per tile and is never
/// needed for the static bodies tiles sit on. The support of the slab is that of its top corners,
/// shifted by the depth for directions that point backwards, so it is the same solid as the hull of
/// the corners and their pushed-back copies.</para>
/// </summary>
internal sealed class SlabShape : RigidBodyShape
{
    private readonly JVector[] _top;       // the polygon's corners, body-local
    private readonly JVector _back;        // from a top corner to its copy on the back face
    private readonly JVector _center;      // inside the solid
    private readonly JVector _origin;      // a corner of the top face
    private readonly JVector _normal;      // unit front normal
    private readonly JVector _axisU;       // unit in-plane axes
    private readonly JVector _axisV;
    private readonly float[] _outline;     // outline corners in plane coordinates (u, w pairs), counter-clockwise

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private SlabShape(JVector[] top, JVector normal, float depth, JVector axisU, JVector axisV, float[] outline)
    {
        _top = top;
        _normal = normal;
        _origin = top[0];
        _axisU = axisU;
        _axisV = axisV;
        _outline = outline;
        Depth = depth;
        _back = normal * -depth;
        JVector sum = default;
        foreach (JVector p in top)
        {
            sum += p;
        }

        _center = sum * (1f / top.Length) + _back * 0.5f;
    }

    /// <summary>Unit front normal of the top face, body-local.</summary>
    public JVector Normal => _normal;

    /// <summary>Thickness behind the top face, in body-local units.</summary>
    public float Depth { get; }

    /// <summary>True while the shape is attached to a static body (read by the tree's pair filter).</summary>
    public bool OnStaticBody { get; internal set; }

    /// <param name="polygon">The flat polygon's corners (any order, duplicates allowed), body-local.</param>
    /// <param name="normal">Unit front normal of the polygon.</param>
    /// <exception cref="InvalidOperationException">The corners span no area.</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static SlabShape Create(ReadOnlySpan<JVector> polygon, JVector normal, float depth)
    {
        JVector origin = polygon[0];
        JVector axisU = default;
        foreach (JVector p in polygon)
        {
            JVector d = p - origin;
            d -= normal * JVector.Dot(d, normal);
            if (d.LengthSquared() > axisU.LengthSquared())
            {
                axisU = d;
            }
        }

        if (!(axisU.LengthSquared() > 0f))
        {
            throw new InvalidOperationException("A slab needs corners that span an area.");
        }

        axisU = JVector.Normalize(axisU);
        JVector axisV = normal % axisU;

        // The outline in plane coordinates (inner points such as a fan's centre drop out).
        Span<float> u = polygon.Length <= 32 ? stackalloc float[polygon.Length] : new float[polygon.Length];
        Span<float> w = polygon.Length <= 32 ? stackalloc float[polygon.Length] : new float[polygon.Length];
        for (int i = 0; i < polygon.Length; i++)
        {
            JVector d = polygon[i] - origin;
            u[i] = JVector.Dot(d, axisU);
            w[i] = JVector.Dot(d, axisV);
        }

        float[] outline = ConvexHull(u, w);
        if (outline.Length < 6)
        {
            throw new InvalidOperationException("A slab needs corners that span an area.");
        }

        return new SlabShape(polygon.ToArray(), normal, depth, axisU, axisV, outline);
    }

    /// <summary>
    /// Andrew's monotone chain over the points (<paramref name="u"/>, <paramref name="w"/>), which it
    /// reorders: the hull's corners counter-clockwise as (u, w) pairs, without duplicates or points on edges.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float[] ConvexHull(Span<float> u, Span<float> w)
    {
        // Insertion sort by u, then w: a tile has a handful of corners.
        int n = u.Length;
        for (int i = 1; i < n; i++)
        {
            float ku = u[i], kw = w[i];
            int j = i - 1;
            while (j >= 0 && (u[j] > ku || (u[j] == ku && w[j] > kw)))
            {
                u[j + 1] = u[j];
                w[j + 1] = w[j];
                j--;
            }

            u[j + 1] = ku;
            w[j + 1] = kw;
        }

        int distinct = 0;
        for (int i = 0; i < n; i++)
        {
            if (distinct == 0 || u[i] != u[distinct - 1] || w[i] != w[distinct - 1])
            {
                u[distinct] = u[i];
                w[distinct] = w[i];
                distinct++;
            }
        }

        if (distinct < 3)
        {
            return [];
        }

        Span<int> hull = distinct < 64 ? stackalloc int[distinct + 1] : new int[distinct + 1];
        int count = 0;
        for (int i = 0; i < distinct; i++)
        {
            while (count >= 2 && Cross(u, w, hull[count - 2], hull[count - 1], i) <= 0f) count--;
            hull[count++] = i;
        }

        int lower = count + 1;
        for (int i = distinct - 2; i >= 0; i--)
        {
            while (count >= lower && Cross(u, w, hull[count - 2], hull[count - 1], i) <= 0f) count--;
            hull[count++] = i;
        }

        count--; // the first corner came round again
        var outline = new float[2 * count];
        for (int i = 0; i < count; i++)
        {
            outline[2 * i] = u[hull[i]];
            outline[2 * i + 1] = w[hull[i]];
        }

        return outline;

        static float Cross(Span<float> u, Span<float> w, int o, int a, int b) =>
            (u[a] - u[o]) * (w[b] - w[o]) - (w[a] - w[o]) * (u[b] - u[o]);
    }

    public override void SupportMap(in JVector direction, out JVector result)
    {
        JVector[] top = _top;
        JVector best = top[0];
        float most = JVector.Dot(best, direction);
        for (int i = 1; i < top.Length; i++)
        {
            float s = JVector.Dot(top[i], direction);
            if (s > most)
            {
                most = s;
                best = top[i];
            }
        }

        result = JVector.Dot(_normal, direction) < 0f ? best + _back : best;
    }

    public override void GetCenter(out JVector point) => point = _center;

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public override void CalculateBoundingBox(in JQuaternion orientation, in JVector position, out JBoundingBox box)
    {
        JVector back = JVector.Transform(_back, orientation);
        JVector min = new(float.MaxValue);
        JVector max = new(float.MinValue);
        foreach (JVector p in _top)
        {
            JVector q = JVector.Transform(p, orientation);
            min = JVector.Min(min, q);
            max = JVector.Max(max, q);
        }

        box.Min = JVector.Min(min, min + back) + position;
        box.Max = JVector.Max(max, max + back) + position;
    }

    /// <summary>
    /// The point of the top face nearest to <paramref name="point"/> (body-local), for a point on the
    /// front side of the top face's plane: then that point is also the nearest point of the whole solid.
    /// False for a point behind the plane.
    /// </summary>
    public bool NearestOnTop(JVector point, out JVector nearest)
    {
        JVector d = point - _origin;
        float h = JVector.Dot(d, _normal);
        if (h < 0f)
        {
            nearest = default;
            return false;
        }

        bool inside = NearestOnOutline(JVector.Dot(d, _axisU), JVector.Dot(d, _axisV), out float bestU, out float bestW, out _);
        nearest = inside ? point - _normal * h : _origin + _axisU * bestU + _axisV * bestW;
        return true;
    }

    /// <summary>Whether a sphere (body-local centre and radius) touches or overlaps the slab.</summary>
    public bool TouchesSphere(JVector center, float radius)
    {
        JVector d = center - _origin;
        float h = JVector.Dot(d, _normal);
        float dh = h > 0f ? h : (h < -Depth ? h + Depth : 0f);
        float r2 = radius * radius;
        if (dh * dh > r2)
        {
            return false;
        }

        bool inside = NearestOnOutline(JVector.Dot(d, _axisU), JVector.Dot(d, _axisV), out _, out _, out float nearest);
        return dh * dh + (inside ? 0f : nearest) <= r2;
    }

    /// <summary>
    /// Whether the point (<paramref name="pu"/>, <paramref name="pw"/>) of the top face's plane lies inside the
    /// outline, and the outline's point nearest to it (<paramref name="nearestU"/>, <paramref name="nearestW"/>)
    /// with its squared distance.
    /// </summary>
    private bool NearestOnOutline(float pu, float pw, out float nearestU, out float nearestW, out float distanceSquared)
    {
        nearestU = pu;
        nearestW = pw;
        distanceSquared = float.MaxValue;
        bool inside = true;
        float[] outline = _outline;
        int n = outline.Length / 2;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float eu = outline[2 * i] - outline[2 * j];
            float ew = outline[2 * i + 1] - outline[2 * j + 1];
            float qu = pu - outline[2 * j];
            float qw = pw - outline[2 * j + 1];
            // Corners run counter-clockwise in (u, w): the inside is to the left of every edge.
            if (eu * qw - ew * qu < 0f)
            {
                inside = false;
            }

            float len2 = eu * eu + ew * ew;
            float t = len2 > 0f ? Math.Clamp((qu * eu + qw * ew) / len2, 0f, 1f) : 0f;
            float du = qu - eu * t;
            float dw = qw - ew * t;
            float d2 = du * du + dw * dw;
            if (d2 < distanceSquared)
            {
                distanceSquared = d2;
                nearestU = outline[2 * j] + eu * t;
                nearestW = outline[2 * j + 1] + ew * t;
            }
        }

        return inside;
    }
}
