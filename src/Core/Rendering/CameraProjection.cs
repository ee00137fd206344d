namespace HexGolem.Core;

/// <summary>
/// Screen projection of a <see cref="Camera"/> in the game's left-handed frame: the camera looks along its
/// forward axis, screen x grows to the camera's right and screen y grows downward (pixels, origin top left).
/// The window draws with the same projection, so labels and pointer rays line up with the picture.
/// </summary>
public static class CameraProjection
{
    /// <summary>
    /// Projects a world point to screen pixels. Returns false when the point is not in front of the camera
    /// (closer than the near clip along the view direction), where a screen position would be meaningless.
    /// </summary>
    /// <param name="depth">Distance along the view direction in world units.</param>
    public static bool WorldToScreen(Camera camera, Vec3 world, Vec2 screenSize, out Vec2 screen, out float depth)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Transform t = camera.Transform;
        Vec3 rel = world - t.Position;
        Quat q = t.Rotation;
        float x = Vec3.Dot(rel, q * Vec3.Right);
        float y = Vec3.Dot(rel, q * Vec3.Up);
        depth = Vec3.Dot(rel, q * Vec3.Forward);
        if (depth < camera.NearClip)
        {
            screen = default;
            return false;
        }
        float aspect = Aspect(screenSize);
        float ndcX, ndcY;
        if (camera.Orthographic)
        {
            float h = MathF.Max(camera.OrthographicSize, 1e-6f);
            ndcX = x / (h * aspect);
            ndcY = y / h;
        }
        else
        {
            float tan = MathF.Tan(camera.VerticalFieldOfView(aspect) * 0.5f * Mathf.Deg2Rad);
            ndcX = x / (depth * tan * aspect);
            ndcY = y / (depth * tan);
        }
        screen = new Vec2((ndcX + 1f) * 0.5f * screenSize.x, (1f - ndcY) * 0.5f * screenSize.y);
        return true;
    }

    /// <summary>The ray from the camera through a screen pixel: origin in world space and a unit direction.</summary>
    public static (Vec3 Origin, Vec3 Direction) ScreenPointToRay(Camera camera, Vec2 screen, Vec2 screenSize)
    {
        ArgumentNullException.ThrowIfNull(camera);
        Transform t = camera.Transform;
        Quat q = t.Rotation;
        Vec3 right = q * Vec3.Right, up = q * Vec3.Up, forward = q * Vec3.Forward;
        float aspect = Aspect(screenSize);
        float ndcX = screen.x / MathF.Max(screenSize.x, 1f) * 2f - 1f;
        float ndcY = 1f - screen.y / MathF.Max(screenSize.y, 1f) * 2f;
        if (camera.Orthographic)
        {
            float h = camera.OrthographicSize;
            Vec3 origin = t.Position + right * (ndcX * h * aspect) + up * (ndcY * h);
            return (origin, forward);
        }
        float tan = MathF.Tan(camera.VerticalFieldOfView(aspect) * 0.5f * Mathf.Deg2Rad);
        Vec3 dir = (forward + right * (ndcX * tan * aspect) + up * (ndcY * tan)).Normalized;
        return (t.Position, dir);
    }

    private static float Aspect(Vec2 screenSize) => screenSize.y > 0f ? screenSize.x / screenSize.y : 1f;
}
