using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// Jitter has no trigger volumes of its own. This narrow-phase filter records every overlap that
/// involves a trigger collider and drops it as a contact, drops touches between two bodies that
/// contacts cannot move (static or kinematic), and hands everything else to Jitter's default
/// filter, which smooths contacts on triangle edges.
/// </summary>
internal sealed class TriggerFilter : INarrowPhaseFilter
{
    private readonly PhysicsSpace _space;
    private readonly TriangleEdgeCollisionFilter _default = new();

    public TriggerFilter(PhysicsSpace space) => _space = space;

    public bool Filter(RigidBodyShape shapeA, RigidBodyShape shapeB,
        ref JVector pointA, ref JVector pointB, ref JVector normal, ref float penetration)
    {
        ColliderLink? a = _space.ColliderOf(shapeA);
        ColliderLink? b = _space.ColliderOf(shapeB);
        if (a is null || b is null)
        {
            return _default.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
        }

        if (a.IsTrigger || b.IsTrigger)
        {
            // Jitter also reports pairs a hair apart; a trigger counts only real overlap.
            if (penetration >= 0f)
            {
                _space.Triggers.Record(PairKey.Of(a.Id, b.Id));
            }

            return false;
        }

        if (a.Body.IsImmovable && b.Body.IsImmovable)
        {
            return false;
        }

        return _default.Filter(shapeA, shapeB, ref pointA, ref pointB, ref normal, ref penetration);
    }
}
