using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// Puts a new copy of a template on a tile; undo removes it again. Undo runs in strict reverse order, so
/// when this edit is taken back its copy (or the copy a later undo put back in its place) is the tile's last
/// placed object.
/// </summary>
public sealed class PlaceObjectEdit : PlanetEdit
{
    private readonly Tile _tile;
    private readonly ObjectTemplate _template;
    private readonly float _scale;

    /// <param name="scale">Uniform scale of the copy. Default 1.</param>
    public PlaceObjectEdit(Tile tile, ObjectTemplate template, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(tile);
        ArgumentNullException.ThrowIfNull(template);
        _tile = tile;
        _template = template;
        _scale = scale;
    }

    public override string Description => $"place {_template.Name} on tile {_tile.id}";

    public override void Apply()
    {
        SceneObject copy = _template.Make(_tile.Scene);
        copy.Transform.LocalScale = copy.Transform.LocalScale * _scale;
        _tile.placeObject(copy);
    }

    internal override PlanetEdit? DoOn(DesignerLevel level)
    {
        Tile? tile = level.Counterpart(_tile);
        ObjectTemplate? template = level.Counterpart(_template);
        if (tile == null || template == null) return null;
        var twin = new PlaceObjectEdit(tile, template, _scale);
        twin.Apply();
        return twin;
    }

    public override void Revert()
    {
        if (_tile.PlacedObjects.Count == 0) return;
        SceneObject placed = _tile.PlacedObjects[^1];
        _tile.PlacedObjects.RemoveAt(_tile.PlacedObjects.Count - 1);
        if (placed != null && !placed.IsDestroyed) placed.Scene.DestroyImmediate(placed);
    }
}

/// <summary>
/// Removes the object placed last on a tile (or a given one of its placed objects); undo puts an exact copy of it
/// back in its place in the list.
/// </summary>
public sealed class RemoveObjectEdit : PlanetEdit
{
    private readonly Tile _tile;
    private SceneObject? _target;
    private SceneBlueprint? _kept;
    private ObjectPath? _removedPath;
    private int _index;
    private Pose _pose;

    private RemoveObjectEdit(Tile tile, SceneObject? target)
    {
        _tile = tile;
        _target = target;
    }

    /// <summary>The edit for the last live object placed on <paramref name="tile"/>, or null when it has none.</summary>
    public static RemoveObjectEdit? For(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        return tile.PlacedObjects.Any(o => o != null && !o.IsDestroyed) ? new RemoveObjectEdit(tile, null) : null;
    }

    public override string Description => $"remove {_kept?.RootNames[0] ?? "an object"} from tile {_tile.id}";

    public override void Apply()
    {
        _index = _target != null
            ? _tile.PlacedObjects.IndexOf(_target)
            : _tile.PlacedObjects.FindLastIndex(o => o != null && !o.IsDestroyed);
        if (_index < 0) return;
        SceneObject removed = _tile.PlacedObjects[_index];
        _removedPath = ObjectPath.Of(removed);
        _pose = new Pose(removed.Transform.LocalPosition, removed.Transform.LocalRotation, removed.Transform.LocalScale);
        _kept = SceneFiles.Capture(new[] { removed }, _tile.Scene.Engine.Assets, $"removed '{removed.Name}'");
        _tile.PlacedObjects.RemoveAt(_index);
        removed.Scene.DestroyImmediate(removed);
    }

    public override void Revert()
    {
        if (_kept == null || _index < 0) return;
        SceneObject back = _kept.Instantiate(_tile.Scene, _tile.Transform)[0];
        back.Transform.LocalPosition = _pose.Position;
        back.Transform.LocalRotation = _pose.Rotation;
        back.Transform.LocalScale = _pose.Scale;
        _tile.PlacedObjects.Insert(Math.Min(_index, _tile.PlacedObjects.Count), back);
        if (_target != null) _target = back;
    }

    // The level removes the object that stands where the removed one stood; an object the running game placed
    // has none there, and nothing is removed from the level.
    internal override PlanetEdit? DoOn(DesignerLevel level)
    {
        Tile? tile = level.Counterpart(_tile);
        SceneObject? there = _removedPath?.Find(level.Scene);
        if (tile == null || there == null || !tile.PlacedObjects.Contains(there)) return null;
        var twin = new RemoveObjectEdit(tile, there);
        twin.Apply();
        return twin;
    }

    private readonly record struct Pose(Vec3 Position, Quat Rotation, Vec3 Scale);
}
