using System.Numerics;
using HexGolem.Core;
using HexGolem.Physics.Jitter;

namespace HexGolem.Physics;

/// <summary>The physics side of one collider component: its link in the space and what it was built from.</summary>
internal sealed class ColliderMirror
{
    public ColliderMirror(Collider component) => Component = component;

    public Collider Component { get; }

    public ColliderLink? Link { get; set; }

    /// <summary>The body the collider rides on, or null when it sits on its own static body.</summary>
    public BodyMirror? Body { get; set; }

    /// <summary>The static body of a collider without a rigid body.</summary>
    public BodyLink? StaticBody { get; set; }

    public int ShapeVersion { get; set; } = -1;

    public int TransformVersion { get; set; } = -1;

    /// <summary>The collider's space in the body's frame, as the shapes were built.</summary>
    public Matrix4x4 ColliderToBody { get; set; }

    /// <summary>Index in the world's list of static colliders, or −1.</summary>
    public int StaticIndex { get; set; } = -1;

    public BodyLink? HostBody => Body?.Link ?? StaticBody;
}
