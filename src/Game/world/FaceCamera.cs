using HexGolem.Core;

namespace HexGolem.Game.World;

/// <summary>
/// Late in each frame turns its object to the main camera's rotation, so a sprite or a sign on it is seen
/// face on wherever on the planet it stands. Without a main camera it keeps its rotation.
/// </summary>
public sealed class FaceCamera : SceneComponent
{
    [NotInScene] private Camera? _camera;

    protected override void OnLateUpdate()
    {
        // The scene's main camera is looked up once (a scan of every object) and again only when it goes.
        if (_camera == null || !_camera.IsActiveAndEnabled)
            _camera = Scene.MainCamera;
        Camera? camera = _camera;
        if (camera != null)
            Transform.Rotation = camera.Transform.Rotation;
    }
}
