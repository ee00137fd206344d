namespace HexGolem.Core;

/// <summary>What the player does, by name, whatever key or gamepad button does it.</summary>
public enum GameAction
{
    WalkUp,
    WalkDown,
    WalkLeft,
    WalkRight,
    Pause,
    Help,
}

/// <summary>
/// Which key and which gamepad button each <see cref="GameAction"/> answers to; the player rebinds them in the
/// settings. The window's input reads the walk actions into the movement axes (the arrow keys and the left stick
/// walk too, always); the pause overlay and the help key ask <see cref="Pressed"/>. Main thread.
/// </summary>
public sealed class InputBindings
{
    private static readonly GameAction[] All = Enum.GetValues<GameAction>();
    private readonly Key[] _keys = new Key[All.Length];
    private readonly PadButton[] _pads = new PadButton[All.Length];

    public InputBindings() => Reset();

    /// <summary>Every action, in order.</summary>
    public static IReadOnlyList<GameAction> Actions => All;

    /// <summary>The default key of an action: W, S, A, D, Escape, F1.</summary>
    public static Key DefaultKey(GameAction action) => action switch
    {
        GameAction.WalkUp => Key.W,
        GameAction.WalkDown => Key.S,
        GameAction.WalkLeft => Key.A,
        GameAction.WalkRight => Key.D,
        GameAction.Pause => Key.Escape,
        GameAction.Help => Key.F1,
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    /// <summary>The default gamepad button of an action: the d-pad, Start, Select.</summary>
    public static PadButton DefaultPad(GameAction action) => action switch
    {
        GameAction.WalkUp => PadButton.DpadUp,
        GameAction.WalkDown => PadButton.DpadDown,
        GameAction.WalkLeft => PadButton.DpadLeft,
        GameAction.WalkRight => PadButton.DpadRight,
        GameAction.Pause => PadButton.Start,
        GameAction.Help => PadButton.Select,
        _ => throw new ArgumentOutOfRangeException(nameof(action)),
    };

    public Key KeyOf(GameAction action) => _keys[Index(action)];

    public PadButton PadOf(GameAction action) => _pads[Index(action)];

    /// <summary>Binds <paramref name="key"/> to <paramref name="action"/>; an action that had this key takes over the old key of this one.</summary>
    public void Bind(GameAction action, Key key)
    {
        int i = Index(action);
        for (int other = 0; other < _keys.Length; other++)
        {
            if (other != i && _keys[other] == key) _keys[other] = _keys[i];
        }
        _keys[i] = key;
    }

    /// <summary>Binds <paramref name="button"/> to <paramref name="action"/>; an action that had it takes over the old button of this one.</summary>
    public void Bind(GameAction action, PadButton button)
    {
        int i = Index(action);
        for (int other = 0; other < _pads.Length; other++)
        {
            if (other != i && _pads[other] == button) _pads[other] = _pads[i];
        }
        _pads[i] = button;
    }

    /// <summary>Every action back to its default key and button.</summary>
    public void Reset()
    {
        foreach (GameAction a in All)
        {
            _keys[(int)a] = DefaultKey(a);
            _pads[(int)a] = DefaultPad(a);
        }
    }

    /// <summary>Copies every binding of <paramref name="other"/>.</summary>
    public void CopyFrom(InputBindings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Array.Copy(other._keys, _keys, _keys.Length);
        Array.Copy(other._pads, _pads, _pads.Length);
    }

    /// <summary>
    /// Sets the movement axes ("Horizontal", "Vertical") from the walk actions' keys and buttons, the arrow keys
    /// (they always walk) and <paramref name="stick"/> (the left stick, −1..1 each), clamped to −1..1: how the window
    /// turns the keys it read into walking.
    /// </summary>
    public void SetWalkAxes(InputState input, Vec2 stick)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.SetAxis(InputState.Horizontal, Axis(Held(input, GameAction.WalkRight) || input.GetKey(Key.Right), Held(input, GameAction.WalkLeft) || input.GetKey(Key.Left), stick.x));
        input.SetAxis(InputState.Vertical, Axis(Held(input, GameAction.WalkUp) || input.GetKey(Key.Up), Held(input, GameAction.WalkDown) || input.GetKey(Key.Down), stick.y));
    }

    private static float Axis(bool plus, bool minus, float stick) => Math.Clamp((plus ? 1f : 0f) - (minus ? 1f : 0f) + stick, -1f, 1f);

    /// <summary>Is the action's key or gamepad button held?</summary>
    public bool Held(InputState input, GameAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKey(KeyOf(action)) || input.GetPadButton(PadOf(action));
    }

    /// <summary>Was the action's key or gamepad button pressed this frame?</summary>
    public bool Pressed(InputState input, GameAction action)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetKeyDown(KeyOf(action)) || input.GetPadButtonDown(PadOf(action));
    }

    private static int Index(GameAction action) =>
        (uint)action < (uint)All.Length ? (int)action : throw new ArgumentOutOfRangeException(nameof(action));
}
