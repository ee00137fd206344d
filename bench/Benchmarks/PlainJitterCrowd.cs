using HexGolem.Core;
using HexGolem.Physics.Jitter;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace HexGolem.Benchmarks;

/// <summary>
/// The walker crowd written straight against Jitter2, without the bridge: the baseline the bridge's
/// crowd is measured against in the same run. The world has the bridge's settings (single-threaded
/// steps, the deterministic solve order, no auxiliary contact points, the bridge's damping), the
/// planet's tiles are the same shapes on static bodies whose tree proxies do not refresh, and each
/// capsule walks the same way a <see cref="PhysicsWalkers.Walker"/> walks through a rigid body's
/// <c>MovePosition</c>: pulled to the centre, turned upright, moved by velocity within the step,
/// sliding along the other characters it touches, the move taken out of its velocity afterwards.
/// What is missing is everything the bridge adds: components, transforms, events, volumes, layers.
/// </summary>
public sealed class PlainJitterCrowd
{
    private const float CapsuleRadius = 0.3f;
    private const float CapsuleHeight = 1.2f;
    private const float Dt = 0.02f;

    private readonly World _world;
    private readonly List<RigidBody> _walkers = new();
    private readonly float _speed;
    private readonly float _pull;

    public PlainJitterCrowd(float planetRadius, int subdivisions, int count, int seed, float speed = 5f, float pull = 10f)
    {
        _speed = speed;
        _pull = pull;
        _world = new World
        {
            EnableAuxiliaryContactPoints = false,
            SolveMode = SolveMode.Deterministic,
        };
        AddPlanet(planetRadius, subdivisions);
        var random = new Random(seed);
        for (int i = 0; i < count; i++)
        {
            // The same draws in the same order as PhysicsWalkers.Spawn, so both crowds start alike.
            Vec3 up = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1).Normalized;
            if (up == Vec3.Zero) up = Vec3.Up;
            float heading = (float)random.NextDouble() * 360f;
            Quat rotation = Quat.AngleAxis(heading, up) * Quat.FromToRotation(Vec3.Up, up);
            AddWalker(up * (planetRadius + 0.05f), rotation);
        }
    }

    public IReadOnlyList<RigidBody> Walkers => _walkers;

    /// <summary>One 0.02 s step: each walker's pull, posture and move, the world's step, the moves taken out.</summary>
    public void Step()
    {
        Span<JVector> own = _walkers.Count <= 1024 ? stackalloc JVector[_walkers.Count] : new JVector[_walkers.Count];
        Span<JVector> move = _walkers.Count <= 1024 ? stackalloc JVector[_walkers.Count] : new JVector[_walkers.Count];
        for (int i = 0; i < _walkers.Count; i++)
        {
            RigidBody body = _walkers[i];
            JVector up = JVector.Normalize(body.Position);
            body.AddForce(up * (-_pull * body.Mass));
            JVector bodyUp = JVector.Transform(JVector.UnitY, body.Orientation);
            body.Data.Orientation = JQuaternion.Normalize(JQuaternion.CreateFromToRotation(bodyUp, up) * body.Orientation);
            JVector forward = JVector.Transform(JVector.UnitZ, body.Data.Orientation);
            own[i] = body.Velocity;
            move[i] = Slide(body, forward * _speed);
            body.Velocity = own[i] + move[i];
        }

        _world.Step(Dt, multiThread: false);
        for (int i = 0; i < _walkers.Count; i++)
        {
            RigidBody body = _walkers[i];
            JVector keep = own[i];
            JVector change = body.Velocity - move[i] - keep;
            float speed = keep.Length();
            if (speed > 1e-6f)
            {
                float against = -JVector.Dot(change, keep) / speed;
                if (against > 0f) keep *= 1f - MathF.Min(against / speed, 1f);
            }

            body.Velocity = keep;
        }
    }

    /// <summary>The part of a move that does not drive into the walkers this one touches, in contact-key order.</summary>
    private static JVector Slide(RigidBody body, JVector move)
    {
        Span<(ulong Key1, ulong Key2, JVector Toward)> touches = stackalloc (ulong, ulong, JVector)[16];
        int count = 0;
        foreach (Arbiter arbiter in body.Contacts)
        {
            RigidBody other = ReferenceEquals(arbiter.Body1, body) ? arbiter.Body2 : arbiter.Body1;
            if (other.MotionType != MotionType.Dynamic || count == touches.Length)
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
            touches[count++] = (data.Key.Key1, data.Key.Key2, JVector.NormalizeSafe(ReferenceEquals(arbiter.Body1, body) ? normal : -normal, 1e-12f));
        }

        touches[..count].Sort(static (a, b) => a.Key1 != b.Key1 ? a.Key1.CompareTo(b.Key1) : a.Key2.CompareTo(b.Key2));
        for (int pass = 0; pass < 2 && count > 0; pass++)
        {
            foreach (var touch in touches[..count])
            {
                float into = JVector.Dot(move, touch.Toward);
                if (into > 0f) move -= touch.Toward * into;
            }
        }

        return move;
    }

    private void AddWalker(Vec3 feet, Quat rotation)
    {
        RigidBody body = _world.CreateRigidBody();
        body.Damping = (0f, 0.001f);
        body.AffectedByGravity = false;
        var orientation = new JQuaternion(rotation.x, rotation.y, rotation.z, rotation.w);
        body.Position = new JVector(feet.x, feet.y, feet.z);
        body.Orientation = orientation;
        var capsule = new CapsuleShape(CapsuleRadius, CapsuleHeight - 2 * CapsuleRadius);
        body.AddShape(new TransformedShape(capsule, new JVector(0, CapsuleHeight / 2, 0)), MassInertiaUpdateMode.Preserve);
        body.SetMassInertia(JSymmetricMatrix.Zero, 1f, setAsInverse: true);
        _walkers.Add(body);
    }

    /// <summary>The benchmark planet's tiles as the bridge makes them (slabs), in world space on shared static bodies.</summary>
    private void AddPlanet(float radius, int subdivisions)
    {
        var engine = new Engine(seed: 1);
        SceneObject planet = null!;
        engine.LoadSceneNow("planet", scene => planet = PhysicsTilePlanet.Build(scene, radius, subdivisions));
        RigidBody? holder = null;
        int held = 0;
        foreach (Transform child in planet.Transform.Children)
        {
            Mesh mesh = child.SceneObject.GetComponent<MeshFilter>()!.Mesh!;
            Vec3 at = child.Position;
            var vertices = mesh.Vertices.Select(v => new JVector(v.x + at.x, v.y + at.y, v.z + at.z)).ToArray();
            foreach (RigidBodyShape shape in MeshShapes.Build(vertices, mesh.Triangles, forceHull: false, out _))
            {
                if (holder is null || held == 256)
                {
                    holder = _world.CreateRigidBody();
                    holder.MotionType = MotionType.Static;
                    held = 0;
                }

                holder.AddShape(shape, MassInertiaUpdateMode.Preserve);
                _world.DynamicTree.DeactivateProxy(shape);
                held++;
            }
        }
    }
}
