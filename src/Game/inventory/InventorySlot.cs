using HexGolem.Core;

namespace HexGolem.Game.Inventory;

/// <summary>
/// One inventory entry: an item definition and how many are held. Neither operation checks signs or bounds;
/// the inventory keeps an entry within <see cref="MaxAmount"/> (<see cref="InventoryObject.AddItem"/>).
/// </summary>
[Serializable]
public sealed class InventorySlot
{
    /// <summary>The kind of item held (by identity).</summary>
    public ItemObject item = null!;

    /// <summary>The most one entry holds: 999,999. Files with more are refused when they load; the inventory adds nothing beyond it.</summary>
    public const int MaxAmount = 999_999;

    /// <summary>How many are held, 0 to <see cref="MaxAmount"/>. The inventory never makes it negative; it may stand at 0.</summary>
    [AtLeast(0), AtMost(InventorySlot.MaxAmount)] public int amount;

    public InventorySlot() { }

    public InventorySlot(ItemObject _item, int _amount)
    {
        item = _item;
        amount = _amount;
    }

    public void AddAmount(int value) => amount += value;

    public void RemoveAmount(int value) => amount -= value;
}
