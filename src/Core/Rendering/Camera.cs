namespace HexGolem.Core;

/// <summary>
/// A camera looking along its object's forward axis (+z) with its up axis as screen up. The scene's main
/// camera (<see cref="Scene.MainCamera"/>) is what the window shows.
/// </summary>
public sealed class Camera : SceneComponent
{
    /// <summary>The tag that marks the main camera.</summary>
    public const string MainCameraTag = "MainCamera";

    /// <summary>Vertical field of view in degrees for a perspective camera. Default 60.</summary>
    [Above(0), AtMost(179)] public float FieldOfView { get; set; } = 60f;

    /// <summary>Draw with an orthographic projection instead of perspective. Default false.</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view height in world units for an orthographic camera. Default 5.</summary>
    [Above(0)] public float OrthographicSize { get; set; } = 5f;

    /// <summary>Near and far clip distances in world units. Defaults 0.1 and 1000.</summary>
    [Above(0)] public float NearClip { get; set; } = 0.1f;
    [Above(0)] public float FarClip { get; set; } = 1000f;

    /// <summary>The colour the screen is cleared to. Default a dark blue.</summary>
    [Finite] public Rgba Background { get; set; } = new(0.07f, 0.09f, 0.16f, 1f);
}
