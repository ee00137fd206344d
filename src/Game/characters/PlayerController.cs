using HexGolem.Core;
using HexGolem.Game.Health;

namespace HexGolem.Game.Characters;

/// <summary>
/// The golem's character controller: the on-screen joystick gives the move direction in the golem's own
/// frame (any tilt walks at full speed), the follow camera is handed to the golem's drowning sequence, and
/// the golem's death adds a warning pulse to the restore. The tag names by which other components
/// recognise the golem live here. What the golem does when it meets enemies, resources and territory
/// ground is added by overriding the trigger handlers and the contact step.
/// </summary>
public partial class PlayerController : CharacterController
{
    /// <summary>Tag of the golem's own collider (its reach).</summary>
    public const string PLAYER_TAG = "Player";

    /// <summary>Tag of the larger golem volume within which enemies see it.</summary>
    public const string PLAYER_TAG_VISIBLE = "PlayerVisible";

    /// <summary>Tag of the golem volume that makes resources sound.</summary>
    public const string PLAYER_AUDIOTRACKER_TAG = "PlayerAudioTracker";

    /// <summary>Source of the move direction. Editor.</summary>
    [EditorField, Recommended("the joystick does not steer the golem")] protected OnScreenJoystick? _joystick;

    /// <summary>The follow camera, handed to the drowning sequence. Editor.</summary>
    [EditorField] protected MoveCamera? _camera;

    public OnScreenJoystick? Joystick => _joystick;

    /// <summary>
    /// False while the golem lies fallen (from the killing hit until it is back on its feet at home) and while it
    /// drowns (from the splash until it is home): the stick then neither walks nor turns it, so a key held
    /// through a death or a drowning cannot carry the golem anywhere or collect on its way.
    /// </summary>
    public bool TakesOrders => _hitableController is not GolemHitPoints { IsDown: true } && !IsDrowning;

    /// <summary>True from the splash of a drowning until the golem is home again.</summary>
    public bool IsDrowning => _dropInWaterController is DropPlayerInWaterController { IsDrowning: true };

    /// <summary>Runs the character's creation step, then gives the golem's drowning sequence the follow camera.</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        SceneReferences.Require(this, _joystick, nameof(_joystick));
        if (_dropInWaterController is DropPlayerInWaterController drop)
            drop.Camera = _camera;
        else if (_dropInWaterController != null)
            SceneReferences.Report(this, $"{this} drowns with {_dropInWaterController.GetType().Name}; the golem needs a {nameof(DropPlayerInWaterController)}.");
    }

    /// <summary>The joystick's (horizontal, 0, vertical), normalised: up walks along the golem's forward axis, right along its right axis; a centred stick gives zero, and so does any stick while the golem <see cref="TakesOrders"/> not.</summary>
    public override void SetUpMoveDirection()
    {
        if (_joystick == null) return;
        if (!TakesOrders)
        {
            _moveDir = Vec3.Zero;
            return;
        }
        _moveDir = new Vec3(_joystick.Horizontal, 0f, _joystick.Vertical).Normalized;
    }

    /// <summary>The golem died: start the restore, then give one warning pulse.</summary>
    public override void DoReset()
    {
        base.DoReset();
        Engine.Haptics.Pulse(HapticKind.Warning);
    }
}
