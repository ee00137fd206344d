/*
 * Tests the path from a radius and step count to finished mesh arrays. HexagonSphere subdivides
 * its net into faces and groups them into FinalFace cells, and HexasphereMeshBuilder turns those
 * cells into vertices, normals and triangle indices. The tests check counts, order, winding and
 * refused input, then what happens to arrays that a disposed sphere hands back. Build is the
 * shared shortcut and also returns the sphere, so cells and mesh can be compared.
 */
using HexGolem.Core;
using HexGolem.Game.Meshgen;

namespace HexGolem.Game.Tests.Meshgen;

/// <summary>The cells and the mesh arrays of the hexagon sphere.</summary>
public class HexagonSphereTests
{
    // The outer shell of the default component: size figure 60 × 2 × 0.5, offset 6, so radius 27.
    private static HexasphereMeshData Build(int steps, float size, float offset, out HexagonSphere sphere)
    {
        sphere = new HexagonSphere(HexasphereMeshBuilder.SphereRadius(size, offset), steps, offset);
        return HexasphereMeshBuilder.Build(sphere);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void Counts_follow_the_powers_of_four(int steps)
    {
        HexasphereMeshData mesh = Build(steps, 60f, 6f, out HexagonSphere sphere);

        // This is 4 to the power of steps: 2 steps give 1 << 4 = 16, hence 320 triangles and 162
        // cells.
        int power = 1 << (2 * steps);
        Assert.Equal(20 * power, sphere.faces.Length);
        Assert.Equal(10 * power + 2, sphere.finalFaces.Count);
        Assert.Equal(12, sphere.finalFaces.Count(c => c.faces.Count == 5));
        Assert.Equal(60 * power, mesh.Vertices.Length);
        // A cell of k triangles has k vertices and is filled by k - 2 triangles, so a hexagon
        // takes 12 indices and a pentagon 9. With 2 steps that is 150 * 12 + 12 * 9 = 1908, the
        // same as 120 * 16 - 12.
        Assert.Equal(120 * power - 12, mesh.Triangles.Length);
        Assert.Equal(mesh.Vertices.Length, mesh.Normals.Length);
    }

    [Fact]
    public void The_default_two_step_shell_has_the_listed_counts()
    {
        HexasphereMeshData mesh = Build(2, 60f, 6f, out HexagonSphere sphere);

        Assert.Equal(320, sphere.faces.Length);
        Assert.Equal(162, sphere.finalFaces.Count);
        Assert.Equal(150, sphere.finalFaces.Count(c => c.faces.Count == 6));
        Assert.Equal(960, mesh.Vertices.Length);
        Assert.Equal(1908, mesh.Triangles.Length);
        Assert.Equal(960, mesh.Normals.Length);
        Assert.Equal(IndexFormat.UInt16, mesh.IndexFormat);
    }

    [Fact]
    public void Zero_steps_give_twelve_pentagons()
    {
        HexasphereMeshData mesh = Build(0, 60f, 6f, out HexagonSphere sphere);

        Assert.Equal(12, sphere.finalFaces.Count);
        Assert.All(sphere.finalFaces, c => Assert.Equal(5, c.faces.Count));
        Assert.Equal(60, mesh.Vertices.Length);
        Assert.Equal(108, mesh.Triangles.Length);
    }

    /// <summary>
    /// Five steps give 60 * 1024 = 61,440 vertices, which 16-bit indices can still address. Six
    /// steps give 245,760, which they cannot.
    /// </summary>
    [Theory]
    [InlineData(5, IndexFormat.UInt16)]
    [InlineData(6, IndexFormat.UInt32)]
    [InlineData(0, IndexFormat.UInt16)]
    public void Indices_are_16_bit_up_to_five_steps_and_32_bit_above(int steps, IndexFormat expected)
    {
        Assert.Equal(expected, HexasphereMeshBuilder.IndexFormatFor(steps));
    }

    [Fact]
    public void Cells_come_in_first_storage_order_and_carry_their_unit_point_as_normal()
    {
        HexasphereMeshData mesh = Build(2, 60f, 6f, out HexagonSphere sphere);

        // The first point stored is the first corner of the first triangle (a midpoint, so a hexagon).
        Assert.True(sphere.finalFaces[0].normal.Equals(sphere.faces[0].p1.Normalized), "The first cell should belong to the first stored point.");
        Assert.Equal(6, sphere.finalFaces[0].faces.Count);

        // Vertices are laid out cell by cell and, within a cell, triangle by triangle, so one
        // running number follows the nested loops.
        int vertex = 0;
        foreach (FinalFace cell in sphere.finalFaces)
        {
            Assert.True(MathF.Abs(cell.normal.Magnitude - 1f) < 1e-6f, "A cell normal should have unit length.");
            foreach (Face face in cell.faces)
            {
                Assert.True(mesh.Normals[vertex].Equals(cell.normal), $"Normal {vertex} should be its cell's normal.");
                Vec3 expected = face.getCentroidPoint() + cell.normal * 6f;
                Assert.True(mesh.Vertices[vertex].Equals(expected), $"Vertex {vertex} should be its triangle's centroid × 1.07 plus the normal × 6.");
                vertex++;
            }
        }
    }

    /// <summary>
    /// Neighbours in the ring share two corners, the cell's own point and one outer point. The last
    /// pair is checked separately because the ring must also close.
    /// </summary>
    [Fact]
    public void Each_cell_walks_its_triangles_as_a_ring_of_shared_edges()
    {
        var sphere = new HexagonSphere(27f, 2, 6f);

        foreach (FinalFace cell in sphere.finalFaces)
        {
            Face[] ring = cell.getFaces();
            for (int i = 1; i < ring.Length; i++)
                Assert.Equal(2, SharedCorners(ring[i - 1], ring[i]));
            Assert.Equal(2, SharedCorners(ring[^1], ring[0]));
        }
    }

    [Fact]
    public void A_cell_whose_triangles_do_not_form_a_ring_is_refused()
    {
        // The two triangles meet only at the origin. One shared corner is not a shared edge, so no
        // ring can be walked.
        Face[] apart =
        [
            new(Vec3.Zero, new Vec3(1f, 0f, 0f), new Vec3(0f, 1f, 0f)),
            new(Vec3.Zero, new Vec3(5f, 0f, 0f), new Vec3(0f, 5f, 0f)),
        ];

        Assert.Throws<InvalidOperationException>(() => new FinalFace(apart, Vec3.Up));
        Assert.Throws<ArgumentException>(() => new FinalFace(Array.Empty<Face>(), Vec3.Up));
    }

    /// <summary>
    /// The rows vary radius, steps and offset, including a negative offset, because winding must
    /// not depend on the size of the cells.
    /// </summary>
    [Theory]
    [InlineData(27f, 0, 6f)]
    [InlineData(27f, 1, 6f)]
    [InlineData(27f, 2, 6f)]
    [InlineData(27f, 3, 6f)]
    [InlineData(32.55f, 2, -0.1f)]
    [InlineData(27f, 3, 2.5f)]
    // Small cells: their fan-direction product is far below 0.15.
    [InlineData(1f, 3, 0.2f)]
    [InlineData(5f, 4, 1f)]
    [InlineData(0.05f, 1, 0f)]
    public void Every_triangle_faces_its_cells_normal(float radius, int steps, float offset)
    {
        var sphere = new HexagonSphere(radius, steps, offset);
        if (offset == 0f)
        {
            // Offset 0 cannot be meshed; the cells' own triangles are still checked.
            Assert.All(sphere.finalFaces, cell => AssertOutward(cell.getTriangles(), cell.normal));
            return;
        }
        HexasphereMeshData mesh = HexasphereMeshBuilder.Build(sphere);

        for (int t = 0; t < mesh.Triangles.Length; t += 3)
        {
            Vec3 a = mesh.Vertices[mesh.Triangles[t]], b = mesh.Vertices[mesh.Triangles[t + 1]], c = mesh.Vertices[mesh.Triangles[t + 2]];
            // The three corners of a triangle belong to one cell and so carry the same normal;
            // reading the first is enough.
            Vec3 normal = mesh.Normals[mesh.Triangles[t]];
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), normal) > 0f, $"Triangle {t / 3} should face outward along its cell's normal.");
        }
    }

    [Fact]
    public void Default_shells_lie_in_their_radius_bands_and_the_outer_cells_share_no_corners()
    {
        // The outer radius is 27 and the inner 32.55, yet both shells end near 34. For the outer
        // one, 27 * 1.07 + 6 = 34.89 is an upper limit, and vertices fall below it because a flat
        // triangle's centroid lies inside the sphere.
        HexasphereMeshData outer = Build(2, 60f, 6f, out _);
        HexasphereMeshData inner = Build(2, 65f, -0.1f, out _);

        Assert.All(outer.Vertices, v => Assert.InRange(v.Magnitude, 34.2f, 34.6f));
        Assert.All(inner.Vertices, v => Assert.InRange(v.Magnitude, 34.0f, 34.4f));
        Assert.Equal(outer.Vertices.Length, outer.Vertices.Distinct().Count());
    }

    [Fact]
    public void An_offset_of_zero_makes_neighbouring_cells_share_a_corner_and_stops_the_build()
    {
        // Every triangle belongs to the three cells around its corners. Only the push along each
        // cell's own normal separates the three copies of its centroid point, so at offset 0 they
        // coincide and the second registration throws.
        var sphere = new HexagonSphere(30f, 2, 0f);

        var error = Assert.Throws<FinalStorageException>(() => HexasphereMeshBuilder.Build(sphere));
        Assert.Contains("registered twice", error.Message);
    }

    [Theory]
    [InlineData(0f, 2)]
    [InlineData(float.NaN, 2)]
    [InlineData(27f, -1)]
    [InlineData(27f, HexagonSphere.MaxSubdivisions + 1)]
    public void Impossible_sizes_and_step_counts_are_refused(float radius, int steps)
    {
        // ThrowsAny also accepts subclasses of ArgumentException, so the exact type is left open.
        Assert.ThrowsAny<ArgumentException>(() => new HexagonSphere(radius, steps, 6f));
    }

    [Fact]
    public void A_build_on_arrays_handed_back_by_an_earlier_build_gives_the_same_mesh()
    {
        // The first mesh must stay valid after its sphere is disposed, because it is the reference
        // for the comparison at the end.
        HexasphereMeshData first = Build(3, 60f, 6f, out HexagonSphere used);
        // A different offset leaves different contents in the arrays handed back.
        using (var other = new HexagonSphere(27f, 3, 2f))
            HexasphereMeshBuilder.Build(other);
        used.Dispose();
        Assert.Empty(used.faces);
        Assert.Empty(used.finalFaces);

        HexasphereMeshData second = Build(3, 60f, 6f, out HexagonSphere again);
        again.Dispose();

        Assert.Equal(first.Vertices, second.Vertices);
        Assert.Equal(first.Triangles, second.Triangles);
        Assert.Equal(first.Normals, second.Normals);
    }

    [Fact]
    public void A_cell_kept_after_its_generator_is_disposed_fails_loudly_instead_of_reading_the_next_build()
    {
        // The cell is taken before Dispose and used after it. Reading its triangles must throw,
        // while the array from getFaces stays usable because it is a copy.
        var first = new HexagonSphere(27f, 3, 2f);
        FinalFace kept = first.finalFaces[10];
        Face[] copied = kept.getFaces();
        first.Dispose();
        // The next build of the same size takes the handed-back arrays and writes its own triangles into them.
        using var next = new HexagonSphere(60f, 3, 6f);

        Assert.Throws<ObjectDisposedException>(() => kept.faces);
        Assert.Throws<ObjectDisposedException>(() => kept.getTriangles());
        // The next build has radius 60, so corners still 27 from the origin prove that the copy
        // was not overwritten.
        Assert.True(copied.All(f => MathF.Abs(f.p1.Magnitude - 27f) < 0.01f), "A copy taken before Dispose keeps the first build's triangles.");
        Assert.Equal(next.finalFaces[10].faces.Count, next.finalFaces[10].getFaces().Length);
    }

    /// <summary>
    /// Expects corners in groups of three. The cross product points out of the side from which the
    /// winding is seen, so a positive dot product with the normal means outward.
    /// </summary>
    private static void AssertOutward(Vec3[] points, Vec3 normal)
    {
        for (int t = 0; t < points.Length; t += 3)
        {
            Vec3 a = points[t], b = points[t + 1], c = points[t + 2];
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), normal) > 0f, $"Cell triangle {t / 3} should face outward along the cell's normal.");
        }
    }

    /// <summary>
    /// Counts corners of b that also occur in a, by exact equality: 1 is a touching corner, 2 a
    /// shared edge.
    /// </summary>
    private static int SharedCorners(Face a, Face b) =>
        new[] { b.p1, b.p2, b.p3 }.Count(p => p.Equals(a.p1) || p.Equals(a.p2) || p.Equals(a.p3));
}
