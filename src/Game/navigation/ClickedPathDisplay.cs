using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Draws the path a click is about to send the unit along: it answers the tile-clicked callback ahead of the
/// navigation demo (it must start before it), finds the same path the demo will walk and draws it. Clicks
/// while the unit walks, or without a path, leave the last drawn path.
/// </summary>
public class ClickedPathDisplay : SceneComponent
{
    /// <summary>The path finder that draws (editor).</summary>
    public NavigationManager navigation = null!;

    /// <summary>The unit whose walks are shown (editor).</summary>
    public MobileUnit unit = null!;

    private Action<Tile>? _handler;

    protected override void OnStart()
    {
        _handler = Show;
        Tile.OnTileClickedAction.Add(_handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null)
            Tile.OnTileClickedAction.Remove(_handler);
    }

    private void Show(Tile tile)
    {
        if (unit == null || unit.IsDestroyed || unit.moving || navigation == null || navigation.IsDestroyed)
            return;
        if (navigation.findPath(unit.currentTile, tile, out Stack<Tile> path))
            navigation.drawPath(path);
    }
}
