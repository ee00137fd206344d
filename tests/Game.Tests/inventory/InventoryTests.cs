/*
 * Checks the rules of the inventory's entries and the kind given to an item loaded from a file.
 * The first test runs a small script of steps against an empty inventory and compares the entries
 * left, written as text. The next two cover the cap, the count of what was added, and lookup by
 * item instance. The last mounts a folder of its own in an asset store and reads an item back.
 */
using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Tests.Inventory;

public class InventoryTests
{
    /// <summary>
    /// Entries are matched by instance, so the steps and the printed result must use these same two
    /// objects.
    /// </summary>
    private static readonly ItemObject X = new WoodObject();
    private static readonly ItemObject Y = new MineralObject();

    // Each step is "+X" (add one), "-Y2" (remove two), or "clear"; the result lists entries as "X3 Y0".
    [Theory]
    [InlineData("+X +X +X", "X3")]
    [InlineData("+X +Y +X", "X2 Y1")]
    [InlineData("+X -X", "X0")]
    [InlineData("+X -X -X", "X0")]
    [InlineData("+X -X2", "X1")]
    [InlineData("+X -Y", "X1")]
    [InlineData("clear", "")]
    [InlineData("+X +Y clear +Y", "Y1")]
    public void Operations_keep_one_entry_per_item_in_order_and_remove_all_or_nothing(string steps, string expected)
    {
        // For "+X -X2" the inventory holds one X, the removal of two is refused as a whole, and
        // "X1" remains. "+X -X" leaves "X0": an emptied entry keeps its place, and only "clear"
        // drops entries.
        var inventory = new InventoryObject();
        foreach (string step in steps.Split(' '))
        {
            if (step == "clear") { inventory.DeleteAll(); continue; }
            ItemObject item = step[1] == 'X' ? X : Y;
            // Only one digit is read, so a step can move at most 9; with no digit the amount is 1.
            int amount = step.Length > 2 ? step[2] - '0' : 1;
            if (step[0] == '+') inventory.AddItem(item, amount);
            else inventory.RemoveItem(item, amount);
        }
        string actual = string.Join(" ", inventory.Container.Select(s => $"{(s.item == X ? "X" : "Y")}{s.amount}"));
        Assert.True(expected == actual, $"After \"{steps}\" the inventory should hold \"{expected}\", not \"{actual}\".");
    }

    [Fact]
    public void An_entry_stops_at_its_cap_and_the_ledger_counts_only_what_was_added()
    {
        var inventory = new InventoryObject();
        var wood = new WoodObject();
        // One below the cap, the next add of 5 has room for just 1. The add of int.MaxValue after
        // it would overflow an int if it were summed before being limited.
        inventory.AddItem(wood, InventorySlot.MaxAmount - 1);
        inventory.AddItem(wood, 5);
        inventory.AddItem(wood, int.MaxValue);
        Assert.Equal(InventorySlot.MaxAmount, inventory.Container[0].amount);
        // The ledger is asked by type, not by instance, so it is read before the second wood
        // object adds to the same type.
        Assert.Equal(InventorySlot.MaxAmount, inventory.Added(wood.type));
        Assert.True(inventory.TryRemoveItem(wood, 1), "A full entry gives as before.");
        var other = new WoodObject();
        // A new entry is held to the cap from its first add, and the full first entry does not
        // take up the second one's room.
        inventory.AddItem(other, int.MaxValue);
        Assert.Equal(InventorySlot.MaxAmount, inventory.Container[1].amount);
    }

    [Fact]
    public void Entries_are_found_by_identity_not_by_kind_and_a_missing_item_adds_nothing()
    {
        var inventory = new InventoryObject();
        var woodA = new WoodObject();
        var woodB = new WoodObject();
        inventory.AddItem(woodA, 1);
        inventory.AddItem(woodB, 1);
        inventory.AddItem(null, 1);
        Assert.Equal(2, inventory.Container.Count);
        // There are two wood in all but one in this entry, so taking two fails and takes nothing;
        // the next line can still remove the one.
        Assert.False(inventory.TryRemoveItem(woodB, 2), "Two of the second wood asset are not there.");
        Assert.True(inventory.TryRemoveItem(woodB, 1), "One of the second wood asset is there.");
        Assert.Equal(1, inventory.Container[0].amount);
    }

    [Fact]
    public void A_loaded_item_definition_takes_the_kind_of_its_class_whatever_its_file_says()
    {
        // A folder of its own: runs side by side must not rewrite the file while another reads it.
        string dir = Directory.CreateTempSubdirectory("hexgolem-item-kind-").FullName;
        try
        {
            // The class named outside and the type field inside disagree on purpose: the class
            // must win. The file name without its extension is the name the asset is fetched by.
            File.WriteAllText(Path.Combine(dir, "Rock.json"), """{ "type": "MineralObject", "fields": { "type": "Wood", "description": "a rock" } }""");
            var store = new AssetStore();
            AssetFiles.Mount(store, dir);
            Assert.Equal(ItemType.Mineral, store.Get<ItemObject>("Rock").type);
        }
        finally
        {
            // Runs when the assertion fails too, so no folder is left behind.
            Directory.Delete(dir, recursive: true);
        }
    }
}
