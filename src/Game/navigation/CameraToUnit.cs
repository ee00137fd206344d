using HexGolem.Core;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Brings the orbit camera back over the unit when a key is pressed: after orbiting away, the player finds
/// the unit again without searching the planet for it.
/// </summary>
public class CameraToUnit : SceneComponent
{
    /// <summary>The orbit camera to swing (editor).</summary>
    public CameraController cameraController = null!;

    /// <summary>The unit to look down on (editor).</summary>
    public MobileUnit unit = null!;

    /// <summary>The key that brings the camera back. Default Space.</summary>
    public Key key = Key.Space;

    protected override void OnUpdate()
    {
        if (!Engine.Input.GetKeyDown(key) || cameraController == null || cameraController.IsDestroyed || unit == null || unit.IsDestroyed)
            return;
        cameraController.moveToPointOnSphere(unit.Transform.Position);
    }
}
