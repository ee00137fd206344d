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

    /// <summary>The rigid body the collider rides on, or null for a static collider.</summary>
    public BodyMirror? Body { get; set; }

    /// <summary>
    /// The static body of its own that a static collider gets once code moves it, or null while it
    /// sits on a shared static body with its shapes in world space.
    /// </summary>
    public BodyLink? StaticBody { get; set; }

    public int ShapeVersion { get; set; } = -1;

    public int TransformVersion { get; set; } = -1;

    /// <summary>The collider's space in the frame its shapes were built in (its body's, or the world's on a shared body).</summary>
    public Matrix4x4 ColliderToBody { get; set; }

    /// <summary>Index in the world's list of static colliders, or −1.</summary>
    public int StaticIndex { get; set; } = -1;

    /// <summary>A static collider's handler of its transform's change notices, made once.</summary>
    public Action<Transform>? OnStaticMoved { get; set; }

    /// <summary>True while a static collider waits in the world's list of moved ones.</summary>
    public bool MovedSinceStep { get; set; }
}
