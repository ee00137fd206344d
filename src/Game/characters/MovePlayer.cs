using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// A self-contained walker (it does not use the character controller or the attractor): each frame it
/// walks along its own axes with the joystick, jumps on the space key, finds the ground below with a ray
/// and stands on the ground's normal at once. Off the ground it is pulled toward <see cref="Planet"/>'s
/// centre, once per physics step so the fall does not depend on the frame rate. Entering any trigger volume
/// other than the current planet's own makes that volume's object the new planet.
/// </summary>
public class MovePlayer : SceneComponent
{
    /// <summary>Source of the walk input. Editor.</summary>
    [EditorField, Recommended("the joystick does not steer it")] protected OnScreenJoystick? _joystick;

    /// <summary>The planet walked on; its position is the centre of the pull. Editor; replaced when another planet is met.</summary>
    [Recommended("it neither falls nor stands upright")] public SceneObject? Planet;

    /// <summary>Walk speed in units per second at full stick. Default 4.</summary>
    [AtLeast(0)] public float speed = 4f;

    /// <summary>Jump strength factor. Default 1.2.</summary>
    [AtLeast(0)] public float JumpHeight = 1.2f;

    /// <summary>Strength of the pull toward the planet, a continuous force. Default 100.</summary>
    [AtLeast(0)] public float gravity = 100f;

    /// <summary>True when the last ray found ground within 0.2 units below.</summary>
    [NotInScene]
    public bool OnGround;

    /// <summary>Distance of the last ray hit.</summary>
    [NotInScene]
    public float distanceToGround;

    /// <summary>Surface normal of the last ray hit; zero before the first.</summary>
    [NotInScene]
    public Vec3 Groundnormal;

    /// <summary>This object's rigid body, taken on start.</summary>
    [NotInScene]
    public Rigidbody? rb;

    /// <summary>How far below the object the ground still counts as under its feet.</summary>
    public const float GroundDistance = 0.2f;

    /// <summary>How far down the ray looks.</summary>
    public const float RayLength = 10f;

    protected override void OnCreate()
    {
        SceneReferences.Require(this, _joystick, nameof(_joystick));
        SceneReferences.Require(this, Planet, nameof(Planet));
    }

    protected override void OnStart() => rb = GetComponent<Rigidbody>();

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        float h = _joystick?.Horizontal ?? 0f, v = _joystick?.Vertical ?? 0f;
        Transform.Translate(new Vec3(h * dt * speed, 0f, v * dt * speed), Space.Self);

        if (Engine.Input.GetKeyDown(Key.Space))
            rb?.AddForce(Transform.Up * (40000f * JumpHeight * dt), ForceMode.Force);

        if (Engine.Physics.Raycast(Transform.Position, -Transform.Up, RayLength, out RaycastHit hit))
        {
            distanceToGround = hit.Distance;
            Groundnormal = hit.Normal;
            OnGround = hit.Distance <= GroundDistance;
        }

        Transform.Rotation = Quat.FromToRotation(Transform.Up, Groundnormal) * Transform.Rotation;
    }

    protected override void OnFixedUpdate()
    {
        if (OnGround || rb == null || Planet == null) return;
        Vec3 d = (Transform.Position - Planet.Transform.Position).Normalized;
        rb.AddForce(d * -gravity, ForceMode.Force);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (Planet != null && other.Transform == Planet.Transform) return;
        Planet = other.SceneObject;
        Vec3 d = (Transform.Position - Planet.Transform.Position).Normalized;
        Transform.Rotation = Quat.FromToRotation(Transform.Up, d) * Transform.Rotation;
        if (rb == null) return;
        rb.Velocity = Vec3.Zero;
        rb.AddForce(d * gravity, ForceMode.Force);
    }
}
