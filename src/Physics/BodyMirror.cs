using HexGolem.Core;
using HexGolem.Physics.Jitter;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics;

/// <summary>
/// The simulated body behind one <see cref="Rigidbody"/> component, and the driver through which
/// the component acts on it. Moves and forces asked for between steps are applied at the start of
/// the next step; after the step the body's pose is written back to the object's transform.
/// </summary>
internal sealed class BodyMirror : IRigidbodyDriver
{
    private Vec3 _continuousForce;     // newtons, applied over the next step
    private Vec3 _continuousAccel;     // units/s², applied over the next step
    private Vec3 _instantVelocity;     // units/s, from impulses and velocity changes
    private bool _hasMove;
    private Vec3 _moveTarget;
    private bool _hasRotation;
    private Quat _rotationTarget;
    private bool _kinematicMoving;
    private bool _moving;
    private JVector _ownVelocity;      // before a move was added, units/s
    private JVector _moveVelocity;     // the move spread over the step, units/s

    public BodyMirror(Rigidbody component, BodyLink link)
    {
        Component = component;
        Link = link;
    }

    public Rigidbody Component { get; }

    public BodyLink Link { get; }

    /// <summary>The transform version last written by, or read into, the simulation.</summary>
    public int TransformVersion { get; set; }

    private RigidBody Body => Link.Body;

    private bool IsKinematic => Link.Kind == BodyKind.Kinematic;

    public Vec3 Position
    {
        get
        {
            TakeTransformIfMoved();
            return Body.Position.ToVec3();
        }
        set
        {
            RequireFinite(value, "position");
            _hasMove = false;
            Body.Position = value.ToJitter();
            WriteTransform();
        }
    }

    public Quat Rotation
    {
        get
        {
            TakeTransformIfMoved();
            return Body.Orientation.ToQuat();
        }
        set
        {
            RequireFinite(value, "rotation");
            _hasRotation = false;
            Body.Orientation = value.Normalized.ToJitter();
            WriteTransform();
        }
    }

    public Vec3 Velocity
    {
        get => IsKinematic ? Vec3.Zero : Body.Velocity.ToVec3();
        set
        {
            if (!IsKinematic)
            {
                RequireFinite(value, "velocity");
                Body.Velocity = value.ToJitter();
            }
        }
    }

    public Vec3 AngularVelocity
    {
        get => IsKinematic ? Vec3.Zero : Body.AngularVelocity.ToVec3();
        set
        {
            if (!IsKinematic && !Link.FreezeRotation)
            {
                RequireFinite(value, "angular velocity");
                Body.AngularVelocity = value.ToJitter();
            }
        }
    }

    public bool IsSleeping => !Body.IsActive;

    public void MovePosition(Vec3 position)
    {
        RequireFinite(position, "move target");
        _hasMove = true;
        _moveTarget = position;
    }

    public void MoveRotation(Quat rotation)
    {
        RequireFinite(rotation, "rotation target");
        _hasRotation = true;
        _rotationTarget = rotation.Normalized;
    }

    public void AddForce(Vec3 force, ForceMode mode)
    {
        if (IsKinematic)
        {
            return;
        }

        RequireFinite(force, "force");
        switch (mode)
        {
            case ForceMode.Force:
                _continuousForce += force;
                break;
            case ForceMode.Acceleration:
                _continuousAccel += force;
                break;
            case ForceMode.Impulse:
                _instantVelocity += force / Link.Mass;
                break;
            case ForceMode.VelocityChange:
                _instantVelocity += force;
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode.");
        }
    }

    /// <summary>Stops the body and lets it sleep; pending forces are dropped. Touching it, moving it or pushing it wakes it.</summary>
    public void Sleep()
    {
        _continuousForce = _continuousAccel = _instantVelocity = Vec3.Zero;
        _hasMove = _hasRotation = false;
        if (Body.MotionType != Jitter2.Dynamics.MotionType.Static)
        {
            Body.Velocity = JVector.Zero;
            Body.AngularVelocity = JVector.Zero;
            Body.SetActivationState(false);
        }
    }

    /// <summary>Before a step: picks up a pose set on the transform by code, then applies what was asked for.</summary>
    public void BeforeStep(float dt)
    {
        TakeTransformIfMoved();
        if (_hasRotation)
        {
            Place(Body.Data.Position, _rotationTarget.ToJitter());
            _hasRotation = false;
        }

        Vec3 dv = _instantVelocity + (_continuousForce / Link.Mass + _continuousAccel) * dt;
        _continuousForce = _continuousAccel = _instantVelocity = Vec3.Zero;
        if (dv.SqrMagnitude > 0f && !IsKinematic)
        {
            Body.Velocity += dv.ToJitter();
            Wake();
        }

        if (_hasMove)
        {
            _hasMove = false;
            JVector travel = (_moveTarget.ToJitter() - Body.Position) * (1f / dt);
            if (IsKinematic)
            {
                // Travels there during the step so that it pushes what is in the way.
                Body.Velocity = travel;
                _kinematicMoving = true;
            }
            else
            {
                // Travels there during the step on top of its own motion, so that it collides on the
                // way (and the tree sees it coming); the move is taken out again after the step (EndMove).
                _ownVelocity = Body.Velocity;
                _moveVelocity = SlideAlongTouches(travel);
                Body.Velocity = _ownVelocity + _moveVelocity;
                _moving = true;
            }

            Wake();
        }
    }

    /// <summary>
    /// The part of a move that does not drive into what this body already touches: it slides along it
    /// instead. A move drives with whatever force it takes, so a character walking into a crowd would
    /// press it ever harder; on a planet the up axes of two neighbours lean apart, every push between
    /// them has a share along their up axes, and a pressed crowd would lift itself off the ground. Upright
    /// bodies (dynamic, rotation frozen: other characters) are slid along at every touch; static and
    /// kinematic ones only where they stand as a wall to this body (the touch steeper than
    /// <see cref="WallUpShare"/> against its up axis), and then only across its up axis, so a character
    /// pressed against a tree trunk at a slant goes on round it instead of being held by friction. Ground
    /// under the feet and the top edges of raised tiles are not slid along (the solver lifts the body
    /// over them), and loose bodies are pushed. The first touch is still met by the solver (a character
    /// walked into is nudged); pressing on afterwards is not. Touches are taken in the order of their
    /// contact keys, never in hash-set order.
    /// </summary>
    private JVector SlideAlongTouches(JVector move)
    {
        Span<Touch> touches = stackalloc Touch[MaxTouches];
        int count = 0;
        JVector up = JVector.Transform(JVector.UnitY, Body.Orientation);
        foreach (Arbiter arbiter in Body.Contacts)
        {
            RigidBody other = ReferenceEquals(arbiter.Body1, Body) ? arbiter.Body2 : arbiter.Body1;
            if (other.Tag is not BodyLink link)
            {
                continue;
            }

            bool upright = link is { Kind: BodyKind.Dynamic, FreezeRotation: true };
            if (!upright && !link.IsImmovable)
            {
                continue;
            }

            ref ContactData data = ref arbiter.Handle.Data;
            uint mask = data.UsageMask & ContactData.MaskContactAll;
            if (mask == 0)
            {
                continue;
            }

            JVector normal = default;
            if ((mask & ContactData.MaskContact0) != 0) normal += data.Contact0.Normal;
            if ((mask & ContactData.MaskContact1) != 0) normal += data.Contact1.Normal;
            if ((mask & ContactData.MaskContact2) != 0) normal += data.Contact2.Normal;
            if ((mask & ContactData.MaskContact3) != 0) normal += data.Contact3.Normal;
            // Contact normals point from the first body toward the second.
            JVector towardOther = JVector.NormalizeSafe(ReferenceEquals(arbiter.Body1, Body) ? normal : -normal, 1e-12f);
            if (!upright)
            {
                float upShare = JVector.Dot(towardOther, up);
                if (MathF.Abs(upShare) > WallUpShare)
                {
                    continue;
                }

                towardOther = JVector.NormalizeSafe(towardOther - up * upShare, 1e-12f);
            }

            var touch = new Touch(data.Key.Key1, data.Key.Key2, towardOther);
            if (count < MaxTouches)
            {
                touches[count++] = touch;
                continue;
            }

            // More touches than room: keep those with the smallest keys, whatever order the set gives.
            int largest = 0;
            for (int i = 1; i < count; i++)
            {
                if (touches[i].CompareTo(touches[largest]) > 0) largest = i;
            }

            if (touch.CompareTo(touches[largest]) < 0) touches[largest] = touch;
        }

        if (count == 0)
        {
            return move;
        }

        touches[..count].Sort();
        // Twice over: sliding off one touch may turn the move into another.
        for (int pass = 0; pass < 2; pass++)
        {
            foreach (Touch touch in touches[..count])
            {
                float into = JVector.Dot(move, touch.TowardOther);
                if (into > 0f)
                {
                    move -= touch.TowardOther * into;
                }
            }
        }

        return move;
    }

    /// <summary>Most touches a move slides along; a crowd around one character rarely holds more.</summary>
    private const int MaxTouches = 16;

    /// <summary>
    /// Largest share of a touch's direction along the body's up axis for a static or kinematic collider to
    /// count as a wall (0.5: steeper than 60 degrees from flat). Flatter touches are ground and edges to
    /// step over.
    /// </summary>
    private const float WallUpShare = 0.5f;

    private readonly record struct Touch(ulong Key1, ulong Key2, JVector TowardOther) : IComparable<Touch>
    {
        public int CompareTo(Touch other) => Key1 != other.Key1 ? Key1.CompareTo(other.Key1) : Key2.CompareTo(other.Key2);
    }

    /// <summary>Wakes a sleeping body for the next step; an awake one is left alone (asking again is not free).</summary>
    private void Wake()
    {
        if (!Body.IsActive)
        {
            Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Takes the move of <see cref="MovePosition"/> out of the velocity after the step, leaving the
    /// body's own motion. During the step the solver changed the velocity it saw (own motion plus the
    /// move): it stopped the move at walls and other bodies, pushed the body out of what it had walked
    /// into, and slid it along slopes and tile edges. That change is the answer to the move, and it
    /// shaped this step's path; it must not become motion of the body's own. Only what the solver
    /// took from the own motion is kept: the ground that stops a fall stops it, but a push from a
    /// neighbour walked into, or the separation of two bodies that overlapped, does not send the body
    /// off afterwards. So the own speed never grows through contacts, and a crowd cannot pump itself
    /// up to the speed that leaves the planet.
    /// </summary>
    private void EndMove()
    {
        _moving = false;
        JVector own = _ownVelocity;
        JVector change = Body.Velocity - _moveVelocity - own;
        float speed = own.Length();
        if (speed > 1e-6f)
        {
            // Only the part of the change straight against the own motion, at most all of it: the own
            // motion shrinks, but never grows or turns (friction against the move stays out of it).
            float against = -JVector.Dot(change, own) / speed;
            if (against > 0f)
            {
                own *= 1f - MathF.Min(against / speed, 1f);
            }
        }

        Body.Velocity = own;
    }

    /// <summary>After a step: ends a kinematic move and writes the pose of a moving body to the transform.</summary>
    public void AfterStep()
    {
        if (_moving)
        {
            EndMove();
        }

        if (_kinematicMoving)
        {
            Body.Velocity = JVector.Zero;
            _kinematicMoving = false;
            WriteTransform();
            return;
        }

        if (Body.IsActive)
        {
            WriteTransform();
        }
    }

    /// <summary>Teleports the body to its transform's pose when code moved the transform since the simulation last wrote it.</summary>
    public void TakeTransformIfMoved()
    {
        Transform t = Component.Transform;
        if (t.Version == TransformVersion)
        {
            return;
        }

        RequireFinite(t.Position, "position set on its transform");
        RequireFinite(t.Rotation, "rotation set on its transform");
        Place(t.Position.ToJitter(), t.Rotation.Normalized.ToJitter());
        TransformVersion = t.Version;
    }

    /// <summary>
    /// Refuses a NaN or infinite value on its way into the simulation. Jitter takes it without a word
    /// and fails steps later deep inside its contact search, far from the code that made it; here the
    /// error names the body and what was handed to it.
    /// </summary>
    private void RequireFinite(Vec3 v, string what)
    {
        if (!(float.IsFinite(v.x) && float.IsFinite(v.y) && float.IsFinite(v.z)))
        {
            throw new ArgumentException($"The {what} {v} handed to the body of '{Component.SceneObject.Name}' is not finite.");
        }
    }

    private void RequireFinite(Quat q, string what)
    {
        if (!(float.IsFinite(q.x) && float.IsFinite(q.y) && float.IsFinite(q.z) && float.IsFinite(q.w)))
        {
            throw new ArgumentException($"The {what} {q} handed to the body of '{Component.SceneObject.Name}' is not finite.");
        }
    }

    /// <summary>
    /// Sets the pose of an awake body in place. Jitter's own setters also refresh the body's bounds in
    /// the tree and drop its saved contacts, which costs more than the step itself when every walking
    /// character is placed every step; the step refreshes the bounds of awake bodies anyway, and the
    /// saved contacts follow the body as they do when it slides.
    /// </summary>
    private void Place(JVector position, JQuaternion orientation)
    {
        if (!Body.IsActive)
        {
            Body.Position = position; // a sleeping body's bounds are not refreshed by the step
            Body.Orientation = orientation;
            Body.SetActivationState(true);
            return;
        }

        ref Jitter2.Dynamics.RigidBodyData data = ref Body.Data;
        data.Position = position;
        data.Orientation = orientation;
    }

    private void WriteTransform()
    {
        Transform t = Component.Transform;
        t.Position = Body.Position.ToVec3();
        t.Rotation = Body.Orientation.ToQuat();
        TransformVersion = t.Version;
    }
}
