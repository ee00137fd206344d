using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Material = HexGolem.Core.Material;
using Mesh = HexGolem.Core.Mesh;
using RlMesh = Raylib_cs.Mesh;
using Transform = HexGolem.Core.Transform;

namespace HexGolem.Desktop;

/// <summary>
/// Keeps static mesh renderers (<see cref="MeshRenderer.IsStatic"/>) in merged GPU buffers, one draw per
/// chunk instead of one per renderer. It works from change notices, not by looking at everything each
/// frame: the presentation's renderer set tells it of renderers shown and hidden, and each batched
/// renderer's transform, mesh filter, mesh, material and renderer tell it when they change. A frame's
/// work is the queued renderers only; each rewrites just its run of the buffers (positions, normals and
/// uvs for a mesh or pose change, colours for a colour change) with <c>UpdateMeshBuffer</c>. Renderers it
/// does not batch (moving, skinned, meshes too big to merge) are kept in a set for drawing one by one.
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

        /// <summary>What the entry listens to for mesh and material notices (may differ from <see cref="Mesh"/> until refreshed).</summary>
        public Mesh? WatchedMesh;
        public Material? WatchedMaterial;
        public bool Queued;
    }

    private readonly StaticBatchLayout _layout = new();
    private readonly Dictionary<MeshRenderer, Entry> _byRenderer = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Transform, Entry> _byTransform = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<MeshFilter, Entry> _byFilter = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Mesh, List<Entry>> _byMesh = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Material, List<Entry>> _byMaterial = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<BatchChunk, RlMesh> _gpu = new(ReferenceEqualityComparer.Instance);
    private readonly List<Entry> _queue = new();
    private readonly HashSet<Entry> _withoutFilter = new(ReferenceEqualityComparer.Instance);
    private readonly Registry<MeshRenderer> _individual = new();
    private readonly Action<MeshRenderer> _onAdded, _onRemoved, _onRendererChanged;
    private readonly Action<Transform> _onTransformChanged;
    private readonly Action<MeshFilter> _onFilterChanged;
    private readonly Action<Mesh> _onMeshChanged;
    private readonly Action<Material> _onMaterialChanged;
    private Registry<MeshRenderer>? _registry;
    private Scene? _scene;

    public StaticBatcher()
    {
        // Made once, so subscribing allocates nothing per renderer.
        _onAdded = OnAdded;
        _onRemoved = OnRemoved;
        _onRendererChanged = OnRendererChanged;
        _onTransformChanged = t => { if (_byTransform.TryGetValue(t, out Entry? e)) Queue(e); };
        _onFilterChanged = f => { if (_byFilter.TryGetValue(f, out Entry? e)) Queue(e); };
        _onMeshChanged = m => { if (_byMesh.TryGetValue(m, out List<Entry>? list)) foreach (Entry e in list) Queue(e); };
        _onMaterialChanged = m => { if (_byMaterial.TryGetValue(m, out List<Entry>? list)) foreach (Entry e in list) Queue(e); };
    }

    /// <summary>Chunks of merged geometry (each is one draw call).</summary>
    public int ChunkCount => _layout.Chunks.Count;

    /// <summary>Static renderers held in chunks.</summary>
    public int BatchedCount
    {
        get
        {
            int n = 0;
            foreach (BatchChunk c in _layout.Chunks) n += c.Slots.Count;
            return n;
        }
    }

    /// <summary>Renderers waiting for their next refresh (for tests: a quiet frame leaves none).</summary>
    public int QueuedCount => _queue.Count;

    /// <summary>The enabled renderers the batcher does not draw (moving, skinned, or with meshes too big to merge), drawn one by one.</summary>
    public Registry<MeshRenderer> Individual => _individual;

    /// <summary>Brings the merged buffers up to date with the renderers that changed since the last call, and sends them to the GPU.</summary>
    public void Sync(Engine engine)
    {
        Update(engine);
        foreach (BatchChunk chunk in _layout.Chunks)
            Upload(chunk);
    }

    /// <summary>Renderers refreshed by the last update (the queued ones).</summary>
    public int RefreshedLastUpdate { get; private set; }

    /// <summary>The layout part of <see cref="Sync"/>: refreshes the queued renderers; touches no GPU, so it runs headless.</summary>
    internal void Update(Engine engine)
    {
        Registry<MeshRenderer> registry = Presentation.Of(engine).MeshRenderers;
        if (!ReferenceEquals(_scene, engine.Scene) || !ReferenceEquals(_registry, registry))
        {
            Reset();
            _scene = engine.Scene;
            _registry = registry;
            registry.Added += _onAdded;
            registry.Removed += _onRemoved;
            for (int i = 0; i < registry.Count; i++) OnAdded(registry[i]);
        }
        foreach (Entry e in _withoutFilter) Queue(e);
        // Refreshing may queue more (a renderer that stops being static leaves); walk by index.
        RefreshedLastUpdate = _queue.Count;
        for (int i = 0; i < _queue.Count; i++)
        {
            Entry e = _queue[i];
            e.Queued = false;
            if (!_byRenderer.ContainsKey(e.Renderer)) continue;
            Refresh(e);
        }
        _queue.Clear();
        foreach (BatchChunk chunk in _layout.TakeRemovedChunks())
        {
            if (_gpu.Remove(chunk, out RlMesh m)) Unload(m);
        }
        MarkShores(engine.Time.FrameCount);
    }

    private void Queue(Entry e)
    {
        if (e.Queued) return;
        e.Queued = true;
        _queue.Add(e);
    }

    private static bool Batchable(MeshRenderer r) => r.IsStatic && r is not SkinnedMeshRenderer;

    private void OnAdded(MeshRenderer r)
    {
        r.Changed += _onRendererChanged;
        if (Batchable(r)) Track(r);
        else _individual.Add(r);
    }

    private void OnRemoved(MeshRenderer r)
    {
        r.Changed -= _onRendererChanged;
        if (_byRenderer.TryGetValue(r, out Entry? e)) Untrack(e);
        _individual.Remove(r);
    }

    private void OnRendererChanged(MeshRenderer r)
    {
        if (_byRenderer.TryGetValue(r, out Entry? e))
        {
            Queue(e);
        }
        else if (Batchable(r) && _registry != null && _registry.Contains(r))
        {
            _individual.Remove(r);
            Track(r);
        }
    }

    private void Track(MeshRenderer r)
    {
        var e = new Entry { Renderer = r, Transform = r.Transform, Filter = r.GetComponent<MeshFilter>() };
        _byRenderer[r] = e;
        _byTransform[e.Transform] = e;
        e.Transform.Changed += _onTransformChanged;
        WatchFilter(e);
        // Drawn one by one until its first refresh batches it.
        _individual.Add(r);
        Queue(e);
    }

    private void Untrack(Entry e)
    {
        if (e.Slot != null) { _layout.Release(e.Slot); e.Slot = null; }
        _byRenderer.Remove(e.Renderer);
        if (_byTransform.Remove(e.Transform)) e.Transform.Changed -= _onTransformChanged;
        if (e.Filter != null && _byFilter.Remove(e.Filter)) e.Filter.MeshChanged -= _onFilterChanged;
        _withoutFilter.Remove(e);
        WatchMesh(e, null);
        WatchMaterial(e, null);
    }

    private void WatchFilter(Entry e)
    {
        if (e.Filter != null)
        {
            _byFilter[e.Filter] = e;
            e.Filter.MeshChanged += _onFilterChanged;
            _withoutFilter.Remove(e);
        }
        else
        {
            // A mesh filter may be added later without a notice: look again each frame while there is none.
            _withoutFilter.Add(e);
        }
    }

    private void WatchMesh(Entry e, Mesh? mesh)
    {
        if (ReferenceEquals(e.WatchedMesh, mesh)) return;
        if (e.WatchedMesh != null && _byMesh.TryGetValue(e.WatchedMesh, out List<Entry>? old))
        {
            old.Remove(e);
            if (old.Count == 0) { _byMesh.Remove(e.WatchedMesh); e.WatchedMesh.Changed -= _onMeshChanged; }
        }
        e.WatchedMesh = mesh;
        if (mesh == null) return;
        if (!_byMesh.TryGetValue(mesh, out List<Entry>? list))
        {
            _byMesh[mesh] = list = new List<Entry>(1);
            mesh.Changed += _onMeshChanged;
        }
        list.Add(e);
    }

    private void WatchMaterial(Entry e, Material? material)
    {
        if (ReferenceEquals(e.WatchedMaterial, material)) return;
        if (e.WatchedMaterial != null && _byMaterial.TryGetValue(e.WatchedMaterial, out List<Entry>? old))
        {
            old.Remove(e);
            if (old.Count == 0) { _byMaterial.Remove(e.WatchedMaterial); e.WatchedMaterial.Changed -= _onMaterialChanged; }
        }
        e.WatchedMaterial = material;
        if (material == null) return;
        if (!_byMaterial.TryGetValue(material, out List<Entry>? list))
        {
            _byMaterial[material] = list = new List<Entry>(1);
            material.Changed += _onMaterialChanged;
        }
        list.Add(e);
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

    /// <summary>The chunks (for tests of the layout the notices keep).</summary>
    internal IReadOnlyList<BatchChunk> Chunks => _layout.Chunks;

    private void Refresh(Entry e)
    {
        MeshRenderer r = e.Renderer;
        if (!Batchable(r))
        {
            // No longer static: give it back to the per-object path.
            Untrack(e);
            _individual.Add(r);
            return;
        }
        if (e.Filter == null || e.Filter.IsDestroyed)
        {
            if (e.Filter != null && _byFilter.Remove(e.Filter)) e.Filter.MeshChanged -= _onFilterChanged;
            e.Filter = r.GetComponent<MeshFilter>();
            WatchFilter(e);
        }
        Material material = r.SharedMaterial ?? Material.Default;
        Mesh? mesh = e.Filter?.Mesh;
        WatchMesh(e, mesh);
        WatchMaterial(e, material);
        int tv = e.Transform.Version;
        bool meshChanged = !ReferenceEquals(mesh, e.Mesh) || (mesh != null && mesh.Version != e.MeshVersion);
        bool poseChanged = tv != e.TransformVersion;
        bool materialChanged = !ReferenceEquals(material, e.Material) || material.Version != e.MaterialVersion || r.Version != e.RendererVersion;
        if (!meshChanged && !poseChanged && !materialChanged && (e.Slot != null || mesh == null || !StaticBatchLayout.CanBatch(mesh))) return;

        var key = new BatchKey(material.MainTexture, material.Unlit, !material.Unlit && material.Kind == MaterialKind.Water, !r.ReceiveShadows);
        e.Mesh = mesh;
        e.MeshVersion = mesh?.Version ?? 0;
        e.TransformVersion = tv;
        e.Material = material;
        e.MaterialVersion = material.Version;
        e.RendererVersion = r.Version;

        if (mesh == null || !StaticBatchLayout.CanBatch(mesh))
        {
            if (e.Slot != null) { _layout.Release(e.Slot); e.Slot = null; }
            _individual.Add(r);
            return;
        }
        _individual.Remove(r);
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
        if (_registry != null)
        {
            _registry.Added -= _onAdded;
            _registry.Removed -= _onRemoved;
            for (int i = 0; i < _registry.Count; i++) _registry[i].Changed -= _onRendererChanged;
        }
        foreach (Entry e in _byRenderer.Values.ToArray()) Untrack(e);
        _layout.Clear();
        foreach (BatchChunk chunk in _layout.TakeRemovedChunks())
        {
            if (_gpu.Remove(chunk, out RlMesh m)) Unload(m);
        }
        foreach (RlMesh m in _gpu.Values) Unload(m);
        _gpu.Clear();
        _queue.Clear();
        _withoutFilter.Clear();
        while (_individual.Count > 0) _individual.Remove(_individual[_individual.Count - 1]);
        _registry = null;
        _scene = null;
    }

    public void Dispose() => Reset();
}
