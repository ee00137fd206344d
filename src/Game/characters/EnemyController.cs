using HexGolem.Core;
using HexGolem.Game.Health;

namespace HexGolem.Game.Characters;

/// <summary>
/// An enemy: stands idle until the golem's sight volume ("PlayerVisible") meets the enemy's trigger volume,
/// then turns toward the golem and chases it over the planet; stops and swings its hands while the golem's
/// reach volume ("Player") overlaps it; gives up when the golem leaves its sight. When its hit points run out
/// it vanishes at once — body hidden, every collider off, its rigid body kinematic so the planet's pull cannot
/// drag it through the ground — and after the restore delay comes back at its start point with full hit
/// points, once the golem is not standing there. All hooks run on the main thread.
/// </summary>
public class EnemyController : CharacterController
{
    /// <summary>Tag of the enemy's own volume, a child object of the enemy; the golem recognises enemies by it.</summary>
    public const string ENEMY_TAG = "Enemy";

    /// <summary>The enemy's visible body; it and every renderer below it are hidden while the enemy is dead. Editor.</summary>
    public MeshRenderer? _renderer;

    /// <summary>Left hand volume; enabled only while attacking. Its tag is the golem's damaging tag. Editor.</summary>
    public Collider? _handLeft;

    /// <summary>Right hand volume; as <see cref="_handLeft"/>. Editor.</summary>
    public Collider? _handRight;

    /// <summary>The enemy's start-pose recorder. Editor; nothing here reads it.</summary>
    public EnemyFollower? _follower;

    /// <summary>The golem being chased: set when the golem is first seen, cleared when it leaves sight and at death.</summary>
    [NotInScene] public Transform? _playerTransform;

    /// <summary>False from death until the enemy comes back. Default true.</summary>
    [NotInScene] public bool _isAlive = true;

    /// <summary>True while the golem is within reach. Default false.</summary>
    [NotInScene] public bool _nearThePlayer;

    // What the death switched off, to be switched on again on return (hands stay off: only an attack enables them).
    [NotInScene] private readonly List<Collider> _parkedColliders = new();
    [NotInScene] private readonly List<SceneComponent> _hiddenRenderers = new();
    [NotInScene] private bool _wasKinematic;
    [NotInScene] private bool _parked;

    /// <summary>
    /// World units around its start point that must be clear of the golem for a dead enemy to come back; while the
    /// golem stands nearer, the return waits (checked every 0.2 s). Default 1.5: beyond the reach at which it would
    /// strike at once. 0 comes back whatever stands there.
    /// </summary>
    [AtLeast(0)] public float comeBackClearance = 1.5f;

    private const int ComeBackRetryMilliseconds = 200;

    [NotInScene] private PlayerController? _golem;

    /// <summary>Whether the enemy is alive (false from death until it comes back).</summary>
    public bool IsAlive => _isAlive;

    // The enemy's root hears its child volumes: the tagged volume that sees and reaches the golem. Its hands
    // meet the golem too (that is how they strike), but what they touch is no news for the chase.
    protected override bool HearsChildColliders => true;

    protected override void OnStart() => _golem = Scene.FindFirst<PlayerController>();

    protected override void OnTriggerEnter(Overlap overlap)
    {
        if (!IsHand(overlap.Own))
            OnTriggerEnter(overlap.Other);
    }

    protected override void OnTriggerExit(Overlap overlap)
    {
        if (!IsHand(overlap.Own))
            OnTriggerExit(overlap.Other);
    }

    private bool IsHand(Collider own) => own == _handLeft || own == _handRight;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!_isAlive)
            return;
        string tag = other.SceneObject.Tag;
        if (tag == PlayerController.PLAYER_TAG)
        {
            _characterAnimationController?.EnableAttack();
            SetHands(true);
            _characterAnimationController?.StopWalk();
            _nearThePlayer = true;
        }
        else if (tag == PlayerController.PLAYER_TAG_VISIBLE && !_nearThePlayer)
        {
            _characterAnimationController?.Walk();
            _playerTransform ??= other.Transform;
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!_isAlive)
            return;
        string tag = other.SceneObject.Tag;
        if (tag == PlayerController.PLAYER_TAG)
        {
            _characterAnimationController?.DisableAttack();
            SetHands(false);
            _nearThePlayer = false;
        }
        else if (tag == PlayerController.PLAYER_TAG_VISIBLE)
        {
            _characterAnimationController?.StopWalk();
            _playerTransform = null;
        }
    }

    /// <summary>
    /// Sets <c>_moveDir</c> for this frame: unchanged while dead (death zeroed it), zero while there is no
    /// golem to chase or it is within reach, otherwise the chase direction — toward the golem along the great
    /// circle through both, in the enemy's own frame, up component zero, unit length — and then turns the
    /// enemy to face the golem. Where no direction leads to the golem (it stands straight above, or at the same
    /// point) the enemy stands.
    /// </summary>
    public override void SetUpMoveDirection()
    {
        if (!_isAlive)
            return;
        if (_playerTransform == null || _nearThePlayer || _playerTransform.SceneObject.IsDestroyed)
        {
            _moveDir = Vec3.Zero;
            return;
        }
        Transform own = Transform;
        _moveDir = SurfaceChase.LocalDirection(own.Position, own.Rotation, _playerTransform.Position);
        Rotate();
    }

    // Faces the golem: the forward axis turns to the golem's direction across the enemy's tangent plane (its
    // current up axis as the up hint). Looking straight at a golem over the horizon would pitch the enemy into
    // the ground; the planet's pull keeps the up axis true in the following frames.
    private void Rotate()
    {
        Transform own = Transform;
        Vec3 up = own.Up;
        Vec3 facing = SurfaceChase.WorldDirection(own.Position, up, own.Forward, _playerTransform!.Position);
        if (facing.SqrMagnitude == 0f)
            return;
        own.Rotation = Quat.LookRotation(facing, up);
    }

    /// <summary>
    /// The enemy's reaction to death, a delayed task: it stops, drops its hands, vanishes and parks (colliders
    /// off, body kinematic so nothing moves it), waits the restore delay, then comes back at its start point,
    /// refills its hit points gradually and is alive and visible again. Overlaps that began while it was dead
    /// are not seen: its volumes come back in the next physics step and report fresh enters.
    /// </summary>
    public override void DoReset() => RunDelayed(this, static (task, self) => self.DieAndComeBack(task));

    private async DelayedSteps DieAndComeBack(DelayedTask task)
    {
        _isAlive = false;
        _playerTransform = null;
        _moveDir = Vec3.Zero;
        _characterAnimationController?.DisableAttack();
        SetHands(false);
        Park();
        await task.Delay(_delayBeforeRestoreInMilliseconds);
        // Coming back into the golem standing on the start point would put the imp inside it: wait until it steps off.
        while (GolemNearStart()) await task.Delay(ComeBackRetryMilliseconds);
        Unpark();
        _teleporter?.Teleport(_rigidbody);
        _hitableController?.DoReset(false);
        _isAlive = true;
        Show();
        _nearThePlayer = false;
    }

    private bool GolemNearStart()
    {
        if (_golem == null || _golem.SceneObject.IsDestroyed || _teleporter == null) return false;
        return Vec3.Distance(_golem.Transform.Position, _teleporter.DestinationPosition) < comeBackClearance;
    }

    private void SetHands(bool on)
    {
        if (_handLeft != null) _handLeft.Enabled = on;
        if (_handRight != null) _handRight.Enabled = on;
    }

    private void Hide()
    {
        if (_renderer == null)
            return;
        foreach (MeshRenderer r in _renderer.GetComponentsInChildren<MeshRenderer>())
            HideOne(r);
        foreach (SpriteRenderer r in _renderer.GetComponentsInChildren<SpriteRenderer>())
            HideOne(r);
    }

    private void HideOne(SceneComponent renderer)
    {
        if (!renderer.Enabled)
            return;
        renderer.Enabled = false;
        _hiddenRenderers.Add(renderer);
    }

    private void Show()
    {
        foreach (SceneComponent r in _hiddenRenderers)
        {
            if (!r.IsDestroyed)
                r.Enabled = true;
        }
        _hiddenRenderers.Clear();
    }

    // The body is hidden and every enabled collider of the enemy goes off (the solid one, its tagged volume,
    // its hit-points volume): a dead enemy is neither seen, bumped into nor struck. The body turns kinematic
    // for the wait, so the planet's pull does not carry it through the ground it no longer collides with.
    // A second death sequence ending while parked (two killing hits) finds it parked and leaves it so; the
    // first return unparks it and the later one only teleports and refills again.
    private void Park()
    {
        if (_collider != null) _collider.Enabled = false;
        if (_parked)
            return;
        _parked = true;
        Hide();
        foreach (Collider c in GetComponentsInChildren<Collider>())
        {
            if (c.Enabled && c != _handLeft && c != _handRight)
                _parkedColliders.Add(c);
        }
        foreach (Collider c in _parkedColliders)
            c.Enabled = false;
        if (_rigidbody != null)
        {
            _wasKinematic = _rigidbody.IsKinematic;
            _rigidbody.Velocity = Vec3.Zero;
            _rigidbody.IsKinematic = true;
        }
    }

    private void Unpark()
    {
        if (_collider != null) _collider.Enabled = true;
        if (!_parked)
            return;
        _parked = false;
        foreach (Collider c in _parkedColliders)
        {
            if (!c.IsDestroyed)
                c.Enabled = true;
        }
        _parkedColliders.Clear();
        if (_rigidbody != null)
        {
            _rigidbody.IsKinematic = _wasKinematic;
            _rigidbody.Velocity = Vec3.Zero;
        }
    }
}
