using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// Turns the golem's visible body toward the joystick's heading about the golem's up axis. The heading is
/// linear in the stick's vertical value (90 − v × 90 to the right, v × 90 − 90 to the left), and a stick held
/// exactly on the vertical axis keeps the heading it had.
/// </summary>
public class GolemRotation : SceneComponent
{
    /// <summary>Turn rate factor: the blend fraction per second. Editor.</summary>
    [EditorField, AtLeast(0)] protected float _rotationSpeed;

    /// <summary>Source of the heading. Editor.</summary>
    [EditorField, Recommended("the joystick does not turn the golem")] protected OnScreenJoystick? _joystick;

    /// <summary>Wanted heading in degrees about the local up axis; 0 faces the local forward axis.</summary>
    [NotInScene]
    public float angle;

    /// <summary>The child object that carries the visible body; only its local rotation changes. Editor.</summary>
    [EditorField, Recommended("the golem's body is not turned")] protected Transform? _bodyHolder;

    protected override void OnCreate()
    {
        SceneReferences.Require(this, _joystick, nameof(_joystick));
        SceneReferences.Require(this, _bodyHolder, nameof(_bodyHolder));
    }

    [NotInScene] private PlayerController? _player;
    [NotInScene] private bool _wasSteered = true;

    protected override void OnStart()
    {
        angle = 0f;
        _player = GetComponentInParent<PlayerController>();
    }

    /// <summary>
    /// Each frame: the heading from the stick (kept while the golem takes no orders: fallen or drowning), then the
    /// body turned part of the way toward it. When the golem takes orders again (put home), its body faces its
    /// forward axis at once, the way the follow camera looks, instead of wherever it faced when it fell.
    /// </summary>
    protected override void OnUpdate()
    {
        if (_joystick == null || _bodyHolder == null) return;
        bool steered = _player == null || _player.TakesOrders;
        if (steered && !_wasSteered)
        {
            angle = 0f;
            _bodyHolder.LocalRotation = Quat.Identity;
        }
        _wasSteered = steered;
        float h = steered ? _joystick.Horizontal : 0f, v = _joystick.Vertical;
        if (h > 0f) angle = 90f - v * 90f;
        else if (h < 0f) angle = v * 90f - 90f;
        _bodyHolder.LocalRotation = Quat.Slerp(_bodyHolder.LocalRotation, Quat.Euler(0f, angle, 0f), Time.DeltaTime * _rotationSpeed);
    }
}
