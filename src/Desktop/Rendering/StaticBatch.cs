using System.Numerics;
using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>
/// What static renderers must share to be merged: the texture, whether they are lit, whether they are water
/// and whether shadows fall on them (colour goes per vertex).
/// </summary>
internal readonly record struct BatchKey(Texture? Texture, bool Unlit, bool Water = false, bool NoShadows = false)
{
    public bool Equals(BatchKey other) =>
        ReferenceEquals(Texture, other.Texture) && Unlit == other.Unlit && Water == other.Water && NoShadows == other.NoShadows;
    public override int GetHashCode() =>
        HashCode.Combine(Texture == null ? 0 : System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(Texture), Unlit, Water, NoShadows);
}

/// <summary>A run of elements of one buffer that changed and must be sent to the GPU.</summary>
internal readonly record struct BufferRange(int Start, int Count);

/// <summary>Changed runs of one buffer; neighbouring and overlapping runs merge, and too many collapse into one.</summary>
internal sealed class DirtyRanges
{
    private const int MaxRanges = 32;
    private readonly List<BufferRange> _ranges = new();

    public IReadOnlyList<BufferRange> Ranges => _ranges;
    public bool Any => _ranges.Count > 0;

    public void Add(int start, int count)
    {
        if (count <= 0) return;
        int end = start + count;
        for (int i = 0; i < _ranges.Count; i++)
        {
            BufferRange r = _ranges[i];
            if (start <= r.Start + r.Count && r.Start <= end)
            {
                int s = Math.Min(start, r.Start), e = Math.Max(end, r.Start + r.Count);
                _ranges.RemoveAt(i);
                Add(s, e - s);
                return;
            }
        }
        _ranges.Add(new BufferRange(start, count));
        if (_ranges.Count > MaxRanges)
        {
            int s = int.MaxValue, e = 0;
            foreach (BufferRange r in _ranges) { s = Math.Min(s, r.Start); e = Math.Max(e, r.Start + r.Count); }
            _ranges.Clear();
            _ranges.Add(new BufferRange(s, e - s));
        }
    }

    public void Clear() => _ranges.Clear();
}

/// <summary>Where one renderer's geometry lives inside a chunk.</summary>
internal sealed class BatchSlot
{
    public BatchChunk Chunk = null!;
    public int VertexStart, VertexCount, IndexStart, IndexCount;
}

/// <summary>
/// One merged buffer of static geometry in raylib's frame (world space, already converted): at most
/// 65,535 vertices so 16-bit indices reach them all. Geometry is appended; a released slot leaves degenerate
/// triangles behind until the chunk is compacted. The CPU copy is kept so that a change rewrites only its run.
/// </summary>
internal sealed class BatchChunk
{
    public const int MaxVertices = 65535;

    public BatchChunk(BatchKey key, int vertexCapacity, int indexCapacity)
    {
        Key = key;
        Allocate(vertexCapacity, indexCapacity);
    }

    public BatchKey Key { get; }
    public int VertexCapacity { get; private set; }
    public int IndexCapacity { get; private set; }
    public Vector3[] Positions = null!;
    public Vector3[] Normals = null!;
    public Vector2[] Uvs = null!;
    public uint[] Colors = null!;
    public ushort[] Indices = null!;

    /// <summary>End of the used vertices and indices (everything is appended here).</summary>
    public int VertexEnd, IndexEnd;

    /// <summary>Vertices of live slots (the rest are holes left by released slots).</summary>
    public int LiveVertices;
    public readonly HashSet<BatchSlot> Slots = new(ReferenceEqualityComparer.Instance);

    public readonly DirtyRanges VertexDirty = new(); // positions, normals and uvs
    public readonly DirtyRanges ColorDirty = new();
    public readonly DirtyRanges IndexDirty = new();

    /// <summary>A box (raylib frame) around every vertex ever written here; it only grows, which keeps culling safe.</summary>
    public Vector3 BoundsMin = new(float.MaxValue), BoundsMax = new(float.MinValue);

    public bool HasBounds => BoundsMin.X <= BoundsMax.X;

    /// <summary>The buffers changed size or layout: the GPU copy must be made again.</summary>
    public bool NeedsFullUpload = true;

    public bool Fits(int vertices, int indices) => VertexEnd + vertices <= VertexCapacity && IndexEnd + indices <= IndexCapacity;

    /// <summary>Could this chunk take the geometry after growing (or compacting) up to the vertex limit?</summary>
    public bool CouldFit(int vertices) => LiveVertices + vertices <= MaxVertices;

    public void Allocate(int vertexCapacity, int indexCapacity)
    {
        vertexCapacity = Math.Min(vertexCapacity, MaxVertices);
        var p = new Vector3[vertexCapacity];
        var n = new Vector3[vertexCapacity];
        var u = new Vector2[vertexCapacity];
        var c = new uint[vertexCapacity];
        var i = new ushort[indexCapacity];
        if (Positions != null)
        {
            Array.Copy(Positions, p, VertexEnd);
            Array.Copy(Normals, n, VertexEnd);
            Array.Copy(Uvs, u, VertexEnd);
            Array.Copy(Colors, c, VertexEnd);
            Array.Copy(Indices, i, IndexEnd);
        }
        Positions = p; Normals = n; Uvs = u; Colors = c; Indices = i;
        VertexCapacity = vertexCapacity;
        IndexCapacity = indexCapacity;
        NeedsFullUpload = true;
    }

    /// <summary>Moves every live slot to the front, dropping the holes (a full upload follows).</summary>
    public void Compact()
    {
        BatchSlot[] ordered = Slots.ToArray();
        Array.Sort(ordered, static (a, b) => a.VertexStart.CompareTo(b.VertexStart));
        int v = 0, x = 0;
        foreach (BatchSlot s in ordered)
        {
            int shift = s.VertexStart - v;
            Array.Copy(Positions, s.VertexStart, Positions, v, s.VertexCount);
            Array.Copy(Normals, s.VertexStart, Normals, v, s.VertexCount);
            Array.Copy(Uvs, s.VertexStart, Uvs, v, s.VertexCount);
            Array.Copy(Colors, s.VertexStart, Colors, v, s.VertexCount);
            for (int k = 0; k < s.IndexCount; k++)
                Indices[x + k] = (ushort)(Indices[s.IndexStart + k] - shift);
            s.VertexStart = v;
            s.IndexStart = x;
            v += s.VertexCount;
            x += s.IndexCount;
        }
        Array.Clear(Indices, x, IndexEnd - x);
        VertexEnd = v;
        IndexEnd = x;
        LiveVertices = v;
        NeedsFullUpload = true;
    }
}

/// <summary>
/// The CPU side of static batching: chunks grouped by <see cref="BatchKey"/>, and the writing of one
/// renderer's world-space geometry and colour into its slot. Knows nothing of the GPU, so it is tested headless.
/// </summary>
internal sealed class StaticBatchLayout
{
    private readonly Dictionary<BatchKey, List<BatchChunk>> _groups = new();

    /// <summary>Every chunk, in creation order.</summary>
    public List<BatchChunk> Chunks { get; } = new();

    /// <summary>Chunks dropped since the last call of <see cref="TakeRemovedChunks"/> (their GPU copies must go).</summary>
    private readonly List<BatchChunk> _removed = new();

    public IReadOnlyList<BatchChunk> TakeRemovedChunks()
    {
        var list = _removed.ToArray();
        _removed.Clear();
        return list;
    }

    /// <summary>Indices needed for a mesh: its triangles, or nothing when it has more vertices than one chunk holds.</summary>
    public static bool CanBatch(Mesh mesh) => mesh.VertexCount > 0 && mesh.VertexCount <= BatchChunk.MaxVertices && mesh.Triangles.Length > 0;

    /// <summary>Places a mesh into a chunk of its key with room (growing or adding a chunk) and writes it.</summary>
    public BatchSlot Place(BatchKey key, Mesh mesh, in Matrix4x4 localToWorld, Rgba color)
    {
        int vertices = mesh.VertexCount, indices = mesh.Triangles.Length;
        BatchChunk chunk = FindChunk(key, vertices, indices);
        var slot = new BatchSlot
        {
            Chunk = chunk,
            VertexStart = chunk.VertexEnd,
            VertexCount = vertices,
            IndexStart = chunk.IndexEnd,
            IndexCount = indices,
        };
        chunk.VertexEnd += vertices;
        chunk.IndexEnd += indices;
        chunk.LiveVertices += vertices;
        chunk.Slots.Add(slot);
        WriteGeometry(slot, mesh, localToWorld);
        WriteIndices(slot, mesh);
        WriteColor(slot, color);
        return slot;
    }

    /// <summary>Does the mesh still fit the slot as it is (same vertex and index counts)?</summary>
    public static bool SameShape(BatchSlot slot, Mesh mesh) => slot.VertexCount == mesh.VertexCount && slot.IndexCount == mesh.Triangles.Length;

    /// <summary>Rewrites a slot's positions, normals and uvs (same counts), and its indices when <paramref name="indicesToo"/>.</summary>
    public void Rewrite(BatchSlot slot, Mesh mesh, in Matrix4x4 localToWorld, bool indicesToo)
    {
        WriteGeometry(slot, mesh, localToWorld);
        if (indicesToo) WriteIndices(slot, mesh);
    }

    public void Recolor(BatchSlot slot, Rgba color) => WriteColor(slot, color);

    /// <summary>Removes a slot: its triangles become degenerate; a chunk left empty is dropped.</summary>
    public void Release(BatchSlot slot)
    {
        BatchChunk chunk = slot.Chunk;
        if (!chunk.Slots.Remove(slot)) return;
        Array.Clear(chunk.Indices, slot.IndexStart, slot.IndexCount);
        chunk.IndexDirty.Add(slot.IndexStart, slot.IndexCount);
        chunk.LiveVertices -= slot.VertexCount;
        if (chunk.Slots.Count == 0)
        {
            Chunks.Remove(chunk);
            _groups[chunk.Key].Remove(chunk);
            _removed.Add(chunk);
        }
    }

    public void Clear()
    {
        _removed.AddRange(Chunks);
        Chunks.Clear();
        _groups.Clear();
    }

    private BatchChunk FindChunk(BatchKey key, int vertices, int indices)
    {
        if (!_groups.TryGetValue(key, out List<BatchChunk>? group))
            _groups[key] = group = new List<BatchChunk>();
        foreach (BatchChunk c in group)
        {
            if (c.Fits(vertices, indices)) return c;
        }
        foreach (BatchChunk c in group)
        {
            if (!c.CouldFit(vertices)) continue;
            int holes = c.VertexEnd - c.LiveVertices;
            bool pastLimit = c.VertexEnd + vertices > BatchChunk.MaxVertices;
            // Compacting costs a full upload: do it when the holes are a large part of the chunk, or when the
            // chunk is at its limit and the holes are worth it; otherwise look further or start a new chunk.
            if (holes > c.VertexCapacity / 4 || (pastLimit && holes >= BatchChunk.MaxVertices / 16))
                c.Compact();
            if (c.Fits(vertices, indices)) return c;
            if (c.VertexEnd + vertices > BatchChunk.MaxVertices) continue;
            int vcap = c.VertexEnd + vertices > c.VertexCapacity
                ? Math.Min(BatchChunk.MaxVertices, Math.Max(c.VertexCapacity * 2, c.VertexEnd + vertices))
                : c.VertexCapacity;
            int icap = c.IndexEnd + indices > c.IndexCapacity
                ? Math.Max(c.IndexCapacity * 2, c.IndexEnd + indices)
                : c.IndexCapacity;
            c.Allocate(vcap, icap);
            if (c.Fits(vertices, indices)) return c;
        }
        var chunk = new BatchChunk(key, Math.Max(4096, vertices), Math.Max(8192, indices));
        group.Add(chunk);
        Chunks.Add(chunk);
        return chunk;
    }

    private static void WriteGeometry(BatchSlot slot, Mesh mesh, in Matrix4x4 m)
    {
        BatchChunk c = slot.Chunk;
        Vec3[] v = mesh.Vertices;
        Vec3[] n = mesh.Normals;
        Vec2[] uv = mesh.Uv;
        bool hasNormals = n.Length == v.Length, hasUv = uv.Length == v.Length;
        Matrix4x4.Invert(m, out Matrix4x4 inverse);
        Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
        int start = slot.VertexStart;
        Vector3 lo = c.BoundsMin, hi = c.BoundsMax;
        for (int i = 0; i < v.Length; i++)
        {
            Vector3 p = Handedness.Point(Vector3.Transform(v[i].ToNumerics(), m));
            c.Positions[start + i] = p;
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
            Vector3 normal = hasNormals ? Vector3.Normalize(Vector3.TransformNormal(n[i].ToNumerics(), normalMatrix)) : Vector3.UnitY;
            c.Normals[start + i] = Handedness.Point(normal);
            c.Uvs[start + i] = hasUv ? new Vector2(uv[i].x, 1f - uv[i].y) : Vector2.Zero;
        }
        c.BoundsMin = lo;
        c.BoundsMax = hi;
        c.VertexDirty.Add(start, slot.VertexCount);
    }

    private static void WriteIndices(BatchSlot slot, Mesh mesh)
    {
        BatchChunk c = slot.Chunk;
        Handedness.Triangles(mesh.Triangles, c.Indices.AsSpan(slot.IndexStart, slot.IndexCount), slot.VertexStart);
        c.IndexDirty.Add(slot.IndexStart, slot.IndexCount);
    }

    private static void WriteColor(BatchSlot slot, Rgba color)
    {
        BatchChunk c = slot.Chunk;
        uint packed = Pack(color);
        c.Colors.AsSpan(slot.VertexStart, slot.VertexCount).Fill(packed);
        c.ColorDirty.Add(slot.VertexStart, slot.VertexCount);
    }

    /// <summary>RGBA bytes in memory order (r first), as raylib's colour attribute reads them.</summary>
    public static uint Pack(Rgba c) =>
        Texture.ToByte(c.r) | (uint)Texture.ToByte(c.g) << 8 | (uint)Texture.ToByte(c.b) << 16 | (uint)Texture.ToByte(c.a) << 24;
}
