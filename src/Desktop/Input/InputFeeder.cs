using HexGolem.Core;
using Raylib_cs;
using Key = HexGolem.Core.Key;

namespace HexGolem.Desktop;

/// <summary>
/// Fills the engine's <see cref="InputState"/> from the window once a frame: keys, the named axes
/// (keyboard and the first gamepad's left stick add up, clamped to [−1, 1]), the first gamepad's right stick and
/// buttons, the wheel, pointer motion,
/// buttons (a click shorter than a frame still counts as a press: <see cref="QuickClicks"/>), position and touch
/// count (a held primary button counts as one touch).
/// </summary>
internal static class InputFeeder
{
    /// <summary>"Mouse Y" is pointer motion in pixels times this (up positive). 0.1.</summary>
    public const float MouseSensitivity = 0.1f;

    /// <summary>Stick deflections below this are read as zero. 0.15.</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly (Key key, KeyboardKey raylib)[] Keys =
    {
        (Key.Space, KeyboardKey.Space), (Key.Escape, KeyboardKey.Escape), (Key.Tab, KeyboardKey.Tab),
        (Key.Enter, KeyboardKey.Enter), (Key.W, KeyboardKey.W), (Key.A, KeyboardKey.A), (Key.S, KeyboardKey.S),
        (Key.D, KeyboardKey.D), (Key.Up, KeyboardKey.Up), (Key.Down, KeyboardKey.Down), (Key.Left, KeyboardKey.Left),
        (Key.Right, KeyboardKey.Right), (Key.F1, KeyboardKey.F1), (Key.F2, KeyboardKey.F2), (Key.F3, KeyboardKey.F3),
        (Key.Z, KeyboardKey.Z), (Key.Y, KeyboardKey.Y), (Key.E, KeyboardKey.E), (Key.O, KeyboardKey.O), (Key.P, KeyboardKey.P), (Key.G, KeyboardKey.G),
        (Key.Digit1, KeyboardKey.One), (Key.Digit2, KeyboardKey.Two), (Key.Digit3, KeyboardKey.Three), (Key.Digit4, KeyboardKey.Four),
        (Key.Digit5, KeyboardKey.Five), (Key.Digit6, KeyboardKey.Six), (Key.Digit7, KeyboardKey.Seven), (Key.Digit8, KeyboardKey.Eight),
        (Key.LeftBracket, KeyboardKey.LeftBracket), (Key.RightBracket, KeyboardKey.RightBracket),
        (Key.Minus, KeyboardKey.Minus), (Key.Equals, KeyboardKey.Equal),
        (Key.R, KeyboardKey.R), (Key.Q, KeyboardKey.Q),
        (Key.B, KeyboardKey.B), (Key.C, KeyboardKey.C), (Key.F, KeyboardKey.F), (Key.H, KeyboardKey.H),
        (Key.I, KeyboardKey.I), (Key.J, KeyboardKey.J), (Key.K, KeyboardKey.K), (Key.L, KeyboardKey.L), (Key.M, KeyboardKey.M),
        (Key.N, KeyboardKey.N), (Key.T, KeyboardKey.T), (Key.U, KeyboardKey.U), (Key.V, KeyboardKey.V), (Key.X, KeyboardKey.X),
        (Key.Digit9, KeyboardKey.Nine), (Key.Digit0, KeyboardKey.Zero),
    };

    /// <summary>Keys the game reads as one though the keyboard has two.</summary>
    private static readonly (Key key, KeyboardKey left, KeyboardKey right)[] Pairs =
    {
        (Key.Control, KeyboardKey.LeftControl, KeyboardKey.RightControl),
        (Key.Shift, KeyboardKey.LeftShift, KeyboardKey.RightShift),
    };

    // raylib's mapping of the common pads: the face buttons by where they sit, the d-pad, bumpers and the middle ones.
    private static readonly (PadButton button, GamepadButton raylib)[] PadButtons =
    {
        (PadButton.South, GamepadButton.RightFaceDown), (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.West, GamepadButton.RightFaceLeft), (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.DpadUp, GamepadButton.LeftFaceUp), (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft), (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1), (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.Select, GamepadButton.MiddleLeft), (PadButton.Start, GamepadButton.MiddleRight),
    };

    private static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };

    public static void Feed(InputState input)
    {
        input.BeginFrame();
        foreach ((Key key, KeyboardKey raylib) in Keys)
            input.SetKey(key, Raylib.IsKeyDown(raylib), Raylib.IsKeyPressed(raylib));
        foreach ((Key key, KeyboardKey left, KeyboardKey right) in Pairs)
            input.SetKey(key, Raylib.IsKeyDown(left) || Raylib.IsKeyDown(right), Raylib.IsKeyPressed(left) || Raylib.IsKeyPressed(right));

        float stickX = 0f, stickY = 0f;
        input.PadConnected = Raylib.IsGamepadAvailable(0);
        input.PadLook = default;
        if (input.PadConnected)
        {
            stickX = DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX));
            stickY = -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)); // pads report down as positive
            input.PadLook = new Vec2(DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX)), -DeadZone(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
            foreach ((PadButton button, GamepadButton raylib) in PadButtons)
                input.SetPadButton(button, Raylib.IsGamepadButtonDown(0, raylib), Raylib.IsGamepadButtonPressed(0, raylib));
        }
        else
        {
            foreach ((PadButton button, _) in PadButtons) input.SetPadButton(button, false);
        }
        // The walk actions as the player bound them; the arrow keys and the stick walk too.
        input.Bindings.SetWalkAxes(input, new Vec2(stickX, stickY));
        input.SetAxis(InputState.MouseScrollWheel, Raylib.GetMouseWheelMove());
        input.SetAxis(InputState.MouseY, -Raylib.GetMouseDelta().Y * MouseSensitivity * input.LookSensitivity * (input.InvertLook ? -1f : 1f));

        // A click whose press and release both fell between two frames is still a press (raylib keeps only the end state).
        QuickClicks.Poll();
        for (int b = 0; b < Buttons.Length; b++)
        {
            bool down = Raylib.IsMouseButtonDown(Buttons[b]), pressed = Raylib.IsMouseButtonPressed(Buttons[b]);
            input.SetMouseButton(b, down, pressed || QuickClicks.MissedPress(b, down, pressed));
        }
        System.Numerics.Vector2 p = Raylib.GetMousePosition();
        input.PointerPosition = new Vec2(p.X, p.Y);
        input.ScreenSize = new Vec2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        input.TouchCount = Math.Max(Raylib.GetTouchPointCount(), input.GetMouseButton(0) ? 1 : 0);
    }

    internal static float DeadZone(float v) => MathF.Abs(v) < StickDeadZone ? 0f : v;
}
