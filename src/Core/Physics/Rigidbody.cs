namespace HexGolem.Core;

/// <summary>How <see cref="Rigidbody.AddForce"/> applies a vector.</summary>
public enum ForceMode
{
    /// <summary>A continuous force (newtons): scaled by the step length and divided by the mass.</summary>
    Force,
    /// <summary>An instant impulse: divided by the mass, not scaled by the step.</summary>
    Impulse,
    /// <summary>A continuous acceleration: scaled by the step, mass ignored.</summary>
    Acceleration,
    /// <summary>An instant change of velocity: mass ignored.</summary>
    VelocityChange,
}

/// <summary>What a physics world gives a <see cref="Rigidbody"/> to act on its simulated body.</summary>
public interface IRigidbodyDriver
{
    Vec3 Position { get; set; }
    Quat Rotation { get; set; }
    Vec3 Velocity { get; set; }
    Vec3 AngularVelocity { get; set; }
    void MovePosition(Vec3 position);
    void MoveRotation(Quat rotation);
    void AddForce(Vec3 force, ForceMode mode);
    void Sleep();
    bool IsSleeping { get; }
}

/// <summary>
/// Makes its object a simulated body; the colliders on it and its descendants are its shapes. Without a
/// physics world the body only follows what code sets (positions write the transform).
/// </summary>
public sealed class Rigidbody : SceneComponent
{
    private float _mass = 1f;
    private bool _useGravity = true;
    private bool _freezeRotation;
    private bool _isKinematic;

    /// <summary>Set by the physics world while it simulates this body.</summary>
    public IRigidbodyDriver? Driver { get; set; }

    /// <summary>Mass in kilograms. Default 1.</summary>
    [Above(0)] public float Mass { get => _mass; set { ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value); _mass = value; Changed(); } }

    /// <summary>Whether the engine's own gravity acts on the body. Default true (characters turn it off and are pulled by the planet).</summary>
    public bool UseGravity { get => _useGravity; set { _useGravity = value; Changed(); } }

    /// <summary>When true the simulation never turns the body; only code sets its rotation. Default false.</summary>
    public bool FreezeRotation { get => _freezeRotation; set { _freezeRotation = value; Changed(); } }

    /// <summary>A kinematic body is moved only by code and pushes dynamic bodies. Default false.</summary>
    public bool IsKinematic { get => _isKinematic; set { _isKinematic = value; Changed(); } }

    /// <summary>World position of the body.</summary>
    [NotInScene]
    public Vec3 Position
    {
        get => Driver?.Position ?? Transform.Position;
        set { if (Driver != null) Driver.Position = value; else Transform.Position = value; }
    }

    /// <summary>World rotation of the body.</summary>
    [NotInScene]
    public Quat Rotation
    {
        get => Driver?.Rotation ?? Transform.Rotation;
        set { if (Driver != null) Driver.Rotation = value; else Transform.Rotation = value; }
    }

    /// <summary>Linear velocity in world units per second.</summary>
    [NotInScene]
    public Vec3 Velocity
    {
        get => Driver?.Velocity ?? Vec3.Zero;
        set { if (Driver != null) Driver.Velocity = value; }
    }

    [NotInScene]
    public Vec3 AngularVelocity
    {
        get => Driver?.AngularVelocity ?? Vec3.Zero;
        set { if (Driver != null) Driver.AngularVelocity = value; }
    }

    public bool IsSleeping => Driver?.IsSleeping ?? false;

    /// <summary>Moves the body to <paramref name="position"/> in this physics step, colliding on the way.</summary>
    public void MovePosition(Vec3 position)
    {
        if (Driver != null) Driver.MovePosition(position); else Transform.Position = position;
    }

    /// <summary>Turns the body to <paramref name="rotation"/> in this physics step.</summary>
    public void MoveRotation(Quat rotation)
    {
        if (Driver != null) Driver.MoveRotation(rotation); else Transform.Rotation = rotation;
    }

    /// <summary>Adds a world-space force or impulse (see <see cref="ForceMode"/>).</summary>
    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force) => Driver?.AddForce(force, mode);

    /// <summary>Adds a force or impulse given in the body's own frame.</summary>
    public void AddRelativeForce(Vec3 force, ForceMode mode = ForceMode.Force) => Driver?.AddForce(Rotation * force, mode);

    /// <summary>Puts the body to sleep until something wakes it.</summary>
    public void Sleep() => Driver?.Sleep();

    private void Changed()
    {
        if (SceneObject != null && !IsDestroyed) Engine.Physics.RigidbodyChanged(this);
    }

    protected internal override void OnEnable() => Engine.Physics.RigidbodyChanged(this);
    protected internal override void OnDisable() => Engine.Physics.RigidbodyChanged(this);
    protected internal override void OnDestroy() => Engine.Physics.RigidbodyRemoved(this);
}
