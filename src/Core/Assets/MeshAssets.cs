namespace HexGolem.Core;

/// <summary>
/// The keys of a mesh file, or of a mesh written inside a scene: either a built-in <see cref="primitive"/>
/// or the mesh data itself. Without normals the mesh's normals are recalculated from its triangles.
/// </summary>
public sealed class MeshSettings
{
    /// <summary>A primitive shape (Sphere, Capsule, Cylinder, Cube, Plane, Quad); null for listed data.</summary>
    public PrimitiveType? primitive;
    public IndexFormat indexFormat = IndexFormat.UInt16;
    public Vec3[] vertices = Array.Empty<Vec3>();
    public int[] triangles = Array.Empty<int>();
    public Vec3[]? normals;
    public Vec2[]? uv;
}

internal static class MeshAssets
{
    public static readonly AssetKind Kind = new AssetKind<Mesh, MeshSettings>("Mesh", Build, Capture);

    private static Mesh Build(string name, MeshSettings s)
    {
        Mesh mesh;
        if (s.primitive is PrimitiveType p)
        {
            Mesh shape = PrimitiveMeshes.Get(p);
            mesh = new Mesh(name) { IndexFormat = shape.IndexFormat };
            mesh.SetGeometry((Vec3[])shape.Vertices.Clone(), (int[])shape.Triangles.Clone());
            mesh.Normals = (Vec3[])shape.Normals.Clone();
            mesh.Uv = (Vec2[])shape.Uv.Clone();
            return mesh;
        }
        mesh = new Mesh(name) { IndexFormat = s.indexFormat };
        mesh.SetGeometry(s.vertices, s.triangles);
        if (s.normals != null && s.normals.Length != s.vertices.Length)
            throw new ArgumentException($"A mesh of {s.vertices.Length} vertices has {s.vertices.Length} normals, not {s.normals.Length}.");
        if (s.uv != null && s.uv.Length != 0 && s.uv.Length != s.vertices.Length)
            throw new ArgumentException($"A mesh of {s.vertices.Length} vertices has {s.vertices.Length} texture coordinates, not {s.uv.Length}.");
        if (s.normals != null) mesh.Normals = s.normals;
        else mesh.RecalculateNormals();
        if (s.uv != null) mesh.Uv = s.uv;
        return mesh;
    }

    private static MeshSettings Capture(Mesh m) => new()
    {
        indexFormat = m.IndexFormat,
        vertices = (Vec3[])m.Vertices.Clone(),
        triangles = (int[])m.Triangles.Clone(),
        normals = m.Normals.Length == m.Vertices.Length ? (Vec3[])m.Normals.Clone() : null,
        uv = m.Uv.Length == 0 ? null : (Vec2[])m.Uv.Clone(),
    };
}
