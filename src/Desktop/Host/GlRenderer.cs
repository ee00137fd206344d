using System.Runtime.InteropServices;

namespace HexGolem.Desktop;

/// <summary>The name of the OpenGL driver's renderer ("llvmpipe (LLVM 15.0.7, 256 bits)", "NVIDIA GeForce …"), read once the window has its context.</summary>
internal static class GlRenderer
{
    private const uint GL_RENDERER = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringLinux(uint name);

    [DllImport("opengl32.dll", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringWindows(uint name);

    [DllImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static extern IntPtr GetStringMac(uint name);

    /// <summary>The renderer's name, or null when the driver's library cannot be asked (main thread, with the window open).</summary>
    public static string? Name()
    {
        try
        {
            IntPtr p = OperatingSystem.IsWindows() ? GetStringWindows(GL_RENDERER)
                : OperatingSystem.IsMacOS() ? GetStringMac(GL_RENDERER)
                : GetStringLinux(GL_RENDERER);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
