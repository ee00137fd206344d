using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>What a ray found: the collider, the world point, the surface normal there and the distance.</summary>
internal readonly record struct RayHitData(ColliderLink Collider, JVector Point, JVector Normal, float Distance);

/// <summary>Ray casts against the space's colliders.</summary>
internal sealed partial class PhysicsSpace
{
    /// <summary>
    /// Casts a ray and returns the nearest hit within <paramref name="maxDistance"/>. Colliders the
    /// ray starts inside are not hit (so a ray from a body's centre sees past the body), trigger
    /// volumes only when asked, colliders whose owner is in <paramref name="ignore"/> never, and
    /// colliders on layers outside <paramref name="layers"/> (one bit per layer number) never.
    /// </summary>
    public bool RayCast(JVector origin, JVector direction, float maxDistance, bool hitTriggers,
        IReadOnlyList<object>? ignore, out RayHitData hit, ulong layers = ulong.MaxValue)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 1e-12f) || !(maxDistance > 0f) || float.IsNaN(origin.X + origin.Y + origin.Z))
        {
            return false;
        }

        JVector unit = direction * (1f / length);
        _rayHitsTriggers = hitTriggers;
        _rayIgnore = ignore;
        _rayLayers = layers;
        bool found = World.DynamicTree.RayCast(origin, unit, maxDistance, _rayPre, _rayPost,
            out IDynamicTreeProxy? proxy, out JVector normal, out float lambda);
        ColliderLink? collider = found && proxy is RigidBodyShape shape ? ColliderOf(shape) : null;
        if (hitTriggers)
        {
            // Volumes on moving bodies are not in Jitter's tree.
            float reach = collider is null ? maxDistance : lambda;
            foreach (ColliderLink volume in _bodyVolumes)
            {
                if (!RayAccepts(volume))
                {
                    continue;
                }

                RigidBody body = volume.Body.Body;
                JQuaternion q = body.Orientation;
                JVector localOrigin = JVector.ConjugatedTransform(origin - body.Position, q);
                JVector localDirection = JVector.ConjugatedTransform(unit, q);
                foreach (RigidBodyShape volumeShape in volume.Shapes)
                {
                    if (volumeShape.LocalRayCast(localOrigin, localDirection, out JVector localNormal, out float t)
                        && t > 0f && t < reach)
                    {
                        reach = t;
                        lambda = t;
                        normal = JVector.Transform(localNormal, q);
                        collider = volume;
                    }
                }
            }
        }

        _rayIgnore = null;
        if (collider is null)
        {
            return false;
        }

        hit = new RayHitData(collider, origin + unit * lambda, normal, lambda);
        return true;
    }

    private bool RayAccepts(IDynamicTreeProxy proxy) =>
        proxy is RigidBodyShape shape && ColliderOf(shape) is { } collider && RayAccepts(collider);

    private bool RayAccepts(ColliderLink collider)
    {
        if ((collider.IsTrigger && !_rayHitsTriggers) || (_rayLayers & (1UL << collider.Layer)) == 0)
        {
            return false;
        }

        IReadOnlyList<object>? ignore = _rayIgnore;
        if (ignore is not null && collider.Owner is not null)
        {
            for (int i = 0; i < ignore.Count; i++)
            {
                if (ReferenceEquals(ignore[i], collider.Owner))
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static bool RayKeeps(DynamicTree.RayCastResult result) => result.Lambda > 0f;
}
