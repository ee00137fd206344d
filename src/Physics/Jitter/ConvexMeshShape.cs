using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// The convex hull of a mesh (a tile). It carries whether it sits on a static body, so that the
/// tree's pair filter, asked about every tile a moving shape's bounds sweep over, can answer from
/// the shape alone.
/// </summary>
internal sealed class ConvexMeshShape : PointCloudShape
{
    public ConvexMeshShape(ReadOnlySpan<JVector> points)
        : base(points)
    {
    }

    /// <summary>True while the shape is attached to a static body.</summary>
    public bool OnStaticBody { get; internal set; }
}
