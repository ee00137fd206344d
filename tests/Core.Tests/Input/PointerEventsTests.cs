/*
 * Checks how PointerEvents turns the engine's pointer input into enter, leave and press hooks, and
 * how the input state decides whether a press drags the free screen. The constructor builds a
 * scene with a camera and a cube carrying a Listener, and gives the engine a ScriptedWorld instead
 * of real physics, so a test picks what a ray hits by setting Target. Each call to Dispatch then
 * plays one frame, and the results are read from Heard, Rays and WorldDrag. xUnit makes a new
 * instance for each test case, so these shared fields start fresh.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Input;

public sealed class PointerEventsTests
{
    /// <summary>A physics world whose rays hit whatever collider the test chose, recording the rays.</summary>
    private sealed class ScriptedWorld : IPhysicsWorld
    {
        /// <summary>
        /// Null makes every ray miss. Changing it between frames moves the pointer on or off an
        /// object without moving the pointer itself.
        /// </summary>
        public Collider? Target;
        public readonly List<(Vec3 origin, Vec3 direction, bool triggers)> Rays = new();

        /// <summary>
        /// The fake keeps no simulation state, so the engine's notifications have nothing to
        /// update.
        /// </summary>
        public void Attach(Engine engine) { }
        public void Step(float dt) { }
        public void SceneReplaced() { }
        public void ColliderChanged(Collider collider) { }
        public void ColliderRemoved(Collider collider) { }
        public void RigidbodyChanged(Rigidbody body) { }
        public void RigidbodyRemoved(Rigidbody body) { }

        public bool Raycast(Vec3 origin, Vec3 direction, float maxDistance, out RaycastHit hit, IReadOnlyCollection<Collider>? ignore = null, bool hitTriggers = false, LayerMask layers = default)
        {
            // Recorded before the hit is decided, so a miss counts too and an empty list proves
            // that no ray was cast.
            Rays.Add((origin, direction, hitTriggers));
            // The point is the target's own position, while the normal and the distance of 5 are
            // fixed; the range, the ignore list and the layers play no part.
            hit = Target == null ? default : new RaycastHit(Target.Transform.Position, Vec3.Back, 5f, Target);
            return Target != null;
        }
    }

    private sealed class Listener : SceneComponent
    {
        public readonly List<string> Heard = new();
        protected internal override void OnPointerEnter() => Heard.Add("enter");
        protected internal override void OnPointerLeave() => Heard.Add("leave");
        protected internal override void OnPointerPress() => Heard.Add("press");
    }

    private readonly Engine _engine;
    private readonly ScriptedWorld _world = new();
    private readonly PointerEvents _pointer = new();
    private readonly SceneObject _tile;
    private readonly Listener _listener;

    public PointerEventsTests()
    {
        _engine = new TestWorld(seed: 1).Engine;
        // Installed before the scene and the cube exist, so the cube's collider is made with this
        // world already in place.
        _engine.UsePhysics(_world);
        _engine.LoadSceneNow("pointer", s =>
        {
            SceneObject cam = s.CreateObject("Main Camera");
            // The camera keeps its default pose, which is why the first test can expect a ray from
            // the origin straight along Forward.
            cam.Tag = Camera.MainCameraTag;
            cam.AddComponent<Camera>();
        });
        _tile = _engine.Scene.CreatePrimitive(PrimitiveType.Cube);
        _tile.Transform.Position = new Vec3(0f, 0f, 5f);
        _listener = _tile.AddComponent<Listener>();
        // The centre of a 1280 x 720 screen, clear of the joystick and the button that some tests
        // add.
        _engine.Input.PointerPosition = new Vec2(640f, 360f);
    }

    // A click is pressed in its first frame and held in the frames after it.
    private void Dispatch(bool press = false, bool held = false)
    {
        // A press also counts as held in its own frame; with neither argument set, the button is
        // let go.
        _engine.Input.SetMouseButton(0, press || held, press);
        _pointer.Dispatch(_engine);
        _engine.Frame(1f / 60f);
    }

    [Fact]
    public void The_object_under_the_pointer_hears_enter_once_press_on_each_click_and_leave_when_the_pointer_moves_off()
    {
        // Frame by frame: enter, nothing while still hovering, press, nothing for two held frames,
        // nothing on release, press again, then leave once the ray misses.
        _world.Target = _tile.GetComponent<Collider>();
        Dispatch();
        Dispatch();
        Dispatch(press: true);
        Dispatch(held: true);
        Dispatch(held: true);
        Dispatch();
        Dispatch(press: true);
        _world.Target = null;
        Dispatch();
        Assert.Equal(new[] { "enter", "press", "press", "leave" }, _listener.Heard);
        (Vec3 origin, Vec3 direction, bool triggers) = _world.Rays[0];
        Assert.True(origin == Vec3.Zero && direction == Vec3.Forward, $"The ray through the screen centre runs along the camera's view; it was {origin} → {direction}.");
        Assert.True(triggers, "Pointer rays catch trigger volumes too.");
    }

    [Fact]
    public void A_destroyed_hovered_object_is_forgotten_without_a_call()
    {
        _world.Target = _tile.GetComponent<Collider>();
        Dispatch();
        // Destroyed while hovered. For a living object the missed ray that follows would bring a
        // leave, so a list that still ends at enter shows the hook was not called.
        _engine.Scene.DestroyImmediate(_tile);
        _world.Target = null;
        Dispatch();
        Assert.Null(_pointer.Hovered);
        Assert.Equal(new[] { "enter" }, _listener.Heard);
    }

    [Fact]
    public void The_pointer_on_the_joystick_does_not_point_at_the_world()
    {
        OnScreenJoystick stick = _engine.Scene.CreateObject("HUD").AddComponent<OnScreenJoystick>();
        _engine.Input.PointerPosition = stick.Center(_engine.Input.ScreenSize);
        // The ray would hit the tile if it were cast, so silence here comes from the joystick and
        // not from a miss.
        _world.Target = _tile.GetComponent<Collider>();
        Dispatch(press: true);
        Assert.Empty(_listener.Heard);
        Assert.Empty(_world.Rays);
    }

    [Fact]
    public void A_pointer_taken_by_a_screen_control_reaches_neither_the_world_nor_the_joystick_and_is_free_again_next_frame()
    {
        OnScreenJoystick stick = _engine.Scene.CreateObject("HUD").AddComponent<OnScreenJoystick>();
        _world.Target = _tile.GetComponent<Collider>();
        Dispatch();
        // The order matters: BeginFrame frees the pointer, so taking it before this call would be
        // undone.
        _engine.Input.BeginFrame();
        _engine.Input.TakePointer();
        _engine.Input.PointerPosition = stick.Center(_engine.Input.ScreenSize);
        Dispatch(press: true);
        // The tile was hovered in the first frame, so losing the pointer to the control reads as
        // leaving it, and the press is dropped.
        Assert.Equal(new[] { "enter", "leave" }, _listener.Heard);
        Assert.False(stick.IsDragging, "A press that a screen control took does not start a joystick drag.");

        _engine.Input.BeginFrame();
        Assert.False(_engine.Input.PointerTaken, "Each frame starts with the pointer free.");
    }

    /// <summary>
    /// The test body compares these labels word for word; one changed here alone falls through to
    /// the free position with no flag set.
    /// </summary>
    public static TheoryData<string, bool> PressPlaces => new()
    {
        { "over the world", true },
        { "on the joystick", false },
        { "on a button", false },
        { "taken by a control the window draws", false },
        { "while a tool holds the world's pointer", false },
    };

    [Theory]
    [MemberData(nameof(PressPlaces))]
    public void A_drag_of_the_free_screen_is_one_that_went_down_over_the_world_and_it_lasts_while_held_wherever_it_moves(string where, bool drags)
    {
        InputState input = _engine.Input;
        OnScreenJoystick stick = _engine.Scene.CreateObject("HUD").AddComponent<OnScreenJoystick>();
        SceneObject button = _engine.Scene.CreateObject("Button");
        // On a 1280 x 720 screen this anchor lies at (1152, 72), the point onButton is computed
        // for.
        button.AddComponent<ScreenRect>(r => { r.Anchor = new Vec2(0.9f, 0.1f); r.Size = new Vec2(120f, 60f); });
        button.AddComponent<ScreenButton>();
        Vec2 free = new(640f, 360f), onStick = stick.Center(input.ScreenSize), onButton = new(0.9f * 1280f, 0.1f * 720f);
        // The taken and suspended cases press at the free point, so nothing but their flag can
        // stop the drag.
        input.PointerPosition = where switch { "on the joystick" => onStick, "on a button" => onButton, _ => free };
        input.WorldPointerSuspended = where == "while a tool holds the world's pointer";
        if (where == "taken by a control the window draws") input.TakePointer();

        Dispatch(press: true);
        Assert.True(input.WorldDrag == drags, $"Pressed {where}: a drag of the free screen {(drags ? "starts" : "does not start")}.");
        // Moved across the screen (over the world, then onto the joystick) while held: the drag stays what it began as.
        input.BeginFrame();
        // A world drag moves onto the joystick and the others move to free screen, so a drag
        // decided anew in each frame would flip the result in every row.
        input.PointerPosition = where == "over the world" ? onStick : free;
        Dispatch(held: true);
        Assert.True(input.WorldDrag == drags, $"Pressed {where} and moved while held: the drag stays as it began.");

        Dispatch();
        Assert.False(input.WorldDrag, $"Pressed {where}, let go: no drag.");
        input.WorldPointerSuspended = false;
        input.TouchCount = 1; // a finger, without the emulated button
        input.PointerPosition = free;
        // Dispatch leaves the mouse button up, so the touch count alone has to start this drag.
        Dispatch();
        Assert.True(input.WorldDrag, "A new touch over the world starts a drag too.");
        input.TouchCount = 0;
        Dispatch();
        Assert.False(input.WorldDrag, "The finger lifted ends it.");
    }
}
