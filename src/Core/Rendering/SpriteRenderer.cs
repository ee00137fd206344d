namespace HexGolem.Core;

/// <summary>
/// Draws a <see cref="Core.Sprite"/> as a flat quad in its object's local xy plane, centred on the object,
/// seen from both sides, unlit and alpha-blended. Disabled or without a sprite it draws nothing.
/// </summary>
public sealed class SpriteRenderer : SceneComponent
{
    /// <summary>The image shown; null shows nothing.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Width and height of the quad in local units (the object's scale applies). Default 1 × 1.</summary>
    public Vec2 Size { get; set; } = new(1f, 1f);

    /// <summary>Tint multiplied with the image. Default white.</summary>
    public Rgba Color { get; set; } = Rgba.White;
}
