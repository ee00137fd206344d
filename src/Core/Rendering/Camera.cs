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

    /// <summary>
    /// Narrowest horizontal field of view in degrees: on a window so tall and narrow (a phone held upright)
    /// that <see cref="FieldOfView"/> would show less across, the vertical field of view widens until the
    /// view is this wide (at most <see cref="MaxFieldOfView"/>). 0, the default, keeps the vertical field of
    /// view whatever the window's shape.
    /// </summary>
    [AtLeast(0), AtMost(170)]
    public float MinHorizontalFieldOfView { get; set; }

    /// <summary>The widest vertical field of view <see cref="MinHorizontalFieldOfView"/> widens to, in degrees.</summary>
    public const float MaxFieldOfView = 100f;

    /// <summary>The vertical field of view in degrees the camera draws with on a screen of <paramref name="aspect"/> (width ÷ height).</summary>
    public float VerticalFieldOfView(float aspect)
    {
        if (MinHorizontalFieldOfView <= 0f || !(aspect > 0f)) return FieldOfView;
        float halfWide = MinHorizontalFieldOfView * 0.5f * Mathf.Deg2Rad;
        float needed = 2f * MathF.Atan(MathF.Tan(halfWide) / aspect) * Mathf.Rad2Deg;
        return needed > FieldOfView ? MathF.Min(needed, MathF.Max(FieldOfView, MaxFieldOfView)) : FieldOfView;
    }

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
