using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// One cell of the hexagon sphere: the triangles around one point of the net, ordered into a fan. The
/// cell's corners are those triangles' pushed-out centroids (<see cref="Face.offsetCentroid"/>), so a
/// point with six triangles gives a hexagon and one with five (an icosahedron corner) a pentagon.
/// <para>A value holding its stretch of a shared triangle array; copies of a cell share that stretch.
/// A cell made by a <see cref="HexagonSphere"/> refuses to be read once that generator is disposed
/// (<see cref="ObjectDisposedException"/>): its array then serves the next build and would hold that build's triangles.</para>
/// </summary>
public struct FinalFace
{
    /// <summary>Fewest triangles around a point that make a cell (a pentagon).</summary>
    public const int MinimumFaces = 5;

    // Corner numbers of the triangulations, three per triangle. Each pair gives the same triangles with
    // opposite windings; the reversed test picks the one whose front faces point outward.
    private static ReadOnlySpan<byte> PentagonForward => [0, 1, 2, 2, 3, 4, 4, 0, 2];
    private static ReadOnlySpan<byte> PentagonReversed => [0, 4, 1, 4, 3, 2, 2, 1, 4];
    private static ReadOnlySpan<byte> HexagonForward => [0, 1, 2, 2, 3, 0, 3, 4, 5, 5, 0, 3];
    private static ReadOnlySpan<byte> HexagonReversed => [0, 5, 1, 5, 4, 3, 3, 2, 1, 1, 5, 3];

    private ArraySegment<Face> _faces;
    private readonly CellArrayLease? _lease;

    /// <summary>The triangles around the cell's point, in fan order.</summary>
    /// <exception cref="ObjectDisposedException">The generator that made the cell was disposed.</exception>
    public ArraySegment<Face> faces
    {
        readonly get
        {
            if (_lease is { Released: true })
                throw new ObjectDisposedException(nameof(HexagonSphere),
                    "This cell belongs to a hexagon sphere that was disposed, and its triangles now serve another build. Copy what you need (getFaces, getTriangles) before Dispose.");
            return _faces;
        }
        set => _faces = value;
    }

    /// <summary>The cell's point scaled to unit length: the cell's outward direction.</summary>
    public Vec3 normal;

    /// <summary>
    /// Takes over <paramref name="faces"/> (the triangles that share <paramref name="centerPoint"/>; the
    /// stretch of array becomes this cell's own), orders them into a fan and sets the normal from the point.
    /// </summary>
    /// <exception cref="ArgumentException">There are no triangles.</exception>
    /// <exception cref="InvalidOperationException">The triangles do not form a ring.</exception>
    public FinalFace(ArraySegment<Face> faces, Vec3 centerPoint)
        : this(faces, centerPoint, null)
    {
    }

    /// <summary>A cell whose triangles lie in an array that <paramref name="lease"/> says when it is handed on.</summary>
    internal FinalFace(ArraySegment<Face> faces, Vec3 centerPoint, CellArrayLease? lease)
    {
        if (faces.Count == 0)
            throw new ArgumentException("A cell needs at least one triangle.", nameof(faces));
        _faces = faces;
        _lease = lease;
        rearangeFaces();
        normal = centerPoint.Normalized;
    }

    /// <summary>
    /// Orders <see cref="faces"/> into a fan: starting from the first triangle, each next one is the first
    /// of the remaining triangles (in their order) that shares exactly two corners with the previous one.
    /// The walking direction is whichever the first step takes.
    /// </summary>
    /// <exception cref="InvalidOperationException">Some triangle has no successor: the triangles do not form a ring.</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public readonly void rearangeFaces()
    {
        Span<Face> ring = faces;
        // In place: moving the chosen triangle forward and shifting the skipped ones back by one keeps the
        // remaining triangles in their order, exactly as taking them out into a new list would.
        for (int next = 1; next < ring.Length; next++)
        {
            int found = -1;
            for (int candidate = next; candidate < ring.Length; candidate++)
            {
                if (SharedCorners(ring[next - 1], ring[candidate]) == 2)
                {
                    found = candidate;
                    break;
                }
            }
            if (found < 0)
                throw new InvalidOperationException("The triangles around a cell's point do not form a ring of triangles that share edges.");
            Face chosen = ring[found];
            ring[next..found].CopyTo(ring[(next + 1)..]);
            ring[next] = chosen;
        }
    }

    // How many of the candidate's corners appear, exactly, among the current triangle's corners.
    private static int SharedCorners(in Face current, in Face candidate)
    {
        Vec3 a = current.p1, b = current.p2, c = current.p3;
        return IsOneOf(candidate.p1, a, b, c) + IsOneOf(candidate.p2, a, b, c) + IsOneOf(candidate.p3, a, b, c);
    }

    private static int IsOneOf(Vec3 p, Vec3 a, Vec3 b, Vec3 c) => p.Equals(a) || p.Equals(b) || p.Equals(c) ? 1 : 0;

    /// <summary>The cell's unit normal.</summary>
    public readonly Vec3 getNormal() => normal;

    /// <summary>A new array holding the triangles in fan order.</summary>
    public readonly Face[] getFaces() => faces.ToArray();

    /// <summary>
    /// The cell's triangles as three points each, wound so that every (a, b, c) has (b − a) × (c − a) on
    /// the side of <see cref="normal"/>; empty for a cell of other than 5 or 6 triangles.
    /// </summary>
    public readonly Vec3[] getTriangles()
    {
        Span<Vec3> corners = faces.Count <= 6 ? stackalloc Vec3[faces.Count] : new Vec3[faces.Count];
        writeCorners(corners);
        ReadOnlySpan<byte> pattern = TrianglePattern(corners);
        var points = new Vec3[pattern.Length];
        for (int i = 0; i < pattern.Length; i++)
            points[i] = corners[pattern[i]];
        return points;
    }

    /// <summary>Writes the cell's corners, corner i being triangle i's offset centroid, into <paramref name="corners"/>.</summary>
    internal readonly void writeCorners(Span<Vec3> corners)
    {
        ReadOnlySpan<Face> faces = this.faces;
        for (int i = 0; i < faces.Length; i++)
            corners[i] = faces[i].offsetCentroid(in this);
    }

    /// <summary>How many triangle indices a cell of <paramref name="faceCount"/> triangles emits: 9, 12 or 0.</summary>
    internal static int TriangleIndexCount(int faceCount) => faceCount switch
    {
        5 => PentagonForward.Length,
        6 => HexagonForward.Length,
        _ => 0,
    };

    /// <summary>
    /// The corner numbers of this cell's triangulation, three per triangle, given the cell's corners
    /// (from <see cref="writeCorners"/>); empty for a cell of other than 5 or 6 triangles.
    /// </summary>
    internal readonly ReadOnlySpan<byte> TrianglePattern(ReadOnlySpan<Vec3> corners)
    {
        if (corners.Length != 5 && corners.Length != 6)
            return [];
        // (c4 − c2) × (c1 − c2) is the front normal of the triangle (c1, c2, c4), which runs the way the fan
        // does: when it does not point outward the fan was walked the other way round and the reversed
        // winding faces outward. The sign alone decides; a fixed margin (such as 0.15) would call small
        // cells, whose product is tiny, reversed whatever their direction and turn them inside out.
        Vec3 c1 = corners[1], c2 = corners[2], c4 = corners[4];
        bool reversed = Vec3.Dot(Vec3.Cross(c4 - c2, c1 - c2), normal) <= 0f;
        if (corners.Length == 5)
            return reversed ? PentagonReversed : PentagonForward;
        return reversed ? HexagonReversed : HexagonForward;
    }

    /// <summary>
    /// <paramref name="p"/> × (sphereRadius² / |p|²): the inversion of <paramref name="p"/> in the sphere
    /// of <paramref name="sphereRadius"/>.
    /// </summary>
    public readonly Vec3 offsetToRadius(Vec3 p, float sphereRadius) =>
        p * (sphereRadius * sphereRadius / (p.x * p.x + p.y * p.y + p.z * p.z));
}

/// <summary>Says when the array that a build's cells share is handed on to another build.</summary>
internal sealed class CellArrayLease
{
    public bool Released;
}
