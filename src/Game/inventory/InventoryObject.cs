using HexGolem.Core;

namespace HexGolem.Game.Inventory;

/// <summary>
/// The golem's inventory, a shared asset: one entry per item definition, in order of first acquisition.
/// Its contents live as long as the asset, so they survive scene reloads; only <see cref="DeleteAll"/>
/// empties it. Main thread only.
/// </summary>
public class InventoryObject : DataAsset
{
    /// <summary>The entries in order of first acquisition; at most one per item definition. Emptied entries stay.</summary>
    public List<InventorySlot> Container = new();

    /// <summary>
    /// Adds <paramref name="_amount"/> of the item to its entry (found by identity), or appends a new entry.
    /// A missing item (a resource whose definition was never set) adds nothing.
    /// </summary>
    public void AddItem(ItemObject? _item, int _amount)
    {
        if (_item == null) return;
        for (int i = 0; i < Container.Count; i++)
        {
            if (ReferenceEquals(Container[i].item, _item))
            {
                Container[i].AddAmount(_amount);
                return;
            }
        }
        Container.Add(new InventorySlot(_item, _amount));
    }

    /// <summary>
    /// Takes <paramref name="_amount"/> from the first entry of the item that holds at least that many; asking
    /// for more than is held takes nothing. No entry is ever removed.
    /// </summary>
    public void RemoveItem(ItemObject _item, int _amount) => TryRemoveItem(_item, _amount);

    /// <summary>As <see cref="RemoveItem"/>; true when the amount was really taken.</summary>
    public bool TryRemoveItem(ItemObject _item, int _amount)
    {
        for (int i = 0; i < Container.Count; i++)
        {
            InventorySlot slot = Container[i];
            if (ReferenceEquals(slot.item, _item) && slot.amount >= _amount)
            {
                slot.RemoveAmount(_amount);
                return true;
            }
        }
        return false;
    }

    /// <summary>Removes every entry.</summary>
    public void DeleteAll() => Container.Clear();

    /// <summary>How many of items of <paramref name="type"/> the inventory holds over all its entries.</summary>
    public int CountOf(ItemType type)
    {
        int n = 0;
        foreach (InventorySlot slot in Container)
        {
            if (slot.item != null && slot.item.type == type) n += slot.amount;
        }
        return n;
    }
}
