namespace HexGolem.Core;

/// <summary>
/// A solid contact that began between <see cref="Own"/>, the collider of the hearing side, and
/// <see cref="Other"/>. <see cref="Point"/> is a world point of the touch, <see cref="Normal"/> the unit
/// direction from the other collider toward the own one.
/// </summary>
public readonly record struct Contact(Collider Other, Collider Own, Vec3 Point, Vec3 Normal)
{
    /// <summary>The other object's tag.</summary>
    public string OtherTag => Other.SceneObject.Tag;
}

/// <summary>
/// An overlap of two colliders, at least one a trigger volume, that began or ended: <see cref="Own"/> is
/// the collider of the hearing side (its trigger volume, or its collider inside the other's volume),
/// <see cref="Other"/> the other one.
/// </summary>
public readonly record struct Overlap(Collider Other, Collider Own)
{
    /// <summary>The other object's tag.</summary>
    public string OtherTag => Other.SceneObject.Tag;
}

/// <summary>What a ray cast hit: the point and surface normal in world space, the distance along the ray, and the collider.</summary>
public readonly record struct RaycastHit(Vec3 Point, Vec3 Normal, float Distance, Collider Collider);

/// <summary>
/// The physics world the engine steps. The Jitter2 bridge implements it; <see cref="NullPhysicsWorld"/>
/// stands in when a run needs no simulation.
/// </summary>
public interface IPhysicsWorld
{
    /// <summary>Called once when the engine installs the world.</summary>
    void Attach(Engine engine);

    /// <summary>Advances the simulation by one fixed step of <paramref name="dt"/> seconds and reports trigger and contact events.</summary>
    void Step(float dt);

    /// <summary>The scene was replaced: drop every body of the old one.</summary>
    void SceneReplaced();

    /// <summary>A collider was added, enabled, disabled, switched or reshaped.</summary>
    void ColliderChanged(Collider collider);

    /// <summary>A collider was destroyed.</summary>
    void ColliderRemoved(Collider collider);

    void RigidbodyChanged(Rigidbody body);
    void RigidbodyRemoved(Rigidbody body);

    /// <summary>
    /// Takes the collider and body changes reported since into the simulation now (a world may also take them
    /// when it steps or answers a query). The engine calls it at the start of each frame and of each physics step,
    /// before any component hook of the step, so that when a change takes effect never depends on whether
    /// something asked the world a question in between — the window's drawing casts rays to hide covered labels,
    /// the headless runner does not. Main thread.
    /// </summary>
    void ApplyChanges() { }

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (need not be unit length)
    /// up to <paramref name="maxDistance"/> world units; the nearest enabled collider not in
    /// <paramref name="ignore"/> and on a layer of <paramref name="layers"/> (default every layer) is hit.
    /// Triggers are hit only when <paramref name="hitTriggers"/>.
    /// </summary>
    bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit,
        IReadOnlyCollection<Collider>? ignore = null, bool hitTriggers = false, LayerMask layers = default);
}

/// <summary>A physics world without simulation: nothing moves by itself, no events, ray casts hit nothing.</summary>
public sealed class NullPhysicsWorld : IPhysicsWorld
{
    public static NullPhysicsWorld Instance { get; } = new();

    public void Attach(Engine engine) { }
    public void Step(float dt) { }
    public void SceneReplaced() { }
    public void ColliderChanged(Collider collider) { }
    public void ColliderRemoved(Collider collider) { }
    public void RigidbodyChanged(Rigidbody body) { }
    public void RigidbodyRemoved(Rigidbody body) { }

    public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit,
        IReadOnlyCollection<Collider>? ignore = null, bool hitTriggers = false, LayerMask layers = default)
    {
        hit = default;
        return false;
    }
}
