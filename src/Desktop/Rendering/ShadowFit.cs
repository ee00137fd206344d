using System.Numerics;

namespace HexGolem.Desktop;

/// <summary>An orthographic box along the light: where the light's camera sits, where it looks, its half width and depth.</summary>
internal readonly record struct ShadowBox(Vector3 Eye, Vector3 Direction, Vector3 Up, float HalfSize, float Depth);

/// <summary>
/// Fits the shadow map to what the camera sees: the part of the scene's sphere (the planet, or the static
/// geometry) facing the camera, narrowed when the camera is close so the map's texels go where the eye is.
/// Pure geometry in any right-handed frame.
/// </summary>
internal static class ShadowFit
{
    /// <param name="sceneCenter">Centre of the sphere around everything that casts or receives.</param>
    /// <param name="sceneRadius">Its radius (world units, &gt; 0).</param>
    /// <param name="eye">The camera's position.</param>
    /// <param name="halfFovY">Half the camera's vertical field of view, radians.</param>
    /// <param name="aspect">Width over height of the view.</param>
    /// <param name="lightDirection">The way the light travels (unit).</param>
    public static ShadowBox Fit(Vector3 sceneCenter, float sceneRadius, Vector3 eye, float halfFovY, float aspect, Vector3 lightDirection)
    {
        Vector3 toEye = eye - sceneCenter;
        float distance = toEye.Length();
        Vector3 focus = sceneCenter;
        float half = sceneRadius;
        if (distance > sceneRadius * 1.01f)
        {
            // The nearest point of the sphere, and how wide the view is there (both ways, the wider of the two).
            Vector3 outward = toEye / distance;
            float toSurface = distance - sceneRadius;
            float seen = toSurface * MathF.Tan(halfFovY) * MathF.Max(aspect, 1f) * 1.5f;
            if (seen < sceneRadius)
            {
                focus = sceneCenter + outward * sceneRadius * (1f - seen / sceneRadius * 0.5f);
                half = MathF.Max(seen, sceneRadius * 0.08f);
            }
        }
        float depth = sceneRadius * 4f;
        Vector3 up = MathF.Abs(lightDirection.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
        // The box's centre plane passes through the focus; the whole sphere lies between its near and far planes.
        Vector3 eyeOfLight = focus - lightDirection * (Vector3.Dot(focus - sceneCenter, lightDirection) + sceneRadius * 2f);
        return new ShadowBox(eyeOfLight, lightDirection, up, half * 1.05f, depth);
    }
}
