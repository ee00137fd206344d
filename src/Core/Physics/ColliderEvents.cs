namespace HexGolem.Core;

/// <summary>
/// The one path by which physics events reach components. An event between two colliders goes to
/// each side: to every component of the object whose collider took part, with that collider as
/// <c>Own</c>, and, when the collider sits on a child of its rigid body's object, also to the
/// components of the body's object that ask for it (<see cref="SceneComponent.HearsChildColliders"/>).
/// The physics world calls these right after the step that found the events, on the main thread.
/// </summary>
internal static class ColliderEvents
{
    /// <summary>
    /// A trigger overlap began (<paramref name="entered"/>) or ended between <paramref name="a"/> and
    /// <paramref name="b"/>. <paramref name="bodyA"/> and <paramref name="bodyB"/> are the objects of the
    /// rigid bodies that carry them (null for static colliders).
    /// </summary>
    public static void Trigger(Engine engine, bool entered, Collider a, SceneObject? bodyA, Collider b, SceneObject? bodyB)
    {
        string what = entered ? "trigger enter" : "trigger exit";
        Action<SceneComponent, Overlap> hook = entered ? Enter : Exit;
        Send(engine, new Overlap(b, a), a.SceneObject, bodyA, hook, what);
        Send(engine, new Overlap(a, b), b.SceneObject, bodyB, hook, what);
    }

    /// <summary>A solid contact began; <paramref name="normal"/> points from <paramref name="b"/> toward <paramref name="a"/>.</summary>
    public static void Contact(Engine engine, Collider a, SceneObject? bodyA, Collider b, SceneObject? bodyB, Vec3 point, Vec3 normal)
    {
        Send(engine, new Contact(b, a, point, normal), a.SceneObject, bodyA, Touch, "contact");
        Send(engine, new Contact(a, b, point, -normal), b.SceneObject, bodyB, Touch, "contact");
    }

    private static readonly Action<SceneComponent, Overlap> Enter = static (c, o) => c.OnTriggerEnter(o);
    private static readonly Action<SceneComponent, Overlap> Exit = static (c, o) => c.OnTriggerExit(o);
    private static readonly Action<SceneComponent, Contact> Touch = static (c, k) => c.OnContact(k);

    private static void Send<T>(Engine engine, T e, SceneObject own, SceneObject? body, Action<SceneComponent, T> hook, string what)
    {
        if (!own.IsDestroyed)
            engine.SendToComponents(own, e, hook, what, childColliderListenersOnly: false);
        if (body is not null && body != own && !body.IsDestroyed)
            engine.SendToComponents(body, e, hook, what, childColliderListenersOnly: true);
    }
}
