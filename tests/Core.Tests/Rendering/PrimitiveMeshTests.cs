/*
 * Checks the meshes returned by PrimitiveMeshes.Get through their vertices, triangle indices and
 * normals. A triangle's front side comes from the cross product of two of its edges, so swapping
 * two corners turns it round. Closed shapes are judged from the origin at their centre, flat ones
 * against a fixed direction, and sizes by folding the vertices into bounds.
 */
using HexGolem.Core;

namespace HexGolem.Core.Tests.Rendering;

public class PrimitiveMeshTests
{
    [Theory]
    [InlineData(PrimitiveType.Sphere)]
    [InlineData(PrimitiveType.Cube)]
    [InlineData(PrimitiveType.Capsule)]
    [InlineData(PrimitiveType.Cylinder)]
    public void Front_faces_and_normals_of_closed_primitives_point_outward(PrimitiveType type)
    {
        Mesh mesh = PrimitiveMeshes.Get(type);
        Vec3[] v = mesh.Vertices;
        int[] t = mesh.Triangles;
        // The length counts indices, not triangles: a cube with two triangles on each of six faces
        // needs 12 · 3 = 36.
        Assert.True(t.Length >= 36, $"{type} should have triangles.");

        for (int i = 0; i < t.Length; i += 3)
        {
            Vec3 a = v[t[i]], b = v[t[i + 1]], c = v[t[i + 2]];
            Vec3 front = Vec3.Cross(b - a, c - a);
            Vec3 centroid = (a + b + c) / 3f;
            // The shapes are convex around the origin, so the centroid itself serves as the
            // outward direction and a positive dot product means the front faces out.
            Assert.True(Vec3.Dot(front, centroid) > 0f, $"{type} triangle {i / 3} faces inward (corners {a}, {b}, {c}).");
        }

        // Revolved shapes repeat their pole vertex per segment and some copies end up in no triangle; only drawn corners matter.
        Assert.Equal(v.Length, mesh.Normals.Length);
        foreach (int i in t.Distinct())
        {
            Assert.True(Vec3.Dot(mesh.Normals[i], v[i]) > 0f, $"{type} normal {i} at {v[i]} points inward.");
            Assert.True(MathF.Abs(mesh.Normals[i].Magnitude - 1f) < 1e-4f, $"{type} normal {i} should have unit length.");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Sphere, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Cube, 0.5f, 0.5f)]
    [InlineData(PrimitiveType.Capsule, 0.5f, 1f)]
    public void Primitive_sizes_match_their_documented_extents(PrimitiveType type, float halfWidth, float halfHeight)
    {
        Mesh mesh = PrimitiveMeshes.Get(type);
        // Without a seed, Aggregate starts from the first vertex and folds component by component,
        // so the corners of the bounds need not be vertices themselves.
        Vec3 min = mesh.Vertices.Aggregate(Vec3.Min), max = mesh.Vertices.Aggregate(Vec3.Max);
        Assert.Equal(halfWidth, max.x, 4);
        Assert.Equal(-halfWidth, min.x, 4);
        Assert.Equal(halfHeight, max.y, 4);
        Assert.Equal(-halfHeight, min.y, 4);
        Assert.Equal(halfWidth, max.z, 4);
    }

    [Theory]
    [InlineData(PrimitiveType.Plane, 0f, 1f, 0f)]
    [InlineData(PrimitiveType.Quad, 0f, 0f, -1f)]
    public void Flat_primitives_face_their_documented_side(PrimitiveType type, float nx, float ny, float nz)
    {
        Mesh mesh = PrimitiveMeshes.Get(type);
        var facing = new Vec3(nx, ny, nz);
        for (int i = 0; i < mesh.Triangles.Length; i += 3)
        {
            Vec3 a = mesh.Vertices[mesh.Triangles[i]], b = mesh.Vertices[mesh.Triangles[i + 1]], c = mesh.Vertices[mesh.Triangles[i + 2]];
            // A flat shape has no inside to compare with, so the wanted direction is given by the
            // row; only the sign counts, not the triangle's size.
            Assert.True(Vec3.Dot(Vec3.Cross(b - a, c - a), facing) > 0f, $"{type} triangle {i / 3} faces the wrong way.");
        }
    }
}
