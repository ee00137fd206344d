namespace HexGolem.Core;

/// <summary>
/// The scene's key light, a directional light that shines along its object's forward axis, and the ambient
/// light around it. The first enabled one lights the scene.
/// </summary>
public sealed class Light : SceneComponent
{
    [Finite] public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Brightness of the directional light. Default 1.</summary>
    [AtLeast(0)] public float Intensity { get; set; } = 1f;

    /// <summary>
    /// Ambient light from above: from the planet's outward side on a planet (see <see cref="RenderSettings.Planet"/>),
    /// from +y otherwise. Default a soft grey-blue (0.25, 0.27, 0.32).
    /// </summary>
    [Finite] public Rgba Ambient { get; set; } = new(0.25f, 0.27f, 0.32f, 1f);

    /// <summary>
    /// Ambient light from below (faces turned toward the ground or the planet's centre), blended with
    /// <see cref="Ambient"/> by how far a face turns up. Default a dim warm grey (0.16, 0.14, 0.13).
    /// </summary>
    [Finite] public Rgba GroundAmbient { get; set; } = new(0.16f, 0.14f, 0.13f, 1f);

    /// <summary>
    /// When true the light's rotation is read in the main camera's frame instead of the world's, so the sun
    /// keeps its place in the view (a rotation of (35, 25, 0) shines from the upper left, behind the viewer)
    /// and every side of a planet the camera orbits to is lit. Default false.
    /// </summary>
    public bool FollowCamera { get; set; }

    /// <summary>The way the light travels in world space, for a main camera at <paramref name="camera"/> (null: the world's frame).</summary>
    public Vec3 DirectionFor(Transform? camera) =>
        FollowCamera && camera != null ? camera.Rotation * Transform.Forward : Transform.Forward;
}
