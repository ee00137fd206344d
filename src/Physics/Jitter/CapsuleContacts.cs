using System.Runtime.CompilerServices;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// Contacts of characters worked out in closed form: capsule against capsule (the nearest points of
/// two segments) and an upright capsule standing over a tile slab (its lower sphere against the slab's
/// top face). Jitter finds every contact with a general search (MPR, refined by EPA once two shapes
/// overlap by more than 0.02 units), which costs about 4 µs for a capsule pressed onto a tile and grows
/// with the crowd, since walkers that meet overlap for a step; these answers cost a small fraction of
/// that and give the same point, normal and depth. A pair they cannot settle exactly (a tilted capsule,
/// a sphere centre behind a slab's face, shapes that coincide) goes to Jitter's own search.
/// </summary>
internal static class CapsuleContacts
{
    /// <summary>How close to the slab's normal a capsule's axis must be to stand on it (cosine, about 25°).</summary>
    private const float UprightCosine = 0.9f;

    /// <summary>
    /// Settles the pair when it can: true with <paramref name="touching"/> and the contact (points on
    /// each shape in world space, <paramref name="normal"/> the unit direction from shape a toward
    /// shape b, as Jitter's contacts have it), or false for a pair left to Jitter.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static bool TrySettle(in ShapeEntry a, RigidBody bodyA, in ShapeEntry b, RigidBody bodyB,
        out bool touching, out JVector pointA, out JVector pointB, out JVector normal)
    {
        if (a.IsCapsule && b.IsCapsule)
        {
            return CapsulePair(a, bodyA, b, bodyB, out touching, out pointA, out pointB, out normal);
        }

        if (a.IsCapsule && b.Slab is not null)
        {
            return CapsuleOnSlab(a, bodyA, b, bodyB, out touching, out pointA, out pointB, out normal);
        }

        if (b.IsCapsule && a.Slab is not null
            && CapsuleOnSlab(b, bodyB, a, bodyA, out touching, out pointB, out pointA, out normal))
        {
            normal = -normal;
            return true;
        }

        touching = false;
        pointA = pointB = normal = default;
        return false;
    }

    private static bool CapsulePair(in ShapeEntry a, RigidBody bodyA, in ShapeEntry b, RigidBody bodyB,
        out bool touching, out JVector pointA, out JVector pointB, out JVector normal)
    {
        Segment(a, bodyA, out JVector p0, out JVector p1);
        Segment(b, bodyB, out JVector q0, out JVector q1);
        NearestOnSegments(p0, p1, q0, q1, out JVector onA, out JVector onB);
        JVector d = onB - onA;
        float distance = d.Length();
        float reach = a.CapsuleRadius + b.CapsuleRadius;
        pointA = pointB = normal = default;
        touching = false;
        if (distance > reach)
        {
            return true;
        }

        if (distance < 1e-5f)
        {
            return false; // axes that cross: no direction to push along, let Jitter's search choose
        }

        normal = d * (1f / distance);
        pointA = onA + normal * a.CapsuleRadius;
        pointB = onB - normal * b.CapsuleRadius;
        touching = true;
        return true;
    }

    /// <summary>The capsule's side of the contact, <paramref name="normal"/> from the capsule toward the slab.</summary>
    private static bool CapsuleOnSlab(in ShapeEntry capsule, RigidBody capsuleBody, in ShapeEntry slab, RigidBody slabBody,
        out bool touching, out JVector onCapsule, out JVector onSlab, out JVector normal)
    {
        onCapsule = onSlab = normal = default;
        touching = false;
        Segment(capsule, capsuleBody, out JVector p0, out JVector p1);
        JVector slabPosition = slabBody.Position;
        JQuaternion slabOrientation = slabBody.Orientation;
        JVector front = JVector.Transform(slab.Slab!.Normal, slabOrientation);
        JVector axis = p1 - p0;
        float length = axis.Length();
        float along = length > 1e-6f ? JVector.Dot(axis, front) / length : 1f;
        if (MathF.Abs(along) < UprightCosine)
        {
            return false;
        }

        // The end nearer the face; the rest of the segment lies farther from it.
        JVector end = along > 0f ? p0 : p1;
        JVector local = JVector.ConjugatedTransform(end - slabPosition, slabOrientation);
        if (!slab.Slab.NearestOnTop(local, out JVector nearest))
        {
            return false;
        }

        JVector away = local - nearest;
        float distance = away.Length();
        float radius = capsule.CapsuleRadius;
        if (distance > radius)
        {
            return true;
        }

        if (distance < 1e-5f)
        {
            return false;
        }

        JVector up = JVector.Transform(away * (1f / distance), slabOrientation);
        onSlab = slabPosition + JVector.Transform(nearest, slabOrientation);
        onCapsule = end - up * radius;
        normal = -up;
        touching = true;
        return true;
    }

    private static void Segment(in ShapeEntry capsule, RigidBody body, out JVector bottom, out JVector top)
    {
        JVector position = body.Position;
        JQuaternion orientation = body.Orientation;
        bottom = position + JVector.Transform(capsule.CapsuleBottom, orientation);
        top = position + JVector.Transform(capsule.CapsuleTop, orientation);
    }

    /// <summary>The nearest points of segments p0–p1 and q0–q1 (either may be a single point).</summary>
    internal static void NearestOnSegments(JVector p0, JVector p1, JVector q0, JVector q1, out JVector onP, out JVector onQ)
    {
        JVector d1 = p1 - p0, d2 = q1 - q0, r = p0 - q0;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = JVector.Dot(d2, r);
        float s, t;
        const float tiny = 1e-12f;
        if (a <= tiny && e <= tiny)
        {
            s = t = 0f;
        }
        else if (a <= tiny)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = JVector.Dot(d1, r);
            if (e <= tiny)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = JVector.Dot(d1, d2);
                float denominator = a * e - b * b;
                s = denominator > tiny ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        onP = p0 + d1 * s;
        onQ = q0 + d2 * t;
    }
}
