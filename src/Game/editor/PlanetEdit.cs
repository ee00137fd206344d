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
}
