using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// The corner map of one planet build: for each distinct vertex position (exact equality) the triangles
/// that have it as a corner, in the order in which the positions first appear while the triangles are
/// walked in index order, corner by corner. That order is the order of the planet's tiles.
/// </summary>
public sealed class CornerMap
{
    private readonly List<Vec3> _positions;
    private readonly List<List<MeshTriangle>> _triangles;
    private readonly Dictionary<Vec3, int> _entryOfPosition;

    // Entry of each vertex index (-1: not seen yet), so that each vertex is hashed once.
    private readonly int[] _entryOfVertex;

    // Entry of the corner read at each index position, so that the neighbour walk needs no hashing.
    private readonly int[] _entryAtIndexPosition;

    private CornerMap(int vertexCount, int indexCount)
    {
        _positions = new List<Vec3>(vertexCount);
        _triangles = new List<List<MeshTriangle>>(vertexCount);
        _entryOfPosition = new Dictionary<Vec3, int>(vertexCount, ExactPositionComparer.Instance);
        _entryOfVertex = new int[vertexCount];
        Array.Fill(_entryOfVertex, -1);
        _entryAtIndexPosition = new int[indexCount];
    }

    /// <summary>Number of entries (distinct corner positions), one tile each.</summary>
    public int Count => _positions.Count;

    /// <summary>The position of entry <paramref name="entry"/>.</summary>
    public Vec3 Position(int entry) => _positions[entry];

    /// <summary>The triangles around entry <paramref name="entry"/>, in triangle order.</summary>
    public List<MeshTriangle> Triangles(int entry) => _triangles[entry];

    /// <summary>The entry for an exact position, or −1 when the position is no corner.</summary>
    public int IndexOf(Vec3 position) => _entryOfPosition.TryGetValue(position, out int entry) ? entry : -1;

    /// <summary>
    /// Walks the whole triples of <paramref name="indices"/> and makes one <see cref="MeshTriangle"/> per
    /// triple (corners read from <paramref name="vectors"/>, index positions k, k + 1, k + 2), appended to
    /// the lists of its corners A, B and C in that order.
    /// </summary>
    public static CornerMap Build(List<Vec3> vectors, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        ArgumentNullException.ThrowIfNull(indices);
        var map = new CornerMap(vectors.Count, indices.Count);
        for (int k = 0; k < indices.Count - 2; k += 3)
        {
            int ia = indices[k], ib = indices[k + 1], ic = indices[k + 2];
            int ea = map.EntryFor(ia, vectors);
            int eb = map.EntryFor(ib, vectors);
            int ec = map.EntryFor(ic, vectors);
            map._entryAtIndexPosition[k] = ea;
            map._entryAtIndexPosition[k + 1] = eb;
            map._entryAtIndexPosition[k + 2] = ec;
            var triangle = new MeshTriangle(vectors[ia], vectors[ib], vectors[ic], k, k + 1, k + 2);
            map._triangles[ea].Add(triangle);
            map._triangles[eb].Add(triangle);
            map._triangles[ec].Add(triangle);
        }
        return map;
    }

    private int EntryFor(int vertex, List<Vec3> vectors)
    {
        int entry = _entryOfVertex[vertex];
        if (entry >= 0)
            return entry;
        Vec3 position = vectors[vertex];
        if (!_entryOfPosition.TryGetValue(position, out entry))
        {
            entry = _positions.Count;
            _positions.Add(position);
            // Five or six triangles meet at a vertex of the subdivided icosahedron.
            _triangles.Add(new List<MeshTriangle>(6));
            _entryOfPosition.Add(position, entry);
        }
        _entryOfVertex[vertex] = entry;
        return entry;
    }

    /// <summary>
    /// The neighbours of entry <paramref name="entry"/> into <paramref name="result"/> (cleared first):
    /// for each of its triangles in order, each corner in order, the corner's entry unless it is already
    /// listed or is the entry itself.
    /// </summary>
    public void Neighbours(int entry, List<int> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        foreach (MeshTriangle triangle in _triangles[entry])
        {
            foreach (int position in triangle.Indices)
            {
                int other = _entryAtIndexPosition[position];
                if (other != entry && !result.Contains(other))
                    result.Add(other);
            }
        }
    }
}
