namespace HexGolem.Desktop;

/// <summary>
/// Matches the raw button presses and releases the window server reported against the presses raylib saw, and
/// owes a press for each click raylib lost. A raw press that raylib reports (on the same frame or a later one)
/// settles it; a raw press still held is not owed yet (raylib may read it on its next poll); a raw press and its
/// release while raylib saw the button neither pressed nor held is a lost click. Buttons 0 primary, 1 secondary,
/// 2 middle. Main thread.
/// </summary>
internal sealed class RawClickLedger
{
    private readonly int[] _presses = new int[3];
    private readonly bool[] _released = new bool[3];

    /// <summary>The server reported a press of <paramref name="button"/> inside the window.</summary>
    public void Press(int button) => _presses[button]++;

    /// <summary>The server reported a release of <paramref name="button"/>; one with no press counted is ignored.</summary>
    public void Release(int button)
    {
        if (_presses[button] > 0) _released[button] = true;
    }

    /// <summary>
    /// Whether a click of <paramref name="button"/> is owed this frame, given raylib's reading of it this frame
    /// (<paramref name="down"/> held, <paramref name="pressed"/> pressed on this frame). At most one a frame.
    /// </summary>
    public bool MissedPress(int button, bool down, bool pressed)
    {
        if (pressed || down)
        {
            if (pressed && _presses[button] > 0) _presses[button]--;
            if (_presses[button] == 0) _released[button] = false;
            return false;
        }
        if (_presses[button] == 0 || !_released[button]) return false;
        _presses[button] = 0;
        _released[button] = false;
        return true;
    }

    /// <summary>Forgets every count.</summary>
    public void Clear()
    {
        Array.Clear(_presses);
        Array.Clear(_released);
    }
}
