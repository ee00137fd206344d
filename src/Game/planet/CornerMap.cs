using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// The corner map of one planet build: for each distinct vertex position (exact equality) the triangles
/// that have it as a corner, in the order in which the positions first appear while the triangles are
/// walked in index order, corner by corner. That order is the order of the planet's tiles.
/// </summary>
/// <remarks>
/// The map is kept as flat arrays (entry per corner, triangle numbers per entry, incentre per triangle),
/// so the corner points and the neighbour walk of every tile need neither hashing nor objects. The
/// <see cref="MeshTriangle"/> of each triangle is made only when <see cref="Triangles"/> asks for it; its
/// identity was reserved when the map was built, so it is numbered exactly as if every triangle had been
/// made then, in index order.
/// </remarks>
internal sealed class CornerMap
{
    private readonly List<Vec3> _positions;
    private readonly Dictionary<ExactPosition, int> _entryOfPosition;

    // The corner read at each index position (three per triangle): its position and its entry.
    private readonly Vec3[] _cornerPositions;
    private readonly int[] _entryAtIndexPosition;

    // The triangle numbers (index position / 3) around entry e are _triangleNumbers[_firstTriangle[e] .. _firstTriangle[e + 1]).
    private readonly int[] _firstTriangle;
    private readonly int[] _triangleNumbers;

    // The incentre of each triangle, computed once instead of once per corner.
    private readonly Vec3[] _incentres;

    private readonly int _firstTriangleId;
    private readonly MeshTriangle?[] _triangleObjects;
    private readonly List<MeshTriangle>?[] _triangleLists;

    private CornerMap(List<Vec3> positions, Dictionary<ExactPosition, int> entryOfPosition, Vec3[] cornerPositions, int[] entryAtIndexPosition)
    {
        int triangleCount = cornerPositions.Length / 3;
        _positions = positions;
        _entryOfPosition = entryOfPosition;
        _cornerPositions = cornerPositions;
        _entryAtIndexPosition = entryAtIndexPosition;
        _firstTriangle = new int[positions.Count + 1];
        _triangleNumbers = new int[cornerPositions.Length];
        _incentres = new Vec3[triangleCount];
        _firstTriangleId = MeshTriangle.ReserveIds(triangleCount);
        _triangleObjects = new MeshTriangle?[triangleCount];
        _triangleLists = new List<MeshTriangle>?[positions.Count];
    }

    /// <summary>Number of entries (distinct corner positions), one tile each.</summary>
    public int Count => _positions.Count;

    /// <summary>The position of entry <paramref name="entry"/>.</summary>
    public Vec3 Position(int entry) => _positions[entry];

    /// <summary>The entry for an exact position, or −1 when the position is no corner.</summary>
    public int IndexOf(Vec3 position) => _entryOfPosition.TryGetValue(new ExactPosition(position), out int entry) ? entry : -1;

    /// <summary>Number of triangles around entry <paramref name="entry"/> (its tile's corner count).</summary>
    public int CornerCount(int entry) => _firstTriangle[entry + 1] - _firstTriangle[entry];

    /// <summary>
    /// Walks the whole triples of <paramref name="indices"/>, reading corners from <paramref name="vectors"/>;
    /// each triangle joins the entries of its corners A, B and C, in that order. The map keeps copies of
    /// what it read, so later changes of the lists do not reach it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static CornerMap Build(List<Vec3> vectors, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        ArgumentNullException.ThrowIfNull(indices);
        int triangleCount = Math.Max(0, indices.Count / 3);
        ReadOnlySpan<int> index = CollectionsMarshal.AsSpan(indices)[..(3 * triangleCount)];
        ReadOnlySpan<Vec3> vertex = CollectionsMarshal.AsSpan(vectors);

        // First pass: entries in order of first appearance, and how many triangles meet at each.
        var positions = new List<Vec3>(vertex.Length);
        var entryOfPosition = new Dictionary<ExactPosition, int>(vertex.Length);
        var entryOfVertex = new int[vertex.Length];
        Array.Fill(entryOfVertex, -1);
        var cornerPositions = new Vec3[index.Length];
        var entryAtIndexPosition = new int[index.Length];
        var counts = new int[vertex.Length];
        for (int i = 0; i < index.Length; i++)
        {
            int v = index[i];
            Vec3 position = vertex[v];
            cornerPositions[i] = position;
            int entry = entryOfVertex[v];
            if (entry < 0)
            {
                ref int known = ref CollectionsMarshal.GetValueRefOrAddDefault(entryOfPosition, new ExactPosition(position), out bool exists);
                if (!exists)
                {
                    known = positions.Count;
                    positions.Add(position);
                }
                entry = known;
                entryOfVertex[v] = entry;
            }
            entryAtIndexPosition[i] = entry;
            counts[entry]++;
        }

        var map = new CornerMap(positions, entryOfPosition, cornerPositions, entryAtIndexPosition);
        int[] first = map._firstTriangle;
        for (int e = 0; e < positions.Count; e++)
        {
            first[e + 1] = first[e] + counts[e];
            counts[e] = first[e];
        }

        // Second pass: incentres, and each triangle listed with A, B and C in index order.
        int[] numbers = map._triangleNumbers;
        Vec3[] incentres = map._incentres;
        for (int t = 0; t < triangleCount; t++)
        {
            int k = 3 * t;
            incentres[t] = MeshTriangle.Incenter(cornerPositions[k], cornerPositions[k + 1], cornerPositions[k + 2]);
            numbers[counts[entryAtIndexPosition[k]]++] = t;
            numbers[counts[entryAtIndexPosition[k + 1]]++] = t;
            numbers[counts[entryAtIndexPosition[k + 2]]++] = t;
        }
        return map;
    }

    /// <summary>
    /// The triangles around entry <paramref name="entry"/>, in triangle order. The three entries of one
    /// triangle share its <see cref="MeshTriangle"/>; the list is made once and kept.
    /// </summary>
    public List<MeshTriangle> Triangles(int entry)
    {
        List<MeshTriangle>? list = _triangleLists[entry];
        if (list != null)
            return list;
        int start = _firstTriangle[entry], end = _firstTriangle[entry + 1];
        list = new List<MeshTriangle>(end - start);
        for (int i = start; i < end; i++)
            list.Add(Triangle(_triangleNumbers[i]));
        _triangleLists[entry] = list;
        return list;
    }

    private MeshTriangle Triangle(int t)
    {
        int k = 3 * t;
        return _triangleObjects[t] ??= new MeshTriangle(
            _cornerPositions[k], _cornerPositions[k + 1], _cornerPositions[k + 2], k, k + 1, k + 2, _firstTriangleId + t);
    }

    /// <summary>
    /// The corner points of entry <paramref name="entry"/>'s tile, the incentres of its triangles in list
    /// order, written into <paramref name="corners"/>; returns their mean, the tile's centre point. The
    /// same values as <see cref="PlanetGeometry.CornerPoints"/> on <see cref="Triangles"/>.
    /// </summary>
    public Vec3 CornerPoints(int entry, Span<Vec3> corners)
    {
        int start = _firstTriangle[entry];
        int count = _firstTriangle[entry + 1] - start;
        if (corners.Length < count)
            throw new ArgumentException("The corner buffer must hold one point per triangle.", nameof(corners));
        Vec3 sum = Vec3.Zero;
        for (int i = 0; i < count; i++)
        {
            Vec3 corner = _incentres[_triangleNumbers[start + i]];
            corners[i] = corner;
            sum += corner;
        }
        return sum / count;
    }

    /// <summary>
    /// The neighbours of entry <paramref name="entry"/> into <paramref name="result"/> (cleared first):
    /// for each of its triangles in order, each corner in order, the corner's entry unless it is already
    /// listed or is the entry itself.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void Neighbours(int entry, List<int> result)
    {
        ArgumentNullException.ThrowIfNull(result);
        result.Clear();
        int end = _firstTriangle[entry + 1];
        for (int i = _firstTriangle[entry]; i < end; i++)
        {
            int k = 3 * _triangleNumbers[i];
            for (int c = 0; c < 3; c++)
            {
                int other = _entryAtIndexPosition[k + c];
                if (other != entry && !Listed(result, other))
                    result.Add(other);
            }
        }
    }

    private static bool Listed(List<int> list, int value)
    {
        foreach (int item in CollectionsMarshal.AsSpan(list))
        {
            if (item == value)
                return true;
        }
        return false;
    }
}
