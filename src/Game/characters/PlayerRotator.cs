using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// A simpler turn toward the joystick: the object's forward axis turns toward the world direction
/// (h, 0, v) by at most <see cref="_rotationSpeed"/> radians a second, and the local rotation blends toward
/// the look rotation of that axis with fraction frame time × <see cref="_rotationSpeed"/>.
/// </summary>
public class PlayerRotator : SceneComponent
{
    /// <summary>Radians per second for the turn of the forward axis, and the blend factor per second. Editor.</summary>
    [EditorField, AtLeast(0)] protected float _rotationSpeed;

    /// <summary>Source of the direction. Editor.</summary>
    [EditorField, Recommended("the joystick does not turn it")] protected OnScreenJoystick? _joystick;

    protected override void OnCreate() => SceneReferences.Require(this, _joystick, nameof(_joystick));

    protected override void OnUpdate()
    {
        if (_joystick == null) return;
        float dt = Time.DeltaTime;
        var wanted = new Vec3(_joystick.Horizontal, 0f, _joystick.Vertical);
        Vec3 forward = Vec3.RotateTowards(Transform.Forward, wanted, _rotationSpeed * dt, 0f);
        Transform.LocalRotation = Quat.Slerp(Transform.LocalRotation, Quat.LookRotation(forward, Vec3.Up), dt * _rotationSpeed);
    }
}
