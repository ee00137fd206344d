using HexGolem.Core;

namespace HexGolem.Game.World;

/// <summary>
/// Late in each frame turns its object to the main camera's rotation, so a sprite or a sign on it is seen
/// face on wherever on the planet it stands. Without a main camera it keeps its rotation.
/// </summary>
public sealed class FaceCamera : SceneComponent
{
    protected override void OnLateUpdate()
    {
        Camera? camera = Scene.MainCamera;
        if (camera != null)
            Transform.Rotation = camera.Transform.Rotation;
    }
}
