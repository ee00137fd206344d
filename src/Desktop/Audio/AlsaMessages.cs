using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace HexGolem.Desktop;

/// <summary>
/// Keeps the ALSA library's own error lines off the terminal. Without a sound card, opening the audio device
/// makes ALSA print some thirty lines about cards and PCMs it could not find; the game says it once, in its
/// own log. ALSA's error handler is process-wide, so setting it on the library the audio backend loads
/// (the same libasound.so.2) is enough.
/// </summary>
internal static unsafe class AlsaMessages
{
    private static bool _silenced;

    /// <summary>Routes ALSA's error lines to nowhere. Does nothing where there is no ALSA (other systems, no library).</summary>
    public static void Silence()
    {
        if (_silenced || !OperatingSystem.IsLinux()) return;
        // The library stays loaded: the handler has to outlive every later call into ALSA.
        if (!NativeLibrary.TryLoad("libasound.so.2", out IntPtr alsa)) return;
        if (!NativeLibrary.TryGetExport(alsa, "snd_lib_error_set_handler", out IntPtr setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
        _silenced = true;
    }

    // ALSA's handler type is variadic (file, line, function, error, format, ...); a handler that reads none
    // of the variable arguments can take the fixed ones alone.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format) { }
}
