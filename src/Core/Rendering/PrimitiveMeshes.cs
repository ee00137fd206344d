/*
 * Builds the meshes of the primitives on demand and keeps one per type, so `Get` hands the same
 * instance to each caller. On a miss `Build` picks a generator: sphere and capsule come from a
 * profile turned around the y axis by `Revolve`, the others are laid out directly. The generators
 * collect vertices, texture coordinates and corner indices in lists, and pass each triangle
 * through `AddOutward` or `AddFacing`, which settle the corner order by testing the normal.
 * `Finish` then turns the lists into a `Mesh`.
 */
namespace HexGolem.Core;

/// <summary>The built-in primitive objects.</summary>
public enum PrimitiveType
{
    /// <summary>Radius 0.5 around the origin.</summary>
    Sphere,
    /// <summary>Radius 0.5, height 2 along y.</summary>
    Capsule,
    /// <summary>Radius 0.5, height 2 along y.</summary>
    Cylinder,
    /// <summary>1 × 1 × 1 around the origin.</summary>
    Cube,
    /// <summary>10 × 10 in the xz plane, facing +y.</summary>
    Plane,
    /// <summary>1 × 1 in the xy plane, facing −z.</summary>
    Quad,
}

/// <summary>
/// The shared meshes of the primitives, built once as plain data with outward front faces
/// (clockwise corners seen from outside) and smooth normals.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Holds live, mutable meshes: an edit to one shows on every object that uses that primitive.
    /// Read and written only under `Gate`.
    /// </summary>
    private static readonly Dictionary<PrimitiveType, Mesh> Cache = new();
    private static readonly object Gate = new();

    public static Mesh Get(PrimitiveType type)
    {
        lock (Gate)
        {
            if (!Cache.TryGetValue(type, out Mesh? mesh))
            {
                // Built while the lock is held, so two threads asking for the same type can't end
                // up with different instances. An undefined type throws here, before anything is
                // stored.
                mesh = Build(type);
                Cache[type] = mesh;
            }
            return mesh;
        }
    }

    /// <summary>
    /// The capsule is a sphere profile whose halves are shifted by 0.5 up and down, which puts its
    /// poles at y = 1 and −1. Its long side needs no rings of its own: it is the strip between ring
    /// 8 (y about 0.59) and ring 9 (v = 0.5, y = −0.5).
    /// </summary>
    private static Mesh Build(PrimitiveType type) => type switch
    {
        PrimitiveType.Sphere => Revolve("Sphere", 24, 16, v => SpherePoint(v, 0.5f, 0f)),
        PrimitiveType.Capsule => Revolve("Capsule", 24, 18, v => v < 0.5f
            ? SpherePoint(v, 0.5f, 0.5f)
            : SpherePoint(v, 0.5f, -0.5f)),
        PrimitiveType.Cylinder => Cylinder(),
        PrimitiveType.Cube => Cube(),
        PrimitiveType.Plane => Plane(),
        PrimitiveType.Quad => Quad(),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    // v in 0..1 from top pole to bottom pole; returns (radius at that height, y).
    private static (float ring, float y) SpherePoint(float v, float radius, float yOffset)
    {
        float theta = v * MathF.PI;
        return (MathF.Sin(theta) * radius, MathF.Cos(theta) * radius + yOffset);
    }

    /// <summary>
    /// Lays out (rings + 1) × (segments + 1) vertices, row by row from the top; the sphere gets 17
    /// × 25 = 425.
    /// </summary>
    private static Mesh Revolve(string name, int segments, int rings, Func<float, (float ring, float y)> profile)
    {
        var vertices = new List<Vec3>();
        var uv = new List<Vec2>();
        for (int j = 0; j <= rings; j++)
        {
            float v = j / (float)rings;
            (float ring, float y) = profile(v);
            // Runs to `segments` inclusive: the last column repeats the first one's position but
            // with u = 1, so the texture doesn't run backwards across the closing segment.
            for (int i = 0; i <= segments; i++)
            {
                float u = i / (float)segments;
                float phi = u * 2f * MathF.PI;
                vertices.Add(new Vec3(MathF.Cos(phi) * ring, y, MathF.Sin(phi) * ring));
                uv.Add(new Vec2(u, 1f - v));
            }
        }
        var triangles = new List<int>();
        int stride = segments + 1;
        for (int j = 0; j < rings; j++)
        {
            for (int i = 0; i < segments; i++)
            {
                // Corners a and b lie on ring j, c and d below them on ring j + 1. With a stride
                // of 25, j = 1 and i = 2 give 27, 28, 52, 53.
                int a = j * stride + i, b = a + 1, c = a + stride, d = c + 1;
                // The origin serves as the inside point because the revolved shapes are convex
                // around it. In the top row a and b coincide, in the bottom row c and d, so one
                // triangle of each pair drops out there.
                AddOutward(vertices, triangles, a, b, c, Vec3.Zero);
                AddOutward(vertices, triangles, b, d, c, Vec3.Zero);
            }
        }
        return Finish(name, vertices, triangles, uv);
    }

    private static Mesh Cylinder()
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        var uv = new List<Vec2>();
        const int segments = 24;
        for (int i = 0; i <= segments; i++)
        {
            float u = i / (float)segments, phi = u * 2f * MathF.PI;
            float x = MathF.Cos(phi) * 0.5f, z = MathF.Sin(phi) * 0.5f;
            // Side vertices alternate top and bottom, so segment i starts at index 2i.
            vertices.Add(new Vec3(x, 1f, z));
            uv.Add(new Vec2(u, 1f));
            vertices.Add(new Vec3(x, -1f, z));
            uv.Add(new Vec2(u, 0f));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = i * 2, b = a + 1, c = a + 2, d = a + 3;
            AddOutward(vertices, triangles, a, b, c, Vec3.Zero);
            AddOutward(vertices, triangles, c, b, d, Vec3.Zero);
        }
        // The caps get their own rim vertices; sharing those of the side would blend the normals
        // across the edge and round it off.
        foreach (float y in new[] { 1f, -1f })
        {
            int center = vertices.Count;
            vertices.Add(new Vec3(0f, y, 0f));
            uv.Add(new Vec2(0.5f, 0.5f));
            int first = vertices.Count;
            for (int i = 0; i <= segments; i++)
            {
                float phi = i / (float)segments * 2f * MathF.PI;
                vertices.Add(new Vec3(MathF.Cos(phi) * 0.5f, y, MathF.Sin(phi) * 0.5f));
                uv.Add(new Vec2(0.5f + MathF.Cos(phi) * 0.5f, 0.5f + MathF.Sin(phi) * 0.5f));
            }
            for (int i = 0; i < segments; i++)
                AddFacing(vertices, triangles, center, first + i, first + i + 1, new Vec3(0f, y, 0f));
        }
        return Finish("Cylinder", vertices, triangles, uv);
    }

    private static Mesh Cube()
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        var uv = new List<Vec2>();
        var normals = new List<Vec3>();
        Vec3[] axes = { Vec3.Right, Vec3.Left, Vec3.Up, Vec3.Down, Vec3.Forward, Vec3.Back };
        foreach (Vec3 n in axes)
        {
            // The helper axis must not be parallel to n, or the cross product below would be zero
            // and the face would collapse.
            Vec3 t1 = MathF.Abs(n.y) > 0.5f ? Vec3.Right : Vec3.Up;
            Vec3 t2 = Vec3.Cross(n, t1);
            int start = vertices.Count;
            // Bit 0 of k picks the side along t1 and bit 1 the side along t2. Four vertices per
            // face, 24 in all, keep each face's normal flat.
            for (int k = 0; k < 4; k++)
            {
                float s = (k & 1) == 0 ? -0.5f : 0.5f;
                float t = (k & 2) == 0 ? -0.5f : 0.5f;
                vertices.Add(n * 0.5f + t1 * s + t2 * t);
                uv.Add(new Vec2(s + 0.5f, t + 0.5f));
                normals.Add(n);
            }
            AddFacing(vertices, triangles, start, start + 1, start + 2, n);
            AddFacing(vertices, triangles, start + 1, start + 3, start + 2, n);
        }
        Mesh mesh = Finish("Cube", vertices, triangles, uv, recalculateNormals: false);
        mesh.Normals = normals.ToArray();
        return mesh;
    }

    private static Mesh Plane()
    {
        var vertices = new List<Vec3>();
        var triangles = new List<int>();
        var uv = new List<Vec2>();
        const int cells = 10;
        for (int j = 0; j <= cells; j++)
        {
            for (int i = 0; i <= cells; i++)
            {
                vertices.Add(new Vec3(i - cells / 2f, 0f, j - cells / 2f));
                uv.Add(new Vec2(i / (float)cells, j / (float)cells));
            }
        }
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                // Rows hold 11 vertices, so j = 2, i = 3 gives 25, 26, 36, 37.
                int a = j * (cells + 1) + i, b = a + 1, c = a + cells + 1, d = c + 1;
                AddFacing(vertices, triangles, a, b, c, Vec3.Up);
                AddFacing(vertices, triangles, b, d, c, Vec3.Up);
            }
        }
        return Finish("Plane", vertices, triangles, uv);
    }

    private static Mesh Quad()
    {
        var vertices = new List<Vec3>
        {
            new(-0.5f, -0.5f, 0f), new(0.5f, -0.5f, 0f), new(-0.5f, 0.5f, 0f), new(0.5f, 0.5f, 0f),
        };
        var uv = new List<Vec2> { new(0f, 0f), new(1f, 0f), new(0f, 1f), new(1f, 1f) };
        var triangles = new List<int>();
        AddFacing(vertices, triangles, 0, 2, 1, Vec3.Back);
        AddFacing(vertices, triangles, 2, 3, 1, Vec3.Back);
        return Finish("Quad", vertices, triangles, uv);
    }

    /// <summary>Adds a triangle whose front faces away from <paramref name="inside"/>; degenerate triangles at the poles are skipped.</summary>
    private static void AddOutward(List<Vec3> v, List<int> tris, int a, int b, int c, Vec3 inside)
    {
        Vec3 n = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
        // The cross product's length is twice the triangle's area. A threshold is used rather than
        // zero because the sine at the bottom pole is only nearly zero in floats.
        if (n.SqrMagnitude < 1e-12f) return;
        Vec3 centroid = (v[a] + v[b] + v[c]) / 3f;
        Vec3 outward = centroid - inside;
        // For revolved shapes the outward direction is radial in xz unless near a pole.
        if (Vec3.Dot(n, outward) >= 0f) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }

    /// <summary>Adds a triangle whose front normal points along <paramref name="facing"/>.</summary>
    private static void AddFacing(List<Vec3> v, List<int> tris, int a, int b, int c, Vec3 facing)
    {
        // Swapping b and c reverses the normal. The plane's a, b, c run along +x then +z, giving a
        // normal of −y, so they are stored as a, c, b.
        Vec3 n = Vec3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vec3.Dot(n, facing) >= 0f) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }

    private static Mesh Finish(string name, List<Vec3> vertices, List<int> triangles, List<Vec2> uv,
        bool recalculateNormals = true)
    {
        var mesh = new Mesh(name);
        // Geometry goes in first, since `RecalculateNormals` reads the mesh's vertices and
        // triangles. The mesh keeps its 16-bit default, so a shape above 65,535 vertices would
        // throw here.
        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray());
        mesh.Uv = uv.ToArray();
        if (recalculateNormals)
            mesh.RecalculateNormals();
        return mesh;
    }
}
