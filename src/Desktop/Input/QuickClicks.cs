using System.Runtime.InteropServices;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// Catches the mouse clicks that raylib loses. raylib keeps only each button's state at the end of an event
/// poll, so a press and release that both arrive between two frames (a quick tap, a click sent by a tool, any
/// click on a slow frame) leave the button up in both frames and no press is ever seen. On X11 this listens to
/// the server's raw button events on a connection of its own, counts presses and releases, and reports a press
/// that raylib did not: the press is owed when a raw press and its release both came while raylib saw neither.
/// A raw press that raylib will see on the next poll (the raw connection can read an event a moment before the
/// window's) waits for its release before it is owed, so no click is counted twice. Clicks count only while
/// the window is focused and the pointer is inside it. Does nothing where there is no X11 or no XInput 2
/// (other systems, Wayland without XWayland): there raylib's own reading stands alone. Main thread.
/// </summary>
internal static unsafe class QuickClicks
{
    private const int GenericEvent = 35;
    private const int XIAllMasterDevices = 1;
    private const int XIRawButtonPress = 15;
    private const int XIRawButtonRelease = 16;
    private const int XEventSize = 192; // sizeof(XEvent): 24 longs

    // X button numbers (1 left, 2 middle, 3 right) as the game's buttons (0 primary, 1 secondary, 2 middle).
    private static int GameButton(int xButton) => xButton switch { 1 => 0, 2 => 2, 3 => 1, _ => -1 };

    private static IntPtr _display;
    private static IntPtr _event;
    private static nuint _root;
    private static int _opcode;
    private static readonly RawClickLedger Ledger = new();

    private static delegate* unmanaged[Cdecl]<IntPtr, int> _pending;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> _nextEvent;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int> _getEventData;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void> _freeEventData;
    private static delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int> _queryPointer;
    private static delegate* unmanaged[Cdecl]<IntPtr, int> _closeDisplay;

    /// <summary>Whether raw clicks are being listened to.</summary>
    public static bool Listening => _display != IntPtr.Zero;

    /// <summary>Opens the listening connection after the window is open. Quietly does nothing where it cannot.</summary>
    public static void Open()
    {
        if (Listening || !OperatingSystem.IsLinux()) return;
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr x11) || !NativeLibrary.TryLoad("libXi.so.6", out IntPtr xi)) return;
        var openDisplay = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr>)Export(x11, "XOpenDisplay");
        var queryExtension = (delegate* unmanaged[Cdecl]<IntPtr, byte*, int*, int*, int*, int>)Export(x11, "XQueryExtension");
        var defaultRoot = (delegate* unmanaged[Cdecl]<IntPtr, nuint>)Export(x11, "XDefaultRootWindow");
        var queryVersion = (delegate* unmanaged[Cdecl]<IntPtr, int*, int*, int>)Export(xi, "XIQueryVersion");
        var selectEvents = (delegate* unmanaged[Cdecl]<IntPtr, nuint, XIEventMask*, int, int>)Export(xi, "XISelectEvents");
        _pending = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XPending");
        _nextEvent = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)Export(x11, "XNextEvent");
        _getEventData = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)Export(x11, "XGetEventData");
        _freeEventData = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, void>)Export(x11, "XFreeEventData");
        _queryPointer = (delegate* unmanaged[Cdecl]<IntPtr, nuint, nuint*, nuint*, int*, int*, int*, int*, uint*, int>)Export(x11, "XQueryPointer");
        _closeDisplay = (delegate* unmanaged[Cdecl]<IntPtr, int>)Export(x11, "XCloseDisplay");
        if (openDisplay == null || queryExtension == null || defaultRoot == null || queryVersion == null || selectEvents == null
            || _pending == null || _nextEvent == null || _getEventData == null || _freeEventData == null || _queryPointer == null || _closeDisplay == null)
            return;

        IntPtr display = openDisplay(IntPtr.Zero);
        if (display == IntPtr.Zero) return;
        int opcode, firstEvent, firstError, major = 2, minor = 2; // 2.1 and later send raw events during grabs too (a window's press grabs the pointer)
        ReadOnlySpan<byte> extension = "XInputExtension\0"u8;
        fixed (byte* name = extension)
        {
            if (queryExtension(display, name, &opcode, &firstEvent, &firstError) == 0 || queryVersion(display, &major, &minor) != 0)
            {
                _closeDisplay(display);
                return;
            }
        }
        nuint root = defaultRoot(display);
        byte* bits = stackalloc byte[3];
        bits[0] = 0; bits[1] = 0; bits[2] = 0;
        bits[XIRawButtonPress >> 3] |= (byte)(1 << (XIRawButtonPress & 7));
        bits[XIRawButtonRelease >> 3] |= (byte)(1 << (XIRawButtonRelease & 7));
        XIEventMask mask = new() { DeviceId = XIAllMasterDevices, MaskLength = 3, Mask = bits };
        selectEvents(display, root, &mask, 1);
        _display = display;
        _root = root;
        _opcode = opcode;
        _event = Marshal.AllocHGlobal(XEventSize);
    }

    /// <summary>Closes the listening connection (before the window closes).</summary>
    public static void Close()
    {
        if (!Listening) return;
        _closeDisplay(_display);
        Marshal.FreeHGlobal(_event);
        _display = IntPtr.Zero;
        _event = IntPtr.Zero;
        Ledger.Clear();
    }

    /// <summary>Reads the raw button events that came since the last frame. Call once a frame, after raylib's poll.</summary>
    public static void Poll()
    {
        if (!Listening) return;
        while (_pending(_display) > 0)
        {
            _nextEvent(_display, _event);
            // XGenericEventCookie: int type @0, int extension @32, int evtype @36, void* data @48.
            if (Marshal.ReadInt32(_event, 0) != GenericEvent || Marshal.ReadInt32(_event, 32) != _opcode) continue;
            if (_getEventData(_display, _event) == 0) continue;
            int type = Marshal.ReadInt32(_event, 36);
            IntPtr data = Marshal.ReadIntPtr(_event, 48);
            // XIRawEvent: int detail @56 (the button number).
            int button = data == IntPtr.Zero ? -1 : GameButton(Marshal.ReadInt32(data, 56));
            _freeEventData(_display, _event);
            if (button < 0) continue;
            if (type == XIRawButtonPress && PointerInWindow()) Ledger.Press(button);
            else if (type == XIRawButtonRelease) Ledger.Release(button);
        }
    }

    /// <summary>
    /// Whether <paramref name="button"/> (0 primary, 1 secondary, 2 middle) was clicked since the last frame
    /// without raylib seeing it; <paramref name="down"/> and <paramref name="pressed"/> are raylib's reading of
    /// the button this frame.
    /// </summary>
    public static bool MissedPress(int button, bool down, bool pressed) => Listening && Ledger.MissedPress(button, down, pressed);

    private static bool PointerInWindow()
    {
        if (!Raylib.IsWindowFocused()) return false;
        nuint rootReturn, child;
        int rootX, rootY, winX, winY;
        uint buttons;
        if (_queryPointer(_display, _root, &rootReturn, &child, &rootX, &rootY, &winX, &winY, &buttons) == 0) return false;
        System.Numerics.Vector2 origin = Raylib.GetWindowPosition();
        float x = rootX - origin.X, y = rootY - origin.Y;
        return x >= 0 && y >= 0 && x < Raylib.GetScreenWidth() && y < Raylib.GetScreenHeight();
    }

    private static IntPtr Export(IntPtr library, string name) =>
        NativeLibrary.TryGetExport(library, name, out IntPtr address) ? address : IntPtr.Zero;

    [StructLayout(LayoutKind.Sequential)]
    private struct XIEventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }
}
