namespace HexGolem.Game.Editor;

/// <summary>
/// The editor's undo and redo stacks, and whether the planet has changed since it was last saved.
/// At most <see cref="Capacity"/> steps are kept; the oldest go first. With a <see cref="Level"/>, every step kept
/// is done on the designer's level too, and undo and redo take its twin along.
/// </summary>
public sealed class EditHistory
{
    private readonly List<PlanetEdit> _done = new();
    private readonly List<PlanetEdit> _undone = new();
    private PlanetEdit? _savedTop;
    private bool _savedStepDropped;

    /// <summary>Most steps kept for undo. Default 500.</summary>
    public int Capacity { get; init; } = 500;

    /// <summary>
    /// The designer's level that every kept step is also done on; null: none (a scene without a file). Set by the
    /// editor when it first needs the level: the steps kept until then are done on it at once, oldest first.
    /// </summary>
    public DesignerLevel? Level
    {
        get => _level;
        set
        {
            _level = value;
            if (value == null) return;
            foreach (PlanetEdit edit in _done)
                edit.Twin ??= edit.DoOn(value);
        }
    }

    private DesignerLevel? _level;

    public int UndoCount => _done.Count;
    public int RedoCount => _undone.Count;

    /// <summary>Whether the planet differs from the last save (or from the start, before any save).</summary>
    public bool HasUnsavedChanges => _savedStepDropped || !ReferenceEquals(Top, _savedTop);

    private PlanetEdit? Top => _done.Count > 0 ? _done[^1] : null;

    /// <summary>Keeps <paramref name="edit"/>, which has been applied already, as the newest step; clears redo.</summary>
    public void Record(PlanetEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        if (_level != null) edit.Twin ??= edit.DoOn(_level);
        _done.Add(edit);
        _undone.Clear();
        if (_done.Count > Capacity)
        {
            // A saved state that falls off the stack can no longer be reached by undo.
            if (ReferenceEquals(_done[0], _savedTop) || _savedTop == null) _savedStepDropped = true;
            _done.RemoveAt(0);
        }
    }

    /// <summary>Applies <paramref name="edit"/> and keeps it (see <see cref="Record"/>).</summary>
    public void Do(PlanetEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
        edit.Apply();
        Record(edit);
    }

    /// <summary>Takes back the newest step; returns it, or null when there is nothing to undo.</summary>
    public PlanetEdit? Undo()
    {
        PlanetEdit? edit = Top;
        if (edit == null) return null;
        _done.RemoveAt(_done.Count - 1);
        edit.Revert();
        edit.Twin?.Revert();
        _undone.Add(edit);
        return edit;
    }

    /// <summary>Does the last undone step again; returns it, or null when there is nothing to redo.</summary>
    public PlanetEdit? Redo()
    {
        if (_undone.Count == 0) return null;
        PlanetEdit edit = _undone[^1];
        _undone.RemoveAt(_undone.Count - 1);
        edit.Apply();
        if (edit.Twin != null) edit.Twin.Apply();
        else if (_level != null) edit.Twin = edit.DoOn(_level); // undone before the level was made
        _done.Add(edit);
        return edit;
    }

    /// <summary>Marks the present state as saved.</summary>
    public void MarkSaved()
    {
        _savedTop = Top;
        _savedStepDropped = false;
    }
}
