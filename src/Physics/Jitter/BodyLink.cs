using Jitter2.Dynamics;

namespace HexGolem.Physics.Jitter;

/// <summary>How a body moves.</summary>
internal enum BodyKind
{
    /// <summary>Never moves by simulation; colliders without a rigid body live on static bodies.</summary>
    Static,

    /// <summary>Simulated: forces, impulses and contacts move it.</summary>
    Dynamic,

    /// <summary>Moved only by code, pushes dynamic bodies, is not pushed back. Modelled as a dynamic
    /// body of infinite mass so that it still meets static trigger volumes.</summary>
    Kinematic,
}

/// <summary>A Jitter body and the colliders attached to it.</summary>
internal sealed class BodyLink
{
    internal BodyLink(RigidBody body, BodyKind kind, object? owner)
    {
        Body = body;
        Kind = kind;
        Owner = owner;
    }

    public RigidBody Body { get; }

    /// <summary>Mass in kilograms of a dynamic body. Default 1.</summary>
    public float Mass { get; internal set; } = 1f;

    /// <summary>True when contacts never turn the body; only code sets its orientation.</summary>
    public bool FreezeRotation { get; internal set; }

    /// <summary>Whether the world's uniform gravity acts on a dynamic body. Default true.</summary>
    public bool UseGravity { get; internal set; } = true;

    public BodyKind Kind { get; internal set; }

    /// <summary>True for a static body at the world origin that carries the shapes of many static colliders.</summary>
    public bool IsShared { get; internal init; }

    /// <summary>The game-side rigid body, or null for the static body of a collider without one.</summary>
    public object? Owner { get; }

    /// <summary>Static and kinematic bodies are not moved by contacts; two of them make no contact.</summary>
    public bool IsImmovable => Kind != BodyKind.Dynamic;

    internal readonly List<ColliderLink> Colliders = new();

    public bool IsRemoved { get; internal set; }

    /// <summary>Whether the body is awake. Static bodies never are.</summary>
    public bool IsAwake => Kind != BodyKind.Static && Body.IsActive;
}
