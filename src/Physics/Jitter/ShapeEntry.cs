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
