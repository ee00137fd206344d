using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// The tiles one stroke changed, each with its state before the stroke's first change to it and after its
/// last: one undo step however many tiles and frames the stroke covered. Tiles keep the order in which the
/// stroke first touched them.
/// </summary>
public sealed class TileStroke : PlanetEdit
{
    private readonly List<Tile> _tiles = new();
    private readonly Dictionary<Tile, TileState> _before = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Tile, TileState> _after = new(ReferenceEqualityComparer.Instance);
    private readonly List<(Tile Tile, Action<Tile> Change)> _changes = new();
    private readonly string _what;

    /// <param name="what">What the stroke does, such as "raise".</param>
    public TileStroke(string what)
    {
        ArgumentException.ThrowIfNullOrEmpty(what);
        _what = what;
    }

    public override string Description => $"{_what} on {_tiles.Count} tile{(_tiles.Count == 1 ? "" : "s")}";

    /// <summary>The tiles touched so far, in the order first touched.</summary>
    public IReadOnlyList<Tile> Tiles => _tiles;

    /// <summary>Whether the stroke changed anything (a stroke that only hovered is not kept).</summary>
    public bool IsEmpty => _tiles.TrueForAll(t => _before[t].Matches(t));

    /// <summary>Changes <paramref name="tile"/> with <paramref name="change"/>, remembering its state before the stroke's first change to it.</summary>
    public void Change(Tile tile, Action<Tile> change)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(change);
        if (!_before.ContainsKey(tile))
        {
            _before.Add(tile, TileState.Capture(tile));
            _tiles.Add(tile);
        }
        change(tile);
        _changes.Add((tile, change));
    }

    /// <summary>Whether the stroke has already touched <paramref name="tile"/>.</summary>
    public bool Touched(Tile tile) => _before.ContainsKey(tile);

    /// <summary>Records every touched tile's state after the stroke; call once, when the stroke ends.</summary>
    public void Finish()
    {
        foreach (Tile tile in _tiles)
            _after[tile] = TileState.Capture(tile);
    }

    public override void Apply()
    {
        foreach (Tile tile in _tiles)
        {
            if (!tile.IsDestroyed && _after.TryGetValue(tile, out TileState? state))
                state.Restore(tile);
        }
    }

    // The level's tiles are changed by the same changes, not given the running tiles' states: a tile the game has
    // raised or repainted since it loaded keeps the designer's change on top of what it was in the level.
    internal override PlanetEdit? DoOn(DesignerLevel level)
    {
        var twin = new TileStroke(_what);
        foreach ((Tile tile, Action<Tile> change) in _changes)
        {
            Tile? there = level.Counterpart(tile);
            if (there != null) twin.Change(there, change);
        }
        twin.Finish();
        return twin;
    }

    public override void Revert()
    {
        for (int i = _tiles.Count - 1; i >= 0; i--)
        {
            Tile tile = _tiles[i];
            if (!tile.IsDestroyed)
                _before[tile].Restore(tile);
        }
    }
}
