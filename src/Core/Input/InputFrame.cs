namespace HexGolem.Core;

/// <summary>
/// Everything the game reads of one frame's input, and the frame's time: keys held and pressed, the named
/// axes, pointer buttons, the pointer, the screen size, the touch count, and whether a control drawn by the
/// window (the pause overlay) took the pointer. A recording is a list of these;
/// applying one to an <see cref="InputState"/> gives the game the same input again.
/// </summary>
public readonly record struct InputFrame(
    float DeltaTime,
    ulong KeysHeld,
    ulong KeysPressed,
    byte ButtonsHeld,
    byte ButtonsPressed,
    float Horizontal,
    float Vertical,
    float Wheel,
    float MouseY,
    Vec2 Pointer,
    Vec2 Screen,
    int Touches,
    bool PointerTaken)
{
    private static readonly Key[] AllKeys = Enum.GetValues<Key>();

    static InputFrame()
    {
        // Keys are kept as bits of one 64-bit word.
        if (AllKeys.Length > 64 || AllKeys.Any(k => (int)k is < 0 or >= 64))
            throw new InvalidOperationException("InputFrame keeps keys in 64 bits; the Key enum has outgrown it.");
    }

    /// <summary>This frame's input as it stands in <paramref name="input"/>, with the frame time.</summary>
    public static InputFrame Capture(InputState input, float deltaTime)
    {
        ArgumentNullException.ThrowIfNull(input);
        ulong held = 0, pressed = 0;
        foreach (Key key in AllKeys)
        {
            if (input.GetKey(key)) held |= 1UL << (int)key;
            if (input.GetKeyDown(key)) pressed |= 1UL << (int)key;
        }
        byte buttonsHeld = 0, buttonsPressed = 0;
        for (int b = 0; b < 3; b++)
        {
            if (input.GetMouseButton(b)) buttonsHeld |= (byte)(1 << b);
            if (input.GetMouseButtonDown(b)) buttonsPressed |= (byte)(1 << b);
        }
        return new InputFrame(deltaTime, held, pressed, buttonsHeld, buttonsPressed,
            input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical),
            input.GetAxis(InputState.MouseScrollWheel), input.GetAxis(InputState.MouseY),
            input.PointerPosition, input.ScreenSize, input.TouchCount, input.PointerTaken);
    }

    /// <summary>Makes <paramref name="input"/> hold exactly this frame's input (per-frame flags included).</summary>
    public void ApplyTo(InputState input)
    {
        ArgumentNullException.ThrowIfNull(input);
        foreach (Key key in AllKeys)
        {
            ulong bit = 1UL << (int)key;
            input.SetKey(key, (KeysHeld & bit) != 0, (KeysPressed & bit) != 0);
        }
        for (int b = 0; b < 3; b++)
            input.SetMouseButton(b, (ButtonsHeld & (1 << b)) != 0, (ButtonsPressed & (1 << b)) != 0);
        input.SetAxis(InputState.Horizontal, Horizontal);
        input.SetAxis(InputState.Vertical, Vertical);
        input.SetAxis(InputState.MouseScrollWheel, Wheel);
        input.SetAxis(InputState.MouseY, MouseY);
        input.PointerPosition = Pointer;
        input.ScreenSize = Screen;
        input.TouchCount = Touches;
        if (PointerTaken) input.TakePointer();
    }
}
