using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// One cell of the hexagon sphere: the triangles around one point of the net, ordered into a fan. The
/// cell's corners are those triangles' pushed-out centroids (<see cref="Face.offsetCentroid"/>), so a
/// point with six triangles gives a hexagon and one with five (an icosahedron corner) a pentagon.
/// </summary>
public sealed class FinalFace
{
    /// <summary>Fewest triangles around a point that make a cell (a pentagon).</summary>
    public const int MinimumFaces = 5;

    /// <summary>
    /// Below this value of (c4 − c2) × (c1 − c2) · normal the fan runs the other way round and the
    /// cell is triangulated with the reversed winding.
    /// </summary>
    public const float ReversedThreshold = 0.15f;

    // Corner numbers of the triangulations, three per triangle. Each pair gives the same triangles with
    // opposite windings; the reversed test picks the one whose front faces point outward.
    private static ReadOnlySpan<byte> PentagonForward => [0, 1, 2, 2, 3, 4, 4, 0, 2];
    private static ReadOnlySpan<byte> PentagonReversed => [0, 4, 1, 4, 3, 2, 2, 1, 4];
    private static ReadOnlySpan<byte> HexagonForward => [0, 1, 2, 2, 3, 0, 3, 4, 5, 5, 0, 3];
    private static ReadOnlySpan<byte> HexagonReversed => [0, 5, 1, 5, 4, 3, 3, 2, 1, 1, 5, 3];

    /// <summary>The triangles around the cell's point, in fan order.</summary>
    public List<Face> faces;

    /// <summary>The cell's point scaled to unit length: the cell's outward direction.</summary>
    public Vec3 normal;

    /// <summary>
    /// Takes over <paramref name="faces"/> (the triangles that share <paramref name="centerPoint"/>),
    /// orders them into a fan and sets the normal from the point.
    /// </summary>
    /// <exception cref="ArgumentException">The list is empty, holds a null, or the triangles do not form a ring.</exception>
    public FinalFace(List<Face> faces, Vec3 centerPoint)
    {
        ArgumentNullException.ThrowIfNull(faces);
        if (faces.Count == 0)
            throw new ArgumentException("A cell needs at least one triangle.", nameof(faces));
        if (faces.Contains(null!))
            throw new ArgumentException("A cell's triangle list must not hold null.", nameof(faces));
        this.faces = faces;
        rearangeFaces();
        normal = centerPoint.Normalized;
    }

    /// <summary>
    /// Orders <see cref="faces"/> into a fan: starting from the first triangle, each next one is the first
    /// of the remaining triangles (in their order) that shares exactly two corners with the previous one.
    /// The walking direction is whichever the first step takes.
    /// </summary>
    /// <exception cref="ArgumentException">Some triangle has no successor: the triangles do not form a ring.</exception>
    public void rearangeFaces()
    {
        // In place: moving the chosen triangle forward and shifting the skipped ones back by one keeps the
        // remaining triangles in their order, exactly as taking them out into a new list would.
        for (int next = 1; next < faces.Count; next++)
        {
            Face current = faces[next - 1];
            int found = -1;
            for (int candidate = next; candidate < faces.Count; candidate++)
            {
                if (SharedCorners(current, faces[candidate]) == 2)
                {
                    found = candidate;
                    break;
                }
            }
            if (found < 0)
            {
                throw new ArgumentException(
                    "The triangles around a cell's point do not form a ring of triangles that share edges.", nameof(faces));
            }
            Face chosen = faces[found];
            for (int i = found; i > next; i--)
                faces[i] = faces[i - 1];
            faces[next] = chosen;
        }
    }

    // How many of the candidate's corners appear, exactly, among the current triangle's corners.
    private static int SharedCorners(Face current, Face candidate)
    {
        int shared = 0;
        if (IsCornerOf(candidate.p1, current)) shared++;
        if (IsCornerOf(candidate.p2, current)) shared++;
        if (IsCornerOf(candidate.p3, current)) shared++;
        return shared;
    }

    private static bool IsCornerOf(Vec3 p, Face face) => p.Equals(face.p1) || p.Equals(face.p2) || p.Equals(face.p3);

    /// <summary>The cell's unit normal.</summary>
    public Vec3 getNormal() => normal;

    /// <summary>A new array holding the triangles in fan order.</summary>
    public Face[] getFaces() => faces.ToArray();

    /// <summary>
    /// The cell's triangles as three points each, wound so that every (a, b, c) has (b − a) × (c − a) on
    /// the side of <see cref="normal"/>; empty for a cell of other than 5 or 6 triangles.
    /// </summary>
    public Vec3[] getTriangles()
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
    internal void writeCorners(Span<Vec3> corners)
    {
        for (int i = 0; i < faces.Count; i++)
            corners[i] = faces[i].offsetCentroid(this);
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
    internal ReadOnlySpan<byte> TrianglePattern(ReadOnlySpan<Vec3> corners)
    {
        if (corners.Length != 5 && corners.Length != 6)
            return [];
        Vec3 c1 = corners[1], c2 = corners[2], c4 = corners[4];
        bool reversed = Vec3.Dot(Vec3.Cross(c4 - c2, c1 - c2), normal) <= ReversedThreshold;
        if (corners.Length == 5)
            return reversed ? PentagonReversed : PentagonForward;
        return reversed ? HexagonReversed : HexagonForward;
    }

    /// <summary>
    /// <paramref name="p"/> × (sphereRadius² / |p|²): the inversion of <paramref name="p"/> in the sphere
    /// of <paramref name="sphereRadius"/>.
    /// </summary>
    public Vec3 offsetToRadius(Vec3 p, float sphereRadius) =>
        p * (sphereRadius * sphereRadius / (p.x * p.x + p.y * p.y + p.z * p.z));
}
