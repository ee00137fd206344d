using System.Runtime.CompilerServices;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// Jitter has no trigger volumes of its own, and its contact search is slow for the deep overlaps a
/// volume has with what lies inside it. Volumes on moving bodies are kept out of Jitter altogether
/// (the space tests them); for the static volumes left in Jitter, this broad-phase filter settles
/// each pair itself (with enclosing and inner spheres where they decide, an exact sphere–slab test,
/// else Jitter's boolean overlap test), records the overlap and drops the pair before the contact
/// search. It also drops pairs of two bodies that contacts cannot move (static or kinematic), and
/// refuses pairs the tree never needs to form. The pairs left go on to the contact search and
/// through Jitter's default narrow-phase filter, which smooths triangle edges.
/// </summary>
internal sealed class TriggerFilter : IBroadPhaseFilter, INarrowPhaseFilter
{
    private readonly PhysicsSpace _space;
    private readonly TriangleEdgeCollisionFilter _default = new();

    public TriggerFilter(PhysicsSpace space) => _space = space;

    /// <summary>
    /// Pairs the tree never needs to offer: shapes of one body, and two static bodies. The tree asks
    /// this for every leaf a moving shape's bounds sweep over, mostly tiles, so a tile answers from
    /// its own shape and only the moving side's body is looked at.
    /// </summary>
    public static bool MayMeet(IDynamicTreeProxy a, IDynamicTreeProxy b)
    {
        bool aStatic = a is SlabShape { OnStaticBody: true } or ConvexMeshShape { OnStaticBody: true };
        bool bStatic = b is SlabShape { OnStaticBody: true } or ConvexMeshShape { OnStaticBody: true };
        if (aStatic || bStatic)
        {
            return !(aStatic ? bStatic || IsStatic(b) : IsStatic(a));
        }

        // Every proxy in this world is a shape of a body (the space adds nothing else).
        RigidBody ba = Unsafe.As<RigidBodyShape>(a).RigidBody;
        RigidBody bb = Unsafe.As<RigidBodyShape>(b).RigidBody;
        return !ReferenceEquals(ba, bb) && !(KindOf(ba) == BodyKind.Static && KindOf(bb) == BodyKind.Static);
    }

    private static bool IsStatic(IDynamicTreeProxy proxy) => KindOf(Unsafe.As<RigidBodyShape>(proxy).RigidBody) == BodyKind.Static;

    private static BodyKind KindOf(RigidBody body) => Unsafe.As<BodyLink>(body.Tag)!.Kind;

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape shapeA || proxyB is not RigidBodyShape shapeB
            || !_space.TryGetEntry(shapeA, out ShapeEntry a) || !_space.TryGetEntry(shapeB, out ShapeEntry b))
        {
            return true;
        }

        ColliderLink ca = a.Collider;
        ColliderLink cb = b.Collider;
        if (!_space.LayersMeet(ca, cb))
        {
            return false;
        }

        if (ca.IsTrigger || cb.IsTrigger)
        {
            if (Overlaps(shapeA, a, shapeB, b))
            {
                _space.Triggers.Record(PairKey.Of(ca.Id, cb.Id));
            }

            return false;
        }

        if (ca.Body.IsImmovable && cb.Body.IsImmovable)
        {
            return false;
        }

        return !SettleCharacterContact(shapeA, a, shapeB, b);
    }

    /// <summary>
    /// Registers a character's contact worked out in closed form (<see cref="CapsuleContacts"/>) as
    /// Jitter's own search would (the shape with the smaller id first; nothing for a pair whose bodies
    /// both sleep or of which none is dynamic); false leaves the pair to that search.
    /// </summary>
    private bool SettleCharacterContact(RigidBodyShape shapeA, in ShapeEntry a, RigidBodyShape shapeB, in ShapeEntry b)
    {
        if (!(a.IsCapsule || b.IsCapsule))
        {
            return false;
        }

        if (shapeB.ShapeId < shapeA.ShapeId)
        {
            return SettleCharacterContact(shapeB, b, shapeA, a);
        }

        RigidBody bodyA = shapeA.RigidBody;
        RigidBody bodyB = shapeB.RigidBody;
        if (!CapsuleContacts.TrySettle(a, bodyA, b, bodyB, out bool touching, out JVector pointA, out JVector pointB, out JVector normal))
        {
            return false;
        }

        if (touching && (bodyA.Data.IsActive || bodyB.Data.IsActive)
            && (bodyA.Data.MotionType == MotionType.Dynamic || bodyB.Data.MotionType == MotionType.Dynamic))
        {
            _space.World.RegisterContact(shapeA.ShapeId, shapeB.ShapeId, bodyA, bodyB, pointA, pointB, normal);
        }

        return true;
    }

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration) =>
        _default.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);

    private static bool Overlaps(RigidBodyShape shapeA, in ShapeEntry a, RigidBodyShape shapeB, in ShapeEntry b)
    {
        RigidBody bodyA = shapeA.RigidBody;
        RigidBody bodyB = shapeB.RigidBody;
        return Overlaps(a, bodyA.Position, bodyA.Orientation, b, bodyB.Position, bodyB.Orientation);
    }

    /// <summary>Whether two shapes, at the given body poses, overlap or touch.</summary>
    public static bool Overlaps(in ShapeEntry a, JVector pa, JQuaternion qa, in ShapeEntry b, JVector pb, JQuaternion qb)
    {
        JVector centerA = pa + JVector.Transform(a.Center, qa);
        JVector centerB = pb + JVector.Transform(b.Center, qb);
        float distance = (centerA - centerB).Length();
        if (distance > a.Outer + b.Outer)
        {
            return false;
        }

        if (distance + b.Outer <= a.Inner || distance + a.Outer <= b.Inner)
        {
            return true; // one lies wholly inside the other
        }

        if (a.IsSphere && b.IsSphere)
        {
            return distance <= a.Outer + b.Outer;
        }

        if (a.IsSphere && b.IsCapsule)
        {
            return SphereTouchesCapsule(centerA, a.Outer, b, pb, qb);
        }

        if (b.IsSphere && a.IsCapsule)
        {
            return SphereTouchesCapsule(centerB, b.Outer, a, pa, qa);
        }

        if (a.IsSphere && b.Slab is { } slabB)
        {
            return slabB.TouchesSphere(JVector.ConjugatedTransform(centerA - pb, qb), a.Outer);
        }

        if (b.IsSphere && a.Slab is { } slabA)
        {
            return slabA.TouchesSphere(JVector.ConjugatedTransform(centerB - pa, qa), b.Outer);
        }

        return NarrowPhase.Overlap(a.Shape, b.Shape, qa, qb, pa, pb);
    }

    /// <summary>A sphere (world centre, radius) against a capsule on a body at (<paramref name="position"/>, <paramref name="orientation"/>): the distance to its axis.</summary>
    private static bool SphereTouchesCapsule(JVector center, float radius, in ShapeEntry capsule, JVector position, JQuaternion orientation)
    {
        JVector bottom = position + JVector.Transform(capsule.CapsuleBottom, orientation);
        JVector top = position + JVector.Transform(capsule.CapsuleTop, orientation);
        CapsuleContacts.NearestOnSegments(center, center, bottom, top, out _, out JVector nearest);
        float reach = radius + capsule.CapsuleRadius;
        return (nearest - center).LengthSquared() <= reach * reach;
    }
}
