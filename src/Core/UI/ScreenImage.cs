namespace HexGolem.Core;

/// <summary>
/// Fills its object's <see cref="ScreenRect"/> with a sprite tinted by <see cref="Color"/>, or with the plain
/// colour (rounded by <see cref="CornerRadius"/>) when there is no sprite. Drawn parent first, children on top.
/// </summary>
public sealed class ScreenImage : SceneComponent
{
    /// <summary>The picture; null fills the box with <see cref="Color"/>.</summary>
    public Sprite? Sprite { get; set; }

    /// <summary>Tint of the sprite, or the fill colour. Default white.</summary>
    [Finite] public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Radius of a plain fill's corners in layout pixels (at most half the shorter side). Default 0: square.</summary>
    [AtLeast(0)] public float CornerRadius { get; set; }

    /// <summary>Whether a press on the image stops there instead of reaching the world behind it. Default true.</summary>
    public bool BlocksPointer { get; set; } = true;
}
