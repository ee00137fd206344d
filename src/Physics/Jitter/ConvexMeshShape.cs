using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace HexGolem.Physics.Jitter;

/// <summary>
/// The convex hull of a mesh (a tile). It carries whether it sits on a static body, so that the
/// tree's pair filter, asked about every tile a moving shape's bounds sweep over, can answer from
/// the shape alone.
/// <para>Its centre is the mean of its points. Jitter's contact search starts from a point it takes
/// to lie inside each shape, and a point cloud gives its mass centre, which it works out from the
/// volume of the hull: a tile whose corners lie only nearly in one plane has almost none, and that
/// centre then lands far outside the tile (thousands of tile sizes on the walk scene's planet). The
/// search then reported contacts with tiles a body did not touch and, now and then, ended in a NaN
/// inside the step. The mean of the points lies inside the hull whatever its thickness. Mass and
/// inertia are still Jitter's own.</para>
/// </summary>
internal sealed class ConvexMeshShape : PointCloudShape
{
    private readonly JVector _center;

    public ConvexMeshShape(ReadOnlySpan<JVector> points)
        : base(points)
    {
        JVector sum = default;
        foreach (JVector p in points)
        {
            sum += p;
        }

        _center = sum * (1f / points.Length);
    }

    /// <summary>True while the shape is attached to a static body.</summary>
    public bool OnStaticBody { get; internal set; }

    /// <summary>The mean of the hull's points, body-local: a point inside the hull, where the contact search starts.</summary>
    public override void GetCenter(out JVector point) => point = _center;
}
