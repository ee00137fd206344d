using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Sends one unit to every tile the user clicks: on a click it asks the first planet's navigation manager for
/// a path from the unit's tile to the clicked tile and walks it. Clicks while the unit walks are ignored, and
/// so are clicks when the scene has no planet or the planet no navigation manager.
/// </summary>
public class NavigationDemo : SceneComponent
{
    /// <summary>The unit clicks send (editor).</summary>
    public MobileUnit Unit = null!;

    private Action<Tile>? _handler;
    [EditorField] private Hexsphere? _planet;

    protected override void OnStart()
    {
        _handler = OnTileClicked;
        Tile.OnTileClickedAction.Add(_handler);
    }

    // The click callback is shared by the whole process and outlives scenes: a demo that is gone must not
    // keep answering clicks with a unit that no longer exists.
    protected override void OnDestroy()
    {
        if (_handler != null)
            Tile.OnTileClickedAction.Remove(_handler);
    }

    /// <summary>Walks <see cref="Unit"/> to <paramref name="tile"/> when a path exists and the unit is not already walking.</summary>
    public virtual void OnTileClicked(Tile tile)
    {
        if (Unit == null || Unit.IsDestroyed || Unit.moving)
            return;
        NavigationManager? navigation = FirstPlanetOfThisScene()?.navManager;
        if (navigation == null || navigation.IsDestroyed)
            return;
        if (navigation.findPath(Unit.currentTile, tile, out Stack<Tile> path))
            Unit.moveOnPath(path);
    }

    // The list of planets keeps every planet that ever started in this run, including the destroyed planets
    // of scenes that were replaced since; the first planet that is alive in this scene is the one to ask. It
    // is looked up once and kept while it lives, so a click does not walk a list that grows with every restart.
    private Hexsphere? FirstPlanetOfThisScene()
    {
        if (_planet != null && !_planet.IsDestroyed && !_planet.SceneObject.IsDestroyed && _planet.Scene == Scene)
            return _planet;
        _planet = null;
        foreach (Hexsphere planet in Hexsphere.planetInstances)
        {
            if (!planet.IsDestroyed && !planet.SceneObject.IsDestroyed && planet.Scene == Scene)
                return _planet = planet;
        }
        return null;
    }
}
