using HexGolem.Core;

namespace HexGolem.Game.World;

/// <summary>
/// Keeps a directional light coming from over the main camera's shoulder, late in each frame: the light's
/// rotation is the camera's turned by <see cref="offset"/>. On a small planet whatever the camera looks at
/// is then lit, on the day side or the night side alike.
/// </summary>
public sealed class CameraLight : SceneComponent
{
    /// <summary>Euler angles in degrees added to the camera's rotation. Default (35, 25, 0): from above, a little to the right.</summary>
    public Vec3 offset = new(35f, 25f, 0f);

    [NotInScene] private Camera? _camera;

    protected override void OnLateUpdate()
    {
        // The scene's main camera is looked up once (a scan of every object) and again only when it goes.
        if (_camera == null || !_camera.IsActiveAndEnabled)
            _camera = Scene.MainCamera;
        Camera? camera = _camera;
        if (camera != null)
            Transform.Rotation = camera.Transform.Rotation * Quat.Euler(offset);
    }
}
