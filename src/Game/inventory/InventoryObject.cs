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

    // The ledger over the asset's life, per item kind: never reset, so a checker can tell that nothing
    // appeared or vanished (added = held + removed + cleared).
    private readonly int[] _added = new int[KindCount];
    private readonly int[] _removed = new int[KindCount];
    private readonly int[] _cleared = new int[KindCount];

    /// <summary>The number of item kinds the ledger keeps (the values of <see cref="ItemType"/>).</summary>
    public const int KindCount = 4;

    /// <summary>How many items of <paramref name="type"/> were added over the asset's life.</summary>
    public int Added(ItemType type) => Ledger(_added, type);

    /// <summary>How many items of <paramref name="type"/> were really taken out by a removal over the asset's life.</summary>
    public int Removed(ItemType type) => Ledger(_removed, type);

    /// <summary>How many items of <paramref name="type"/> <see cref="DeleteAll"/> threw away over the asset's life.</summary>
    public int Cleared(ItemType type) => Ledger(_cleared, type);

    /// <summary>
    /// Adds <paramref name="_amount"/> of the item to its entry (found by identity), or appends a new entry.
    /// An entry holds at most <see cref="InventorySlot.MaxAmount"/>: what goes beyond is not added (nor
    /// counted in the ledger). A missing item (a resource whose definition was never set) adds nothing.
    /// </summary>
    public void AddItem(ItemObject? _item, int _amount)
    {
        if (_item == null) return;
        for (int i = 0; i < Container.Count; i++)
        {
            if (ReferenceEquals(Container[i].item, _item))
            {
                int added = Capped(Container[i].amount, _amount);
                Container[i].AddAmount(added);
                Count(_added, _item.type, added);
                return;
            }
        }
        int first = Capped(0, _amount);
        Container.Add(new InventorySlot(_item, first));
        Count(_added, _item.type, first);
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
                Count(_removed, _item.type, _amount);
                return true;
            }
        }
        return false;
    }

    /// <summary>Removes every entry.</summary>
    public void DeleteAll()
    {
        foreach (InventorySlot slot in Container)
        {
            if (slot.item != null) Count(_cleared, slot.item.type, slot.amount);
        }
        Container.Clear();
    }

    /// <summary>As much of <paramref name="amount"/> as an entry holding <paramref name="held"/> takes without passing <see cref="InventorySlot.MaxAmount"/>.</summary>
    private static int Capped(int held, int amount) => amount <= 0 ? amount : Math.Min(amount, Math.Max(0, InventorySlot.MaxAmount - held));

    /// <summary>Adds <paramref name="amount"/> to the ledger entry of <paramref name="type"/> (kinds outside the enumeration are not kept).</summary>
    internal static void Count(int[] ledger, ItemType type, int amount)
    {
        if ((uint)type < (uint)ledger.Length) ledger[(int)type] += amount;
    }

    internal static int Ledger(int[] ledger, ItemType type) => (uint)type < (uint)ledger.Length ? ledger[(int)type] : 0;
}
