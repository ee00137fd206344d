using System.Runtime.InteropServices;

namespace HexGolem.Desktop;

/// <summary>
/// Finds out whether a window can be opened before raylib tries: on Linux without a display, opening the
/// window crashes the process (it cannot be caught), so the game checks first and says what to do instead.
/// </summary>
public static unsafe class DisplayCheck
{
    /// <summary>The message for a missing display, naming the two ways to run without one.</summary>
    public const string Advice =
        "Run without a window with --headless --frames N, or under a virtual screen: xvfb-run -a dotnet run --project src/Game";

    /// <summary>Why no window can be opened, in one sentence with <see cref="Advice"/>; null when a display is there (or the platform opens windows without one).</summary>
    public static string? Problem() => Problem(Environment.GetEnvironmentVariable);

    /// <summary>The check with the environment given (tests hand it one).</summary>
    public static string? Problem(Func<string, string?> environment)
    {
        ArgumentNullException.ThrowIfNull(environment);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return null;
        string? display = environment("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            // The window library also speaks Wayland; a Wayland session is trusted as it is.
            return string.IsNullOrEmpty(environment("WAYLAND_DISPLAY")) ? $"No display to open the window on (DISPLAY is not set). {Advice}." : null;
        }
        return CanOpenX11Display(display) ? null : $"The display '{display}' cannot be opened. {Advice}.";
    }

    /// <summary>Opens and closes a connection to the X server, as the window library will.</summary>
    private static bool CanOpenX11Display(string display)
    {
        // Without Xlib the window library cannot open an X11 window either.
        if (!NativeLibrary.TryLoad("libX11.so.6", out IntPtr xlib)) return false;
        try
        {
            var open = (delegate* unmanaged<byte*, IntPtr>)NativeLibrary.GetExport(xlib, "XOpenDisplay");
            var close = (delegate* unmanaged<IntPtr, int>)NativeLibrary.GetExport(xlib, "XCloseDisplay");
            byte[] name = System.Text.Encoding.UTF8.GetBytes(display + "\0");
            fixed (byte* p = name)
            {
                IntPtr connection = open(p);
                if (connection == IntPtr.Zero) return false;
                close(connection);
                return true;
            }
        }
        finally
        {
            NativeLibrary.Free(xlib);
        }
    }
}
