using HexGolem.Core;
using HexGolem.Game.Health;

namespace HexGolem.Game.Characters;

/// <summary>
/// The shared part of every walking character (the golem, each enemy). Each frame the subclass picks a move
/// direction in the character's own frame (<see cref="SetUpMoveDirection"/>) and the walk animation is
/// switched on or off when walking starts or stops; each physics step the rigid body moves along that
/// direction at <see cref="moveSpeed"/>. A solid contact with water starts the drowning sequence, one with
/// ground may hop the character onto a higher tile. When the hit points run out (<see cref="HitableController.OnDie"/>)
/// the character comes back through <see cref="DoReset"/>: a delayed restore at its start point.
/// </summary>
public class CharacterController : SceneComponent
{
    /// <summary>World units per second along a unit move direction. Default 5.</summary>
    [AtLeast(0)] public float moveSpeed = 5f;

    /// <summary>The character's animation switches. Editor.</summary>
    [EditorField, Recommended("the character plays no animations")] protected CharacterAnimationController? _characterAnimationController;

    /// <summary>The character's hit points; their <see cref="HitableController.OnDie"/> starts <see cref="DoReset"/>. Editor.</summary>
    [EditorField, Recommended("the character is never hit, killed or restored")] protected HitableController? _hitableController;

    /// <summary>The drowning sequence (the golem's or an enemy's variant). Editor, may be empty: water then does nothing.</summary>
    [EditorField] protected DropInWaterController? _dropInWaterController;

    /// <summary>Whole seconds from death to restore. Default 2.</summary>
    [EditorField, AtLeast(0), AtMost(1_000_000)] protected int _delayBeforeRestoreInSeconds = 2;

    /// <summary><see cref="_delayBeforeRestoreInSeconds"/> × 1000, computed on creation; the restore waits this long.</summary>
    [NotInScene]
    protected int _delayBeforeRestoreInMilliseconds;

    /// <summary>The character's rigid body (the one the attractor pulls). Editor.</summary>
    [EditorField, Recommended("the character does not move")] protected Rigidbody? _rigidbody;

    /// <summary>The character's solid collider. Editor.</summary>
    [EditorField, Recommended("the character is not switched off while it is dead")] protected Collider? _collider;

    /// <summary>Where the character is put back after death or drowning. Editor.</summary>
    [EditorField, Recommended("the character is not put back at its start point")] protected TeleporterController? _teleporter;

    /// <summary>Hops onto higher ground. Editor, may be empty: the character then never hops.</summary>
    [EditorField] protected CharacterJumpController? _characterJumpController;

    /// <summary>Wanted move direction in the character's local frame, unit length or zero; written by <see cref="SetUpMoveDirection"/>.</summary>
    [NotInScene]
    protected Vec3 _moveDir;

    /// <summary>True while the walk animation is on.</summary>
    [NotInScene]
    protected bool _isGoing;

    /// <summary>Tag of water objects. Default "Water".</summary>
    [EditorField] protected string _waterTag = "Water";

    /// <summary>Tag of ground objects. Default "Ground".</summary>
    [EditorField] protected string _groundTag = "Ground";

    private Action? _onDie;

    /// <summary>The move direction of the latest frame, in the character's local frame.</summary>
    public Vec3 MoveDirection => _moveDir;

    /// <summary>True while the walk animation is on.</summary>
    public bool IsGoing => _isGoing;

    public HitableController? Hitable => _hitableController;

    /// <summary>The character's drowning sequence; null when it does not drown.</summary>
    public DropInWaterController? Drowning => _dropInWaterController;

    /// <summary>Computes the restore delay and hands the collider and rigid body to the drowning sequence.</summary>
    protected override void OnCreate()
    {
        _delayBeforeRestoreInMilliseconds = _delayBeforeRestoreInSeconds * 1000;
        SceneReferences.Require(this, _characterAnimationController, nameof(_characterAnimationController));
        SceneReferences.Require(this, _hitableController, nameof(_hitableController));
        SceneReferences.Require(this, _rigidbody, nameof(_rigidbody));
        SceneReferences.Require(this, _collider, nameof(_collider));
        SceneReferences.Require(this, _teleporter, nameof(_teleporter));
        if (_dropInWaterController != null)
        {
            _dropInWaterController.Collider = _collider;
            _dropInWaterController.Rigidbody = _rigidbody;
        }
    }

    /// <summary>Listens for this character's death (the concrete class's <see cref="DoReset"/>).</summary>
    protected override void OnEnable()
    {
        _onDie ??= DoReset;
        _hitableController?.OnDie.Add(_onDie);
    }

    protected override void OnDisable()
    {
        if (_onDie != null) _hitableController?.OnDie.Remove(_onDie);
    }

    /// <summary>The contact step: water starts the drowning sequence; ground, independently, may hop the character up.</summary>
    protected override void OnContact(Contact contact)
    {
        string tag = contact.OtherTag;
        if (tag == _waterTag && _dropInWaterController != null)
            _dropInWaterController.DropInWater(_teleporter);
        if (tag == _groundTag && _characterJumpController != null && _rigidbody != null)
            _characterJumpController.DoJumpIfPossible(_rigidbody, contact);
    }

    /// <summary>Sets <see cref="_moveDir"/> for this frame. The base version leaves it as it is.</summary>
    public virtual void SetUpMoveDirection() { }

    /// <summary>Picks this frame's move direction and switches the walk animation only when walking starts or stops.</summary>
    protected override void OnUpdate()
    {
        SetUpMoveDirection();
        if (_moveDir == Vec3.Zero)
        {
            if (_isGoing)
            {
                _characterAnimationController?.StopWalk();
                _isGoing = false;
            }
        }
        else if (!_isGoing)
        {
            _characterAnimationController?.Walk();
            _isGoing = true;
        }
    }

    /// <summary>Moves the rigid body along the latest move direction, turned into world space by the character's rotation.</summary>
    protected sealed override void OnFixedUpdate()
    {
        if (_rigidbody == null || _moveDir == Vec3.Zero) return;
        Vec3 step = Transform.TransformDirection(_moveDir) * (moveSpeed * Time.DeltaTime);
        _rigidbody.MovePosition(_rigidbody.Position + step);
    }

    /// <summary>
    /// The character died. The base version starts the restore, a delayed task: wait
    /// <see cref="_delayBeforeRestoreInMilliseconds"/>, teleport home, stop passive damage, wait 250 ms,
    /// refill with the bar filled at once. Each call starts one more restore; none is cancelled.
    /// </summary>
    public virtual void DoReset() => RunDelayed(this, static (task, self) => self.Restore(task));

    private async DelayedSteps Restore(DelayedTask task)
    {
        await task.Delay(_delayBeforeRestoreInMilliseconds);
        _teleporter?.Teleport(_rigidbody);
        _hitableController?.StopPassiveDamage();
        await task.Delay(250);
        _hitableController?.DoReset(true);
    }
}
