using System.Runtime.InteropServices;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// Finds out whether the window's framebuffer really is multisampled (a driver may ignore the request):
/// draws a slanted white triangle on black once and counts the edge pixels that came out grey.
/// </summary>
internal static partial class MultisampleProbe
{
    private const uint GlMultisample = 0x809D;

    /// <summary>
    /// Rasterizes one sample per pixel from now on (the framebuffer keeps its samples): for a driver that takes the
    /// request and still draws hard edges, where every sample costs and smooths nothing. Does nothing where the GL
    /// library cannot be reached by that name.
    /// </summary>
    public static void DrawSingleSampled()
    {
        Rlgl.DrawRenderBatchActive();
        try
        {
            if (OperatingSystem.IsWindows()) DisableWindows(GlMultisample);
            else if (OperatingSystem.IsMacOS()) DisableMac(GlMultisample);
            else DisableLinux(GlMultisample);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glDisable")]
    private static partial void DisableLinux(uint capability);

    [LibraryImport("opengl32.dll", EntryPoint = "glDisable")]
    private static partial void DisableWindows(uint capability);

    [LibraryImport("/System/Library/Frameworks/OpenGL.framework/OpenGL", EntryPoint = "glDisable")]
    private static partial void DisableMac(uint capability);

    public static bool EdgesAreBlended()
    {
        const int size = 64;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTriangle(new(2, 2), new(9, size), new(size, size - 7), Color.White);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        int grey = 0;
        unsafe
        {
            var data = (byte*)image.Data;
            // The screen image is RGBA, top row first.
            for (int y = 0; y < size && y < image.Height; y++)
            {
                for (int x = 0; x < size && x < image.Width; x++)
                {
                    byte r = data[(y * image.Width + x) * 4];
                    if (r > 24 && r < 232) grey++;
                }
            }
        }
        Raylib.UnloadImage(image);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        return grey >= 8;
    }
}
