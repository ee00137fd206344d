using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The scene's path finder over the tiles of a planet. The planet hands it its tile list: the very list
/// object of <see cref="Hexsphere.tiles"/>, assigned at start and after each tile build.
/// </summary>
public class NavigationManager : SceneComponent
{
    /// <summary>The planet's tiles in the planet's order; shared with the planet, never copied or changed here.</summary>
    public List<Tile>? worldTiles;

    /// <summary>Stores <paramref name="tiles"/> as <see cref="worldTiles"/> (the planet assigns the field directly).</summary>
    public void setWorldTiles(List<Tile> tiles)
    {
        worldTiles = tiles;
    }
}
