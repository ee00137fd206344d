using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Game.Inventory;

/// <summary>
/// Shows the inventory on screen as a grid of item tiles, one per entry, each with its count. A tile is a
/// copy of the entry's item's template, made the first frame the entry exists and placed by the entry's
/// index at that moment; tiles are never moved or removed while the panel lives. Counts are written in
/// the "n0" format (digit grouping, no decimals) and only when they change, so a frame without a change
/// allocates nothing; a changed count punches its tile.
/// </summary>
public class DisplayInventory : SceneComponent
{
    /// <summary>How much a tile's scale is pushed when its count changes.</summary>
    public static readonly Vec3 CountPunch = new(0.18f, 0.18f, 0f);

    /// <summary>How long the punch of a changed count lasts, seconds.</summary>
    public const float CountPunchSeconds = 0.3f;

    /// <summary>The inventory shown. Editor.</summary>
    public InventoryObject? inventory;

    [Finite] public int X_START;
    [Finite] public int Y_START;
    [AtLeast(0)] public int X_SPACE_BETWEEN_ITEM;
    [AtLeast(1)] public int NUMBER_OF_COLUMN = 1;
    [AtLeast(0)] public int Y_SPACE_BETWEEN_ITEM;

    /// <summary>The tile made for each entry (by identity).</summary>
    public readonly Dictionary<InventorySlot, SceneObject> itemsDisplayed = new(ReferenceEqualityComparer.Instance);

    private readonly Dictionary<InventorySlot, TileCount> _counts = new(ReferenceEqualityComparer.Instance);

    private sealed class TileCount(TextLabel? label, int shown, Vec3 restScale)
    {
        public readonly TextLabel? Label = label;
        public readonly Vec3 RestScale = restScale;
        public int Shown = shown;
    }

    protected override void OnStart() => CreateDisplay();

    protected override void OnUpdate() => UpdateDisplay();

    /// <summary>The local position of the tile of entry <paramref name="i"/> in the panel's layout pixels.</summary>
    public Vec3 GetPosition(int i) =>
        GridLayout.Cell(i, X_START, Y_START, X_SPACE_BETWEEN_ITEM, Y_SPACE_BETWEEN_ITEM, NUMBER_OF_COLUMN);

    /// <summary>Makes a tile for every entry, in order. Called once, on start.</summary>
    public void CreateDisplay()
    {
        if (inventory == null) return;
        for (int i = 0; i < inventory.Container.Count; i++)
            MakeTile(inventory.Container[i], i);
    }

    /// <summary>Rewrites the count of every entry's tile, and makes the tiles of new entries.</summary>
    public void UpdateDisplay()
    {
        if (inventory == null) return;
        List<InventorySlot> container = inventory.Container;
        for (int i = 0; i < container.Count; i++)
        {
            InventorySlot slot = container[i];
            if (!_counts.TryGetValue(slot, out TileCount? count))
            {
                MakeTile(slot, i);
                continue;
            }
            if (count.Shown == slot.amount) continue;
            count.Shown = slot.amount;
            if (count.Label != null) count.Label.Text = Format(slot.amount);
            if (itemsDisplayed.TryGetValue(slot, out SceneObject? tile) && !tile.IsDestroyed)
            {
                Engine.Tweens.KillAll(tile.Transform);
                tile.Transform.LocalScale = count.RestScale;
                Engine.Tweens.PunchScale(tile.Transform, CountPunch, CountPunchSeconds, vibrato: 4);
            }
        }
    }

    private void MakeTile(InventorySlot slot, int index)
    {
        SceneTemplate? template = slot.item?.templateObject;
        if (template == null)
        {
            // An item without a tile template is counted but not shown.
            _counts[slot] = new TileCount(null, slot.amount, Vec3.One);
            return;
        }
        SceneObject tile = template.Instantiate(Scene, Transform);
        tile.Transform.LocalRotation = Quat.Identity;
        tile.Transform.LocalPosition = GetPosition(index);
        TextLabel? label = tile.GetComponentInChildren<TextLabel>(includeInactive: true);
        if (label != null) label.Text = Format(slot.amount);
        itemsDisplayed[slot] = tile;
        _counts[slot] = new TileCount(label, slot.amount, tile.Transform.LocalScale);
    }

    private static string Format(int amount) => amount.ToString("n0", CultureInfo.CurrentCulture);
}
