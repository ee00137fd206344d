using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// What a character needs to drown: the splash effect (a child of this object), the character's solid
/// collider and rigid body (set by the character controller on creation) and the waits. The base version
/// does nothing; <see cref="DropEnemyInWaterController"/> and <see cref="DropPlayerInWaterController"/>
/// run the two drowning sequences. Drowning costs no hit points and raises no event.
/// </summary>
public class DropInWaterController : SceneComponent
{
    /// <summary>The splash effect, a child object of this one. Editor.</summary>
    [EditorField, Recommended("no drowning effect plays")] protected ParticleEffect? _effectDrownInWater;

    /// <summary>The character's solid collider; set by the character controller on creation.</summary>
    [NotInScene]
    public Collider? Collider { get; set; }

    /// <summary>The character's rigid body; set likewise.</summary>
    [NotInScene]
    public Rigidbody? Rigidbody { get; set; }

    /// <summary>Euler angles in degrees the effect takes while it plays detached. Default (90, 180, 0).</summary>
    [EditorField, Finite] protected Vec3 _dropInWaterAngle = new(90f, 180f, 0f);

    /// <summary>The effect's local position, recorded on creation.</summary>
    [NotInScene]
    protected Vec3 _startParticleLocalPosition;

    /// <summary>The effect's local Euler angles, recorded on creation.</summary>
    [NotInScene]
    protected Vec3 _startParticleLocalAngle;

    /// <summary>Milliseconds of each of the two main waits of a drowning. Default 1000.</summary>
    [EditorField, AtLeast(0)] protected int _delayInMilliseconds = 1000;

    public ParticleEffect? Effect => _effectDrownInWater;

    protected override void OnCreate()
    {
        if (!SceneReferences.Require(this, _effectDrownInWater, nameof(_effectDrownInWater))) return;
        _startParticleLocalPosition = _effectDrownInWater!.Transform.LocalPosition;
        _startParticleLocalAngle = _effectDrownInWater.Transform.LocalEulerAngles;
    }

    /// <summary>Starts this character's drowning sequence and returns at once; the base version does nothing.</summary>
    public virtual void DropInWater(TeleporterController? teleporter) { }

    /// <summary>Leaves the splash at the spot: detached to the scene root at its world pose, turned to <see cref="_dropInWaterAngle"/>, playing.</summary>
    protected void PlaySplashDetached()
    {
        if (_effectDrownInWater == null || _effectDrownInWater.IsDestroyed) return;
        Transform fx = _effectDrownInWater.Transform;
        fx.SetParent(null, worldPositionStays: true);
        fx.EulerAngles = _dropInWaterAngle;
        _effectDrownInWater.Play();
    }

    /// <summary>Brings the splash back under this object in its recorded local pose.</summary>
    protected void ReattachSplash()
    {
        if (_effectDrownInWater == null || _effectDrownInWater.IsDestroyed) return;
        Transform fx = _effectDrownInWater.Transform;
        fx.SetParent(Transform, worldPositionStays: true);
        fx.LocalPosition = _startParticleLocalPosition;
        fx.LocalEulerAngles = _startParticleLocalAngle;
    }

    /// <summary>Turns the character's collider into a trigger volume (true) or solid again (false).</summary>
    protected void SetPassThrough(bool passThrough)
    {
        if (Collider != null && !Collider.IsDestroyed) Collider.IsTrigger = passThrough;
    }
}
