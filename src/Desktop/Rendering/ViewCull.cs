using System.Numerics;

namespace HexGolem.Desktop;

/// <summary>
/// Decides whether a sphere can be seen: inside the camera's view (a perspective frustum, tested with the
/// sphere's radius, so a sphere across an edge counts as seen) and not wholly hidden behind the planet
/// (a solid sphere the camera is outside of). Pure geometry in any right-handed frame; conservative, so
/// what is culled is surely out of sight.
/// </summary>
internal readonly struct ViewCull
{
    private readonly Vector3 _eye, _forward, _right, _up, _occluder;
    private readonly float _tanX, _tanY, _secX, _secY, _near, _far, _occluderRadius;
    private readonly bool _active, _occludes;

    /// <param name="halfFovY">Half the vertical field of view, radians.</param>
    /// <param name="aspect">Width over height.</param>
    /// <param name="occluderRadius">Radius of the planet's solid ground (0: nothing hides anything).</param>
    public ViewCull(Vector3 eye, Vector3 forward, Vector3 up, float halfFovY, float aspect, float near, float far,
        Vector3 occluder, float occluderRadius)
    {
        _eye = eye;
        _forward = Vector3.Normalize(forward);
        _right = Vector3.Normalize(Vector3.Cross(_forward, up));
        _up = Vector3.Cross(_right, _forward);
        _tanY = MathF.Tan(halfFovY);
        _tanX = _tanY * aspect;
        _secY = MathF.Sqrt(1f + _tanY * _tanY);
        _secX = MathF.Sqrt(1f + _tanX * _tanX);
        _near = near;
        _far = far;
        _occluder = occluder;
        _occluderRadius = occluderRadius;
        _occludes = occluderRadius > 0f && Vector3.DistanceSquared(eye, occluder) > occluderRadius * occluderRadius * 1.0001f;
        _active = true;
    }

    /// <summary>A cull that lets everything through (culling switched off, or an orthographic camera).</summary>
    public static ViewCull None => default;

    public bool IsVisible(Vector3 center, float radius)
    {
        if (!_active) return true;
        Vector3 d = center - _eye;
        float z = Vector3.Dot(d, _forward);
        if (z + radius < _near || z - radius > _far) return false;
        if (MathF.Abs(Vector3.Dot(d, _right)) > z * _tanX + radius * _secX) return false;
        if (MathF.Abs(Vector3.Dot(d, _up)) > z * _tanY + radius * _secY) return false;
        return !_occludes || !BehindOccluder(center, radius);
    }

    /// <summary>True when the sphere lies inside the cone of the occluder's outline and farther than where the cone touches it.</summary>
    private bool BehindOccluder(Vector3 center, float radius)
    {
        Vector3 toOccluder = _occluder - _eye;
        float occluderDistance = toOccluder.Length();
        Vector3 toCenter = center - _eye;
        float distance = toCenter.Length();
        if (distance <= radius) return false;
        float tangent = MathF.Sqrt(occluderDistance * occluderDistance - _occluderRadius * _occluderRadius);
        // Nearer than the outline's circle: it may be in front of the planet.
        if (distance - radius < tangent) return false;
        float coneHalf = MathF.Asin(Math.Clamp(_occluderRadius / occluderDistance, 0f, 1f));
        float apart = MathF.Acos(Math.Clamp(Vector3.Dot(toCenter, toOccluder) / (distance * occluderDistance), -1f, 1f));
        float sphereHalf = MathF.Asin(Math.Clamp(radius / distance, 0f, 1f));
        return apart + sphereHalf < coneHalf;
    }
}
