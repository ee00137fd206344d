namespace HexGolem.Game.Planet;

/// <summary>Which of a tile's data a tool displays on it.</summary>
public enum TileDisplayOptions
{
    None = 0,
    GroupID = 1,
    NavWeight = 2,
    Navigable = 3,
}
