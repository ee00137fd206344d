namespace HexGolem.Core;

/// <summary>Keys the game reads by name.</summary>
public enum Key
{
    Space,
    Escape,
    Tab,
    Enter,
    W, A, S, D,
    Up, Down, Left, Right,
    F1, F2, F3,
    R, Q,
    /// <summary>Either control key.</summary>
    Control,
    /// <summary>Either shift key.</summary>
    Shift,
    Z, Y, E, O, P,
    G,
    Digit1, Digit2, Digit3, Digit4, Digit5, Digit6, Digit7, Digit8,
    LeftBracket, RightBracket, Minus, Equals,
    B, C, F, H, I, J, K, L, M, N, T, U, V, X, Digit9, Digit0,
}

/// <summary>Gamepad buttons by where they sit (raylib's mapping of the common pads): South is A on one pad, Cross on another.</summary>
public enum PadButton
{
    South, East, West, North,
    DpadUp, DpadDown, DpadLeft, DpadRight,
    LeftBumper, RightBumper,
    /// <summary>The small button left of the middle (Back, Select, Share).</summary>
    Select,
    /// <summary>The small button right of the middle (Start, Options, Menu).</summary>
    Start,
}

/// <summary>
/// The input of the current frame, filled by the window backend before each frame (tests set it by hand).
/// Named axes: "Horizontal" and "Vertical" (−1..1, keyboard), "Mouse ScrollWheel" (wheel steps this frame),
/// "Mouse Y" (pointer y motion this frame, up positive). Pointer buttons: 0 primary, 1 secondary, 2 middle.
/// </summary>
public sealed class InputState
{
    public const string Horizontal = "Horizontal";
    public const string Vertical = "Vertical";
    public const string MouseScrollWheel = "Mouse ScrollWheel";
    public const string MouseY = "Mouse Y";

    private readonly Dictionary<string, float> _axes = new(StringComparer.Ordinal)
    {
        [Horizontal] = 0f,
        [Vertical] = 0f,
        [MouseScrollWheel] = 0f,
        [MouseY] = 0f,
    };
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _pressed = new();
    private static readonly int PadButtonCount = Enum.GetValues<PadButton>().Length;
    private readonly bool[] _pad = new bool[PadButtonCount];
    private readonly bool[] _padPressed = new bool[PadButtonCount];
    private readonly bool[] _buttons = new bool[3];
    private readonly bool[] _buttonsPressed = new bool[3];

    /// <summary>The value of a named axis this frame.</summary>
    /// <exception cref="ArgumentException">The axis is not one of the named axes.</exception>
    public float GetAxis(string name)
    {
        if (_axes.TryGetValue(name, out float v)) return v;
        throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name));
    }

    public void SetAxis(string name, float value)
    {
        if (!_axes.ContainsKey(name))
            throw new ArgumentException($"Unknown input axis '{name}'.", nameof(name));
        _axes[name] = value;
    }

    /// <summary>Is the key held this frame?</summary>
    public bool GetKey(Key key) => _held.Contains(key);

    /// <summary>Was the key pressed down in this frame?</summary>
    public bool GetKeyDown(Key key) => _pressed.Contains(key);

    public void SetKey(Key key, bool held, bool pressedThisFrame = false)
    {
        if (held) _held.Add(key); else _held.Remove(key);
        if (pressedThisFrame) _pressed.Add(key); else _pressed.Remove(key);
    }

    /// <summary>Which keys and gamepad buttons the game's actions answer to (the player's bindings).</summary>
    public InputBindings Bindings { get; } = new();

    /// <summary>How strongly pointer motion tilts the camera ("Mouse Y" is scaled by it), 0.25 to 3 (clamped). Default 1.</summary>
    public float LookSensitivity
    {
        get => _lookSensitivity;
        set => _lookSensitivity = float.IsFinite(value) ? Math.Clamp(value, 0.25f, 3f) : 1f;
    }

    private float _lookSensitivity = 1f;

    /// <summary>Tilts the camera the other way: "Mouse Y" has its sign turned. Default false.</summary>
    public bool InvertLook { get; set; }

    /// <summary>Whether a gamepad is connected (the first one is read). Default false.</summary>
    public bool PadConnected { get; set; }

    /// <summary>The first gamepad's right stick this frame, each axis −1..1 (x right, y up), dead zone applied. Default zero.</summary>
    public Vec2 PadLook { get; set; }

    /// <summary>Is the gamepad button held this frame?</summary>
    public bool GetPadButton(PadButton button) => (uint)button < (uint)_pad.Length && _pad[(int)button];

    /// <summary>Was the gamepad button pressed down in this frame?</summary>
    public bool GetPadButtonDown(PadButton button) => (uint)button < (uint)_pad.Length && _padPressed[(int)button];

    public void SetPadButton(PadButton button, bool held, bool pressedThisFrame = false)
    {
        if ((uint)button >= (uint)_pad.Length) throw new ArgumentOutOfRangeException(nameof(button));
        _pad[(int)button] = held;
        _padPressed[(int)button] = pressedThisFrame;
    }

    /// <summary>Lets go of every key, gamepad button and axis (a menu that holds the game keeps them from it); the pointer stays.</summary>
    public void ReleaseGameInput()
    {
        _held.Clear();
        _pressed.Clear();
        Array.Clear(_pad);
        Array.Clear(_padPressed);
        foreach (string axis in AxisNames) _axes[axis] = 0f;
        PadLook = default;
    }

    private static readonly string[] AxisNames = { Horizontal, Vertical, MouseScrollWheel, MouseY };

    /// <summary>Is pointer button <paramref name="button"/> (0 primary, 1 secondary, 2 middle) held?</summary>
    public bool GetMouseButton(int button) => (uint)button < 3 && _buttons[button];

    /// <summary>Was pointer button <paramref name="button"/> pressed in this frame?</summary>
    public bool GetMouseButtonDown(int button) => (uint)button < 3 && _buttonsPressed[button];

    public void SetMouseButton(int button, bool held, bool pressedThisFrame = false)
    {
        if ((uint)button >= 3) throw new ArgumentOutOfRangeException(nameof(button));
        _buttons[button] = held;
        _buttonsPressed[button] = pressedThisFrame;
    }

    /// <summary>
    /// True once a screen control (a menu, a HUD button, the on-screen joystick) has taken this frame's pointer:
    /// then the world under the pointer is neither hovered nor pressed (<see cref="PointerEvents"/>) and no other
    /// control starts a drag with it. Screen controls call <see cref="TakePointer"/> before the pointer events are
    /// dispatched; <see cref="BeginFrame"/> clears it.
    /// </summary>
    public bool PointerTaken { get; private set; }

    /// <summary>Claims this frame's pointer for a screen control, so that it does not reach the world as well.</summary>
    public void TakePointer() => PointerTaken = true;

    /// <summary>
    /// Whether the world's pointer events are held off for as long as a tool owns the pointer (the planet
    /// editor in edit mode): like <see cref="PointerTaken"/>, but kept across frames until cleared. Default false.
    /// </summary>
    public bool WorldPointerSuspended { get; set; }

    /// <summary>
    /// True while the primary pointer (a finger, or the left button) that went down over the world is held: a drag
    /// across the free part of the screen, which a touch screen uses as the desktop uses a secondary-button drag.
    /// A press on a screen element that takes the pointer, on the on-screen joystick, one a control drawn by the
    /// window took (<see cref="PointerTaken"/>) or one while a tool holds the world's pointer
    /// (<see cref="WorldPointerSuspended"/>) starts none. Worked out from the press by <see cref="PointerEvents.Dispatch"/>
    /// before the frame runs, so a recorded session gives the same drags again; cleared when the pointer is let go.
    /// </summary>
    public bool WorldDrag { get; set; }

    /// <summary>Fingers on the screen; a held primary mouse button counts as one touch.</summary>
    public int TouchCount { get; set; }

    /// <summary>The pointer position in screen pixels, origin top left.</summary>
    public Vec2 PointerPosition { get; set; }

    /// <summary>The screen size in pixels.</summary>
    public Vec2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Clears the per-frame values (pressed flags, wheel and motion, the pointer's taking); held state stays.</summary>
    public void BeginFrame()
    {
        PointerTaken = false;
        _pressed.Clear();
        Array.Clear(_buttonsPressed);
        Array.Clear(_padPressed);
        _axes[MouseScrollWheel] = 0f;
        _axes[MouseY] = 0f;
    }
}
