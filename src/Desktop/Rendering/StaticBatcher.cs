using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using Mesh = HexGolem.Core.Mesh;
using Material = HexGolem.Core.Material;
using Transform = HexGolem.Core.Transform;

namespace HexGolem.Desktop;

/// <summary>
/// Keeps static mesh renderers (<see cref="MeshRenderer.IsStatic"/>) in merged GPU buffers, one draw per
/// chunk instead of one per renderer. Each frame it looks at every static renderer's mesh, material and
/// transform versions; a change rewrites only that renderer's run of the buffers (positions, normals and
/// uvs for a mesh or pose change, colours for a material colour change) with <c>UpdateMeshBuffer</c>.
/// </summary>
internal sealed class StaticBatcher : IDisposable
{
    private sealed class Entry
    {
        public required MeshRenderer Renderer;
        public required Transform Transform;
        public MeshFilter? Filter;
        public Mesh? Mesh;
        public int MeshVersion, TransformVersion, RendererVersion, MaterialVersion;
        public Material? Material;
        public BatchSlot? Slot;
        public bool Live;
    }

    private readonly StaticBatchLayout _layout = new();
    private readonly List<Entry> _entries = new();
    private readonly Dictionary<MeshRenderer, Entry> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchChunk, RlMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> _individual = new();
    private bool _individualDirty = true;
    private int _registryVersion = -1;
    private Scene? _scene;

    /// <summary>Chunks of merged geometry (each is one draw call).</summary>
    public int ChunkCount => _layout.Chunks.Count;

    /// <summary>Static renderers held in chunks.</summary>
    public int BatchedCount { get; private set; }

    /// <summary>The enabled renderers the batcher does not draw (moving, skinned, or with meshes too big to merge), drawn one by one.</summary>
    public IReadOnlyList<MeshRenderer> Individual => _individual;

    /// <summary>Brings the merged buffers up to date with the scene's static renderers.</summary>
    public void Sync(Engine engine)
    {
        if (!ReferenceEquals(_scene, engine.Scene))
        {
            Reset();
            _scene = engine.Scene;
        }
        Registry<MeshRenderer> registry = Presentation.Of(engine).MeshRenderers;
        if (registry.Version != _registryVersion)
        {
            _registryVersion = registry.Version;
            Membership(registry);
            _individualDirty = true;
        }
        for (int i = 0; i < _entries.Count; i++)
        {
            Entry e = _entries[i];
            bool wasBatched = e.Slot != null;
            Refresh(e);
            if (wasBatched != (e.Slot != null)) _individualDirty = true;
        }
        if (_individualDirty)
        {
            _individualDirty = false;
            _individual.Clear();
            for (int i = 0; i < registry.Count; i++)
            {
                MeshRenderer r = registry[i];
                if (!_byRenderer.TryGetValue(r, out Entry? e) || e.Slot == null) _individual.Add(r);
            }
        }
        foreach (BatchChunk chunk in _layout.TakeRemovedChunks())
        {
            if (_gpu.Remove(chunk, out RlMesh m)) Unload(m);
        }
        MarkShores(engine.Time.FrameCount);
        foreach (BatchChunk chunk in _layout.Chunks)
            Upload(chunk);
        int batched = 0;
        foreach (Entry e in _entries) if (e.Slot != null) batched++;
        BatchedCount = batched;
    }

    /// <summary>
    /// Draws every chunk the camera can see with <paramref name="material"/> (the lit shader; colour comes from
    /// the vertices), telling <paramref name="setKind"/> each chunk's key first. Returns the draws made.
    /// </summary>
    public int Draw(ref Raylib_cs.Material material, Func<BatchKey, Texture2D> texture, Action<BatchKey> setKind, in ViewCull cull)
    {
        int draws = 0;
        foreach (BatchChunk chunk in _layout.Chunks)
        {
            if (chunk.IndexEnd == 0 || !chunk.HasBounds || !_gpu.TryGetValue(chunk, out RlMesh mesh)) continue;
            Vector3 center = (chunk.BoundsMin + chunk.BoundsMax) * 0.5f;
            if (!cull.IsVisible(center, (chunk.BoundsMax - chunk.BoundsMin).Length() * 0.5f)) continue;
            unsafe
            {
                material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture(chunk.Key);
                material.Maps[(int)MaterialMapIndex.Albedo].Color = Color.White;
            }
            setKind(chunk.Key);
            mesh.TriangleCount = chunk.IndexEnd / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            draws++;
        }
        return draws;
    }

    /// <summary>Draws every lit chunk with <paramref name="material"/> as it is (the shadow pass's depth material).</summary>
    public void DrawCasters(Raylib_cs.Material material)
    {
        foreach (BatchChunk chunk in _layout.Chunks)
        {
            if (chunk.IndexEnd == 0 || chunk.Key.Unlit || !_gpu.TryGetValue(chunk, out RlMesh mesh)) continue;
            mesh.TriangleCount = chunk.IndexEnd / 3;
            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
        }
    }

    /// <summary>A sphere (raylib frame) around every chunk's box; radius 0 when nothing is batched.</summary>
    public (Vector3 center, float radius) BoundingSphere()
    {
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (BatchChunk chunk in _layout.Chunks)
        {
            if (!chunk.HasBounds) continue;
            lo = Vector3.Min(lo, chunk.BoundsMin);
            hi = Vector3.Max(hi, chunk.BoundsMax);
        }
        if (lo.X > hi.X) return (Vector3.Zero, 0f);
        return ((lo + hi) * 0.5f, (hi - lo).Length() * 0.5f);
    }

    /// <summary>
    /// The farthest batched vertex from <paramref name="center"/> (raylib frame): a planet's radius up to its
    /// highest tile. Measured again at most every 30 frames, and only when the layout changed.
    /// </summary>
    public float RadiusAround(Vector3 center, long frame)
    {
        if (center == _radiusCenter && (_radiusLayoutVersion == _layoutVersion || frame < _radiusFrame + 30)) return _radius;
        _radiusCenter = center;
        _radiusLayoutVersion = _layoutVersion;
        _radiusFrame = frame;
        float max = 0f;
        foreach (BatchChunk chunk in _layout.Chunks)
        {
            Vector3[] p = chunk.Positions;
            for (int i = 0; i < chunk.VertexEnd; i++) max = MathF.Max(max, Vector3.DistanceSquared(p[i], center));
        }
        _radius = MathF.Sqrt(max);
        return _radius;
    }

    /// <summary>Increases whenever batched geometry is sent to the GPU (positions, indices or a whole chunk), so caches of what it looks like can tell.</summary>
    public int GeometryVersion => _layoutVersion;

    private Vector3 _radiusCenter = new(float.NaN);
    private int _radiusLayoutVersion = -1, _layoutVersion;
    private long _radiusFrame;
    private float _radius;

    private void Membership(Registry<MeshRenderer> registry)
    {
        foreach (Entry e in _entries) e.Live = false;
        for (int i = 0; i < registry.Count; i++)
        {
            MeshRenderer r = registry[i];
            if (!r.IsStatic || r is SkinnedMeshRenderer) continue;
            if (!_byRenderer.TryGetValue(r, out Entry? e))
            {
                e = new Entry { Renderer = r, Transform = r.Transform, Filter = r.GetComponent<MeshFilter>() };
                _byRenderer[r] = e;
                _entries.Add(e);
            }
            e.Live = true;
        }
        for (int i = _entries.Count - 1; i >= 0; i--)
        {
            Entry e = _entries[i];
            if (e.Live) continue;
            if (e.Slot != null) _layout.Release(e.Slot);
            _byRenderer.Remove(e.Renderer);
            _entries[i] = _entries[^1];
            _entries.RemoveAt(_entries.Count - 1);
        }
    }

    private void Refresh(Entry e)
    {
        MeshRenderer r = e.Renderer;
        Material material = r.SharedMaterial ?? Material.Default;
        int tv = e.Transform.Version;
        Mesh? mesh = e.Filter?.Mesh;
        // The common case, first and cheap: nothing about this renderer changed since the last frame.
        if (e.Slot != null && ReferenceEquals(mesh, e.Mesh) && mesh!.Version == e.MeshVersion && tv == e.TransformVersion
            && ReferenceEquals(material, e.Material) && material.Version == e.MaterialVersion && r.Version == e.RendererVersion && r.IsStatic)
            return;
        if (!r.IsStatic)
        {
            // No longer static: give it back to the per-object path.
            if (e.Slot != null) { _layout.Release(e.Slot); e.Slot = null; }
            e.Mesh = null;
            _registryVersion = -1;
            return;
        }
        if (e.Filter == null || e.Filter.IsDestroyed)
        {
            e.Filter = r.GetComponent<MeshFilter>();
            mesh = e.Filter?.Mesh;
        }
        bool meshChanged = !ReferenceEquals(mesh, e.Mesh) || (mesh != null && mesh.Version != e.MeshVersion);
        bool poseChanged = tv != e.TransformVersion;
        bool materialChanged = !ReferenceEquals(material, e.Material) || material.Version != e.MaterialVersion || r.Version != e.RendererVersion;
        if (!meshChanged && !poseChanged && !materialChanged && e.Slot != null) return;
        if (!meshChanged && !poseChanged && !materialChanged && (mesh == null || !StaticBatchLayout.CanBatch(mesh))) return;

        var key = new BatchKey(material.MainTexture, material.Unlit, !material.Unlit && material.Kind == MaterialKind.Water);
        e.Mesh = mesh;
        e.MeshVersion = mesh?.Version ?? 0;
        e.TransformVersion = tv;
        e.Material = material;
        e.MaterialVersion = material.Version;
        e.RendererVersion = r.Version;

        if (mesh == null || !StaticBatchLayout.CanBatch(mesh))
        {
            if (e.Slot != null) { _layout.Release(e.Slot); e.Slot = null; }
            return;
        }
        Matrix4x4 m = e.Transform.LocalToWorldMatrix;
        if (e.Slot == null || !e.Slot.Chunk.Key.Equals(key) || !_layout.Chunks.Contains(e.Slot.Chunk))
        {
            if (e.Slot != null) _layout.Release(e.Slot);
            e.Slot = _layout.Place(key, mesh, m, material.Color);
            return;
        }
        if (meshChanged && !StaticBatchLayout.SameShape(e.Slot, mesh))
        {
            _layout.Release(e.Slot);
            e.Slot = _layout.Place(key, mesh, m, material.Color);
            return;
        }
        if (meshChanged || poseChanged)
            _layout.Rewrite(e.Slot, mesh, m, indicesToo: meshChanged);
        if (materialChanged)
        {
            _layout.Recolor(e.Slot, material.Color);
            if (key.Water) _recolors++;
        }
    }

    private int _shoreVersion = -1;
    private long _shoreFrame = long.MinValue;

    /// <summary>Marks water next to land again when geometry or colours changed, at most every 15 frames (a planet being built changes often).</summary>
    private void MarkShores(long frame)
    {
        int version = _layoutVersion + _recolors;
        if (version == _shoreVersion || frame < _shoreFrame + 15) return;
        bool anyWater = false;
        foreach (BatchChunk c in _layout.Chunks) anyWater |= c.Key.Water;
        _shoreVersion = version;
        _shoreFrame = frame;
        if (!anyWater) return;
        (_, float radius) = BoundingSphere();
        ShoreMarks.Mark(_layout.Chunks, MathF.Max(radius, 1e-3f) * 2e-4f);
    }

    private int _recolors;

    private unsafe void Upload(BatchChunk chunk)
    {
        if (chunk.NeedsFullUpload || chunk.VertexDirty.Any || chunk.IndexDirty.Any) _layoutVersion++;
        if (chunk.NeedsFullUpload || !_gpu.ContainsKey(chunk))
        {
            if (_gpu.Remove(chunk, out RlMesh old)) Unload(old);
            var mesh = new RlMesh(chunk.VertexCapacity, chunk.IndexCapacity / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            chunk.Positions.AsSpan().CopyTo(mesh.VerticesAs<Vector3>());
            chunk.Normals.AsSpan().CopyTo(mesh.NormalsAs<Vector3>());
            chunk.Uvs.AsSpan().CopyTo(mesh.TexCoordsAs<Vector2>());
            chunk.Colors.AsSpan().CopyTo(mesh.ColorsAs<uint>());
            chunk.Indices.AsSpan(0, (chunk.IndexCapacity / 3) * 3).CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, true);
            _gpu[chunk] = mesh;
            chunk.NeedsFullUpload = false;
            chunk.VertexDirty.Clear();
            chunk.ColorDirty.Clear();
            chunk.IndexDirty.Clear();
            return;
        }
        RlMesh gpu = _gpu[chunk];
        foreach (BufferRange r in chunk.VertexDirty.Ranges)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexVertices, (ReadOnlySpan<Vector3>)chunk.Positions.AsSpan(r.Start, r.Count), r.Start * sizeof(Vector3));
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexNormals, (ReadOnlySpan<Vector3>)chunk.Normals.AsSpan(r.Start, r.Count), r.Start * sizeof(Vector3));
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexTexCoords, (ReadOnlySpan<Vector2>)chunk.Uvs.AsSpan(r.Start, r.Count), r.Start * sizeof(Vector2));
        }
        foreach (BufferRange r in chunk.ColorDirty.Ranges)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexColors, (ReadOnlySpan<uint>)chunk.Colors.AsSpan(r.Start, r.Count), r.Start * sizeof(uint));
        }
        foreach (BufferRange r in chunk.IndexDirty.Ranges)
        {
            Raylib.UpdateMeshBuffer(gpu, RlMesh.VboIdIndexIndices, (ReadOnlySpan<ushort>)chunk.Indices.AsSpan(r.Start, r.Count), r.Start * sizeof(ushort));
        }
        chunk.VertexDirty.Clear();
        chunk.ColorDirty.Clear();
        chunk.IndexDirty.Clear();
    }

    private static void Unload(RlMesh mesh) => Raylib.UnloadMesh(mesh);

    private void Reset()
    {
        _layout.Clear();
        foreach (BatchChunk chunk in _layout.TakeRemovedChunks())
        {
            if (_gpu.Remove(chunk, out RlMesh m)) Unload(m);
        }
        foreach (RlMesh m in _gpu.Values) Unload(m);
        _gpu.Clear();
        _entries.Clear();
        _byRenderer.Clear();
        _registryVersion = -1;
    }

    public void Dispose() => Reset();
}
