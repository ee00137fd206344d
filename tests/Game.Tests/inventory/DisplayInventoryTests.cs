/*
 * Checks where inventory tiles are placed and when they change. The layout test calls GetPosition
 * on a bare component. The scene test loads the Panel JSON into a ProgressionRig, edits
 * rig.Inventory, steps a frame and compares the tiles through Texts, so order, place and label are
 * checked in one string.
 */
using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Inventory;
using HexGolem.Game.Tests.Progression;

namespace HexGolem.Game.Tests.Inventory;

public class DisplayInventoryTests
{
    private const string Panel = """
        { "name": "Panel", "components": [ { "type": "ScreenRect", "fields": { "Anchor": [0, 0], "Pivot": [0, 0], "Size": [300, 200] } },
            { "type": "DisplayInventory", "fields": { "inventory": "PlayerInventory", "X_START": -100, "Y_START": 50,
                "X_SPACE_BETWEEN_ITEM": 60, "Y_SPACE_BETWEEN_ITEM": 70, "NUMBER_OF_COLUMN": 3 } } ] }
        """;

    /// <summary>
    /// Index 4 with 3 columns is column 1 of row 1: x = -100 + 60, y = 50 - 70. A column count of 0
    /// must act as one column, so index 2 lands in row 2.
    /// </summary>
    [Theory]
    [InlineData(0, 3, -100, 50)]
    [InlineData(4, 3, -40, -20)]
    [InlineData(6, 3, -100, -90)]
    [InlineData(2, 0, -100, -90)]
    public void Tiles_are_laid_out_in_rows_of_a_fixed_number_of_columns(int index, int columns, float x, float y)
    {
        var display = new DisplayInventory { X_START = -100, Y_START = 50, X_SPACE_BETWEEN_ITEM = 60, Y_SPACE_BETWEEN_ITEM = 70, NUMBER_OF_COLUMN = columns };
        Assert.Equal(new Vec3(x, y, 0f), display.GetPosition(index));
    }

    private static string Texts(DisplayInventory d) => string.Join(" ", d.Transform.Children.Select(c =>
        $"{c.LocalPosition.x}/{c.LocalPosition.y}={c.SceneObject.GetComponentInChildren<TextLabel>()!.Text}"));

    [Fact]
    public void Each_entry_gets_a_tile_the_first_frame_it_exists_and_tiles_keep_their_place_and_last_count()
    {
        // The game runs with invariant globalization: "n0" groups digits with commas.
        Assert.Equal("12,345", 12345.ToString("n0", CultureInfo.CurrentCulture));
        var rig = new ProgressionRig();
        var wood = rig.Engine.Assets.Get<ItemObject>("ShownWood");
        var rock = rig.Engine.Assets.Get<ItemObject>("ShownRock");
        rig.Inventory.AddItem(wood, 12345);
        rig.Load(Panel);
        var display = rig.Get<DisplayInventory>("Panel");
        Assert.Equal("-100/50=12,345", Texts(display));

        // Emptied wood keeps its entry at 0, so rock takes index 1, at x = -40.
        rig.Inventory.AddItem(rock, 1);
        rig.Inventory.RemoveItem(wood, 12345);
        rig.Step();
        Assert.Equal("-100/50=0 -40/50=1", Texts(display));

        // After the clear, rock is entry 0 again, so its new tile shares the old wood tile's
        // place.
        rig.Inventory.DeleteAll();
        rig.Inventory.AddItem(rock, 2);
        rig.Step();
        Assert.Equal("-100/50=0 -40/50=1 -100/50=2", Texts(display));
    }
}
