namespace HexGolem.Game.Editor;

/// <summary>
/// The editor's undo and redo stacks, and whether the planet has changed since it was last saved.
/// At most <see cref="Capacity"/> steps are kept; the oldest go first.
/// </summary>
public sealed class EditHistory
{
    private readonly List<PlanetEdit> _done = new();
    private readonly List<PlanetEdit> _undone = new();
    private PlanetEdit? _savedTop;
    private bool _savedStepDropped;

    /// <summary>Most steps kept for undo. Default 500.</summary>
    public int Capacity { get; init; } = 500;

    public int UndoCount => _done.Count;
    public int RedoCount => _undone.Count;

    /// <summary>Whether the planet differs from the last save (or from the start, before any save).</summary>
    public bool HasUnsavedChanges => _savedStepDropped || !ReferenceEquals(Top, _savedTop);

    private PlanetEdit? Top => _done.Count > 0 ? _done[^1] : null;

    /// <summary>Keeps <paramref name="edit"/>, which has been applied already, as the newest step; clears redo.</summary>
    public void Record(PlanetEdit edit)
    {
        ArgumentNullException.ThrowIfNull(edit);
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
