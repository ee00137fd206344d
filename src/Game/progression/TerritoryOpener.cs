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

    protected override void OnCreate()
    {
        _delayBeforeOpenInMilliseconds = _delayBeforeOpenInSeconds * 1000;
        _territoryHolder = _body?.GetComponent<TerritoryHolder>();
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
        tile.Position = _restPosition - OutwardAxis() * DipDepth;
        await task.Delay(_delayBeforeOpenInMilliseconds);
        if (_tile == null || _tile.IsDestroyed) return;
        _tile.SceneObject.AddComponent<TerritoryDataController>(c => c.territoryData = _territoryData);
        bool newest = opening == _openings;
        if (newest)
        {
            Engine.Tweens.Move(tile, _restPosition, RiseSeconds).OnComplete(() =>
            {
                _displaced = false;
                _body?.SetActive(true);
                _territoryHolder?.SetActive(true);
            });
        }
        _tile.SetExtrusionHeight(_territoryData.HeightOpen);
        if (_territoryData.TerritoryOpenMaterial != null) _tile.SetMaterial(_territoryData.TerritoryOpenMaterial);
    }

    // The line from the planet's centre through the tile: world y only at the north pole.
    private Vec3 OutwardAxis()
    {
        Transform tile = _tile!.Transform;
        Vec3 centre = _tile.parentPlanet != null ? _tile.parentPlanet.Transform.Position : tile.Parent?.Position ?? Vec3.Zero;
        Vec3 axis = (_restPosition - centre).Normalized;
        if (axis == Vec3.Zero) axis = tile.Up;
        return _tile.IsInverted ? -axis : axis;
    }
}
