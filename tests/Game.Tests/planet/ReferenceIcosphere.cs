/*
 * Computes the expected vertices, corner map and neighbours of an icosphere for comparison.
 * UnitSphere starts from the icosahedron and calls Subdivide once per level; its two lists feed
 * CornerMap, and those lists with the map feed Neighbours. Order is part of each result, because a
 * tile's number is its place in the map. Nothing is kept between calls, but Subdivide rewrites the
 * lists it is given.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// The icosphere build written the slow, plain way: a text-keyed midpoint cache, a linear search of
/// the vertex list for the first exactly equal position, a position-keyed corner map with a separate
/// insertion-order list, and neighbour lists by list membership. The fast build must match it bit for bit.
/// </summary>
internal static class ReferenceIcosphere
{
    /// <summary>
    /// Works in place: midpoints are appended to the vectors, so existing indices stay valid, and
    /// the index list is replaced. Each triangle becomes three corner triangles and a middle one,
    /// so 20 triangles (60 indices) become 80 (240).
    /// </summary>
    public static void Subdivide(List<Vec3> vectors, List<int> indices, bool removeSourceTriangles)
    {
        var midpointIndices = new Dictionary<string, int>();
        var newIndices = new List<int>(indices.Count * 4);
        if (!removeSourceTriangles)
            newIndices.AddRange(indices);
        for (int i = 0; i < indices.Count - 2; i += 3)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            int ab = GetMidpointIndex(midpointIndices, vectors, a, b);
            int bc = GetMidpointIndex(midpointIndices, vectors, b, c);
            int ca = GetMidpointIndex(midpointIndices, vectors, c, a);
            newIndices.AddRange(new[] { a, ab, ca, b, bc, ab, c, ca, bc, ca, ab, bc });
        }
        indices.Clear();
        indices.AddRange(newIndices);
    }

    private static int GetMidpointIndex(Dictionary<string, int> midpointIndices, List<Vec3> vertices, int i0, int i1)
    {
        // Ordering the two ends lets neighbouring triangles share a midpoint: edges 7 to 3 and 3
        // to 7 both give "3_7".
        string key = string.Format("{0}_{1}", Math.Min(i0, i1), Math.Max(i0, i1));
        if (midpointIndices.TryGetValue(key, out int cached))
            return cached;
        Vec3 p = vertices[i0], q = vertices[i1];
        var m = new Vec3((p.x + q.x) * 0.5f, (p.y + q.y) * 0.5f, (p.z + q.z) * 0.5f);
        int result = -1;
        for (int i = 0; i < vertices.Count; i++)
        {
            Vec3 v = vertices[i];
            // Exact comparison from index 0 upward, so the lowest matching index wins; a tolerance
            // could merge different vertices and change the numbering.
            if (v.x == m.x && v.y == m.y && v.z == m.z)
            {
                result = i;
                break;
            }
        }
        if (result < 0)
        {
            result = vertices.Count;
            vertices.Add(m);
        }
        midpointIndices[key] = result;
        return result;
    }

    public static (List<Vec3> Vectors, List<int> Indices) UnitSphere(int level)
    {
        var vectors = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vectors, indices);
        for (int pass = 0; pass < level; pass++)
            Subdivide(vectors, indices, true);
        // Normalising waits until the last pass, so midpoints are taken on the flat icosahedron
        // faces; doing it after each pass would give different positions.
        for (int i = 0; i < vectors.Count; i++)
            vectors[i] = vectors[i].Normalized;
        return (vectors, indices);
    }

    /// <summary>Corner positions in first-appearance order, each with the index positions (k) of its triangles.</summary>
    public static List<(Vec3 Position, List<int> TriangleStarts)> CornerMap(List<Vec3> vectors, List<int> indices)
    {
        var order = new List<(Vec3 Position, List<int> TriangleStarts)>();
        var byPosition = new Dictionary<Vec3, List<int>>();
        for (int k = 0; k < indices.Count - 2; k += 3)
        {
            Vec3[] corners = { vectors[indices[k]], vectors[indices[k + 1]], vectors[indices[k + 2]] };
            foreach (Vec3 corner in corners)
            {
                if (!byPosition.ContainsKey(corner))
                {
                    // The same list object goes into the dictionary and the ordered result, so
                    // starts added below through the dictionary also appear in the result.
                    var list = new List<int>();
                    byPosition.Add(corner, list);
                    order.Add((corner, list));
                }
            }
            foreach (Vec3 corner in corners)
                byPosition[corner].Add(k);
        }
        return order;
    }

    /// <summary>Neighbour entries of every corner-map entry, by position lookup and list membership.</summary>
    public static List<List<int>> Neighbours(List<Vec3> vectors, List<int> indices, List<(Vec3 Position, List<int> TriangleStarts)> map)
    {
        var tileOf = new Dictionary<Vec3, int>();
        for (int t = 0; t < map.Count; t++)
            tileOf.Add(map[t].Position, t);
        var all = new List<List<int>>();
        for (int t = 0; t < map.Count; t++)
        {
            var list = new List<int>();
            foreach (int k in map[t].TriangleStarts)
            {
                for (int c = 0; c < 3; c++)
                {
                    // Neighbours keep the order in which they are first met. The tile itself is
                    // skipped, and so is a corner already listed through an adjacent triangle.
                    if (tileOf.TryGetValue(vectors[indices[k + c]], out int other) && !list.Contains(other) && other != t)
                        list.Add(other);
                }
            }
            all.Add(list);
        }
        return all;
    }
}
