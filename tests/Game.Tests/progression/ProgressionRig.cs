using HexGolem.Core;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Tests.Progression;

/// <summary>
/// The game's engine without its shipped assets (<see cref="TestGame"/> with <c>shippedAssets: false</c>: Jitter2,
/// no scene list, no shipped assets) and the shared assets of these tests (the inventory, one item of each
/// kind, the events, three golem states), whose scene is read from scene-file text the way the game reads
/// its files. Frames are stepped by hand on the game clock; a "Player" ball can be moved in and out of
/// trigger volumes.
/// </summary>
internal sealed class ProgressionRig
{
    /// <summary>One frame: exactly one physics step.</summary>
    public const float Frame = 0.02f;

    public ProgressionRig(string objectsJson = "")
    {
        Game = new TestGame(seed: 3, frame: Frame, shippedAssets: false);
        Inventory = Engine.Assets.Add("PlayerInventory", new InventoryObject());
        Wood = Engine.Assets.Add("Wood", new WoodObject());
        Mineral = Engine.Assets.Add("Mineral", new MineralObject());
        CrystalRed = Engine.Assets.Add("CrystalRed", new CrystalRedObject());
        CrystalBlue = Engine.Assets.Add("CrystalBlue", new CrystalBlueObject());
        Phase = Engine.Assets.Add("OnPlayerChangePhase", new OnPlayerChangePhaseEvent());
        State = Engine.Assets.Add("OnPlayerChangeState", new OnPlayerChangeStateEvent());
        AssetFiles.Mount(Engine.Assets, Folder.Value);
        Neutral = Engine.Assets.Get<PlayerState>("GolemNeutral");
        Ice = Engine.Assets.Get<PlayerState>("GolemIce");
        Fire = Engine.Assets.Get<PlayerState>("GolemFire");
        if (objectsJson.Length > 0) Load(objectsJson);
    }

    private static readonly Lazy<string> Folder = new(StateFolder);

    /// <summary>The folder of the asset files these tests read (states, territory data, items with display tiles, a sound).</summary>
    public static string AssetFolder => Folder.Value;

    /// <summary>The game under test, stepped a physics step a frame.</summary>
    public TestGame Game { get; }
    public Engine Engine => Game.Engine;
    public Scene Scene => Engine.Scene;
    public InventoryObject Inventory { get; }
    public WoodObject Wood { get; }
    public MineralObject Mineral { get; }
    public CrystalRedObject CrystalRed { get; }
    public CrystalBlueObject CrystalBlue { get; }
    public OnPlayerChangePhaseEvent Phase { get; }
    public OnPlayerChangeStateEvent State { get; }
    public PlayerState Neutral { get; }
    public PlayerState Ice { get; }
    public PlayerState Fire { get; }

    /// <summary>Replaces the scene with the objects of <paramref name="objectsJson"/> (the inside of "objects": [ ... ]) and runs one frame, so start hooks have run.</summary>
    public void Load(string objectsJson)
    {
        Game.LoadObjects(objectsJson, "test.json");
        Step();
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time (at least one).</summary>
    public void Run(float seconds) => Game.Step(Math.Max(1, (int)MathF.Round(seconds / Frame)));

    public void Step(int frames = 1) => Game.Step(frames);

    /// <summary>Sets an editor field of a component the way a scene file does, before its creation hook.</summary>
    public static void Set(SceneComponent component, string field, object? value) =>
        (EditorMembers.Find(component.GetType(), field) ?? throw new ArgumentException($"{component.GetType().Name} has no field {field}.")).SetValue(component, value);

    public SceneObject Object(string name) => Game.Object(name);

    public T Get<T>(string name) where T : class => Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    public int Count(ItemObject item) => Inventory.Container.FirstOrDefault(s => ReferenceEquals(s.item, item))?.amount ?? -1;

    /// <summary>Puts the "Player" ball (made on first use) at <paramref name="position"/>; trigger events follow on the next physics step.</summary>
    public void MovePlayer(Vec3 position)
    {
        SceneObject player = Scene.Find("Player") ?? MakePlayer();
        player.GetComponent<Rigidbody>()!.Position = position;
        player.Transform.Position = position;
    }

    private SceneObject MakePlayer()
    {
        SceneObject player = Scene.CreateObject("Player");
        player.Tag = "Player";
        player.Transform.Position = new Vec3(0f, 50f, 0f);
        player.AddComponent<Rigidbody>(r => { r.UseGravity = false; r.IsKinematic = true; });
        player.AddComponent<SphereCollider>(c => c.Radius = 0.4f);
        return player;
    }

    // States are editor data: read them from asset files, as the game does.
    private static string StateFolder()
    {
        string dir = Path.Combine(Path.GetTempPath(), "hexgolem-progression-assets-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => { try { Directory.Delete(dir, recursive: true); } catch (IOException) { } };
        File.WriteAllText(Path.Combine(dir, "GolemNeutral.json"), """{ "type": "PlayerState", "fields": { "_temperature": 0, "_material": { "color": "#9A8F84" } } }""");
        File.WriteAllText(Path.Combine(dir, "GolemIce.json"), """{ "type": "PlayerState", "fields": { "_temperature": -1, "_material": { "color": "#9AD8FF" } } }""");
        File.WriteAllText(Path.Combine(dir, "GolemFire.json"), """{ "type": "PlayerState", "fields": { "_temperature": 1, "_material": { "color": "#FF7A3A" } } }""");
        File.WriteAllText(Path.Combine(dir, "Chime.json"), """{ "type": "Sound", "fields": { "generator": "tone", "seconds": 0.1 } }""");
        File.WriteAllText(Path.Combine(dir, "IceTerritory.json"), """{ "type": "TerritoryData", "fields": { "_territoryOpenMaterial": { "color": "#BFE8FF" }, "_territoryCloseMaterial": { "color": "#5FB85A" }, "_playerState": "GolemIce" } }""");
        File.WriteAllText(Path.Combine(dir, "slot.json"), """
            { "objects": [ { "name": "Slot", "components": [ { "type": "ScreenRect", "fields": { "Size": [50, 50] } }, { "type": "ScreenImage" } ],
                "children": [ { "name": "Count", "components": [ { "type": "ScreenRect" }, { "type": "TextLabel" } ] } ] } ] }
            """);
        File.WriteAllText(Path.Combine(dir, "ShownWood.json"), """{ "type": "WoodObject", "fields": { "templateObject": "slot.json" } }""");
        File.WriteAllText(Path.Combine(dir, "ShownRock.json"), """{ "type": "MineralObject", "fields": { "templateObject": "slot.json" } }""");
        return dir;
    }
}
