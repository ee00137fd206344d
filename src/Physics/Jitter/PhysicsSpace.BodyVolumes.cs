using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>Trigger volumes on moving bodies, which the space tests itself rather than through Jitter.</summary>
internal sealed partial class PhysicsSpace
{
    /// <summary>
    /// Finds the overlaps of trigger volumes on moving bodies: with static shapes through the grid,
    /// with the shapes of other moving bodies (solids and volumes) directly; there are few of those.
    /// </summary>
    private void TestBodyVolumes()
    {
        foreach (ColliderLink volume in _bodyVolumes)
        {
            RigidBody body = volume.Body.Body;
            JVector position = body.Position;
            JQuaternion orientation = body.Orientation;
            foreach (RigidBodyShape shape in volume.Shapes)
            {
                ShapeEntry entry = _byShape[shape.ShapeId];
                var visitor = new StaticVisitor(this, entry, position, orientation);
                JVector center = position + JVector.Transform(entry.Center, orientation);
                _statics.Query(center, entry.Outer, ref visitor);

                foreach (BodyLink other in _movingBodies)
                {
                    if (other == volume.Body)
                    {
                        continue;
                    }

                    RigidBody otherBody = other.Body;
                    JVector otherPosition = otherBody.Position;
                    JQuaternion otherOrientation = otherBody.Orientation;
                    foreach (ColliderLink collider in other.Colliders)
                    {
                        if (!collider.IsAttached || !LayersMeet(volume, collider) || Triggers.IsRecorded(PairKey.Of(volume.Id, collider.Id)))
                        {
                            continue;
                        }

                        foreach (RigidBodyShape otherShape in collider.Shapes)
                        {
                            if (TriggerFilter.Overlaps(entry, position, orientation, _byShape[otherShape.ShapeId], otherPosition, otherOrientation))
                            {
                                Triggers.Record(PairKey.Of(volume.Id, collider.Id));
                                break;
                            }
                        }
                    }
                }
            }
        }
    }

    private readonly struct StaticVisitor : IStaticVisitor
    {
        private readonly PhysicsSpace _space;
        private readonly ShapeEntry _volume;
        private readonly JVector _position;
        private readonly JQuaternion _orientation;

        public StaticVisitor(PhysicsSpace space, ShapeEntry volume, JVector position, JQuaternion orientation)
        {
            _space = space;
            _volume = volume;
            _position = position;
            _orientation = orientation;
        }

        public void Visit(StaticItem item)
        {
            if (!item.Entry.Collider.IsAttached || !_space.LayersMeet(_volume.Collider, item.Entry.Collider))
            {
                return;
            }

            if (TriggerFilter.Overlaps(_volume, _position, _orientation, item.Entry, item.Position, item.Orientation))
            {
                _space.Triggers.Record(PairKey.Of(_volume.Collider.Id, item.Entry.Collider.Id));
            }
        }
    }
}
