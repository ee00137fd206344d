using System.Runtime.InteropServices;

namespace HexGolem.Desktop;

/// <summary>
/// Which OpenGL renderer the window got, read once its context is current. A software renderer (Mesa's
/// llvmpipe or softpipe, as under Xvfb or without a GPU driver) draws every pixel on the CPU, so the window
/// chooses a lighter graphics preset for it unless one was asked for.
/// </summary>
public static partial class GraphicsRenderer
{
    private const uint GlRenderer = 0x1F01;

    /// <summary>The renderer's name as the driver gives it ("llvmpipe (LLVM 15.0.7, 256 bits)", "NVIDIA GeForce …"), or null where it cannot be asked (main thread, with the window open).</summary>
    public static string? Name()
    {
        try
        {
            IntPtr text = OperatingSystem.IsWindows() ? GetStringWindows(GlRenderer)
                : OperatingSystem.IsMacOS() ? GetStringMac(GlRenderer)
                : GetStringLinux(GlRenderer);
            return text == IntPtr.Zero ? null : Marshal.PtrToStringUTF8(text);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>True for a renderer that draws on the CPU (llvmpipe, softpipe, swrast, SwiftShader, Microsoft Basic Render, any "software"); false for a GPU or an unknown one.</summary>
    public static bool IsSoftware(string? name) =>
        name is not null && (name.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swrast", StringComparison.OrdinalIgnoreCase)
            || name.Contains("swiftshader", StringComparison.OrdinalIgnoreCase)
            || name.Contains("basic render", StringComparison.OrdinalIgnoreCase)
            || name.Contains("software", StringComparison.OrdinalIgnoreCase));

    [LibraryImport("libGL.so.1", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringLinux(uint name);

    [LibraryImport("opengl32.dll", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringWindows(uint name);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glGetString")]
    private static partial IntPtr GetStringMac(uint name);
}
