using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Progression;

/// <summary>
/// Opens or closes one territory tile. Opening dips the tile 0.5 world units into the planet along its own
/// outward axis, waits <c>_delayBeforeOpenInSeconds</c> (1 s), marks it as territory ground, raises it back
/// over 1 s while it is extruded to the open height with the open material, and then shows the territory's
/// body with its decorations growing in. Closing lowers it to the closed height, hides the body and gives
/// the closed material, at once.
/// </summary>
public class TerritoryOpener : SceneComponent
{
    /// <summary>How deep the tile dips, world units.</summary>
    public const float DipDepth = 0.5f;

    /// <summary>How long the rise takes, seconds.</summary>
    public const float RiseSeconds = 1f;

    /// <summary>How deep the walls of the shaft a tile dips into reach below its place on the sphere, world units: past the dip.</summary>
    public const float ShaftDepth = DipDepth * 1.5f;

    [EditorField] private Tile? _tile = null;
    [EditorField] private SceneObject? _body = null;
    [EditorField] private TerritoryData? _territoryData = null;
    [EditorField, AtLeast(0), AtMost(1_000_000)] private int _delayBeforeOpenInSeconds = 1;
    [EditorField, AtLeast(0)] private int _delayBeforeOpenInMilliseconds;
    [EditorField] private TerritoryHolder? _territoryHolder;
    // The tile's place on the sphere, taken when an opening starts from rest; every opening rises back to it.
    [EditorField, Finite] private Vec3 _restPosition;
    [EditorField] private bool _displaced;
    [EditorField, AtLeast(0)] private int _openings;
    // The walls of the hole the tile leaves while it is away from its place (made on the first opening), and
    // the tiles that dip with it: no wall stands between them.
    [NotInScene] private MeshRenderer? _shaft;
    [NotInScene] private IReadOnlySet<Tile>? _dipsWith;
    [NotInScene] private Vec3 _dipDirection;

    protected override void OnCreate()
    {
        _delayBeforeOpenInMilliseconds = _delayBeforeOpenInSeconds * 1000;
        _territoryHolder = _body?.GetComponent<TerritoryHolder>();
    }

    /// <summary>
    /// Makes the tile dip with <paramref name="tiles"/> (the rest of a patch opened as a whole) along one
    /// <paramref name="outward"/> direction (world, the patch's middle seen from the planet's centre): the patch
    /// moves as one piece, so its tiles keep meeting edge to edge on the way down and up, and the shaft the tile
    /// dips into gets walls only where it borders other ground. Set before the first opening.
    /// </summary>
    internal void DipsWith(IReadOnlySet<Tile> tiles, Vec3 outward)
    {
        _dipsWith = tiles;
        _dipDirection = outward.Normalized;
    }

    /// <summary>Starts the opening and returns at once. Bound in the scene (a station's filled event).</summary>
    public void OpenTerritory() => RunDelayed(this, static (task, self) => self.Open(task));

    /// <summary>Closes the tile at once: closed height, body hidden, closed material. Ground marks added by openings stay.</summary>
    public void CloseTerritory()
    {
        if (_tile == null || _territoryData == null) return;
        _tile.SetExtrusionHeight(_territoryData.HeightClose);
        _body?.SetActive(false);
        if (_territoryData.TerritoryCloseMaterial != null) _tile.SetMaterial(_territoryData.TerritoryCloseMaterial);
    }

    private async DelayedSteps Open(DelayedTask task)
    {
        if (_tile == null || _territoryData == null) return;
        Transform tile = _tile.Transform;
        int opening = ++_openings;
        if (!_displaced)
        {
            _restPosition = tile.Position;
            _displaced = true;
        }
        // A newer opening takes over from one that is still rising: the tile dips again from its place on the sphere.
        Engine.Tweens.KillAll(tile);
        ShowShaft(true);
        tile.Position = _restPosition - OutwardAxis() * DipDepth;
        await task.Delay(_delayBeforeOpenInMilliseconds);
        if (_tile == null || _tile.IsDestroyed) return;
        _tile.SceneObject.AddComponent<TerritoryDataController>(c => c.territoryData = _territoryData);
        bool newest = opening == _openings;
        if (newest)
        {
            Engine.Tweens.Move(tile, _restPosition, RiseSeconds).OnComplete(() =>
            {
                // Back exactly at home under the planet, where the tile's mesh meets its neighbours' corners
                // bit for bit (the way there and back through world positions rounds).
                if (!_tile.IsDestroyed) tile.LocalPosition = _tile.HomeLocalPosition;
                ShowShaft(false);
                _displaced = false;
                _body?.SetActive(true);
                _territoryHolder?.SetActive(true);
            });
        }
        _tile.SetExtrusionHeight(_territoryData.HeightOpen);
        if (_territoryData.TerritoryOpenMaterial != null) _tile.SetMaterial(_territoryData.TerritoryOpenMaterial);
    }

    // The shaft shows only while the tile is away: at rest its walls would stand edge on under the ground's edges.
    private void ShowShaft(bool shown)
    {
        if (shown && _shaft == null && _tile?.parentPlanet != null && _tile.ShaftMesh(ShaftDepth, _dipsWith) is Mesh mesh)
        {
            SceneObject shaft = Scene.CreateObject($"{_tile.Name} Shaft", _tile.parentPlanet.Transform);
            shaft.AddComponent<MeshFilter>().SharedMesh = mesh;
            Material? material = _territoryData?.ShaftMaterial ?? _territoryData?.TerritoryCloseMaterial;
            _shaft = shaft.AddComponent<MeshRenderer>(r =>
            {
                r.IsStatic = true;
                if (material != null) r.SharedMaterial = material;
            });
        }
        if (_shaft != null && !_shaft.IsDestroyed) _shaft.Enabled = shown;
    }

    // The line from the planet's centre through the tile (world y only at the north pole), or the patch's own.
    private Vec3 OutwardAxis()
    {
        Transform tile = _tile!.Transform;
        Vec3 centre = _tile.parentPlanet != null ? _tile.parentPlanet.Transform.Position : tile.Parent?.Position ?? Vec3.Zero;
        Vec3 axis = _dipDirection != Vec3.Zero ? _dipDirection : (_restPosition - centre).Normalized;
        if (axis == Vec3.Zero) axis = tile.Up;
        return _tile.IsInverted ? -axis : axis;
    }
}
