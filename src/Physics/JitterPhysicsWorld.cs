using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexGolem.Core;
using HexGolem.Physics.Jitter;
using Jitter2.Collision.Shapes;

namespace HexGolem.Physics;

/// <summary>
/// The engine's physics world on Jitter2. It mirrors the scene's <see cref="Rigidbody"/> and
/// <see cref="Collider"/> components into Jitter bodies and shapes, steps them single-threaded (the
/// same inputs give the same results), writes moving bodies back to their transforms and delivers
/// trigger and contact events through <see cref="ColliderEvents"/> within the physics phase.
/// <para>Changes to components (added, enabled, disabled, switched between solid and trigger,
/// resized, given a mesh) are collected and take effect at the start of the next step. A collider
/// belongs to the nearest enabled rigid body at or above its object; without one it sits on a static
/// body shared with other static colliders, until code moves it: then it gets a static body of its own
/// that follows its transform.</para>
/// </summary>
public sealed class JitterPhysicsWorld : IPhysicsWorld
{
    private PhysicsSpace _space = new();
    private Engine? _engine;
    private readonly Dictionary<Collider, ColliderMirror> _colliders = new();
    private readonly Dictionary<Rigidbody, BodyMirror> _bodies = new();
    private readonly List<BodyMirror> _bodyList = new();
    private readonly List<ColliderMirror> _staticColliders = new();
    private readonly List<ColliderMirror> _movedStatics = new(); // static colliders whose transform changed since the last step
    private readonly List<ColliderMirror> _bodyColliders = new();
    private readonly List<Collider> _dirtyColliders = new();
    private readonly HashSet<Collider> _dirtyColliderSet = new();
    private readonly List<Rigidbody> _dirtyBodies = new();
    private readonly HashSet<Rigidbody> _dirtyBodySet = new();
    private readonly List<Collider> _scratchColliders = new();
    private readonly List<object> _rayIgnore = new();
    private readonly List<PhysicsEvent> _dispatching = new();
    private readonly ulong[] _layerRows = new ulong[CollisionLayer.MaxLayers];
    private LayerMatrix? _layerMatrix;
    private int _layerVersion;

    /// <summary>Gravity in world units per second² for bodies that use the engine's gravity. Default (0, −9.81, 0).</summary>
    public Vec3 Gravity
    {
        get => _space.World.Gravity.ToVec3();
        set => _space.World.Gravity = value.ToJitter();
    }

    /// <summary>Number of collider components the simulation holds (enabled or not).</summary>
    public int ColliderCount => _colliders.Count;

    internal PhysicsSpace Space => _space;

    public void Attach(Engine engine) => _engine = engine;

    public void SceneReplaced()
    {
        Vec3 gravity = Gravity;
        _space = new PhysicsSpace();
        Gravity = gravity;
        _colliders.Clear();
        _layerMatrix = null;
        foreach (BodyMirror body in _bodyList)
        {
            body.Component.Driver = null;
        }

        _bodies.Clear();
        _bodyList.Clear();
        foreach (ColliderMirror mirror in _staticColliders)
        {
            mirror.Component.Transform.Changed -= mirror.OnStaticMoved;
            mirror.MovedSinceStep = false;
        }

        _staticColliders.Clear();
        _movedStatics.Clear();
        _bodyColliders.Clear();
        _dirtyColliders.Clear();
        _dirtyColliderSet.Clear();
        _dirtyBodies.Clear();
        _dirtyBodySet.Clear();
    }

    public void ColliderChanged(Collider collider)
    {
        ArgumentNullException.ThrowIfNull(collider);
        if (_dirtyColliderSet.Add(collider))
        {
            _dirtyColliders.Add(collider);
        }
    }

    public void ColliderRemoved(Collider collider) => ColliderChanged(collider);

    public void RigidbodyChanged(Rigidbody body)
    {
        ArgumentNullException.ThrowIfNull(body);
        if (_dirtyBodySet.Add(body))
        {
            _dirtyBodies.Add(body);
        }
    }

    public void RigidbodyRemoved(Rigidbody body) => RigidbodyChanged(body);

    public void Step(float dt)
    {
        if (!(dt > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "A physics step is longer than zero seconds.");
        }

        ApplyChanges();
        FollowTransforms();
        foreach (BodyMirror body in _bodyList)
        {
            body.BeforeStep(dt);
        }

        _space.Step(dt);
        foreach (BodyMirror body in _bodyList)
        {
            body.AfterStep();
        }

        Dispatch();
    }

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit,
        IReadOnlyCollection<Collider>? ignore = null, bool hitTriggers = false, LayerMask layers = default)
    {
        hit = default;
        ApplyChanges();
        _rayIgnore.Clear();
        if (ignore is not null)
        {
            switch (ignore)
            {
                case List<Collider> list:
                    foreach (Collider c in list) _rayIgnore.Add(c);
                    break;
                case Collider[] array:
                    foreach (Collider c in array) _rayIgnore.Add(c);
                    break;
                default:
                    foreach (Collider c in ignore) _rayIgnore.Add(c);
                    break;
            }
        }

        if (!_space.RayCast(origin.ToJitter(), direction.ToJitter(), maxDistance, hitTriggers,
                _rayIgnore.Count > 0 ? _rayIgnore : null, out RayHitData data, layers.Bits)
            || data.Collider.Owner is not Collider collider)
        {
            return false;
        }

        hit = new RaycastHit(data.Point.ToVec3(), data.Normal.ToVec3(), data.Distance, collider);
        return true;
    }

    /// <summary>True while the two colliders overlap as trigger volumes, as of the latest step.</summary>
    public bool AreOverlapping(Collider a, Collider b) =>
        _colliders.TryGetValue(a, out var ma) && _colliders.TryGetValue(b, out var mb)
        && ma.Link is not null && mb.Link is not null && _space.AreOverlapping(ma.Link, mb.Link);

    // ----- applying component changes -----

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ApplyChanges()
    {
        TakeLayerMatrix();
        if (_dirtyBodies.Count > 0)
        {
            for (int i = 0; i < _dirtyBodies.Count; i++)
            {
                ApplyBody(_dirtyBodies[i]);
            }

            _dirtyBodies.Clear();
            _dirtyBodySet.Clear();
        }

        if (_dirtyColliders.Count > 0)
        {
            // A collider's change may mark others (none today), so walk by index.
            for (int i = 0; i < _dirtyColliders.Count; i++)
            {
                ApplyCollider(_dirtyColliders[i]);
            }

            _dirtyColliders.Clear();
            _dirtyColliderSet.Clear();
        }
    }

    /// <summary>Copies the scene's layer matrix into the space when it changed.</summary>
    private void TakeLayerMatrix()
    {
        LayerMatrix? matrix = _engine?.Scene.Layers;
        if (matrix is null || (ReferenceEquals(matrix, _layerMatrix) && matrix.Version == _layerVersion))
        {
            return;
        }

        _layerMatrix = matrix;
        _layerVersion = matrix.Version;
        matrix.CopyTo(_layerRows);
        _space.SetLayerRows(_layerRows);
    }

    private static bool IsLive(SceneComponent c) => !c.IsDestroyed && !c.SceneObject.IsDestroyed && c.IsActiveAndEnabled;

    private void ApplyBody(Rigidbody component)
    {
        bool live = IsLive(component);
        _bodies.TryGetValue(component, out BodyMirror? mirror);
        if (!live)
        {
            if (mirror is not null)
            {
                RemoveBody(mirror);
            }

            return;
        }

        if (mirror is null)
        {
            Transform t = component.Transform;
            BodyLink link = _space.CreateBody(BodyKindOf(component), t.Position.ToJitter(), t.Rotation.Normalized.ToJitter(), component);
            mirror = new BodyMirror(component, link) { TransformVersion = t.Version };
            _bodies.Add(component, mirror);
            _bodyList.Add(mirror);
            component.Driver = mirror;
            MarkCollidersBelow(component.SceneObject);
        }

        _space.SetKind(mirror.Link, BodyKindOf(component));
        _space.SetUseGravity(mirror.Link, component.UseGravity);
        _space.SetMass(mirror.Link, component.Mass, component.FreezeRotation);
    }

    private static BodyKind BodyKindOf(Rigidbody rb) => rb.IsKinematic ? BodyKind.Kinematic : BodyKind.Dynamic;

    private void RemoveBody(BodyMirror mirror)
    {
        _bodies.Remove(mirror.Component);
        _bodyList.Remove(mirror);
        mirror.Component.Driver = null;
        // Its colliders fall back to static bodies (or go, if they are gone too).
        foreach (ColliderLink link in mirror.Link.Colliders.ToArray())
        {
            if (link.Owner is Collider c && _colliders.TryGetValue(c, out ColliderMirror? cm))
            {
                DropLink(cm);
                ColliderChanged(c);
            }
        }

        _space.RemoveBody(mirror.Link);
        if (!mirror.Component.SceneObject.IsDestroyed)
        {
            MarkCollidersBelow(mirror.Component.SceneObject);
        }
    }

    private void MarkCollidersBelow(SceneObject obj)
    {
        _scratchColliders.Clear();
        _scratchColliders.AddRange(obj.GetComponentsInChildren<Collider>(includeInactive: true));
        foreach (Collider c in _scratchColliders)
        {
            ColliderChanged(c);
        }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void ApplyCollider(Collider component)
    {
        _colliders.TryGetValue(component, out ColliderMirror? mirror);
        if (component.IsDestroyed || component.SceneObject.IsDestroyed)
        {
            if (mirror is not null)
            {
                DropLink(mirror);
                _colliders.Remove(component);
            }

            return;
        }

        if (mirror is null)
        {
            mirror = new ColliderMirror(component);
            _colliders.Add(component, mirror);
        }

        bool live = component.IsActiveAndEnabled;
        BodyMirror? owner = live ? OwnerBody(component) : mirror.Body;
        if (mirror.Link is not null && owner != mirror.Body)
        {
            DropLink(mirror); // moved to another body: its overlaps there end
        }

        if (mirror.Link is null)
        {
            if (!live)
            {
                return; // nothing to build until it is enabled
            }

            Build(mirror, owner);
            return;
        }

        if (live && (mirror.ShapeVersion != component.ShapeVersion || ScaleChanged(mirror)))
        {
            Rebuild(mirror);
        }

        _space.SetTrigger(mirror.Link, component.IsTrigger);
        _space.SetLayer(mirror.Link, component.SceneObject.LayerIndex);
        _space.SetAttached(mirror.Link, live);
    }

    private BodyMirror? OwnerBody(Collider component)
    {
        Rigidbody? rb = component.AttachedRigidbody;
        while (rb is not null)
        {
            if (_bodies.TryGetValue(rb, out BodyMirror? mirror))
            {
                return mirror;
            }

            // A disabled rigid body does not carry colliders; look further up.
            Transform? parent = rb.Transform.Parent;
            rb = parent?.SceneObject.GetComponentInParent<Rigidbody>();
        }

        return null;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Build(ColliderMirror mirror, BodyMirror? owner)
    {
        Collider component = mirror.Component;
        Transform t = component.Transform;
        Matrix4x4 toBody;
        RigidBodyShape[] shapes;
        BodyLink host;
        if (owner is null)
        {
            // A collider without a body starts on a shared static body, its shapes in world space.
            toBody = ColliderToWorld(t);
            shapes = ColliderShapes.Build(component, toBody);
            host = _space.SharedStaticBody();
            mirror.StaticIndex = _staticColliders.Count;
            _staticColliders.Add(mirror);
            mirror.OnStaticMoved ??= _ => NoteStaticMoved(mirror);
            t.Changed += mirror.OnStaticMoved;
        }
        else
        {
            toBody = ColliderToBody(component, owner);
            shapes = ColliderShapes.Build(component, toBody, movable: OnChildOfBody(component, owner));
            host = owner.Link;
            mirror.Body = owner;
            _bodyColliders.Add(mirror);
        }

        mirror.ColliderToBody = toBody;
        mirror.TransformVersion = t.Version;
        mirror.ShapeVersion = component.ShapeVersion;
        mirror.Link = _space.AddCollider(host, shapes, component.IsTrigger, component, layer: component.SceneObject.LayerIndex);
    }

    private void Rebuild(ColliderMirror mirror)
    {
        Collider component = mirror.Component;
        Matrix4x4 toBody = ShapeFrame(mirror);
        mirror.ColliderToBody = toBody;
        mirror.ShapeVersion = component.ShapeVersion;
        mirror.TransformVersion = component.Transform.Version;
        _space.SetShapes(mirror.Link!, ColliderShapes.Build(component, toBody, movable: OnChildOfBody(component, mirror.Body)));
    }

    /// <summary>Whether the collider sits on an object below its body's own, where code or an animation may move it.</summary>
    private static bool OnChildOfBody(Collider component, BodyMirror? body) =>
        body is not null && !ReferenceEquals(component.Transform, body.Component.Transform);

    /// <summary>
    /// A collider on a child of its body whose place under the body changed (a hand swung by an
    /// animation): a primitive's shape moves in place, keeping its contacts and allocating nothing;
    /// anything else is rebuilt (touched afresh).
    /// </summary>
    private void MoveOrRebuild(ColliderMirror mirror)
    {
        Matrix4x4 toBody = ShapeFrame(mirror);
        if (mirror.ShapeVersion == mirror.Component.ShapeVersion
            && ColliderShapes.TryPlaceAgain(mirror.Component, mirror.Link!.Shapes, toBody))
        {
            mirror.ColliderToBody = toBody;
            _space.ShapesMoved(mirror.Link);
            return;
        }

        Rebuild(mirror);
    }

    /// <summary>
    /// A static collider that code moves leaves the shared body for a static body of its own, which
    /// then follows its transform: moving a body keeps its contacts, where reshaping would not.
    /// </summary>
    private void GiveOwnStaticBody(ColliderMirror mirror)
    {
        Transform t = mirror.Component.Transform;
        BodyLink body = _space.CreateBody(BodyKind.Static, t.Position.ToJitter(), t.Rotation.Normalized.ToJitter());
        mirror.StaticBody = body;
        Matrix4x4 toBody = ColliderToBody(mirror.Component, null);
        mirror.ColliderToBody = toBody;
        mirror.ShapeVersion = mirror.Component.ShapeVersion;
        _space.MoveToBody(mirror.Link!, body, ColliderShapes.Build(mirror.Component, toBody));
    }

    private void DropLink(ColliderMirror mirror)
    {
        if (mirror.Link is null)
        {
            return;
        }

        _space.RemoveCollider(mirror.Link);
        if (mirror.Body is null)
        {
            if (mirror.StaticBody is not null)
            {
                _space.RemoveBody(mirror.StaticBody);
            }

            RemoveStatic(mirror);
        }
        else
        {
            _bodyColliders.Remove(mirror);
        }

        mirror.Link = null;
        mirror.Body = null;
        mirror.StaticBody = null;
    }

    private void RemoveStatic(ColliderMirror mirror)
    {
        int index = mirror.StaticIndex;
        int last = _staticColliders.Count - 1;
        if (index < 0 || index > last)
        {
            return;
        }

        ColliderMirror moved = _staticColliders[last];
        _staticColliders[index] = moved;
        moved.StaticIndex = index;
        _staticColliders.RemoveAt(last);
        mirror.StaticIndex = -1;
        mirror.Component.Transform.Changed -= mirror.OnStaticMoved;
    }

    /// <summary>A static collider's transform (or an ancestor's) changed: its pose is looked at in the next step.</summary>
    private void NoteStaticMoved(ColliderMirror mirror)
    {
        if (!mirror.MovedSinceStep)
        {
            mirror.MovedSinceStep = true;
            _movedStatics.Add(mirror);
        }
    }

    /// <summary>
    /// The collider object's local space in its body's frame (position and rotation of the body
    /// object, without its scale). It is built from the local poses between the two objects, not from
    /// world poses, so that a body turned by code every frame does not read as a change of shape.
    /// </summary>
    private static Matrix4x4 ColliderToBody(Collider component, BodyMirror? owner)
    {
        Transform t = component.Transform;
        Transform frame = owner?.Component.Transform ?? t;
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? x = t; x != frame; x = x.Parent)
        {
            if (x is null)
            {
                throw new InvalidOperationException($"The collider on '{component.SceneObject.Name}' is not below its body's object.");
            }

            m *= Matrix4x4.CreateScale(x.LocalScale.ToNumerics())
                * Matrix4x4.CreateFromQuaternion(x.LocalRotation.Normalized.ToNumerics())
                * Matrix4x4.CreateTranslation(x.LocalPosition.ToNumerics());
        }

        return m * Matrix4x4.CreateScale(frame.LossyScale.ToNumerics());
    }

    /// <summary>The collider object's world pose, its scale included: the frame of shapes on a shared static body.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static Matrix4x4 ColliderToWorld(Transform t) =>
        Matrix4x4.CreateScale(t.LossyScale.ToNumerics())
        * Matrix4x4.CreateFromQuaternion(t.Rotation.Normalized.ToNumerics())
        * Matrix4x4.CreateTranslation(t.Position.ToNumerics());

    /// <summary>The frame the collider's shapes are built in: its rigid body's, its own static body's, or the world's.</summary>
    private static Matrix4x4 ShapeFrame(ColliderMirror mirror) =>
        mirror.Body is null && mirror.StaticBody is null
            ? ColliderToWorld(mirror.Component.Transform)
            : ColliderToBody(mirror.Component, mirror.Body);

    /// <summary>Whether the collider's shapes no longer fit its object (a new scale; on a shared body, also a new pose).</summary>
    private static bool ScaleChanged(ColliderMirror mirror) => !NearlyEqual(ShapeFrame(mirror), mirror.ColliderToBody);

    private static bool NearlyEqual(in Matrix4x4 a, in Matrix4x4 b)
    {
        const float e = 1e-4f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M13 - b.M13) < e
            && MathF.Abs(a.M21 - b.M21) < e && MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M23 - b.M23) < e
            && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e && MathF.Abs(a.M33 - b.M33) < e
            && MathF.Abs(a.M41 - b.M41) < e && MathF.Abs(a.M42 - b.M42) < e && MathF.Abs(a.M43 - b.M43) < e;
    }

    /// <summary>Static bodies follow transforms that code moved; colliders on a body follow their own object's pose under it.</summary>
    private void FollowTransforms()
    {
        // Thousands of tiles sit still: only the static colliders whose transforms told of a change are looked
        // at, in the order of the static list, as a walk over all of them would take them.
        if (_movedStatics.Count > 0)
        {
            CollectionsMarshal.AsSpan(_movedStatics).Sort(static (a, b) => a.StaticIndex.CompareTo(b.StaticIndex));
            foreach (ColliderMirror mirror in _movedStatics)
            {
                mirror.MovedSinceStep = false;
                Transform t = mirror.Component.Transform;
                if (mirror.StaticIndex < 0 || t.Version == mirror.TransformVersion)
                {
                    continue;
                }

                mirror.TransformVersion = t.Version;
                if (mirror.StaticBody is null)
                {
                    if (!NearlyEqual(ColliderToWorld(t), mirror.ColliderToBody))
                    {
                        GiveOwnStaticBody(mirror);
                    }

                    continue;
                }

                _space.SetPose(mirror.StaticBody, t.Position.ToJitter(), t.Rotation.Normalized.ToJitter());
                if (ScaleChanged(mirror))
                {
                    Rebuild(mirror);
                }
            }

            _movedStatics.Clear();
        }

        foreach (BodyMirror body in _bodyList)
        {
            body.TakeTransformIfMoved();
        }

        foreach (ColliderMirror mirror in _bodyColliders)
        {
            Transform t = mirror.Component.Transform;
            if (t.Version == mirror.TransformVersion)
            {
                continue;
            }

            mirror.TransformVersion = t.Version;
            if (ReferenceEquals(t, mirror.Body!.Component.Transform))
            {
                continue; // the body's own object: its pose is the body's
            }

            if (ScaleChanged(mirror))
            {
                MoveOrRebuild(mirror);
            }
        }
    }

    // ----- events -----

    private void Dispatch()
    {
        Engine? engine = _engine;
        List<PhysicsEvent> events = _space.Events;
        if (events.Count == 0)
        {
            return;
        }

        // Handlers may change colliders; those changes queue up for the next step, and any exits they
        // cause then are reported then, so take this step's list out first.
        _dispatching.Clear();
        _dispatching.AddRange(events);
        events.Clear();
        if (engine is null)
        {
            return;
        }

        foreach (PhysicsEvent e in _dispatching)
        {
            if (e.A.Owner is not Collider a || e.B.Owner is not Collider b)
            {
                continue;
            }

            SceneObject? bodyA = BodyObjectOf(a);
            SceneObject? bodyB = BodyObjectOf(b);
            switch (e.Kind)
            {
                case PhysicsEventKind.TriggerEnter:
                case PhysicsEventKind.TriggerExit:
                    ColliderEvents.Trigger(engine, e.Kind == PhysicsEventKind.TriggerEnter, a, bodyA, b, bodyB);
                    break;
                case PhysicsEventKind.Contact:
                    ColliderEvents.Contact(engine, a, bodyA, b, bodyB, e.Point.ToVec3(), e.Normal.ToVec3());
                    break;
            }
        }

        _dispatching.Clear();
    }

    private SceneObject? BodyObjectOf(Collider collider) =>
        _colliders.TryGetValue(collider, out ColliderMirror? m) ? m.Body?.Component.SceneObject : null;
}
