using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// The golem's follow camera. It rides as a child of <see cref="target"/> and, late in each frame, tilts
/// about the golem with a drag of the secondary pointer button (one touch at most) or the gamepad's right stick. It can be left behind
/// (<see cref="SetActive"/> false: detached at its world pose) and brought back in the local pose it had
/// under the golem on start, which undoes any tilt.
/// </summary>
public class MoveCamera : SceneComponent
{
    /// <summary>The golem: the camera's parent while attached and the centre of the tilt. Editor.</summary>
    [Recommended("the camera follows nothing")] public SceneObject? target;

    /// <summary>Degrees of tilt per unit of the "Mouse Y" axis. Default 3.5.</summary>
    [Finite] public float xSpeed = 3.5f;

    /// <summary>Whether the camera is attached and accepts tilt input. Default true.</summary>
    [EditorField] protected bool _isActive = true;

    /// <summary>The camera's local position under the golem, recorded on start.</summary>
    [NotInScene]
    protected Vec3 _defaultLocalPosition;

    /// <summary>The camera's local rotation under the golem, recorded on start.</summary>
    [NotInScene]
    protected Quat _defaultLocalRotation = Quat.Identity;

    public bool IsActive => _isActive;

    protected override void OnCreate() => SceneReferences.Require(this, target, nameof(target));

    protected override void OnStart()
    {
        _defaultLocalPosition = Transform.LocalPosition;
        _defaultLocalRotation = Transform.LocalRotation;
    }

    /// <summary>Degrees a second the gamepad's right stick tilts at full deflection (times the player's sensitivity). Default 90.</summary>
    [Finite] public float padDegreesPerSecond = 90f;

    protected override void OnLateUpdate()
    {
        InputState input = Engine.Input;
        if (!_isActive || target == null || input.TouchCount > 1) return;
        float degrees = input.GetMouseButton(1) ? -(input.GetAxis(InputState.MouseY) * xSpeed) : 0f;
        // The right stick tilts as a drag does, with the player's sensitivity and direction ("Mouse Y" carries them).
        if (input.PadLook.y != 0f)
            degrees -= input.PadLook.y * padDegreesPerSecond * Time.DeltaTime * input.LookSensitivity * (input.InvertLook ? -1f : 1f);
        if (degrees != 0f)
            Transform.RotateAround(target.Transform.Position, Transform.Right, degrees);
    }

    /// <summary>Detaches the camera where it stands (false) or re-attaches it under the golem in its default local pose (true).</summary>
    public virtual void SetActive(bool isActive)
    {
        _isActive = isActive;
        if (!isActive)
        {
            Transform.SetParent(null, worldPositionStays: true);
            return;
        }
        if (target == null || target.IsDestroyed) return;
        Transform.SetParent(target.Transform, worldPositionStays: true);
        Transform.LocalPosition = _defaultLocalPosition;
        Transform.LocalRotation = _defaultLocalRotation;
    }
}
