using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// A Jitter world with the bookkeeping the game needs on top: colliders made of shapes on bodies,
/// trigger volumes, one contact event per pair of colliders, exits for overlaps that end because a
/// collider went away, and ray casts that skip chosen colliders. Steps run on the calling thread,
/// so the same inputs give the same results.
/// </summary>
internal sealed partial class PhysicsSpace
{
    private readonly Dictionary<ulong, ShapeEntry> _byShape = new();
    private readonly Dictionary<int, ColliderLink> _byId = new();
    private readonly StaticGrid _statics = new();
    private readonly MovingGrid _moving = new();
    private readonly List<ColliderLink> _bodyVolumes = new();
    private readonly List<BodyLink> _movingBodies = new();
    private BodyLink? _sharedStatic;
    private readonly Func<int, ColliderLink?> _lookup;
    private readonly Func<ColliderLink, ColliderLink, bool> _meet;
    private readonly Action<Arbiter> _onBeginCollide;
    private readonly Action<Arbiter> _onEndCollide;
    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private int _nextId = 1;

    // State of the ray cast in progress, read by the cached filter delegates.
    private bool _rayHitsTriggers;
    private IReadOnlyList<object>? _rayIgnore;
    private ulong _rayLayers;

    // Row i: one bit per layer number that layer i meets (a copy of the scene's layer matrix).
    private readonly ulong[] _layerRows = CreateLayerRows();

    public PhysicsSpace()
    {
        World = new World();
        // Extra contact points help boxes rest on faces; capsules on tiles do not need them, and
        // they are a good part of the contact search's cost.
        World.EnableAuxiliaryContactPoints = false;
        // Contacts solved in an order that does not depend on object hash codes: the same scene gives
        // the same positions in every process.
        World.SolveMode = SolveMode.Deterministic;
        var filter = new TriggerFilter(this);
        World.BroadPhaseFilter = filter;
        World.NarrowPhaseFilter = filter;
        World.DynamicTree.Filter = TriggerFilter.MayMeet;
        _lookup = id => _byId.GetValueOrDefault(id);
        _meet = LayersMeet;
        _onBeginCollide = OnBeginCollide;
        _onEndCollide = OnEndCollide;
        _rayPre = RayAccepts;
        _rayPost = RayKeeps;
    }

    public World World { get; }

    internal TriggerPairs Triggers { get; } = new();

    internal ContactPairs Contacts { get; } = new();

    /// <summary>Events since the owner last cleared the list: exits made by changes, then the step's own.</summary>
    public List<PhysicsEvent> Events { get; } = new();

    private static ulong[] CreateLayerRows()
    {
        var rows = new ulong[64];
        Array.Fill(rows, ulong.MaxValue);
        return rows;
    }

    /// <summary>Whether colliders on the two layer numbers meet (touch, overlap, report events).</summary>
    public bool LayersMeet(int a, int b) => (_layerRows[a] & (1UL << b)) != 0;

    /// <summary>Whether the two colliders' layers meet.</summary>
    public bool LayersMeet(ColliderLink a, ColliderLink b) => (_layerRows[a.Layer] & (1UL << b.Layer)) != 0;

    /// <summary>
    /// Takes a new layer matrix (one row of bits per layer number). Pairs that no longer meet end in
    /// the next step: their overlaps with exits, their touches without a contact; bodies wake to see it.
    /// </summary>
    public void SetLayerRows(ReadOnlySpan<ulong> rows)
    {
        if (rows.SequenceEqual(_layerRows))
        {
            return;
        }

        rows.CopyTo(_layerRows);
        foreach (BodyLink body in _movingBodies)
        {
            body.Body.ClearContactCache();
            body.Body.SetActivationState(true);
        }
    }

    /// <summary>Moves a collider to another layer number; from the next step it meets what that layer meets.</summary>
    public void SetLayer(ColliderLink collider, int layer)
    {
        if (collider.Layer == layer)
        {
            return;
        }

        if (!collider.IsAttached)
        {
            collider.Layer = layer;
            return;
        }

        // Re-adding the shapes drops Jitter's saved contacts of the pairs that no longer meet.
        Contacts.Forget(collider);
        WakeTouching(collider);
        RemoveShapes(collider);
        collider.Layer = layer;
        AddShapes(collider);
        if (collider.Body.Kind != BodyKind.Static)
        {
            collider.Body.Body.SetActivationState(true);
        }
    }

    public ColliderLink? ColliderOf(RigidBodyShape shape) =>
        _byShape.TryGetValue(shape.ShapeId, out ShapeEntry entry) ? entry.Collider : null;

    internal bool TryGetEntry(RigidBodyShape shape, out ShapeEntry entry) => _byShape.TryGetValue(shape.ShapeId, out entry);

    private ColliderLink? ColliderOf(ulong shapeId) =>
        _byShape.TryGetValue(shapeId, out ShapeEntry entry) ? entry.Collider : null;

    /// <summary>True while the two colliders overlap as trigger volumes (as of the latest step).</summary>
    public bool AreOverlapping(ColliderLink a, ColliderLink b) => Triggers.Contains(PairKey.Of(a.Id, b.Id));

    public BodyLink CreateBody(BodyKind kind, JVector position, JQuaternion orientation, object? owner = null, bool shared = false)
    {
        RigidBody body = World.CreateRigidBody();
        var link = new BodyLink(body, kind, owner) { IsShared = shared };
        body.Tag = link;
        // No loss of speed in flight; a little loss of spin, as bodies usually have.
        body.Damping = (0f, 0.001f);
        body.Position = position;
        body.Orientation = orientation;
        body.BeginCollide += _onBeginCollide;
        body.EndCollide += _onEndCollide;
        ApplyKind(link);
        if (kind != BodyKind.Static)
        {
            _movingBodies.Add(link);
        }

        return link;
    }

    /// <summary>
    /// A static body at the world origin with room for more shapes, for colliders that do not move:
    /// many shapes on one body cost far less to make than one body each. Shapes on it are given in
    /// world space. A body holds at most <see cref="SharedStaticCapacity"/> colliders, so that removing a
    /// shape from Jitter's list of the body's shapes stays cheap; one that has lost all its colliders goes.
    /// </summary>
    public BodyLink SharedStaticBody()
    {
        if (_sharedStatic is null || _sharedStatic.Colliders.Count >= SharedStaticCapacity)
        {
            _sharedStatic = CreateBody(BodyKind.Static, JVector.Zero, JQuaternion.Identity, shared: true);
        }

        return _sharedStatic;
    }

    /// <summary>Most colliders one shared static body carries.</summary>
    public const int SharedStaticCapacity = 256;

    /// <summary>Places a body; static shapes get their bounds refreshed, since the tree does not track them.</summary>
    public void SetPose(BodyLink body, JVector position, JQuaternion orientation)
    {
        if (body.IsShared)
        {
            throw new InvalidOperationException("A shared static body stays at the origin; move its colliders to bodies of their own.");
        }

        body.Body.Position = position;
        body.Body.Orientation = orientation;
        if (body.Kind == BodyKind.Static)
        {
            foreach (ColliderLink collider in body.Colliders)
            {
                if (!collider.IsAttached)
                {
                    continue;
                }

                foreach (RigidBodyShape shape in collider.Shapes)
                {
                    World.DynamicTree.Update(shape);
                    _statics.Remove(shape.ShapeId);
                    _statics.Add(shape.ShapeId, new StaticItem(_byShape[shape.ShapeId], position, orientation));
                }
            }
        }
    }

    /// <summary>Changes how a body moves; contacts and overlaps are re-evaluated from the next step.</summary>
    public void SetKind(BodyLink body, BodyKind kind)
    {
        if (body.Kind == kind)
        {
            return;
        }

        if ((body.Kind == BodyKind.Static) != (kind == BodyKind.Static))
        {
            throw new InvalidOperationException("A body is static for good or never; make a new body instead.");
        }

        body.Kind = kind;
        ApplyKind(body);
        body.Body.ClearContactCache();
    }

    /// <summary>Switches the world's uniform gravity on or off for a dynamic body.</summary>
    public void SetUseGravity(BodyLink body, bool useGravity)
    {
        body.UseGravity = useGravity;
        body.Body.AffectedByGravity = useGravity && body.Kind == BodyKind.Dynamic;
    }

    /// <summary>Sets the mass of a dynamic body (kilograms) and whether contacts may turn it.</summary>
    public void SetMass(BodyLink body, float mass, bool freezeRotation)
    {
        if (!(mass > 0f) || float.IsInfinity(mass))
        {
            throw new ArgumentOutOfRangeException(nameof(mass), mass, "A body's mass must be a positive, finite number.");
        }

        body.Mass = mass;
        body.FreezeRotation = freezeRotation;
        ApplyMass(body);
    }

    public void RemoveBody(BodyLink body)
    {
        if (body.IsRemoved)
        {
            return;
        }

        body.IsRemoved = true;
        for (int i = body.Colliders.Count - 1; i >= 0; i--)
        {
            RemoveCollider(body.Colliders[i]);
        }

        _movingBodies.Remove(body);
        body.Body.BeginCollide -= _onBeginCollide;
        body.Body.EndCollide -= _onEndCollide;
        World.Remove(body.Body);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public ColliderLink AddCollider(BodyLink body, RigidBodyShape[] shapes, bool isTrigger, object? owner = null, bool attached = true, int layer = 0)
    {
        var link = new ColliderLink(_nextId++, body, shapes, isTrigger, owner) { Layer = layer };
        _byId.Add(link.Id, link);
        body.Colliders.Add(link);
        if (attached)
        {
            Attach(link);
        }

        return link;
    }

    /// <summary>
    /// Replaces the shapes of a collider (a new mesh or size). Its overlaps carry on if the new shapes
    /// still overlap; its contacts begin anew, since a reshaped collider is touched afresh.
    /// </summary>
    public void SetShapes(ColliderLink collider, RigidBodyShape[] shapes)
    {
        bool attached = collider.IsAttached;
        if (attached)
        {
            Contacts.Forget(collider);
            WakeTouching(collider);
            RemoveShapes(collider);
        }

        collider.Shapes = shapes;
        if (attached)
        {
            collider.IsAttached = false;
            Attach(collider);
        }
    }

    /// <summary>
    /// Moves a collider onto another body, with its shapes rebuilt for that body's frame. It is the
    /// same collider in the same place: overlaps carry on, and a contact whose touch resumes in the
    /// next step carries on too (the old shapes' contacts end quietly).
    /// </summary>
    public void MoveToBody(ColliderLink collider, BodyLink body, RigidBodyShape[] shapes)
    {
        bool attached = collider.IsAttached;
        if (attached)
        {
            Contacts.Suspend(collider);
            WakeTouching(collider);
            RemoveShapes(collider);
            collider.IsAttached = false;
        }

        BodyLink old = collider.Body;
        old.Colliders.Remove(collider);
        RemoveIfEmptyShared(old);
        collider.Body = body;
        body.Colliders.Add(collider);
        collider.Shapes = shapes;
        if (attached)
        {
            Attach(collider);
        }
    }

    /// <summary>
    /// Makes a collider a trigger volume or a solid, from the next step on. A volume that becomes
    /// solid ends its overlaps with solids (with an exit) and keeps those with other volumes; a solid
    /// that becomes a volume loses its contacts.
    /// </summary>
    public void SetTrigger(ColliderLink collider, bool isTrigger)
    {
        if (collider.IsTrigger == isTrigger)
        {
            return;
        }

        if (!isTrigger)
        {
            // Overlaps with other volumes go on; those with solids are over.
            Triggers.Forget(collider, _lookup, Events, keepWithTriggers: true);
        }

        Contacts.Forget(collider);
        WakeTouching(collider);
        bool attached = collider.IsAttached;
        if (attached)
        {
            RemoveShapes(collider); // and with them Jitter's saved contacts, which would hold on otherwise
        }

        collider.IsTrigger = isTrigger;
        if (attached)
        {
            AddShapes(collider);
            if (collider.Body.Kind != BodyKind.Static)
            {
                collider.Body.Body.SetActivationState(true);
            }
        }
    }

    /// <summary>Attaches or detaches a collider's shapes (enable and disable). Detaching ends its overlaps with exits.</summary>
    public void SetAttached(ColliderLink collider, bool attached)
    {
        if (attached)
        {
            Attach(collider);
        }
        else
        {
            Detach(collider);
        }
    }

    public void RemoveCollider(ColliderLink collider)
    {
        if (collider.IsRemoved)
        {
            return;
        }

        Detach(collider);
        collider.Body.Colliders.Remove(collider);
        _byId.Remove(collider.Id);
        collider.IsRemoved = true;
        RemoveIfEmptyShared(collider.Body);
    }

    /// <summary>A shared static body that is not being filled any more goes with its last collider.</summary>
    private void RemoveIfEmptyShared(BodyLink body)
    {
        if (body.IsShared && body.Colliders.Count == 0 && body != _sharedStatic && !body.IsRemoved)
        {
            RemoveBody(body);
        }
    }

    /// <summary>Advances the world by <paramref name="dt"/> seconds and appends the step's events.</summary>
    public void Step(float dt)
    {
        World.Step(dt, multiThread: false);
        TestBodyVolumes();
        Triggers.EndStep(_lookup, _meet, Events);
        // Jitter raises its begins in an order of its own, which differs between processes; the
        // contacts of a step are reported in the order of their collider pairs.
        CollectionsMarshal.AsSpan(Contacts.Begun).Sort(static (x, y) => x.Pair.CompareTo(y.Pair));
        foreach (var (pair, arbiterKey) in Contacts.Begun)
        {
            ColliderLink? a = _byId.GetValueOrDefault(PairKey.First(pair));
            ColliderLink? b = _byId.GetValueOrDefault(PairKey.Second(pair));
            if (a is null || b is null)
            {
                continue;
            }

            ContactGeometry(arbiterKey, a, out JVector point, out JVector normal);
            Events.Add(new PhysicsEvent(PhysicsEventKind.Contact, a, b, point, normal));
        }

        Contacts.Begun.Clear();
        Contacts.EndStep();
    }


    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void Attach(ColliderLink collider)
    {
        if (collider.IsAttached || collider.IsRemoved)
        {
            return;
        }

        AddShapes(collider);
        collider.IsAttached = true;
        ApplyMass(collider.Body);
        if (collider.Body.Kind != BodyKind.Static)
        {
            collider.Body.Body.SetActivationState(true);
        }
    }

    /// <summary>
    /// Puts a collider's shapes where they are tested: a trigger volume on a moving body into the
    /// space's own list, anything else onto its Jitter body (static shapes also into the grid).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void AddShapes(ColliderLink collider)
    {
        BodyLink owner = collider.Body;
        if (collider.IsTrigger && owner.Kind != BodyKind.Static)
        {
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                _byShape[shape.ShapeId] = new ShapeEntry(collider, shape);
            }

            collider.IsBodyVolume = true;
            _bodyVolumes.Add(collider);
            return;
        }

        RigidBody body = owner.Body;
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            var entry = new ShapeEntry(collider, shape);
            _byShape[shape.ShapeId] = entry;
            if (shape is SlabShape slab)
            {
                slab.OnStaticBody = owner.Kind == BodyKind.Static;
            }
            else if (shape is ConvexMeshShape mesh)
            {
                mesh.OnStaticBody = owner.Kind == BodyKind.Static;
            }

            if (owner.Kind == BodyKind.Static)
            {
                // Static shapes do not move by themselves: keep the tree from refreshing their bounds every step.
                World.DynamicTree.DeactivateProxy(shape);
                _statics.Add(shape.ShapeId, new StaticItem(entry, body.Position, body.Orientation));
            }
        }
    }

    private void Detach(ColliderLink collider)
    {
        if (!collider.IsAttached)
        {
            return;
        }

        Triggers.Forget(collider, _lookup, Events);
        Contacts.Forget(collider);
        WakeTouching(collider);
        RemoveShapes(collider);
        collider.IsAttached = false;
        ApplyMass(collider.Body);
    }

    private void RemoveShapes(ColliderLink collider)
    {
        if (collider.IsBodyVolume)
        {
            foreach (RigidBodyShape shape in collider.Shapes)
            {
                _byShape.Remove(shape.ShapeId);
            }

            collider.IsBodyVolume = false;
            _bodyVolumes.Remove(collider);
            return;
        }

        RigidBody body = collider.Body.Body;
        foreach (RigidBodyShape shape in collider.Shapes)
        {
            body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
            _byShape.Remove(shape.ShapeId);
            _statics.Remove(shape.ShapeId);
        }
    }

    /// <summary>Bodies resting on a collider that changes must wake, or they would float on where it was.</summary>
    private void WakeTouching(ColliderLink collider)
    {
        RigidBody host = collider.Body.Body;
        if (!collider.Body.IsShared)
        {
            foreach (RigidBody other in host.Connections)
            {
                if (other.MotionType != MotionType.Static)
                {
                    other.SetActivationState(true);
                }
            }

            return;
        }

        // A shared body touches everything that rests on any of its colliders: wake only what touches this one.
        foreach (Arbiter arbiter in host.Contacts)
        {
            ArbiterKey key = arbiter.Handle.Data.Key;
            if (ColliderOf(key.Key1) != collider && ColliderOf(key.Key2) != collider)
            {
                continue;
            }

            RigidBody other = ReferenceEquals(arbiter.Body1, host) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Static)
            {
                other.SetActivationState(true);
            }
        }
    }

    private void ApplyKind(BodyLink link)
    {
        RigidBody body = link.Body;
        switch (link.Kind)
        {
            case BodyKind.Static:
                body.MotionType = MotionType.Static;
                break;
            case BodyKind.Kinematic:
                // A dynamic body of infinite mass: moved only by the velocity code gives it, never
                // pushed, and unlike Jitter's kinematic kind still tested against static volumes.
                body.MotionType = MotionType.Dynamic;
                body.AffectedByGravity = false;
                break;
            default:
                body.MotionType = MotionType.Dynamic;
                body.AffectedByGravity = link.UseGravity;
                break;
        }

        ApplyMass(link);
    }

    private static void ApplyMass(BodyLink link)
    {
        RigidBody body = link.Body;
        if (link.Kind == BodyKind.Kinematic)
        {
            body.SetMassInertia(JSymmetricMatrix.Zero, 0f, setAsInverse: true);
            return;
        }

        if (link.Kind != BodyKind.Dynamic)
        {
            return;
        }

        if (link.FreezeRotation)
        {
            body.SetMassInertia(JSymmetricMatrix.Zero, 1f / link.Mass, setAsInverse: true);
            return;
        }

        // Inertia from the solid convex shapes; triangles and volumes do not weigh.
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0f;
        foreach (ColliderLink collider in link.Colliders)
        {
            if (!collider.IsAttached || collider.IsTrigger)
            {
                continue;
            }

            foreach (RigidBodyShape shape in collider.Shapes)
            {
                if (shape is TriangleShape)
                {
                    continue;
                }

                shape.CalculateMassInertia(out JSymmetricMatrix shapeInertia, out JVector com, out float m);
                // Parallel-axis shift to the body origin.
                float d2 = com.LengthSquared();
                inertia += shapeInertia + m * (JSymmetricMatrix.CreateScale(d2, d2, d2) - JSymmetricMatrix.Outer(com));
                shapeMass += m;
            }
        }

        if (shapeMass > 0f)
        {
            body.SetMassInertia(inertia * (link.Mass / shapeMass), link.Mass);
        }
        else
        {
            body.SetMassInertia(JSymmetricMatrix.Identity * (0.4f * link.Mass * 0.25f), link.Mass);
        }
    }

    private void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData data = ref arbiter.Handle.Data;
        ColliderLink? a = ColliderOf(data.Key.Key1);
        ColliderLink? b = ColliderOf(data.Key.Key2);
        if (a is null || b is null || a == b)
        {
            return;
        }

        Contacts.ArbiterBegan(data.Key, PairKey.Of(a.Id, b.Id));
    }

    private void OnEndCollide(Arbiter arbiter) => Contacts.ArbiterEnded(arbiter.Handle.Data.Key);

    /// <summary>The mean of the arbiter's current contact points, and its normal turned to point at <paramref name="a"/>.</summary>
    private void ContactGeometry(ArbiterKey key, ColliderLink a, out JVector point, out JVector normal)
    {
        point = default;
        normal = default;
        JVector pointSum = default;
        JVector normalSum = default;
        if (!World.GetArbiter(key.Key1, key.Key2, out Arbiter? arbiter) || arbiter is null)
        {
            return;
        }

        ref ContactData data = ref arbiter.Handle.Data;
        JVector origin = arbiter.Body1.Position;
        int count = 0;
        // Points valid now, else those the solver used in this step (a touch may break as it is solved).
        uint mask = data.UsageMask & ContactData.MaskContactAll;
        if (mask == 0)
        {
            mask = (data.UsageMask >> 4) & ContactData.MaskContactAll;
        }

        if ((mask & ContactData.MaskContact0) != 0) { Add(ref data.Contact0); }
        if ((mask & ContactData.MaskContact1) != 0) { Add(ref data.Contact1); }
        if ((mask & ContactData.MaskContact2) != 0) { Add(ref data.Contact2); }
        if ((mask & ContactData.MaskContact3) != 0) { Add(ref data.Contact3); }
        if (count == 0)
        {
            // The touch broke within the step that made it: ask the shapes where they met.
            if (_byShape.TryGetValue(key.Key1, out ShapeEntry e1) && _byShape.TryGetValue(key.Key2, out ShapeEntry e2))
            {
                RigidBody b1 = arbiter.Body1;
                RigidBody b2 = arbiter.Body2;
                NarrowPhase.Collision(e1.Shape, e2.Shape, b1.Orientation, b2.Orientation, b1.Position, b2.Position,
                    out JVector p1, out JVector p2, out JVector n, out _);
                pointSum = (p1 + p2) * 0.5f;
                normalSum = n;
                count = 1;
            }
            else
            {
                return;
            }
        }

        point = pointSum * (1f / count);
        normal = JVector.NormalizeSafe(normalSum, 1e-12f);
        // Jitter's contact normal points from the first shape toward the second (it pushes the second away).
        if (ColliderOf(key.Key1) == a)
        {
            normal = -normal;
        }

        void Add(ref ContactData.Contact c)
        {
            pointSum += origin + c.RelativePosition1;
            normalSum += c.Normal;
            count++;
        }
    }
}
