namespace HexGolem.Game.Inventory;

/// <summary>One inventory entry: an item definition and how many are held. Neither operation checks signs or bounds.</summary>
[Serializable]
public sealed class InventorySlot
{
    /// <summary>The kind of item held (by identity).</summary>
    public ItemObject item = null!;

    /// <summary>How many are held. The inventory never makes it negative; it may stand at 0.</summary>
    public int amount;

    public InventorySlot() { }

    public InventorySlot(ItemObject _item, int _amount)
    {
        item = _item;
        amount = _amount;
    }

    public void AddAmount(int value) => amount += value;

    public void RemoveAmount(int value) => amount -= value;
}
