namespace HexGolem.Core;

/// <summary>
/// An ordered list of components that one frame phase calls. Removal leaves a hole that is compacted
/// after the frame, so a component may be removed (or added) while the list is being walked, and
/// nothing is allocated in steady state.
/// </summary>
internal sealed class ComponentList
{
    private SceneComponent?[] _items = new SceneComponent?[16];
    private readonly Dictionary<SceneComponent, int> _index = new(ReferenceEqualityComparer.Instance);
    private int _count;
    private int _holes;

    public int Count => _count;
    public SceneComponent? this[int i] => _items[i];

    public void Add(SceneComponent c)
    {
        if (_index.ContainsKey(c))
            return;
        if (_count == _items.Length)
            Array.Resize(ref _items, _items.Length * 2);
        _index[c] = _count;
        _items[_count++] = c;
    }

    public void Remove(SceneComponent c)
    {
        if (!_index.Remove(c, out int i))
            return;
        _items[i] = null;
        _holes++;
    }

    public void Compact()
    {
        if (_holes == 0)
            return;
        int w = 0;
        for (int r = 0; r < _count; r++)
        {
            SceneComponent? c = _items[r];
            if (c == null) continue;
            _items[w] = c;
            _index[c] = w;
            w++;
        }
        Array.Clear(_items, w, _count - w);
        _count = w;
        _holes = 0;
    }

    /// <summary>Gives back the room of an emptied list (see <see cref="Scene"/>'s replacement).</summary>
    public void TrimExcess()
    {
        if (_count > 0) return;
        _items = new SceneComponent?[16];
        _index.TrimExcess();
    }

    public void Clear()
    {
        Array.Clear(_items, 0, _count);
        _index.Clear();
        _count = 0;
        _holes = 0;
    }
}
