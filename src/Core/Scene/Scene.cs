namespace HexGolem.Core;

/// <summary>
/// The objects of one loaded scene and the per-phase lists of their enabled components.
/// A scene belongs to one <see cref="Engine"/>; reloading replaces it with a new one. Main thread only.
/// </summary>
public sealed class Scene
{
    private readonly List<SceneObject> _objects = new();
    private readonly List<SceneObject> _pendingDestroy = new();
    private readonly List<SceneComponent> _pendingComponentDestroy = new();
    private readonly Queue<SceneComponent> _pendingStart = new();
    private readonly List<SceneComponent> _loadedDuringBatch = new();
    private int _loadDepth;
    private bool _creatingBatch;
    private bool _hasDestroyedObjects;

    internal readonly ComponentList UpdateList = new();
    internal readonly ComponentList LateUpdateList = new();
    internal readonly ComponentList FixedUpdateList = new();

    internal Scene(Engine engine, string name, int buildIndex)
    {
        Engine = engine;
        Name = name;
        BuildIndex = buildIndex;
    }

    public Engine Engine { get; }

    /// <summary>The scene's name (its entry in the scene list, or the file it came from).</summary>
    public string Name { get; }

    /// <summary>The scene's index in the scene list, or −1 for a scene that is not in the list.</summary>
    public int BuildIndex { get; }

    /// <summary>
    /// Which pairs of collision layers meet in this scene (every pair, until code or a
    /// <see cref="PhysicsLayers"/> component of the scene file switches some off).
    /// </summary>
    public LayerMatrix Layers { get; } = new();

    /// <summary>True while a loader is creating objects: creation hooks wait for the end of the load.</summary>
    public bool IsLoading => _loadDepth > 0;

    /// <summary>Every live object of the scene in creation order (read-only view).</summary>
    public IReadOnlyList<SceneObject> Objects => _objects;

    /// <summary>The number of live objects.</summary>
    public int ObjectCount => _objects.Count;

    /// <summary>The full path of the scene file this scene was loaded from; null for scenes built in code.</summary>
    public string? File { get; internal set; }

    /// <summary>Objects without a parent, in creation order.</summary>
    public IEnumerable<SceneObject> Roots => _objects.Where(o => o.Transform.Parent == null);

    /// <summary>The camera that draws the scene: the first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public Camera? MainCamera
    {
        get
        {
            Camera? first = null;
            foreach (SceneObject o in _objects)
            {
                if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
                Camera? c = o.GetComponent<Camera>();
                if (c == null || !c.Enabled) continue;
                if (o.Tag == Camera.MainCameraTag) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Creates an empty active object at the origin, optionally under <paramref name="parent"/> (local pose identity).</summary>
    public SceneObject CreateObject(string name, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(name);
        var obj = new SceneObject(this, name);
        _objects.Add(obj);
        if (parent != null)
            obj.Transform.SetParent(parent, worldPositionStays: false);
        return obj;
    }

    /// <summary>Creates a built-in primitive: a mesh holder with the shared primitive mesh, a renderer with the default material and a matching collider.</summary>
    public SceneObject CreatePrimitive(PrimitiveType type, Transform? parent = null)
    {
        SceneObject obj = CreateObject(type.ToString(), parent);
        obj.AddComponent<MeshFilter>(f => f.Mesh = PrimitiveMeshes.Get(type));
        obj.AddComponent<MeshRenderer>(r => r.SharedMaterial = Material.Default);
        switch (type)
        {
            case PrimitiveType.Sphere:
                obj.AddComponent<SphereCollider>();
                break;
            case PrimitiveType.Capsule:
                obj.AddComponent<CapsuleCollider>();
                break;
            case PrimitiveType.Cube:
                obj.AddComponent<BoxCollider>();
                break;
            default:
                obj.AddComponent<MeshCollider>();
                break;
        }
        return obj;
    }

    /// <summary>The first active object with this name, in creation order; null when there is none.</summary>
    public SceneObject? Find(string name)
    {
        foreach (SceneObject o in _objects)
        {
            if (o.Name == name && !o.IsDestroyed && o.ActiveInHierarchy) return o;
        }
        return null;
    }

    /// <summary>The first enabled component of the type on an active object, in creation order.</summary>
    public T? FindFirst<T>() where T : class
    {
        foreach (SceneObject o in _objects)
        {
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            foreach (SceneComponent c in o.Components)
            {
                if (c is T t && c.Enabled && !c.IsDestroyed) return t;
            }
        }
        return null;
    }

    /// <summary>Every component of the type on active objects (or on all objects with <paramref name="includeInactive"/>).</summary>
    public List<T> FindAll<T>(bool includeInactive = false) where T : class
    {
        var result = new List<T>();
        foreach (SceneObject o in _objects)
        {
            if (!o.IsDestroyed && (includeInactive || o.ActiveInHierarchy))
                o.GetComponents(result);
        }
        return result;
    }

    /// <summary>
    /// Destroys the object and its descendants at the end of the current frame, in the order of
    /// <see cref="DestroyImmediate(SceneObject)"/>. Objects that destroy hooks queue then go at the same end of frame.
    /// </summary>
    public void Destroy(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (!obj.IsDestroyed && !_pendingDestroy.Contains(obj))
            _pendingDestroy.Add(obj);
    }

    /// <summary>
    /// Destroys the object and its descendants now. Children go before their parent (and their own children
    /// before them), so a child's disable and destroy hooks still find its parent and the parent's components whole; within one
    /// object each component, in the order it was added, gets its disable hook and then its destroy hook.
    /// </summary>
    public void DestroyImmediate(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        if (obj.IsDestroyed || obj.IsBeingDestroyed)
            return;
        obj.IsBeingDestroyed = true;
        foreach (Transform child in obj.Transform.Children.ToArray())
            DestroyImmediate(child.SceneObject);
        foreach (SceneComponent c in obj.Components.ToArray())
            c.DestroyNow();
        obj.IsDestroyed = true;
        obj.Transform.DetachFromParentForDestroy();
        _hasDestroyedObjects = true;
    }

    /// <summary>Destroys one component at the end of the current frame (its object stays).</summary>
    public void Destroy(SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        // A component queued twice is destroyed once: the end of the frame skips destroyed ones.
        if (!component.IsDestroyed)
            _pendingComponentDestroy.Add(component);
    }

    /// <summary>Destroys one component now (its object stays).</summary>
    public void DestroyImmediate(SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        component.DestroyNow();
        component.SceneObject.RemoveComponent(component);
    }

    /// <summary>
    /// Starts a batch load: components added until the returned scope is disposed get their creation and
    /// enable hooks only then, in the order they were added, after every field of every object is set.
    /// </summary>
    public IDisposable BeginLoad()
    {
        _loadDepth++;
        return new LoadScope(this);
    }

    private void EndLoad()
    {
        // A hook of this batch that loads objects itself (a template copy) adds them to the batch: they are
        // created after the hooks before them, in order, and that hook finishes before anything after it starts.
        if (--_loadDepth > 0 || _creatingBatch)
            return;
        _creatingBatch = true;
        try
        {
            // Hooks may add components (and so extend the list); walk by index.
            for (int i = 0; i < _loadedDuringBatch.Count; i++)
            {
                SceneComponent c = _loadedDuringBatch[i];
                if (!c.IsDestroyed && c.SceneObject.ActiveInHierarchy)
                    c.CreateAndEnable();
            }
        }
        finally
        {
            _creatingBatch = false;
            _loadedDuringBatch.Clear();
        }
    }

    private sealed class LoadScope(Scene scene) : IDisposable
    {
        private bool _disposed;

        public void Dispose()
        {
            if (_disposed) return;
            _disposed = true;
            scene.EndLoad();
        }
    }

    internal void OnComponentAdded(SceneComponent c)
    {
        if (IsLoading)
            _loadedDuringBatch.Add(c);
        else if (c.SceneObject.ActiveInHierarchy)
            c.CreateAndEnable();
    }

    internal void OnComponentEnabled(SceneComponent c)
    {
        if (!c.Started && !c.StartQueued)
        {
            c.StartQueued = true;
            _pendingStart.Enqueue(c);
        }
        if ((c.Hooks & HookMask.Update) != 0) UpdateList.Add(c);
        if ((c.Hooks & HookMask.LateUpdate) != 0) LateUpdateList.Add(c);
        if ((c.Hooks & HookMask.FixedUpdate) != 0) FixedUpdateList.Add(c);
    }

    internal void OnComponentDisabled(SceneComponent c)
    {
        UpdateList.Remove(c);
        LateUpdateList.Remove(c);
        FixedUpdateList.Remove(c);
    }

    internal void OnComponentDestroyed(SceneComponent c) => OnComponentDisabled(c);

    /// <summary>Runs the start hook of every component enabled since the last call (components enabled by a start hook start too).</summary>
    internal void RunPendingStarts()
    {
        while (_pendingStart.Count > 0)
        {
            SceneComponent c = _pendingStart.Dequeue();
            c.StartQueued = false;
            if (c.Started || c.IsDestroyed || !c.IsActiveAndEnabled)
                continue;
            c.Started = true;
            Engine.Invoke(c, static x => x.OnStart(), "start hook");
        }
    }

    /// <summary>Destroys the objects queued by <see cref="Destroy"/>, then drops destroyed objects from the lists.</summary>
    internal void EndOfFrame()
    {
        // Destroy hooks may queue more; walk by index.
        for (int i = 0; i < _pendingComponentDestroy.Count; i++)
        {
            SceneComponent c = _pendingComponentDestroy[i];
            if (!c.IsDestroyed)
                DestroyImmediate(c);
        }
        _pendingComponentDestroy.Clear();
        for (int i = 0; i < _pendingDestroy.Count; i++)
            DestroyImmediate(_pendingDestroy[i]);
        _pendingDestroy.Clear();
        if (_hasDestroyedObjects)
        {
            _objects.RemoveAll(static o => o.IsDestroyed);
            _hasDestroyedObjects = false;
        }
        UpdateList.Compact();
        LateUpdateList.Compact();
        FixedUpdateList.Compact();
    }

    /// <summary>Destroys every object (used when the scene is replaced).</summary>
    internal void DestroyAll()
    {
        foreach (SceneObject o in _objects.ToArray())
        {
            if (o.Transform.Parent == null)
                DestroyImmediate(o);
        }
        _objects.Clear();
        _pendingDestroy.Clear();
        _pendingComponentDestroy.Clear();
        _pendingStart.Clear();
        UpdateList.Clear();
        LateUpdateList.Clear();
        FixedUpdateList.Clear();
        // A replaced scene stays reachable through any destroyed object that something still holds (the list
        // of started planets keeps its planets), so it keeps no room sized for the objects it had.
        _objects.TrimExcess();
        _pendingStart.TrimExcess();
        _loadedDuringBatch.TrimExcess();
        UpdateList.TrimExcess();
        LateUpdateList.TrimExcess();
        FixedUpdateList.TrimExcess();
    }

    public override string ToString() => $"Scene '{Name}' ({_objects.Count} objects)";
}
