using System.Buffers;
using System.Buffers.Binary;
using SharpGLTF.Schema2;
using Mesh = HexGolem.Core.Mesh;
using Vec2 = HexGolem.Core.Vec2;
using Vec3 = HexGolem.Core.Vec3;

namespace HexGolem.Gltf;

/// <summary>
/// The binary part of a .glb: a section of positions, one of normals, one of texture coordinates and one of
/// indices, each 4-byte aligned, already turned into glTF's frame (z mirrored, windings reversed). Texture
/// coordinates and index lists that several meshes share (every flat hexagon of a planet has the same ones) are
/// stored once, and their meshes share one accessor.
/// </summary>
internal sealed class VertexData
{
    public enum Attribute { Position, Normal, Uv, Index }

    /// <summary>Where one mesh's data lies: byte offsets inside each attribute's section (−1: the mesh has none).</summary>
    public readonly record struct Range(int Vertices, int Indices, bool WideIndices, int Position, int Normal, int Uv, int Index);

    private readonly Section[] _sections = { new(shared: false), new(shared: false), new(shared: true), new(shared: true) };
    private readonly int[] _sectionStart = new int[4];

    public VertexData(IReadOnlyList<GltfNode> nodes)
    {
        var ranges = new List<Range>();
        byte[] scratch = Array.Empty<byte>();
        foreach (GltfNode node in nodes)
        {
            Mesh? mesh = node.Mesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            Check(node);
            int n = mesh.VertexCount;
            bool wide = n > ushort.MaxValue + 1;
            int needed = Math.Max(n * 12, mesh.Triangles.Length * (wide ? 4 : 2));
            if (scratch.Length < needed) scratch = new byte[needed];

            int position = _sections[0].Add(Positions(mesh.Vertices, scratch));
            int normal = mesh.Normals.Length == n ? _sections[1].Add(Normals(mesh, scratch)) : -1;
            int uv = mesh.Uv.Length == n ? _sections[2].Add(Uvs(mesh.Uv, scratch)) : -1;
            int index = _sections[3].Add(Indices(mesh.Triangles, wide, scratch));
            ranges.Add(new Range(n, mesh.Triangles.Length, wide, position, normal, uv, index));
        }
        Ranges = ranges;

        int total = 0;
        for (int s = 0; s < 4; s++)
        {
            _sectionStart[s] = total;
            total += _sections[s].Length;
        }
        Bytes = new byte[Math.Max(total, 4)];
        for (int s = 0; s < 4; s++)
            _sections[s].CopyTo(Bytes.AsSpan(_sectionStart[s]));
    }

    /// <summary>The whole binary buffer.</summary>
    public byte[] Bytes { get; }

    /// <summary>Each mesh's place, in the order of the nodes that carry a mesh.</summary>
    public IReadOnlyList<Range> Ranges { get; }

    /// <summary>The buffer view over one section, or null where no mesh has that attribute.</summary>
    public BufferView? View(ModelRoot model, SharpGLTF.Schema2.Buffer buffer, Attribute attribute)
    {
        int s = (int)attribute;
        int length = _sections[s].Length;
        if (length == 0) return null;
        return attribute == Attribute.Index
            ? model.UseBufferView(buffer, _sectionStart[s], length, 0, BufferMode.ELEMENT_ARRAY_BUFFER)
            : model.UseBufferView(buffer, _sectionStart[s], length, attribute == Attribute.Uv ? 8 : 12, BufferMode.ARRAY_BUFFER);
    }

    private static void Check(GltfNode node)
    {
        Mesh mesh = node.Mesh!;
        int n = mesh.VertexCount;
        foreach (Vec3 v in mesh.Vertices)
        {
            if (!float.IsFinite(v.x) || !float.IsFinite(v.y) || !float.IsFinite(v.z))
                throw new ArgumentException($"Mesh of node '{node.Name}' has a vertex that is not finite ({v}).");
        }
        if (mesh.Triangles.Length % 3 != 0)
            throw new ArgumentException($"Mesh of node '{node.Name}' has {mesh.Triangles.Length} triangle indices, not a multiple of 3.");
        if (mesh.Normals.Length != 0 && mesh.Normals.Length != n)
            throw new ArgumentException($"Mesh of node '{node.Name}' has {mesh.Normals.Length} normals for {n} vertices.");
        if (mesh.Uv.Length != 0 && mesh.Uv.Length != n)
            throw new ArgumentException($"Mesh of node '{node.Name}' has {mesh.Uv.Length} texture coordinates for {n} vertices.");
    }

    private static ReadOnlySpan<byte> Positions(Vec3[] vertices, byte[] into)
    {
        Span<byte> p = into;
        foreach (Vec3 v in vertices) p = PutVec3(p, v);
        return into.AsSpan(0, vertices.Length * 12);
    }

    private static ReadOnlySpan<byte> Normals(Mesh mesh, byte[] into)
    {
        Span<byte> p = into;
        Vec3 centroid = Centroid(mesh.Vertices);
        for (int k = 0; k < mesh.VertexCount; k++)
            p = PutVec3(p, UnitNormal(mesh.Normals[k], mesh.Vertices[k] - centroid));
        return into.AsSpan(0, mesh.VertexCount * 12);
    }

    private static ReadOnlySpan<byte> Uvs(Vec2[] uvs, byte[] into)
    {
        Span<byte> p = into;
        foreach (Vec2 uv in uvs)
        {
            BinaryPrimitives.WriteSingleLittleEndian(p, uv.x);
            BinaryPrimitives.WriteSingleLittleEndian(p[4..], uv.y);
            p = p[8..];
        }
        return into.AsSpan(0, uvs.Length * 8);
    }

    private static ReadOnlySpan<byte> Indices(int[] t, bool wide, byte[] into)
    {
        Span<byte> p = into;
        for (int k = 0; k + 2 < t.Length; k += 3)
        {
            // The mirror turns clockwise fronts into counter-clockwise ones only with the winding reversed.
            p = PutIndex(p, t[k], wide);
            p = PutIndex(p, t[k + 2], wide);
            p = PutIndex(p, t[k + 1], wide);
        }
        return into.AsSpan(0, t.Length * (wide ? 4 : 2));
    }

    /// <summary>
    /// glTF takes only unit normals. A vertex whose triangles all have no area (a wall of a tile raised by nothing)
    /// has none; it gets the direction from the mesh's centre instead, which points out of a prism.
    /// </summary>
    private static Vec3 UnitNormal(Vec3 normal, Vec3 fromCentre)
    {
        float length = normal.Magnitude;
        if (float.IsFinite(length) && length > 1e-6f) return normal / length;
        length = fromCentre.Magnitude;
        return float.IsFinite(length) && length > 1e-6f ? fromCentre / length : new Vec3(0f, 1f, 0f);
    }

    private static Vec3 Centroid(Vec3[] vertices)
    {
        Vec3 sum = default;
        foreach (Vec3 v in vertices) sum += v;
        return vertices.Length > 0 ? sum / vertices.Length : sum;
    }

    private static Span<byte> PutVec3(Span<byte> into, Vec3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into, v.x);
        BinaryPrimitives.WriteSingleLittleEndian(into[4..], v.y);
        BinaryPrimitives.WriteSingleLittleEndian(into[8..], -v.z);
        return into[12..];
    }

    private static Span<byte> PutIndex(Span<byte> into, int index, bool wide)
    {
        if (wide)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(into, (uint)index);
            return into[4..];
        }
        BinaryPrimitives.WriteUInt16LittleEndian(into, (ushort)index);
        return into[2..];
    }

    /// <summary>One growing section; a shared one stores each distinct run of bytes once.</summary>
    private sealed class Section(bool shared)
    {
        private readonly ArrayBufferWriter<byte> _bytes = new();
        // Keyed by a hash of the bytes; the hash only finds candidates, equal bytes decide, so the file never depends on it.
        private readonly Dictionary<int, List<(int Offset, int Length)>> _runs = new();

        public int Length => _bytes.WrittenCount;

        /// <summary>Appends <paramref name="run"/> (4-byte aligned) and returns its offset, or the offset of an equal run stored before.</summary>
        public int Add(ReadOnlySpan<byte> run)
        {
            int key = 0;
            if (shared)
            {
                var hash = new HashCode();
                hash.AddBytes(run);
                key = hash.ToHashCode();
                if (_runs.TryGetValue(key, out var candidates))
                {
                    foreach ((int offset, int length) in candidates)
                    {
                        if (length == run.Length && _bytes.WrittenSpan.Slice(offset, length).SequenceEqual(run)) return offset;
                    }
                }
            }
            int at = _bytes.WrittenCount;
            _bytes.Write(run);
            int padding = (4 - run.Length % 4) % 4;
            if (padding > 0) _bytes.Write(stackalloc byte[padding]);
            if (shared)
            {
                if (!_runs.TryGetValue(key, out var list)) _runs[key] = list = new();
                list.Add((at, run.Length));
            }
            return at;
        }

        public void CopyTo(Span<byte> into) => _bytes.WrittenSpan.CopyTo(into);
    }
}
