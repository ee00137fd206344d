namespace HexGolem.Core;

/// <summary>
/// Draws a <see cref="Sprite"/> as a flat quad in its object's local x-y plane, held at the sprite's
/// <see cref="Sprite.Pivot"/> (the centre by default) on the object and facing along the object's forward axis; it is seen from both sides. Turn the object to face the camera
/// (a billboard component) when it should always face the viewer.
/// </summary>
public sealed class SpriteRenderer : SceneComponent
{
    /// <summary>The picture; null draws nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Width and height in local units (scaled by the transform). Default 1 × 1.</summary>
    [Finite] public Vec2 Size { get; set; } = Vec2.One;

    /// <summary>Tint multiplied with the picture. Default white.</summary>
    [Finite] public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Mirror the picture left to right. Default false.</summary>
    public bool FlipX { get; set; }

    /// <summary>The four corners in world space: lower left, lower right, upper right, upper left.</summary>
    public void GetWorldCorners(Span<Vec3> corners)
    {
        if (corners.Length < 4) throw new ArgumentException("Four corners are needed.", nameof(corners));
        Vec2 pivot = Sprite?.Pivot ?? new Vec2(0.5f, 0.5f);
        float left = -Size.x * pivot.x, right = Size.x + left;
        float bottom = -Size.y * pivot.y, top = Size.y + bottom;
        corners[0] = Transform.TransformPoint(new Vec3(left, bottom, 0f));
        corners[1] = Transform.TransformPoint(new Vec3(right, bottom, 0f));
        corners[2] = Transform.TransformPoint(new Vec3(right, top, 0f));
        corners[3] = Transform.TransformPoint(new Vec3(left, top, 0f));
    }

    protected internal override void OnEnable() => Presentation.Of(Engine).Sprites.Add(this);
    protected internal override void OnDisable() => Presentation.Of(Engine).Sprites.Remove(this);
}
