using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// Icosphere geometry: the regular icosahedron of radius 1 and its four-to-one midpoint subdivision.
/// Pure computation on vertex and index lists; nothing here touches the scene.
/// </summary>
public static class Geometry
{
    private const float A = 0.8506508f;
    private const float B = 0.5257311f;

    private static readonly Vec3[] IcosahedronVertices =
    {
        new(0f, A, B), new(0f, A, -B), new(A, B, 0f), new(-A, B, 0f),
        new(-B, 0f, A), new(B, 0f, A), new(-B, 0f, -A), new(B, 0f, -A),
        new(A, -B, 0f), new(-A, -B, 0f), new(0f, -A, B), new(0f, -A, -B),
    };

    // Every triangle (P, Q, R) is wound so that (Q − P) × (R − P) points toward the centre.
    private static readonly int[] IcosahedronFaces =
    {
        4, 0, 5, 4, 3, 0, 3, 1, 0, 0, 1, 2, 0, 2, 5,
        2, 8, 5, 2, 7, 8, 1, 7, 2, 1, 6, 7, 6, 11, 7,
        11, 8, 7, 11, 10, 8, 11, 9, 10, 9, 4, 10, 4, 5, 10,
        10, 5, 8, 3, 4, 9, 3, 9, 6, 3, 6, 1, 11, 6, 9,
    };

    /// <summary>The twelve icosahedron vertices (unit vectors) in table order.</summary>
    public static ReadOnlySpan<Vec3> IcosahedronVertexTable => IcosahedronVertices;

    /// <summary>The sixty face indices (twenty triangles) in table order.</summary>
    public static ReadOnlySpan<int> IcosahedronFaceTable => IcosahedronFaces;

    /// <summary>
    /// Appends the icosahedron to the lists: sixty face indices shifted by the vertex count found on
    /// entry, then the twelve vertices. Geometry already in the lists is left alone.
    /// </summary>
    public static void Icosahedron(List<Vec3> vertices, List<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        int offset = vertices.Count;
        indices.EnsureCapacity(indices.Count + IcosahedronFaces.Length);
        foreach (int index in IcosahedronFaces)
            indices.Add(index + offset);
        vertices.AddRange(IcosahedronVertices);
    }

    /// <summary>
    /// One four-to-one subdivision pass. Every whole triple of <paramref name="indices"/> (a, b, c) becomes
    /// the corner triangles (a, ab, ca), (b, bc, ab), (c, ca, bc) and the central one (ca, ab, bc), each
    /// keeping the parent's winding. New midpoint vertices are appended to <paramref name="vectors"/>;
    /// positions are not projected. With <paramref name="removeSourceTriangles"/> false the source
    /// triangles stay, ahead of the new ones.
    /// </summary>
    /// <remarks>
    /// A midpoint that is exactly equal (float comparison, no tolerance) to a vertex already in the list
    /// reuses the first such vertex. The lookup goes through a hash index from exact position to first
    /// index, which gives the same answer as scanning the list from its start.
    /// </remarks>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void Subdivide(List<Vec3> vectors, List<int> indices, bool removeSourceTriangles)
    {
        ArgumentNullException.ThrowIfNull(vectors);
        ArgumentNullException.ThrowIfNull(indices);

        int count = indices.Count;
        int triangles = Math.Max(0, count / 3);
        var midpoints = new MidpointCache(vectors, count);
        int kept = removeSourceTriangles ? 0 : count;
        // The new list is built in a pooled buffer: at high detail it is large, and only its content is kept.
        int[] buffer = ArrayPool<int>.Shared.Rent(kept + 12 * triangles);
        try
        {
            indices.CopyTo(0, buffer, 0, kept);
            int n = kept;
            for (int i = 0; i < count - 2; i += 3)
            {
                int a = indices[i];
                int b = indices[i + 1];
                int c = indices[i + 2];
                int ab = midpoints.GetMidpointIndex(a, b);
                int bc = midpoints.GetMidpointIndex(b, c);
                int ca = midpoints.GetMidpointIndex(c, a);
                buffer[n++] = a; buffer[n++] = ab; buffer[n++] = ca;
                buffer[n++] = b; buffer[n++] = bc; buffer[n++] = ab;
                buffer[n++] = c; buffer[n++] = ca; buffer[n++] = bc;
                buffer[n++] = ca; buffer[n++] = ab; buffer[n++] = bc;
            }
            indices.Clear();
            indices.AddRange(buffer.AsSpan(0, n));
        }
        finally
        {
            ArrayPool<int>.Shared.Return(buffer);
        }
    }

    /// <summary>
    /// The midpoint cache of one subdivision pass: edge (unordered index pair) to midpoint index, and
    /// exact position to the index of its first occurrence in the vertex list.
    /// </summary>
    private readonly struct MidpointCache
    {
        private readonly List<Vec3> _vertices;
        private readonly Dictionary<EdgeKey, int> _edges;
        private readonly Dictionary<ExactPosition, int> _firstIndexOfPosition;

        public MidpointCache(List<Vec3> vertices, int indexCount)
        {
            _vertices = vertices;
            // Each triangle has three edges, most shared by two triangles.
            int expectedEdges = indexCount / 2 + 16;
            _edges = new Dictionary<EdgeKey, int>(expectedEdges);
            _firstIndexOfPosition = new Dictionary<ExactPosition, int>(vertices.Count + expectedEdges);
            for (int i = 0; i < vertices.Count; i++)
                _firstIndexOfPosition.TryAdd(new ExactPosition(vertices[i]), i);
        }

        public int GetMidpointIndex(int i0, int i1)
        {
            ref int edge = ref CollectionsMarshal.GetValueRefOrAddDefault(_edges, new EdgeKey(i0, i1), out bool known);
            if (known)
                return edge;

            Vec3 p = _vertices[i0];
            Vec3 q = _vertices[i1];
            var m = new Vec3((p.x + q.x) * 0.5f, (p.y + q.y) * 0.5f, (p.z + q.z) * 0.5f);
            ref int first = ref CollectionsMarshal.GetValueRefOrAddDefault(_firstIndexOfPosition, new ExactPosition(m), out bool exists);
            if (!exists)
            {
                first = _vertices.Count;
                _vertices.Add(m);
            }
            edge = first;
            return first;
        }
    }
}
