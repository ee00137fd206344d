using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Progression;

/// <summary>A counter of health, scale and damage fed by minerals: each call takes one mineral from every mineral entry that has one.</summary>
public class PlayerStats : SceneComponent
{
    [EditorField, Finite] private float _health = 0f;
    [EditorField, Finite] private float _scale = 0f;
    [EditorField, Finite] private float _damage = 0f;

    // Every mineral any stats counter took in this run, per kind; never reset.
    private static readonly int[] TakenByKind = new int[InventoryObject.KindCount];

    /// <summary>How many items of <paramref name="type"/> <see cref="UpdateStats"/> has taken from inventories in this run.</summary>
    public static int Taken(ItemType type) => InventoryObject.Ledger(TakenByKind, type);

    public float Health => _health;
    public float Scale => _scale;
    public float Damage => _damage;

    /// <summary>For every mineral entry holding at least one, in order: takes one and raises each stat by 1. Bound in the scene.</summary>
    public void UpdateStats(InventoryObject inventory)
    {
        if (inventory == null) return;
        foreach (InventorySlot slot in inventory.Container)
        {
            if (slot.item == null || slot.item.type != ItemType.Mineral || slot.amount < 1) continue;
            if (!inventory.TryRemoveItem(slot.item, 1)) continue;
            InventoryObject.Count(TakenByKind, slot.item.type, 1);
            _health += 1f;
            _scale += 1f;
            _damage += 1f;
        }
    }
}
