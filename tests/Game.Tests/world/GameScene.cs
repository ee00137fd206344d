using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.World;

/// <summary>
/// Scene 0 as the game ships it, stepped for real (Jitter2, the game clock, 60 frames a second), with a
/// bot on the joystick: <see cref="WalkTo"/> pushes the stick toward a point over the planet the way a
/// player would, through the keyboard axes that feed the on-screen joystick.
/// </summary>
internal sealed class GameScene
{
    public const float Frame = 1f / 60f;

    public const int Seed = 5;

    /// <summary>The game under test: the engine as the game makes it, stepped as its drivers step it.</summary>
    public readonly TestGame Game;
    public Engine Engine => Game.Engine;

    /// <param name="tap">Sees every frame, as the game's drivers let it (a session recorder, for instance).</param>
    /// <param name="withEditor">Give the scene its planet editor (F2), as the game's window does.</param>
    public GameScene(IFrameTap? tap = null, bool withEditor = false)
    {
        // The engine and scene are made the way the game makes them, so a recorded session replays in it.
        Game = new TestGame(Seed, driverFrames: true, tap: tap);
        if (withEditor)
        {
            string templates = Path.Combine(TestGame.ContentFolder, "scenes", "templates");
            Engine.SceneLoaded += scene => HexGolem.Game.Editor.PlanetEditing.Attach(scene, startEditing: false, templates);
        }
        Game.LoadScene();
        Step();
        Step();
    }

    /// <summary>One frame as the game's drivers run it: input, the tap, pointer events, the frame, the tap.</summary>
    public void Step(float dt = Frame) => Game.Step(1, dt);

    /// <summary>One frame with <paramref name="key"/> pressed in it (as the window reports a key going down), then the key let go.</summary>
    public void PressKey(Key key) => Game.Press(key);

    public Scene Scene => Engine.Scene;
    public PlayerController Golem => Scene.FindFirst<PlayerController>()!;
    public HitableController GolemHitPoints => Golem.Hitable!;
    public GolemController GolemState => Scene.FindFirst<GolemController>()!;
    public InventoryObject Inventory => Engine.Assets.Get<InventoryObject>("PlayerInventory");
    public Vec3 GolemPosition => Golem.Transform.Position;

    public SceneObject Object(string name) => Game.Object(name);

    public T Component<T>(string name) where T : class => Game.Component<T>(name);

    public int Count(string item)
    {
        foreach (InventorySlot slot in Inventory.Container)
        {
            if (slot.item?.Name == item) return slot.amount;
        }
        return 0;
    }

    public void Run(float seconds) => Game.Run(seconds);

    /// <summary>Runs until <paramref name="done"/> holds or <paramref name="seconds"/> of game time pass.</summary>
    public bool RunUntil(Func<bool> done, float seconds) => Game.Until(done, seconds);

    /// <summary>
    /// Steers the golem with the stick toward <paramref name="target"/> until it is within
    /// <paramref name="within"/> world units of it or <paramref name="done"/> holds; lets go of the stick
    /// after. Returns whether it got there within <paramref name="seconds"/>.
    /// </summary>
    public bool WalkTo(Vec3 target, float within = 0.3f, Func<bool>? done = null, float seconds = 20f)
    {
        bool arrived = false;
        for (int i = 0, n = (int)(seconds / Frame); i < n; i++)
        {
            Transform golem = Golem.Transform;
            if (Vec3.Distance(golem.Position, target) <= within || (done?.Invoke() ?? false))
            {
                arrived = true;
                break;
            }
            Vec3 stick = SurfaceChase.LocalDirection(golem.Position, golem.Rotation, target);
            Game.Stick(stick.x, stick.z);
            Step();
        }
        Release();
        return arrived;
    }

    /// <summary>Lets go of the stick and lets the golem come to rest.</summary>
    public void Release()
    {
        Game.Stick(0f, 0f);
        Step();
    }

    /// <summary>Whether any tile of the territory region named <paramref name="region"/> carries territory data (it has opened).</summary>
    public bool IsOpen(string region) =>
        Component<TerritoryRegion>(region).Tiles.Any(t => t.GetComponent<TerritoryDataController>() != null);
}
