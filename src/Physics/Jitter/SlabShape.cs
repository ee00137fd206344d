using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// The solid of a flat convex polygon: the polygon (the top face) and a copy pushed back by
/// <see cref="Depth"/> along the negated front normal. Besides being a convex hull for Jitter, it
/// answers "does this sphere touch me" exactly and cheaply, which trigger volumes over the ground ask
/// for every tile under them each step.
/// </summary>
internal sealed class SlabShape : ConvexMeshShape
{
    private readonly JVector _origin;      // a corner of the top face
    private readonly JVector _normal;      // unit front normal
    private readonly JVector _axisU;       // unit in-plane axes
    private readonly JVector _axisV;
    private readonly float[] _u;           // polygon corners in plane coordinates, in order around the polygon
    private readonly float[] _w;

    private SlabShape(JVector[] points, JVector origin, JVector normal, JVector axisU, JVector axisV, float[] u, float[] w, float depth)
        : base(points)
    {
        _origin = origin;
        _normal = normal;
        _axisU = axisU;
        _axisV = axisV;
        _u = u;
        _w = w;
        Depth = depth;
    }

    /// <summary>Thickness behind the top face, in body-local units.</summary>
    public float Depth { get; }

    /// <param name="polygon">The flat polygon's corners (any order, duplicates allowed), body-local.</param>
    /// <param name="normal">Unit front normal of the polygon.</param>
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

        axisU = JVector.Normalize(axisU);
        JVector axisV = normal % axisU;

        // The outline in plane coordinates (inner points such as a fan's centre drop out).
        var corners = new List<(float u, float w)>(polygon.Length);
        foreach (JVector p in polygon)
        {
            JVector d = p - origin;
            corners.Add((JVector.Dot(d, axisU), JVector.Dot(d, axisV)));
        }

        corners = ConvexHull(corners);

        var points = new JVector[polygon.Length * 2];
        for (int i = 0; i < polygon.Length; i++)
        {
            points[i] = polygon[i];
            points[polygon.Length + i] = polygon[i] - normal * depth;
        }

        return new SlabShape(points, origin, normal, axisU, axisV,
            corners.Select(c => c.u).ToArray(), corners.Select(c => c.w).ToArray(), depth);
    }

    /// <summary>Andrew's monotone chain: the hull's corners counter-clockwise, without duplicates or points on edges.</summary>
    private static List<(float u, float w)> ConvexHull(List<(float u, float w)> points)
    {
        var sorted = points.Distinct().OrderBy(p => p.u).ThenBy(p => p.w).ToList();
        if (sorted.Count < 3)
        {
            return sorted;
        }

        static float Cross((float u, float w) o, (float u, float w) a, (float u, float w) b) =>
            (a.u - o.u) * (b.w - o.w) - (a.w - o.w) * (b.u - o.u);

        var hull = new List<(float u, float w)>(sorted.Count + 1);
        foreach (var p in sorted)
        {
            while (hull.Count >= 2 && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }

        int lower = hull.Count + 1;
        for (int i = sorted.Count - 2; i >= 0; i--)
        {
            var p = sorted[i];
            while (hull.Count >= lower && Cross(hull[^2], hull[^1], p) <= 0f) hull.RemoveAt(hull.Count - 1);
            hull.Add(p);
        }

        hull.RemoveAt(hull.Count - 1);
        return hull;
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

        float pu = JVector.Dot(d, _axisU);
        float pw = JVector.Dot(d, _axisV);
        float nearest = float.MaxValue;
        bool inside = true;
        int n = _u.Length;
        for (int i = 0, j = n - 1; i < n; j = i++)
        {
            float eu = _u[i] - _u[j];
            float ew = _w[i] - _w[j];
            float qu = pu - _u[j];
            float qw = pw - _w[j];
            // Corners run counter-clockwise in (u, w): the inside is to the left of every edge.
            if (eu * qw - ew * qu < 0f)
            {
                inside = false;
            }

            float len2 = eu * eu + ew * ew;
            float t = len2 > 0f ? Math.Clamp((qu * eu + qw * ew) / len2, 0f, 1f) : 0f;
            float du = qu - eu * t;
            float dw = qw - ew * t;
            nearest = MathF.Min(nearest, du * du + dw * dw);
        }

        return dh * dh + (inside ? 0f : nearest) <= r2;
    }
}
