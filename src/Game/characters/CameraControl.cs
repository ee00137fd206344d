using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>A simple follower: keeps the world offset from <see cref="player"/> it had on start; the rotation is left alone.</summary>
public class CameraControl : SceneComponent
{
    /// <summary>The object followed. Editor.</summary>
    [Recommended("the camera follows nothing")] public SceneObject? player;

    /// <summary>World offset from the followed object, taken on start.</summary>
    [NotInScene]
    public Vec3 offset;

    protected override void OnCreate() => SceneReferences.Require(this, player, nameof(player));

    protected override void OnStart()
    {
        if (player != null) offset = Transform.Position - player.Transform.Position;
    }

    protected override void OnLateUpdate()
    {
        if (player != null && !player.IsDestroyed) Transform.Position = player.Transform.Position + offset;
    }
}
