namespace HexGolem.Core;

/// <summary>
/// A named object of a <see cref="Scene"/> with one tag, an active flag, a <see cref="Transform"/> and
/// components. Objects are made with <see cref="Scene.CreateObject"/>; main thread only.
/// </summary>
public sealed class SceneObject
{
    /// <summary>The tag of objects that were never given one.</summary>
    public const string Untagged = "Untagged";

    private readonly List<SceneComponent> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy;

    internal SceneObject(Scene scene, string name)
    {
        Scene = scene;
        Name = name;
        Transform = new Transform(this);
        _activeInHierarchy = true;
    }

    public Scene Scene { get; }
    public Transform Transform { get; }

    /// <summary>The object's name; names need not be unique (<see cref="Scene.Find"/> returns the first).</summary>
    public string Name { get; set; }

    /// <summary>One tag string, compared by exact equality. Default <see cref="Untagged"/>.</summary>
    public string Tag { get; set; } = Untagged;

    /// <summary>
    /// The collision layer of the object's colliders; the scene's <see cref="Scene.Layers"/> says which
    /// layers meet. Default <see cref="CollisionLayer.Default"/>. A change takes effect at the next physics step.
    /// </summary>
    public string Layer
    {
        get => CollisionLayer.NameOf(LayerIndex);
        set
        {
            int index = CollisionLayer.IndexOf(value);
            if (index == LayerIndex) return;
            LayerIndex = index;
            foreach (SceneComponent c in _components)
            {
                if (c is Collider collider && !c.IsDestroyed) collider.LayerChanged();
            }
        }
    }

    /// <summary>The number of <see cref="Layer"/> (see <see cref="CollisionLayer"/>).</summary>
    public int LayerIndex { get; private set; }

    /// <summary>True once the object was destroyed; a destroyed object takes no more calls.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True while the object's destruction hooks run; no component may join it then.</summary>
    internal bool IsBeingDestroyed;

    /// <summary>The object's own active flag.</summary>
    public bool ActiveSelf => _activeSelf;

    /// <summary>True when this object and all its ancestors are active.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy;

    public IReadOnlyList<SceneComponent> Components => _components;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>
    /// Adds a component. Its field defaults come from its constructor; <paramref name="configure"/> sets
    /// editor values before its creation hook runs. The creation and enable hooks run now when the object is
    /// active (or when the scene is loading, at the end of the load); the start hook runs before its first frame.
    /// </summary>
    public T AddComponent<T>(Action<T>? configure = null) where T : SceneComponent, new()
    {
        var component = new T();
        configure?.Invoke(component);
        AttachComponent(component);
        return component;
    }

    /// <summary>Adds an already constructed component (used by loaders that set fields by reflection).</summary>
    public SceneComponent AddComponent(SceneComponent component)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (component.SceneObject != null)
            throw new InvalidOperationException($"{component.GetType().Name} already belongs to '{component.SceneObject.Name}'.");
        AttachComponent(component);
        return component;
    }

    private void AttachComponent(SceneComponent component)
    {
        if (IsDestroyed || IsBeingDestroyed)
            throw new InvalidOperationException($"Cannot add {component.GetType().Name} to destroyed object '{Name}'.");
        component.Attach(this);
        _components.Add(component);
        Scene.OnComponentAdded(component);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (SceneComponent c in _components)
        {
            if (c is T t && !c.IsDestroyed) return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        T? found = GetComponent<T>();
        component = found!;
        return found != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list;
    }

    /// <summary>Appends this object's components of type <typeparamref name="T"/> to <paramref name="results"/> (no allocation).</summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (SceneComponent c in _components)
        {
            if (c is T t && !c.IsDestroyed) results.Add(t);
        }
    }

    /// <summary>The first component of the type on this object or its descendants, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return null;
        T? own = GetComponent<T>();
        if (own != null)
            return own;
        foreach (Transform child in Transform.Children)
        {
            T? found = child.SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>All components of the type on this object and its descendants, depth first.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy)
            return;
        GetComponents(list);
        foreach (Transform child in Transform.Children)
            child.SceneObject.CollectInChildren(list, includeInactive);
    }

    /// <summary>The first component of the type on this object or its ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t != null; t = t.Parent)
        {
            T? found = t.SceneObject.GetComponent<T>();
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Activates or deactivates the object; components get their enable or disable hooks.</summary>
    public void SetActive(bool active)
    {
        if (_activeSelf == active || IsDestroyed)
            return;
        _activeSelf = active;
        RefreshActiveInHierarchy();
    }

    internal void OnParentChanged() => RefreshActiveInHierarchy();

    private void RefreshActiveInHierarchy()
    {
        bool parentActive = Transform.Parent?.SceneObject.ActiveInHierarchy ?? true;
        bool now = _activeSelf && parentActive;
        if (now == _activeInHierarchy)
            return;
        _activeInHierarchy = now;
        // A copy: an enable or disable hook may destroy a component, which would shift the live list.
        SceneComponent[] components = _components.ToArray();
        if (now)
        {
            foreach (SceneComponent c in components)
                c.OnHierarchyActivated();
        }
        else
        {
            foreach (SceneComponent c in components)
                c.OnHierarchyDeactivated();
        }
        foreach (Transform child in Transform.Children.ToArray())
            child.SceneObject.RefreshActiveInHierarchy();
    }

    internal void RemoveComponent(SceneComponent component) => _components.Remove(component);

    public override string ToString() => $"SceneObject '{Name}'";
}
