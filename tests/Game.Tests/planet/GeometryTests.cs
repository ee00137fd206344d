/*
 * Checks the icosphere geometry that planets are built from: the icosahedron tables, midpoint
 * subdivision, the map from sphere corners to their triangles, and single triangles. Some tests
 * compare with hand-worked numbers, others run ReferenceIcosphere next to the real code and demand
 * the same order and the same float bits. The vertex and index lists are passed in and changed in
 * place, so a mesh starts with Icosahedron and each Subdivide call works on what the last one
 * left. Triangle identities come from a shared counter, which is why two tests read
 * MeshTriangle.NextId.
 */
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// The identity checks below expect consecutive numbers, so a triangle made by a test running in
/// parallel would break them.
/// </summary>
[Collection(PlanetStaticsCollection.Name)]
public class GeometryTests
{
    /// <summary>
    /// Three entries per face, 60 in all for 20 faces, each a vertex number from 0 to 11. Order
    /// counts as well as content: later tests rely on (4, 0, 5) being the first face.
    /// </summary>
    private static readonly int[] FaceTable =
    {
        4, 0, 5, 4, 3, 0, 3, 1, 0, 0, 1, 2, 0, 2, 5, 2, 8, 5, 2, 7, 8, 1, 7, 2, 1, 6, 7, 6, 11, 7,
        11, 8, 7, 11, 10, 8, 11, 9, 10, 9, 4, 10, 4, 5, 10, 10, 5, 8, 3, 4, 9, 3, 9, 6, 3, 6, 1, 11, 6, 9,
    };

    // Behaviour: the icosahedron tables.

    [Fact]
    public void Icosahedron_on_empty_lists_gives_the_face_table_and_twelve_unit_vertices()
    {
        var vertices = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vertices, indices);

        Assert.Equal(FaceTable, indices);
        Assert.Equal(12, vertices.Count);
        // Vertices 0 and 11 are opposite points; 0.8506508² + 0.5257311² is 1 to float precision,
        // so both lie on the unit sphere.
        Assert.Equal(new Vec3(0f, 0.8506508f, 0.5257311f), vertices[0]);
        Assert.Equal(new Vec3(0f, -0.8506508f, -0.5257311f), vertices[11]);
        Assert.All(vertices, v => Assert.InRange(v.Magnitude, 0.99999f, 1.00001f));
    }

    [Fact]
    public void Icosahedron_appended_to_existing_geometry_refers_to_its_own_vertices_only()
    {
        // Three unrelated vertices shift the new ones by 3, so the first face (4, 0, 5) must
        // arrive as (7, 3, 8).
        var vertices = new List<Vec3> { Vec3.One, Vec3.Up, Vec3.Right };
        var indices = new List<int> { 0, 1, 2 };
        Geometry.Icosahedron(vertices, indices);

        Assert.Equal(15, vertices.Count);
        Assert.Equal(new[] { 0, 1, 2 }, indices.Take(3));
        Assert.Equal(FaceTable.Select(i => i + 3), indices.Skip(3));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void Every_face_is_wound_with_its_cross_product_toward_the_centre(int passes)
    {
        var vertices = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vertices, indices);
        // With two passes the children are tested too, so a child written in a different corner
        // order from its parent would fail.
        for (int i = 0; i < passes; i++)
            Geometry.Subdivide(vertices, indices, true);
        for (int i = 0; i < indices.Count; i += 3)
        {
            Vec3 a = vertices[indices[i]], b = vertices[indices[i + 1]], c = vertices[indices[i + 2]];
            // The solid is centred on the origin, so a + b + c points outward from the centre
            // through the face. A negative dot product therefore means that the cross product
            // points inward.
            Vec3 normal = Vec3.Cross(b - a, c - a);
            Assert.True(Vec3.Dot(normal, a + b + c) < 0f, $"Face {i / 3} should face the centre with its cross product.");
        }
    }

    // Behaviour: subdivision.

    [Theory]
    [InlineData(1, 42, 80)]
    [InlineData(2, 162, 320)]
    [InlineData(5, 10242, 20480)]
    public void Subdivision_grows_as_ten_four_to_the_l_plus_two_vertices(int passes, int vertexCount, int triangleCount)
    {
        var vertices = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vertices, indices);
        for (int i = 0; i < passes; i++)
            Geometry.Subdivide(vertices, indices, true);

        // The first pass adds one vertex per edge, 12 + 30 = 42, while each face becomes four.
        // This holds only if neighbouring faces share midpoints; unshared, 20 faces would add 60
        // vertices.
        Assert.Equal(vertexCount, vertices.Count);
        Assert.Equal(triangleCount * 3, indices.Count);
    }

    [Fact]
    public void Keeping_the_source_triangles_puts_them_ahead_of_the_new_ones()
    {
        var vertices = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vertices, indices);
        Geometry.Subdivide(vertices, indices, false);

        // 60 source indices stay and 20 × 4 × 3 = 240 are added. The vertex count is 42 either
        // way, since the flag affects only the triangles.
        Assert.Equal(300, indices.Count);
        Assert.Equal(FaceTable, indices.Take(60));
        // The first child of face (4, 0, 5) is (4, mid(4,0), mid(5,4)).
        Assert.Equal(4, indices[60]);
        Assert.Equal(42, vertices.Count);
    }

    [Fact]
    public void Both_orders_of_an_edge_share_one_midpoint_and_children_come_corners_first_then_centre()
    {
        var vertices = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vertices, indices);
        // Only the faces go; the 12 vertices stay, so the first new midpoint gets index 12. The
        // two replacement triangles run along edge 3–7 in opposite directions.
        indices.Clear();
        indices.AddRange(new[] { 3, 7, 0, 7, 3, 1 });
        Geometry.Subdivide(vertices, indices, true);

        Assert.Equal(indices[1], indices[12 + 1]);
        // Midpoints are numbered edge by edge: 12 between 3 and 7, 13 between 7 and 0, 14 between
        // 0 and 3. Each corner child starts at its own corner, and the centre child is (14, 12,
        // 13).
        Assert.Equal(new[] { 3, 12, 14, 7, 13, 12, 0, 14, 13, 14, 12, 13 }, indices.Take(12));
        // The midpoint is the plain average and is not pushed out to the sphere, so Subdivide
        // alone does not give a round mesh.
        Assert.Equal((vertices[3] + vertices[7]) * 0.5f, vertices[12]);
    }

    [Fact]
    public void Only_whole_triples_are_subdivided()
    {
        var vertices = new List<Vec3>();
        var indices = new List<int>();
        Geometry.Icosahedron(vertices, indices);
        // Seven indices are two whole triangles and one left over. The two give 2 × 4 × 3 = 24,
        // and the stray index does not survive into the result.
        indices.RemoveRange(7, indices.Count - 7);
        Geometry.Subdivide(vertices, indices, true);

        Assert.Equal(24, indices.Count);
    }

    [Fact]
    public void A_midpoint_equal_to_an_existing_vertex_reuses_its_first_occurrence()
    {
        // Vertex 2 sits exactly between 0 and 1, and a copy of it follows at 3.
        var vertices = new List<Vec3> { new(0f, 0f, 0f), new(2f, 0f, 0f), new(1f, 0f, 0f), new(1f, 0f, 0f), new(0f, 0f, 2f) };
        var indices = new List<int> { 0, 1, 4 };
        Geometry.Subdivide(vertices, indices, true);

        Assert.Equal(2, indices[1]);
        // Only the midpoints of edges 1–4 and 4–0 are new, so 5 vertices become 7.
        Assert.Equal(7, vertices.Count);
    }

    // Regression: the hashed search gives exactly what the reference linear search gives.

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    public void The_unit_sphere_matches_the_reference_build_bit_for_bit(int level)
    {
        (List<Vec3> expectedVectors, List<int> expectedIndices) = ReferenceIcosphere.UnitSphere(level);
        var vectors = new List<Vec3>();
        var indices = new List<int>();
        PlanetGeometry.BuildUnitSphere(vectors, indices, level);

        // Equal indices show that every midpoint was found or appended in the same order, which a
        // comparison of positions alone could not show.
        Assert.Equal(expectedIndices, indices);
        AssertSameBits(expectedVectors, vectors);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(5)]
    public void Corner_map_order_and_neighbour_order_match_the_reference_build(int level)
    {
        (List<Vec3> vectors, List<int> indices) = ReferenceIcosphere.UnitSphere(level);
        var expectedMap = ReferenceIcosphere.CornerMap(vectors, indices);
        var expectedNeighbours = ReferenceIcosphere.Neighbours(vectors, indices, expectedMap);

        CornerMap map = CornerMap.Build(vectors, indices);

        Assert.Equal(expectedMap.Count, map.Count);
        // One list serves all tiles, so Neighbours must replace what the previous tile left in it.
        var neighbours = new List<int>();
        for (int t = 0; t < map.Count; t++)
        {
            Assert.True(expectedMap[t].Position.Equals(map.Position(t)), $"Tile {t} should sit at the reference build's position.");
            Assert.Equal(expectedMap[t].TriangleStarts, map.Triangles(t).Select(tri => tri.Indices[0]));
            map.Neighbours(t, neighbours);
            Assert.Equal(expectedNeighbours[t], neighbours);

            var corners = new Vec3[map.CornerCount(t)];
            Vec3 centre = map.CornerPoints(t, corners);
            // Tile corners are the incentres of the surrounding triangles, in the same order as
            // Triangles(t) lists them.
            Vec3[] incentres = map.Triangles(t).Select(tri => tri.GetIncenter()).ToArray();
            AssertSameBits(incentres.ToList(), corners.ToList());
            // Both ways of computing the centre must agree to the bit. Six slots are enough for a
            // hexagon as well as a pentagon.
            AssertSameBits(new List<Vec3> { PlanetGeometry.CornerPoints(map.Triangles(t), new Vec3[6]) }, new List<Vec3> { centre });
        }
    }

    [Fact]
    public void Repeated_geometry_and_kept_source_triangles_match_the_reference_search()
    {
        // Two icosahedra in one list: every midpoint of the second is found at its first occurrence in the first.
        var expectedVectors = new List<Vec3>();
        var expectedIndices = new List<int>();
        Geometry.Icosahedron(expectedVectors, expectedIndices);
        Geometry.Icosahedron(expectedVectors, expectedIndices);
        var vectors = new List<Vec3>(expectedVectors);
        var indices = new List<int>(expectedIndices);

        for (int pass = 0; pass < 3; pass++)
        {
            // The middle pass keeps its source triangles, so the last one splits coarse and fine
            // faces together and finds the coarse midpoints already in the list. Triangles go from
            // 40 to 160, 800 and 3200.
            bool remove = pass != 1;
            ReferenceIcosphere.Subdivide(expectedVectors, expectedIndices, remove);
            Geometry.Subdivide(vectors, indices, remove);
        }

        Assert.Equal(expectedIndices, indices);
        AssertSameBits(expectedVectors, vectors);
    }

    [Fact]
    public void Corner_map_numbers_its_triangles_in_index_order_and_shares_them_between_corners()
    {
        var vectors = new List<Vec3>();
        var indices = new List<int>();
        PlanetGeometry.BuildUnitSphere(vectors, indices, 1);
        // Read just before Build, so that the difference afterwards counts Build's triangles
        // alone: 20 × 4 = 80 at level 1.
        int first = MeshTriangle.NextId;

        CornerMap map = CornerMap.Build(vectors, indices);

        Assert.Equal(first + 80, MeshTriangle.NextId);
        for (int entry = 0; entry < map.Count; entry++)
        {
            foreach (MeshTriangle triangle in map.Triangles(entry))
            {
                // Indices holds positions in the index list, not vertex numbers: k = 6 belongs to
                // the third triangle, with identity first + 2 and positions 6, 7, 8.
                int k = triangle.Indices[0];
                Assert.Equal(first + k / 3, triangle.Id);
                Assert.Equal(new[] { k, k + 1, k + 2 }, triangle.Indices);
                Assert.Equal(new[] { vectors[indices[k]], vectors[indices[k + 1]], vectors[indices[k + 2]] }, triangle.Vertices);
                foreach (Vec3 corner in triangle.Vertices)
                    Assert.Contains(triangle, map.Triangles(map.IndexOf(corner)));
            }
        }
        // Repeated calls return the same object, so a caller that changed it would change it for
        // everyone.
        Assert.Same(map.Triangles(0), map.Triangles(0));
    }

    // Behaviour: triangles.

    [Fact]
    public void Incentre_of_the_three_four_five_triangle_is_one_one()
    {
        // The sides are 3, 4 and 5. Weighting each corner by its opposite side gives (4 × 3, 3 ×
        // 4) / 12 = (1, 1).
        var triangle = new MeshTriangle(new Vec3(0f, 0f, 0f), new Vec3(3f, 0f, 0f), new Vec3(0f, 4f, 0f), 0, 1, 2);
        Assert.Equal(new Vec3(1f, 1f, 0f), triangle.GetIncenter());
    }

    [Fact]
    public void Triangle_keeps_corners_and_index_positions_in_the_order_given_and_numbers_itself()
    {
        var a = new MeshTriangle(Vec3.Up, Vec3.Right, Vec3.Forward, 9, 10, 11);
        var b = new MeshTriangle(Vec3.Up, Vec3.Right, Vec3.Forward, 0, 1, 2);

        Assert.Equal(new[] { Vec3.Up, Vec3.Right, Vec3.Forward }, a.Vertices);
        Assert.Equal(new[] { 9, 10, 11 }, a.Indices);
        Assert.Equal(a.Id + 1, b.Id);
        // NextId is the number the next triangle will take, not the last one given out.
        Assert.Equal(b.Id + 1, MeshTriangle.NextId);
    }

    [Fact]
    public void A_triangle_whose_corners_coincide_has_no_incentre()
    {
        var triangle = new MeshTriangle(Vec3.One, Vec3.One, Vec3.One, 0, 1, 2);
        // Coinciding corners raise no exception, so the NaN can travel on into any position
        // computed from it.
        Assert.True(float.IsNaN(triangle.GetIncenter().x), "A zero perimeter should give a not-a-number incentre.");
    }

    [Fact]
    public void Debug_aids_draw_the_normal_ray_and_the_three_edges()
    {
        Engine engine = new TestGame().Engine;
        // The triangle lies flat in y = 0, and (0, 0, 4) × (3, 0, 0) = (0, 12, 0), so its normal
        // points straight up.
        var triangle = new MeshTriangle(new Vec3(0f, 0f, 0f), new Vec3(0f, 0f, 4f), new Vec3(3f, 0f, 0f), 0, 1, 2);

        triangle.DrawNormal(engine.Debug, 2f, Rgba.White);
        triangle.DrawTriangle(engine.Debug, 2f, Rgba.White);

        Assert.Equal(4, engine.Debug.Lines.Count);
        DebugLine ray = engine.Debug.Lines[0];
        Assert.Equal(triangle.GetIncenter(), ray.From);
        Assert.Equal(new Vec3(0f, 1f, 0f), ray.To - ray.From);
        Assert.Equal((new Vec3(0f, 0f, 4f), new Vec3(3f, 0f, 0f)), (engine.Debug.Lines[2].From, engine.Debug.Lines[2].To));
    }

    private static void AssertSameBits(List<Vec3> expected, List<Vec3> actual)
    {
        // Checked first because the loop below indexes both lists by the expected count.
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            Vec3 e = expected[i], a = actual[i];
            // Comparing bits is stricter than comparing values: 0 and -0 are equal as floats but
            // differ here.
            bool same = BitConverter.SingleToInt32Bits(e.x) == BitConverter.SingleToInt32Bits(a.x)
                && BitConverter.SingleToInt32Bits(e.y) == BitConverter.SingleToInt32Bits(a.y)
                && BitConverter.SingleToInt32Bits(e.z) == BitConverter.SingleToInt32Bits(a.z);
            Assert.True(same, $"Vertex {i} should be bit for bit {e} but is {a}.");
        }
    }
}
