namespace HexGolem.Core;

/// <summary>
/// A set of live items with O(1) add and remove and index access for walking without allocation.
/// Removal moves the last item into the hole, so the order is the order of addition only until the first removal.
/// </summary>
public sealed class Registry<T> where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<T, int> _index = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;
    public T this[int i] => _items[i];

    /// <summary>Increases on every add and remove, so walkers can tell that the set changed.</summary>
    public int Version { get; private set; }

    public bool Contains(T item) => _index.ContainsKey(item);

    /// <summary>Raised after an item joins the set (not when it was already in).</summary>
    public event Action<T>? Added;

    /// <summary>Raised after an item leaves the set (not when it was not in).</summary>
    public event Action<T>? Removed;

    public void Add(T item)
    {
        ArgumentNullException.ThrowIfNull(item);
        if (_index.ContainsKey(item)) return;
        _index[item] = _items.Count;
        _items.Add(item);
        Version++;
        Added?.Invoke(item);
    }

    public void Remove(T item)
    {
        if (!_index.Remove(item, out int i)) return;
        int last = _items.Count - 1;
        if (i != last)
        {
            T moved = _items[last];
            _items[i] = moved;
            _index[moved] = i;
        }
        _items.RemoveAt(last);
        Version++;
        Removed?.Invoke(item);
    }
}
