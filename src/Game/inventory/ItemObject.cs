using HexGolem.Core;

namespace HexGolem.Game.Inventory;

/// <summary>
/// The definition of one kind of item, a shared asset. An inventory entry refers to its definition by
/// identity. Each concrete class sets <see cref="type"/> on creation, so an asset's kind follows its class
/// whatever its file says.
/// </summary>
public abstract class ItemObject : DataAsset
{
    /// <summary>The tile copied into the inventory display for this item; it carries a text label for the count. Editor.</summary>
    public SceneTemplate? templateObject;

    /// <summary>Kind of the item; overwritten on creation by the concrete class.</summary>
    public ItemType type;

    /// <summary>Free text for designers; nothing reads it.</summary>
    public string description = "";
}

/// <summary>A red crystal.</summary>
public sealed class CrystalRedObject : ItemObject
{
    protected override void OnCreate() => type = ItemType.CrystalRed;
}

/// <summary>A blue crystal.</summary>
public sealed class CrystalBlueObject : ItemObject
{
    protected override void OnCreate() => type = ItemType.CrystalBlue;
}

/// <summary>A mineral (rock).</summary>
public sealed class MineralObject : ItemObject
{
    protected override void OnCreate() => type = ItemType.Mineral;
}

/// <summary>A piece of wood.</summary>
public sealed class WoodObject : ItemObject
{
    protected override void OnCreate() => type = ItemType.Wood;
}
