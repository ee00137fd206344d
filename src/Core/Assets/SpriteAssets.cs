namespace HexGolem.Core;

/// <summary>
/// The keys of a sprite file: a region of a texture asset (<see cref="texture"/>; null for a plain white
/// square that the renderer's colour tints) and its pivot, the point held on the renderer's object as a
/// fraction of the sprite's size from its lower-left corner.
/// </summary>
public sealed class SpriteSettings
{
    public Texture? texture;
    /// <summary>Lower-left corner of the region in texture coordinates. Default (0, 0).</summary>
    public Vec2 uvMin = Vec2.Zero;
    /// <summary>Upper-right corner. Default (1, 1).</summary>
    public Vec2 uvMax = Vec2.One;
    /// <summary>Default (0.5, 0.5): the centre. (0, 0.5) keeps the left edge still while the width changes.</summary>
    public Vec2 pivot = new(0.5f, 0.5f);
}

internal static class SpriteAssets
{
    public static readonly AssetKind Kind = new AssetKind<Sprite, SpriteSettings>("Sprite", Build, Capture);

    private static Sprite Build(string name, SpriteSettings s)
    {
        if (!InUnit(s.uvMin) || !InUnit(s.uvMax) || s.uvMax.x <= s.uvMin.x || s.uvMax.y <= s.uvMin.y)
            throw new ArgumentException($"A sprite's region runs from uvMin to a larger uvMax inside 0..1, not {s.uvMin} to {s.uvMax}.");
        if (!(float.IsFinite(s.pivot.x) && float.IsFinite(s.pivot.y)))
            throw new ArgumentException($"A sprite's pivot is a finite point, not {s.pivot}.");
        return new Sprite(name, s.texture, s.uvMin, s.uvMax, s.pivot);
    }

    private static bool InUnit(Vec2 v) => v.x >= 0f && v.x <= 1f && v.y >= 0f && v.y <= 1f;

    private static SpriteSettings Capture(Sprite s) => new() { texture = s.Texture, uvMin = s.UvMin, uvMax = s.UvMax, pivot = s.Pivot };
}
