/*
 * Covers the geometry steps beneath the sphere mesh: splitting and projecting a Face, collecting
 * triangles per point in Storage, and mapping positions to vertex indices in FinalStorage. Faces
 * hand their corners to Storage through storePoints, and facesAt and findShapeFaces then read back
 * the triangles around a point. Both stores find points by exact coordinates, so several tests
 * check that equal positions really compare equal and that close ones stay apart.
 */
using HexGolem.Core;
using HexGolem.Game.Meshgen;

namespace HexGolem.Game.Tests.Meshgen;

/// <summary>Behaviour of the triangle, the point storage and the vertex index map.</summary>
public class FaceAndStorageTests
{
    [Fact]
    public void Subdivide_gives_the_four_children_in_order_with_plain_midpoints_and_the_default_offset()
    {
        var parent = new Face(new Vec3(0f, 0f, 0f), new Vec3(4f, 0f, 0f), new Vec3(0f, 4f, 0f));
        // A value other than the default is set on the parent, so the children's offset shows that
        // it is not inherited.
        parent.setOffset(9f);

        Face[] children = parent.subdivide();

        // With corners at 0 and 4 on the axes the midpoints are exact floats, so plain equality
        // can be used. The order of corners within a child matters as well as the order of the
        // children, since later tests rely on which point is p1.
        Vec3 m12 = new(2f, 0f, 0f), m13 = new(0f, 2f, 0f), m23 = new(2f, 2f, 0f);
        Vec3[][] expected =
        [
            [m12, parent.p1, m13],
            [m13, parent.p3, m23],
            [m23, m12, m13],
            [parent.p2, m12, m23],
        ];
        Assert.Equal(4, children.Length);
        for (int i = 0; i < 4; i++)
        {
            Assert.True(children[i].p1.Equals(expected[i][0]) && children[i].p2.Equals(expected[i][1]) && children[i].p3.Equals(expected[i][2]),
                $"Child {i} should be ({expected[i][0]}, {expected[i][1]}, {expected[i][2]}) but is {children[i]}.");
            Assert.Equal(Face.DefaultOffset, children[i].Offset);
        }
        Assert.Equal(9f, parent.Offset);
    }

    [Fact]
    public void Two_triangles_sharing_an_edge_give_that_edge_a_bit_identical_midpoint_and_storage_merges_it()
    {
        // Awkward coordinates, listed in opposite directions along the shared edge.
        Vec3 a = new(0.1f, 0.7f, 1.3f), b = new(2.9f, -0.3f, 0.77f);
        // The two parents list the shared edge as (a, b) and as (b, a). A midpoint formula that
        // favours one end could round differently in the two cases and split one point of the net
        // into two.
        var first = new Face(a, b, new Vec3(1.1f, 3.3f, -0.2f));
        var second = new Face(b, a, new Vec3(1.7f, -2.1f, 2.6f));

        Face[] firstChildren = first.subdivide();
        Face[] secondChildren = second.subdivide();

        Vec3 fromFirst = firstChildren[0].p1;   // m12 of (a, b)
        Vec3 fromSecond = secondChildren[0].p1; // m12 of (b, a)
        Assert.Equal(BitConverter.SingleToInt32Bits(fromFirst.x), BitConverter.SingleToInt32Bits(fromSecond.x));
        Assert.Equal(BitConverter.SingleToInt32Bits(fromFirst.y), BitConverter.SingleToInt32Bits(fromSecond.y));
        Assert.Equal(BitConverter.SingleToInt32Bits(fromFirst.z), BitConverter.SingleToInt32Bits(fromSecond.z));

        using var storage = new Storage();
        foreach (Face child in firstChildren.Concat(secondChildren))
            child.storePoints(storage);
        // Each child with the midpoint as a corner: children 0, 2 and 3 of each parent.
        Assert.Equal(6, storage.facesAt(fromFirst).Length);
    }

    [Fact]
    public void Centroid_point_is_the_centroid_scaled_by_1_07()
    {
        // The centroid is (1, 1, 0), so the scaled point is (1.07, 1.07, 0).
        var face = new Face(new Vec3(0f, 0f, 0f), new Vec3(3f, 0f, 0f), new Vec3(0f, 3f, 0f));

        Assert.True(face.getCentroidPoint().Equals(new Vec3(1.07f, 1.07f, 0f)), $"Expected (1.07, 1.07, 0), got {face.getCentroidPoint()}.");
    }

    [Theory]
    [InlineData(0.01f, 0.02f, -0.03f)]
    [InlineData(1f, 2f, 3f)]
    [InlineData(-500f, 20f, 900f)]
    public void FixRadius_puts_every_corner_on_the_sphere_whatever_its_former_length(float x, float y, float z)
    {
        // The second corner is 7 times as long as the first and the third a thousandth of it, so
        // one face mixes very different lengths.
        var face = new Face(new Vec3(x, y, z), new Vec3(y, z, x) * 7f, new Vec3(-z, x, y) * 0.001f);

        face.fixRadius(27f);

        foreach (Vec3 corner in new[] { face.p1, face.p2, face.p3 })
            Assert.True(MathF.Abs(corner.Magnitude - 27f) < 1e-4f, $"Corner {corner} should lie 27 from the origin, not {corner.Magnitude}.");
    }

    /// <summary>
    /// On a closed net made from an icosahedron, the 12 original corners keep 5 triangles however
    /// often it is split, and the points added by splitting have 6. A wrongly merged or unmerged
    /// midpoint would break these counts.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Every_point_of_the_subdivided_net_is_a_corner_of_5_or_6_triangles_and_becomes_one_cell(int steps)
    {
        var sphere = new HexagonSphere(27f, steps, 6f);

        using var storage = new Storage();
        foreach (Face face in sphere.faces)
            face.storePoints(storage);

        int[] counts = storage.storedPoints.ToArray().Select(p => storage.facesAt(p).Length).ToArray();
        Assert.All(counts, c => Assert.True(c is 5 or 6, $"A point of the closed net has {c} triangles, not 5 or 6."));
        Assert.Equal(12, counts.Count(c => c == 5));
        Assert.Equal(storage.pointCount, storage.findShapeFaces().Count);
    }

    [Fact]
    public void Storage_lists_points_in_first_insertion_order_and_ignores_points_with_fewer_than_five_triangles()
    {
        // The corners run 3, 1, 2 along x, so sorted output would differ from insertion order.
        // Each corner has a single triangle, too few for a cell, and a point never stored gives an
        // empty array.
        var face = new Face(new Vec3(3f, 0f, 0f), new Vec3(1f, 0f, 0f), new Vec3(2f, 0f, 0f));
        using var storage = new Storage();
        face.storePoints(storage);

        Assert.Equal([face.p1, face.p2, face.p3], storage.storedPoints.ToArray());
        Assert.Empty(storage.findShapeFaces());
        Assert.Empty(storage.facesAt(new Vec3(9f, 9f, 9f)));
    }

    [Fact]
    public void Storage_keeps_more_than_six_triangles_of_one_point_in_storing_order()
    {
        using var storage = new Storage();
        // Nine triangles exceed the 6 that a point of the sphere can have. Their p2 values are (0,
        // 1, 0) to (8, 1, 0), so comparing p2 exposes a lost or reordered triangle.
        var faces = Enumerable.Range(0, 9).Select(i => new Face(Vec3.Zero, new Vec3(i, 1f, 0f), new Vec3(i + 1, 1f, 0f))).ToArray();
        foreach (Face face in faces)
            storage.addPoint(Vec3.Zero, face);

        Assert.Equal(faces.Select(f => f.p2), storage.facesAt(Vec3.Zero).Select(f => f.p2));
    }

    [Fact]
    public void FinalStorage_rejects_a_position_registered_twice_and_a_lookup_of_a_missing_one()
    {
        using var storage = new FinalStorage();
        storage.addData(new Vec3(1f, 2f, 3f), 0);
        storage.addData(new Vec3(0f, 2f, 3f), 1);

        // Negative zero equals zero as a float but has different bits, so a lookup keyed on raw
        // bits would miss this entry.
        Assert.Equal(1, storage.getData(new Vec3(-0f, 2f, 3f)));
        var twice = Assert.Throws<FinalStorageException>(() => storage.addData(new Vec3(1f, 2f, 3f), 7));
        Assert.Contains("registered twice", twice.Message);
        Assert.Throws<FinalStorageException>(() => storage.getData(new Vec3(1f, 2f, 3.0001f)));
        // The refused duplicate must not be counted.
        Assert.Equal(2, storage.dataKeys());
    }

    [Fact]
    public void FinalStorage_grows_past_its_expected_size_and_keeps_every_index()
    {
        // The expected size of 4 is only a starting hint. Values are stored as i * 3, so a lookup
        // that returned the insertion position instead of the stored index would fail.
        using var storage = new FinalStorage(4);
        for (int i = 0; i < 5000; i++)
            storage.addData(new Vec3(i * 0.5f, -i, 1f / (i + 1)), i * 3);

        for (int i = 0; i < 5000; i++)
            Assert.Equal(i * 3, storage.getData(new Vec3(i * 0.5f, -i, 1f / (i + 1))));
    }
}
