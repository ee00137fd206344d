namespace HexGolem.Core;

/// <summary>A 2D image for a <see cref="SpriteRenderer"/>: a whole texture, shared by reference.</summary>
public sealed class Sprite
{
    public Sprite(string name, Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Name = name;
        Texture = texture;
    }

    public string Name { get; }
    public Texture Texture { get; }

    public override string ToString() => $"Sprite '{Name}' ({Texture.Width}×{Texture.Height})";
}
