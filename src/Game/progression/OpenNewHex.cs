using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>A placeholder a designer can put on a tile for hexes opened by future rules; it does nothing.</summary>
public class OpenNewHex : SceneComponent;
