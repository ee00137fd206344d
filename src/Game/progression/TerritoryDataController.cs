using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>Marks a tile as territory ground. Opening a territory adds one to the tile; the player controller looks for it on the ground it lands on.</summary>
public class TerritoryDataController : SceneComponent
{
    /// <summary>The territory this ground belongs to.</summary>
    public TerritoryData? territoryData;
}
