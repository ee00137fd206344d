/*
 * Plays a small scene with a restart button and a reset button to check what each does to the
 * scene, the inventory and the floor behind them. Flow writes two scene files, registers them with
 * the rig's engine and feeds the engine one input frame at a time, by mouse or touch. The
 * inventory belongs to the engine's assets and not to a scene, so it outlives scene loads while
 * the grid's tiles are rebuilt from it. The test's steps build on each other and must stay in
 * order.
 */
using HexGolem.Core;
using HexGolem.Game.Inventory;

namespace HexGolem.Game.Tests.Progression;

public class GameFlowTests
{
    // Scene 0: a camera looking at a floor that counts presses, the inventory grid, and two buttons in the
    // top-left corner right over the floor.
    private const string SceneZero = """
        { "objects": [
          { "name": "Main Camera", "tag": "MainCamera", "position": [0, 10, 0], "rotation": [90, 0, 0], "components": [ { "type": "Camera" } ] },
          { "name": "Floor", "components": [ { "type": "BoxCollider", "fields": { "Size": [200, 1, 200] } }, { "type": "PressProbe" } ] },
          { "name": "Flow", "id": "flow", "components": [ { "type": "Restart" }, { "type": "ResetLevel", "fields": { "_invetrory": "PlayerInventory" } } ] },
          { "name": "Grid", "components": [ { "type": "ScreenRect", "fields": { "Anchor": [1, 0], "Pivot": [1, 0], "Size": [300, 100] } },
              { "type": "DisplayInventory", "fields": { "inventory": "PlayerInventory", "X_SPACE_BETWEEN_ITEM": 60, "NUMBER_OF_COLUMN": 4 } } ] },
          { "name": "Restart", "position": [10, -10, 0], "components": [ { "type": "ScreenRect", "fields": { "Anchor": [0, 0], "Pivot": [0, 0], "Size": [100, 40] } },
              { "type": "ScreenImage" }, { "type": "ScreenButton", "fields": { "OnClick": [ { "target": "flow:Restart", "operation": "RestartGame" } ] } } ] },
          { "name": "Reset", "position": [120, -10, 0], "components": [ { "type": "ScreenRect", "fields": { "Anchor": [0, 0], "Pivot": [0, 0], "Size": [100, 40] } },
              { "type": "ScreenImage" }, { "type": "ScreenButton", "fields": { "OnClick": [ { "target": "flow:ResetLevel", "operation": "DoResetLevel" } ] } } ] }
        ] }
        """;

    private sealed class Flow : IDisposable
    {
        public readonly ProgressionRig Rig = new();
        public readonly PointerEvents Pointer = new();

        // A folder of its own: test runs side by side must not write each other's scene files while they read them.
        private readonly string _dir = Directory.CreateTempSubdirectory("hexgolem-flow-").FullName;

        public Flow()
        {
            string dir = _dir;
            File.WriteAllText(Path.Combine(dir, "zero.json"), SceneZero);
            File.WriteAllText(Path.Combine(dir, "other.json"), """{ "objects": [ { "name": "Elsewhere" } ] }""");
            // The order of these two calls sets the indices that Load takes: 0 is "zero" and 1 is
            // "other".
            SceneFiles.AddToList(Rig.Engine.Scenes, "zero", Path.Combine(dir, "zero.json"), Rig.Engine.Assets);
            SceneFiles.AddToList(Rig.Engine.Scenes, "other", Path.Combine(dir, "other.json"), Rig.Engine.Assets);
            // The press positions in the test are pixels of this screen, with y counted down from
            // the top. The restart button covers x 10 to 110 and y 10 to 50, so (50, 25) hits it;
            // the reset button starts at x 120.
            Rig.Engine.Input.ScreenSize = new Vec2(1280f, 720f);
            Load(0);
        }

        public void Load(int index)
        {
            Rig.Engine.Scenes.Load(index);
            // Frames have to pass before a caller looks at the new scene, so both are run here.
            Frame();
            Frame();
        }

        /// <summary>One window frame: input, pointer dispatch, engine frame.</summary>
        public void Frame(Vec2? pressAt = null, bool touch = false)
        {
            InputState input = Rig.Engine.Input;
            // Input is set after BeginFrame and before Dispatch, so that the press is seen by the
            // screen controls first and by the world in the engine frame.
            input.BeginFrame();
            input.PointerPosition = pressAt ?? new Vec2(640f, 360f);
            // A press goes in either as mouse button 0 or as one touch, not both. A frame without
            // pressAt clears both, which ends the press.
            input.SetMouseButton(0, pressAt != null && !touch, pressedThisFrame: pressAt != null && !touch);
            input.TouchCount = pressAt != null && touch ? 1 : 0;
            Pointer.Dispatch(Rig.Engine);
            Rig.Engine.Frame(ProgressionRig.Frame);
        }

        /// <summary>
        /// One tile stands for one inventory slot, so 3 wood in a slot count as 1.
        /// </summary>
        public int Tiles => Rig.Scene.Find("Grid")!.Transform.ChildCount;

        public void Dispose() => Directory.Delete(_dir, recursive: true);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Restart_reloads_scene_zero_and_keeps_the_inventory_and_reset_clears_it_through_button_presses(bool touch)
    {
        using var flow = new Flow();
        // This wood names a display template for its tile, which the rig's plain "Wood" lacks.
        var wood = flow.Rig.Engine.Assets.Get<ItemObject>("ShownWood");
        flow.Rig.Inventory.AddItem(wood, 3);
        flow.Frame();
        Assert.Equal(1, flow.Tiles);

        flow.Load(1);
        Assert.Equal("other", flow.Rig.Scene.Name);
        // The "other" scene has no Restart component, so a scene holding one replaces it and the
        // method is called directly, without a button.
        flow.Rig.Load("""{ "name": "Flow", "id": "flow", "components": [ { "type": "Restart" } ] }""");
        flow.Rig.Get<HexGolem.Game.Progression.Restart>("Flow").RestartGame();
        flow.Frame();
        flow.Frame();
        Assert.Equal("zero", flow.Rig.Scene.Name);
        Assert.Equal(1, flow.Tiles);

        SceneObject before = flow.Rig.Object("Floor");
        // The probe is taken before the press because a lookup after the restart would find the
        // new floor, whose count starts at zero.
        PressProbe floor = before.GetComponent<PressProbe>()!;
        flow.Frame(pressAt: new Vec2(50f, 25f), touch: touch); // the restart button
        flow.Frame();
        Assert.True(before.IsDestroyed, "Restart replaced the scene.");
        Assert.True(floor.Presses == 0, "A press that a button takes does not reach the world behind it.");
        // Count gives -1 for an item without a slot, so 3 shows that slot and amount both
        // survived.
        Assert.Equal(3, flow.Rig.Count(wood));
        Assert.Equal(1, flow.Tiles);

        flow.Frame(pressAt: new Vec2(170f, 25f), touch: touch); // the reset button
        flow.Frame();
        Assert.Empty(flow.Rig.Inventory.Container);
        Assert.Equal(0, flow.Tiles);
        Assert.Equal(0, flow.Rig.Get<PressProbe>("Floor").Presses);

        // This press must count, which shows that the floor can be hit and that the zeros above
        // mean something.
        flow.Frame(pressAt: new Vec2(640f, 600f), touch: touch); // the floor, away from every screen control
        Assert.Equal(1, flow.Rig.Get<PressProbe>("Floor").Presses);
    }
}
