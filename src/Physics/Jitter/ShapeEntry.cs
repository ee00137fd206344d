using System.Runtime.CompilerServices;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// What the space knows of one attached shape: its collider and two spheres around a local centre,
/// one enclosing the shape and one inside it, that settle most trigger tests without a full one.
/// </summary>
internal readonly struct ShapeEntry
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ShapeEntry(ColliderLink collider, RigidBodyShape shape)
    {
        Collider = collider;
        Shape = shape;
        Slab = shape as SlabShape;
        if (CapsuleOf(shape, out JVector bottom, out JVector top, out float capsuleRadius))
        {
            IsCapsule = true;
            CapsuleBottom = bottom;
            CapsuleTop = top;
            CapsuleRadius = capsuleRadius;
        }

        if (SphereOf(shape, out JVector center, out float radius))
        {
            Center = center;
            Outer = Inner = radius;
            IsSphere = true;
            return;
        }

        shape.CalculateBoundingBox(JQuaternion.Identity, JVector.Zero, out JBoundingBox box);
        Center = (box.Min + box.Max) * 0.5f;
        Outer = (box.Max - box.Min).Length() * 0.5f;
    }

    /// <summary>True when the shape is exactly the sphere of <see cref="Center"/> and <see cref="Outer"/>.</summary>
    public bool IsSphere { get; }

    /// <summary>The shape as a slab, when it is one.</summary>
    public SlabShape? Slab { get; }

    /// <summary>True when the shape is a capsule placed in its body without scaling (see <see cref="CapsuleBottom"/>).</summary>
    public bool IsCapsule { get; }

    /// <summary>The ends of a capsule's axis segment in body-local space (its local −y and +y ends).</summary>
    public JVector CapsuleBottom { get; }

    /// <inheritdoc cref="CapsuleBottom"/>
    public JVector CapsuleTop { get; }

    /// <summary>A capsule's radius, in body-local units.</summary>
    public float CapsuleRadius { get; }

    /// <summary>A capsule, or a capsule moved and turned (not scaled) in its body.</summary>
    private static bool CapsuleOf(RigidBodyShape shape, out JVector bottom, out JVector top, out float radius)
    {
        switch (shape)
        {
            case CapsuleShape capsule:
                top = new JVector(0f, capsule.Length * 0.5f, 0f);
                bottom = -top;
                radius = capsule.Radius;
                return true;
            case TransformedShape { OriginalShape: CapsuleShape inner } moved:
                {
                    JMatrix m = moved.Transformation;
                    JVector cx = new(m.M11, m.M21, m.M31), cy = new(m.M12, m.M22, m.M32), cz = new(m.M13, m.M23, m.M33);
                    bool rotation = MathF.Abs(cx.LengthSquared() - 1f) < 1e-4f && MathF.Abs(cy.LengthSquared() - 1f) < 1e-4f
                        && MathF.Abs(cz.LengthSquared() - 1f) < 1e-4f && MathF.Abs(JVector.Dot(cx, cy)) < 1e-4f
                        && MathF.Abs(JVector.Dot(cy, cz)) < 1e-4f && MathF.Abs(JVector.Dot(cx, cz)) < 1e-4f;
                    JVector half = cy * (inner.Length * 0.5f);
                    top = moved.Translation + half;
                    bottom = moved.Translation - half;
                    radius = inner.Radius;
                    return rotation;
                }
            default:
                bottom = top = default;
                radius = 0f;
                return false;
        }
    }

    /// <summary>A sphere, or a sphere moved and turned (and evenly scaled) in its body.</summary>
    private static bool SphereOf(RigidBodyShape shape, out JVector center, out float radius)
    {
        switch (shape)
        {
            case SphereShape sphere:
                center = JVector.Zero;
                radius = sphere.Radius;
                return true;
            case TransformedShape { OriginalShape: SphereShape inner } moved:
                {
                    JMatrix m = moved.Transformation;
                    float sx = new JVector(m.M11, m.M21, m.M31).Length();
                    float sy = new JVector(m.M12, m.M22, m.M32).Length();
                    float sz = new JVector(m.M13, m.M23, m.M33).Length();
                    float max = MathF.Max(sx, MathF.Max(sy, sz));
                    float min = MathF.Min(sx, MathF.Min(sy, sz));
                    center = moved.Translation;
                    radius = inner.Radius * max;
                    return max - min <= 1e-4f * max;
                }
            default:
                center = default;
                radius = 0f;
                return false;
        }
    }

    public ColliderLink Collider { get; }

    public RigidBodyShape Shape { get; }

    /// <summary>Centre of both spheres, in body-local space.</summary>
    public JVector Center { get; }

    /// <summary>Radius of a sphere that holds the whole shape.</summary>
    public float Outer { get; }

    /// <summary>Radius of a sphere that lies inside the shape (zero when none is known).</summary>
    public float Inner { get; }
}
