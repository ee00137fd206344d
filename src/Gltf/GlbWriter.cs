using System.Numerics;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using Rgba = HexGolem.Core.Rgba;
using Vec3 = HexGolem.Core.Vec3;

namespace HexGolem.Gltf;

/// <summary>
/// Writes a tree of <see cref="GltfNode"/>s as one glTF 2.0 binary file (.glb) through SharpGLTF: a scene with the
/// tree's nodes, one mesh of one triangle primitive per node that has a mesh (positions, normals, texture
/// coordinates, 16- or 32-bit indices), and one metallic-roughness material per distinct <see cref="Core.Material"/>.
/// </summary>
/// <remarks>
/// glTF is right-handed with counter-clockwise front faces; the game is left-handed with clockwise ones. The
/// writer mirrors z (points, normals and every node transform, which stays a rotation) and reverses each
/// triangle's winding, so a face seen from outside in the game is seen from outside in the file. Texture
/// coordinates are written as the meshes hold them. Material colours are sRGB values, as the game draws them;
/// glTF's base colour factor is linear, so they are converted. All vertex data goes into one buffer with one
/// view per attribute, which keeps a file of ten thousand small meshes small.
/// </remarks>
public static class GlbWriter
{
    private static readonly AttributeFormat Vec3Format = new(DimensionType.VEC3, EncodingType.FLOAT, false);
    private static readonly AttributeFormat Vec2Format = new(DimensionType.VEC2, EncodingType.FLOAT, false);

    /// <summary>The z mirror between the game's frame and glTF's.</summary>
    private static readonly Matrix4x4 Mirror = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>Converts a point or a direction between the game's frame and glTF's (its own inverse).</summary>
    public static Vector3 ToGltf(Vec3 v) => new(v.x, v.y, -v.z);

    /// <summary>Converts a node transform between the game's frame and glTF's (its own inverse).</summary>
    public static Matrix4x4 ToGltf(Matrix4x4 m) => Mirror * m * Mirror;

    /// <summary>Converts one sRGB colour channel (0–1) to linear light, as glTF's colour factors are.</summary>
    public static float SrgbToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    /// <summary>
    /// The bytes of a .glb file holding <paramref name="root"/> and every node under it as the default scene.
    /// <paramref name="generator"/> names the program in the file's asset header.
    /// </summary>
    /// <exception cref="ArgumentException">A node's transform or vertex is not finite, or its mesh has triangle indices, normals or texture coordinates that do not fit its vertices.</exception>
    public static byte[] Write(GltfNode root, string generator)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(generator);
        var nodes = new List<GltfNode>();
        Collect(root, nodes, new HashSet<GltfNode>(ReferenceEqualityComparer.Instance));

        ModelRoot model = ModelRoot.CreateModel();
        model.Asset.Generator = generator;
        var data = new VertexData(nodes);
        SharpGLTF.Schema2.Buffer buffer = model.UseBuffer(data.Bytes);
        var writer = new Writer(model, data,
            data.View(model, buffer, VertexData.Attribute.Position),
            data.View(model, buffer, VertexData.Attribute.Normal),
            data.View(model, buffer, VertexData.Attribute.Uv),
            data.View(model, buffer, VertexData.Attribute.Index));
        Scene scene = model.UseScene(root.Name);
        writer.Add(root, scene.CreateNode(root.Name));

        // The writer checks its input above and builds the file one way; the library's own validation of the
        // finished model took three quarters of a level-5 planet's export, so it is left to the tests, which read
        // every kind of export back with strict validation.
        using var stream = new MemoryStream();
        model.WriteGLB(stream, new WriteSettings { Validation = SharpGLTF.Validation.ValidationMode.Skip });
        return stream.ToArray();
    }

    /// <summary>Lists the tree depth first, the order in which <see cref="Writer"/> writes it.</summary>
    private static void Collect(GltfNode node, List<GltfNode> into, HashSet<GltfNode> seen)
    {
        if (!seen.Add(node)) throw new ArgumentException($"Node '{node.Name}' appears twice in the tree.");
        into.Add(node);
        foreach (GltfNode child in node.Children)
            Collect(child ?? throw new ArgumentException($"Node '{node.Name}' has a null child."), into, seen);
    }

    /// <summary>Writes nodes depth first, taking each mesh's place in the shared buffer in the same order.</summary>
    private sealed class Writer(ModelRoot model, VertexData data, BufferView? positions, BufferView? normals, BufferView? uvs, BufferView? indices)
    {
        private readonly Dictionary<Core.Material, GltfMaterial> _materials = new(ReferenceEqualityComparer.Instance);
        private readonly Dictionary<(VertexData.Attribute, int Offset, int Count), Accessor> _shared = new();
        private int _nextMesh;

        public void Add(GltfNode node, Node gltf)
        {
            SetTransform(gltf, ToGltf(node.LocalMatrix), node.Name);
            if (node.Extras != null) gltf.Extras = node.Extras.DeepClone();
            if (node.Mesh != null && node.Mesh.VertexCount > 0)
                gltf.Mesh = MeshOf(node, data.Ranges[_nextMesh++]);
            foreach (GltfNode child in node.Children)
                Add(child, gltf.CreateNode(child.Name));
        }

        private GltfMesh MeshOf(GltfNode node, VertexData.Range range)
        {
            GltfMesh mesh = model.CreateMesh(node.Name);
            MeshPrimitive primitive = mesh.CreatePrimitive();
            primitive.DrawPrimitiveType = PrimitiveType.TRIANGLES;
            primitive.Material = MaterialFor(model, _materials, node.Material ?? Core.Material.Default);

            Accessor position = model.CreateAccessor();
            position.SetVertexData(positions!, range.Position, range.Vertices, Vec3Format);
            position.UpdateBounds();
            primitive.SetVertexAccessor("POSITION", position);
            if (range.Normal >= 0)
            {
                Accessor normal = model.CreateAccessor();
                normal.SetVertexData(normals!, range.Normal, range.Vertices, Vec3Format);
                primitive.SetVertexAccessor("NORMAL", normal);
            }
            if (range.Uv >= 0)
                primitive.SetVertexAccessor("TEXCOORD_0", Shared(VertexData.Attribute.Uv, range.Uv, range.Vertices, uvs!, false));
            if (range.Indices > 0)
                primitive.SetIndexAccessor(Shared(VertexData.Attribute.Index, range.Index, range.Indices, indices!, range.WideIndices));
            return mesh;
        }

        /// <summary>The accessor over a run of a shared section: meshes with the same texture layout or triangles use one.</summary>
        private Accessor Shared(VertexData.Attribute attribute, int offset, int count, BufferView view, bool wide)
        {
            if (_shared.TryGetValue((attribute, offset, count), out Accessor? made)) return made;
            Accessor accessor = model.CreateAccessor();
            if (attribute == VertexData.Attribute.Index)
                accessor.SetIndexData(view, offset, count, wide ? IndexEncodingType.UNSIGNED_INT : IndexEncodingType.UNSIGNED_SHORT);
            else
                accessor.SetVertexData(view, offset, count, Vec2Format);
            _shared.Add((attribute, offset, count), accessor);
            return accessor;
        }
    }

    /// <summary>
    /// Writes a transform as translation, rotation and scale where it is one (shorter than a matrix in the file,
    /// and what tools edit), else as the matrix.
    /// </summary>
    private static void SetTransform(Node node, Matrix4x4 m, string name)
    {
        if (!float.IsFinite(m.M11 + m.M12 + m.M13 + m.M21 + m.M22 + m.M23 + m.M31 + m.M32 + m.M33 + m.M41 + m.M42 + m.M43))
            throw new ArgumentException($"Node '{name}' has a transform that is not finite.");
        if (m.IsIdentity) return;
        if (Matrix4x4.Decompose(m, out Vector3 scale, out Quaternion rotation, out Vector3 translation))
            node.LocalTransform = new SharpGLTF.Transforms.AffineTransform(scale, Quaternion.Normalize(rotation), translation);
        else
            node.LocalMatrix = m;
    }

    private static GltfMaterial MaterialFor(ModelRoot model, Dictionary<Core.Material, GltfMaterial> materials, Core.Material source)
    {
        if (materials.TryGetValue(source, out GltfMaterial? made)) return made;
        GltfMaterial material = model.CreateMaterial(source.Name);
        material.InitializePBRMetallicRoughness();
        Rgba c = source.Color;
        MaterialChannel baseColor = material.FindChannel("BaseColor")!.Value;
        baseColor.Color = new Vector4(SrgbToLinear(c.r), SrgbToLinear(c.g), SrgbToLinear(c.b), c.a);
        // The game's surfaces are matte and not metallic.
        MaterialChannel metalRough = material.FindChannel("MetallicRoughness")!.Value;
        metalRough.SetFactor("MetallicFactor", 0f);
        metalRough.SetFactor("RoughnessFactor", 1f);
        if (c.a < 1f) material.Alpha = AlphaMode.BLEND;
        materials.Add(source, material);
        return material;
    }
}
