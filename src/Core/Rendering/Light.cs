namespace HexGolem.Core;

/// <summary>The scene's directional light: it shines along its object's forward axis. The first enabled one lights the scene.</summary>
public sealed class Light : SceneComponent
{
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Brightness of the directional light. Default 1.</summary>
    public float Intensity { get; set; } = 1f;

    /// <summary>Light reaching every surface regardless of direction. Default a soft grey-blue (0.25, 0.27, 0.32).</summary>
    public Rgba Ambient { get; set; } = new(0.25f, 0.27f, 0.32f, 1f);
}
