/*
 * Finds which colliders overlap the trigger volumes of moving bodies and records each overlap as a
 * pair of collider ids in the space's Triggers. Poses are read after the step: the moving grid is
 * refilled from them first, then every volume shape queries the static and moving grids with its
 * enclosing sphere. The grids only narrow the candidates; the visitors reject pairs by body,
 * attachment or layer and leave the exact answer to TriggerFilter.
 */
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>Trigger volumes on moving bodies, which the space tests itself rather than through Jitter.</summary>
internal sealed partial class PhysicsSpace
{
    /// <summary>
    /// Finds the overlaps of trigger volumes on moving bodies: with static shapes through the static
    /// grid, with the shapes of other moving bodies (solids and volumes) through the moving grid,
    /// which is sorted afresh after each step. Pairs whose layers do not meet are never tested.
    /// </summary>
    private void TestBodyVolumes()
    {
        // With no volumes to query, the refill and sort are skipped too, so the moving grid keeps
        // what the last fill left in it.
        if (_bodyVolumes.Count == 0)
        {
            return;
        }

        FillMovingGrid();
        foreach (ColliderLink volume in _bodyVolumes)
        {
            RigidBody body = volume.Body.Body;
            JVector position = body.Position;
            JQuaternion orientation = body.Orientation;
            foreach (RigidBodyShape shape in volume.Shapes)
            {
                ShapeEntry entry = _byShape[shape.ShapeId];
                // The entry's centre is body-local, so it is rotated before the position is added,
                // as MovingGrid.Add does for its items; both spheres are then in world space.
                JVector center = position + JVector.Transform(entry.Center, orientation);
                ulong meets = _layerRows[volume.Layer];
                // An empty intersection means no shape in that grid is on a layer this volume
                // meets, which spares the whole query.
                if ((meets & _statics.Layers) != 0)
                {
                    var statics = new StaticVisitor(this, entry, position, orientation);
                    // This query takes no layer mask, so StaticVisitor has to test layers for each
                    // item.
                    _statics.Query(center, entry.Outer, ref statics);
                }

                if ((meets & _moving.Layers) != 0)
                {
                    var moving = new MovingVisitor(this, entry, position, orientation);
                    _moving.Query(center, entry.Outer, meets, ref moving);
                }
            }
        }
    }

    /// <summary>Every attached shape of every moving body, where it is after the step.</summary>
    private void FillMovingGrid()
    {
        // The order is fixed: Clear drops the last step's items, Add collects, and Build sorts and
        // indexes the cells that Query reads.
        _moving.Clear();
        foreach (BodyLink body in _movingBodies)
        {
            JVector position = body.Body.Position;
            JQuaternion orientation = body.Body.Orientation;
            foreach (ColliderLink collider in body.Colliders)
            {
                if (!collider.IsAttached)
                {
                    continue;
                }

                foreach (RigidBodyShape shape in collider.Shapes)
                {
                    _moving.Add(_byShape[shape.ShapeId], position, orientation);
                }
            }
        }

        _moving.Build();
    }

    private readonly struct MovingVisitor : IMovingVisitor
    {
        private readonly PhysicsSpace _space;
        private readonly ShapeEntry _volume;
        private readonly JVector _position;
        private readonly JQuaternion _orientation;

        public MovingVisitor(PhysicsSpace space, ShapeEntry volume, JVector position, JQuaternion orientation)
        {
            _space = space;
            _volume = volume;
            _position = position;
            _orientation = orientation;
        }

        public void Visit(ref MovingItem item)
        {
            ColliderLink volume = _volume.Collider;
            ColliderLink other = item.Entry.Collider;
            // The grid also holds the volume's own shapes and its body's other colliders, so a
            // query finds them; the body comparison drops them.
            if (other.Body == volume.Body || !_space.LayersMeet(volume, other))
            {
                return;
            }

            ulong pair = PairKey.Of(volume.Id, other.Id);
            // Two volumes can find each other from both sides, and a collider may have several
            // shapes. Ids 7 and 3 give the same key in either order, so a recorded pair skips the
            // costlier overlap test.
            if (!_space.Triggers.IsRecorded(pair)
                && TriggerFilter.Overlaps(_volume, _position, _orientation, item.Entry, item.Position, item.Orientation))
            {
                _space.Triggers.Record(pair);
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

            // Nothing checks for an earlier record here, so colliders with several shapes can pass
            // the same pair to Record repeatedly.
            if (TriggerFilter.Overlaps(_volume, _position, _orientation, item.Entry, item.Position, item.Orientation))
            {
                _space.Triggers.Record(PairKey.Of(_volume.Collider.Id, item.Entry.Collider.Id));
            }
        }
    }
}
