namespace HexGolem.Core;

/// <summary>
/// A soft dark blob on the ground under its object, so a character reads as standing there. The blob lies
/// in the plane through the object's position (plus <see cref="Offset"/> along its up axis) across its up
/// axis; any object can carry one. Drawn while the scene's <see cref="RenderSettings.ContactShadows"/> is on.
/// </summary>
public sealed class ContactShadow : SceneComponent
{
    /// <summary>Radius of the blob in world units. Default 0.5.</summary>
    [AtLeast(0)] public float Radius { get; set; } = 0.5f;

    /// <summary>How dark the blob's centre is, 0 (invisible) to 1 (black). Default 0.55.</summary>
    [AtLeast(0)] public float Darkness { get; set; } = 0.55f;

    /// <summary>Shift of the blob along the object's up axis, in world units (a small lift keeps it off the ground's depth). Default 0.01.</summary>
    [Finite] public float Offset { get; set; } = 0.01f;

    protected internal override void OnEnable() => Presentation.Of(Engine).ContactShadows.Add(this);
    protected internal override void OnDisable() => Presentation.Of(Engine).ContactShadows.Remove(this);
}
