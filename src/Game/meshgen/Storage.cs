using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// Which triangles meet at each corner point of the triangle net. Points are merged by exact equality
/// of all three coordinates, and the points enumerate in the order in which they were first added:
/// that order decides the order of the cells and so of the whole output mesh.
/// </summary>
public sealed class Storage
{
    // A point of the closed net is a corner of 5 or 6 triangles; sizing the lists for 6 avoids regrowth.
    private const int TypicalFacesPerPoint = 6;

    private readonly OrderedDictionary<Vec3, List<Face>> points;

    public Storage()
        : this(0)
    {
    }

    /// <param name="expectedPoints">How many distinct points will be stored; presizes the map.</param>
    internal Storage(int expectedPoints) => points = new OrderedDictionary<Vec3, List<Face>>(expectedPoints);

    /// <summary>
    /// For each corner point, the triangles that have it as a corner, in the order they were stored;
    /// enumerates in first-insertion order of the points.
    /// </summary>
    public IReadOnlyDictionary<Vec3, List<Face>> data => points;

    /// <summary>Appends <paramref name="face"/> to the list of <paramref name="point"/>, adding the point if it is new.</summary>
    public void addPoint(Vec3 point, Face face)
    {
        ArgumentNullException.ThrowIfNull(face);
        if (!points.TryGetValue(point, out List<Face>? faces))
        {
            faces = new List<Face>(TypicalFacesPerPoint);
            points.Add(point, faces);
        }
        faces.Add(face);
    }

    /// <summary>
    /// One cell per point that is a corner of 5 or more triangles, in first-insertion order of the points.
    /// Each cell takes over its point's list (and orders it into a fan); points with fewer triangles give
    /// nothing.
    /// </summary>
    public List<FinalFace> findShapeFaces()
    {
        var cells = new List<FinalFace>(points.Count);
        foreach (KeyValuePair<Vec3, List<Face>> entry in points)
        {
            if (entry.Value.Count >= FinalFace.MinimumFaces)
                cells.Add(new FinalFace(entry.Value, entry.Key));
        }
        return cells;
    }
}
