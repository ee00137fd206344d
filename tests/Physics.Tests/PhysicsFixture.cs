using HexGolem.Core;

namespace HexGolem.Physics.Tests;

/// <summary>An engine with the Jitter world and an empty scene, stepped frame by frame at the fixed step.</summary>
internal sealed class PhysicsFixture
{
    public const float Step = 0.02f;

    public PhysicsFixture(Vec3? gravity = null)
    {
        Engine = new Engine(seed: 1);
        World = new JitterPhysicsWorld();
        Engine.UsePhysics(World);
        if (gravity.HasValue) World.Gravity = gravity.Value;
        Scene = Engine.LoadSceneNow("physics test", _ => { });
    }

    public Engine Engine { get; }
    public JitterPhysicsWorld World { get; }
    public Scene Scene { get; }

    /// <summary>Runs <paramref name="frames"/> frames of exactly one physics step each.</summary>
    public void Run(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Step);
    }

    public SceneObject Box(string name, Vec3 position, Vec3 size, bool trigger = false, string tag = SceneObject.Untagged)
    {
        SceneObject obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<BoxCollider>(c => { c.Size = size; c.IsTrigger = trigger; });
        return obj;
    }

    public SceneObject Ball(string name, Vec3 position, float radius = 0.5f, bool trigger = false, bool gravity = false, string tag = SceneObject.Untagged)
    {
        SceneObject obj = Scene.CreateObject(name);
        obj.Tag = tag;
        obj.Transform.Position = position;
        obj.AddComponent<Rigidbody>(r => { r.UseGravity = gravity; r.FreezeRotation = true; });
        obj.AddComponent<SphereCollider>(c => { c.Radius = radius; c.IsTrigger = trigger; });
        return obj;
    }

    /// <summary>Ground: a static 20 × 1 × 20 box whose top face is at y = 0.</summary>
    public SceneObject Ground(string tag = "Ground") => Box("Ground", new Vec3(0, -0.5f, 0), new Vec3(20, 1, 20), tag: tag);
}

/// <summary>
/// Records the physics events its object receives, as "enter Other", "exit Other", "contact Other", and
/// the overlaps with both colliders. With <see cref="ListensToChildren"/> it also hears its body's child colliders.
/// </summary>
internal sealed class EventLog : SceneComponent
{
    public List<string> Entries { get; } = new();
    public List<Contact> Contacts { get; } = new();
    public List<Overlap> Enters { get; } = new();
    public bool ListensToChildren;

    public int Count(string entry) => Entries.Count(e => e == entry);

    protected override bool HearsChildColliders => ListensToChildren;

    protected override void OnTriggerEnter(Overlap overlap)
    {
        Entries.Add($"enter {overlap.Other.SceneObject.Name}");
        Enters.Add(overlap);
    }

    protected override void OnTriggerExit(Collider other) => Entries.Add($"exit {other.SceneObject.Name}");

    protected override void OnContact(Contact contact)
    {
        Entries.Add($"contact {contact.Other.SceneObject.Name}");
        Contacts.Add(contact);
    }
}
