using Jitter2.Collision.Shapes;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// One collider as the physics space sees it: the Jitter shapes it is made of, the body they are
/// attached to and whether it is a trigger volume. <see cref="Owner"/> carries the game-side
/// object (the collider component) back out through events and ray hits.
/// </summary>
internal sealed class ColliderLink
{
    internal ColliderLink(int id, BodyLink body, RigidBodyShape[] shapes, bool isTrigger, object? owner)
    {
        Id = id;
        Body = body;
        Shapes = shapes;
        IsTrigger = isTrigger;
        Owner = owner;
    }

    /// <summary>Stable id, unique within its space; pair keys are built from it.</summary>
    public int Id { get; }

    /// <summary>The body the shapes are attached to; a static collider that code moves changes to a body of its own.</summary>
    public BodyLink Body { get; internal set; }

    public object? Owner { get; }

    /// <summary>The shapes of this collider, in body-local space.</summary>
    public RigidBodyShape[] Shapes { get; internal set; }

    public bool IsTrigger { get; internal set; }

    /// <summary>The collision layer number (see the core's <c>CollisionLayer</c>); 0 is the default layer.</summary>
    public int Layer { get; internal set; }

    /// <summary>True while the shapes are attached to the body and take part in the simulation.</summary>
    public bool IsAttached { get; internal set; }

    /// <summary>
    /// True while the collider is a trigger volume on a moving body, whose shapes the space keeps and
    /// tests itself instead of handing them to Jitter.
    /// </summary>
    public bool IsBodyVolume { get; internal set; }

    /// <summary>True once the collider has been removed from its space for good.</summary>
    public bool IsRemoved { get; internal set; }

    public override string ToString() => $"collider #{Id}{(IsTrigger ? " (trigger)" : "")}";
}
