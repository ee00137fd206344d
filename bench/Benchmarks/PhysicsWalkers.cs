using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// Characters walking over a tile planet, for physics tests and benchmarks: each has a rigid
/// body (no engine gravity, frozen rotation), a solid capsule and two trigger volumes on child
/// objects (on the layers "Reach" and "Sight"), and walks on its own heading while pulled toward the
/// planet's centre and kept upright.
/// </summary>
public static class PhysicsWalkers
{
    /// <summary>The layer of the planet's tiles when <see cref="UseCharacterLayers"/> keeps volumes off them.</summary>
    public const string GroundLayer = "Ground";

    /// <summary>
    /// The layer matrix of a game with such characters: their volumes look for other characters'
    /// solids, never at each other's volumes or at the ground (tiles on <see cref="GroundLayer"/>).
    /// </summary>
    public static void UseCharacterLayers(Scene scene)
    {
        foreach (string volume in new[] { "Reach", "Sight" })
        {
            scene.Layers.SetMeet(volume, "Reach", false);
            scene.Layers.SetMeet(volume, "Sight", false);
            scene.Layers.SetMeet(volume, GroundLayer, false);
        }
    }

    /// <param name="volumes">Whether each walker carries its two trigger volumes; without them it is a bare capsule.</param>
    public static List<SceneObject> Spawn(Scene scene, float planetRadius, int count, int seed, bool volumes = true)
    {
        var random = new Random(seed);
        var walkers = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            Vec3 up = new Vec3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1).Normalized;
            if (up == Vec3.Zero) up = Vec3.Up;
            SceneObject walker = SpawnAt(scene, $"Walker {i}", up * (planetRadius + 0.05f), forward: null, volumes);
            walker.GetComponent<Walker>()!.HeadingDegrees = (float)random.NextDouble() * 360f;
            walkers.Add(walker);
        }

        return walkers;
    }

    /// <summary>
    /// One walker standing at <paramref name="position"/> (its up axis away from the origin), walking
    /// along <paramref name="forward"/> projected onto its ground plane (or its default heading when null).
    /// </summary>
    public static SceneObject SpawnAt(Scene scene, string name, Vec3 position, Vec3? forward, bool volumes = true)
    {
        Vec3 up = position.Normalized;
        SceneObject walker = scene.CreateObject(name);
        walker.Transform.Position = position;
        walker.Transform.Rotation = forward is { } f ? Quat.LookRotation(Vec3.ProjectOnPlane(f, up), up) : Quat.FromToRotation(Vec3.Up, up);
        walker.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.FreezeRotation = true; });
        walker.AddComponent<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.2f; c.Center = new Vec3(0, 0.6f, 0); });
        if (volumes)
        {
            AddVolume(scene, walker, "Reach", "Player", "Reach", 0.8f);
            AddVolume(scene, walker, "Sight", "PlayerVisible", "Sight", 2.5f);
        }

        walker.AddComponent<Walker>();
        return walker;
    }

    private static void AddVolume(Scene scene, SceneObject walker, string name, string tag, string layer, float radius)
    {
        SceneObject volume = scene.CreateObject(name, walker.Transform);
        volume.Tag = tag;
        volume.Layer = layer;
        volume.Transform.LocalPosition = new Vec3(0, 0.6f, 0);
        volume.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = true; });
    }

    /// <summary>Each physics step: pull toward the origin, stand upright, walk forward at 5 units per second.</summary>
    public sealed class Walker : SceneComponent
    {
        public float HeadingDegrees;
        public float Speed = 5f;
        public float Pull = 10f;

        protected internal override void OnStart() => Transform.Rotation = Quat.AngleAxis(HeadingDegrees, Transform.Up) * Transform.Rotation;

        protected internal override void OnFixedUpdate()
        {
            Rigidbody rb = GetComponent<Rigidbody>()!;
            Vec3 up = Transform.Position.Normalized;
            rb.AddForce(up * (-Pull * rb.Mass));
            Transform.Rotation = Quat.FromToRotation(Transform.Up, up) * Transform.Rotation;
            rb.MovePosition(rb.Position + Transform.Forward * (Speed * Time.DeltaTime));
        }
    }
}
