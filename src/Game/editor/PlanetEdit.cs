namespace HexGolem.Game.Editor;

/// <summary>
/// One undoable step of the planet editor. <see cref="Apply"/> does (or redoes) it, <see cref="Revert"/>
/// takes it back; the history calls them in strict alternation, always on the main thread.
/// </summary>
public abstract class PlanetEdit
{
    /// <summary>What the step did, for the editor's status line ("paint group 2 on 7 tiles").</summary>
    public abstract string Description { get; }

    public abstract void Apply();

    public abstract void Revert();

    /// <summary>
    /// The same step done on the designer's level (see <see cref="DesignerLevel"/>), set by the history when it
    /// keeps the step; undo and redo take it along. Null when there is no level, or the step has no counterpart
    /// there (it touched only what the running game made).
    /// </summary>
    public PlanetEdit? Twin { get; internal set; }

    /// <summary>Does this step, which has just been done in the running scene, on <paramref name="level"/> too, and returns it there (null: nothing there to do it on).</summary>
    internal abstract PlanetEdit? DoOn(DesignerLevel level);
}
