namespace HexGolem.Game.Inventory;

/// <summary>The kinds of resource the golem collects. Stored as a 32-bit signed integer.</summary>
public enum ItemType
{
    CrystalRed = 0,
    CrystalBlue = 1,
    Mineral = 2,
    Wood = 3,
}
