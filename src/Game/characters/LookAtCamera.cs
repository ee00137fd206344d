using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>Turns its object about the world vertical to face the object named "Player", keeping its own height. Without such an object it does nothing.</summary>
public class LookAtCamera : SceneComponent
{
    /// <summary>The object named "Player", found on start.</summary>
    [NotInScene]
    public SceneObject? target;

    protected override void OnStart() => target = Scene.Find("Player");

    protected override void OnUpdate()
    {
        if (target == null || target.IsDestroyed) return;
        Vec3 own = Transform.Position, at = target.Transform.Position;
        var point = new Vec3(at.x, own.y, at.z);
        if ((point - own).SqrMagnitude > 0f) Transform.LookAt(point, Vec3.Up);
    }
}
