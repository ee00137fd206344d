using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// Finds out whether the graphics driver really multisamples when asked (a software renderer may take the
/// request and draw hard edges anyway): opens a small hidden window with 4× multisampling, draws a slanted
/// white triangle on black once and counts the edge pixels that came out grey. When nothing was drawn at
/// all (a hidden window may not be drawn into), the answer is yes: the request is kept.
/// </summary>
internal static class MultisampleProbe
{
    public static bool DriverSmoothsEdges()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow | ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(64, 64, "multisample probe");
        try
        {
            return EdgesAreBlended();
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static bool EdgesAreBlended()
    {
        const int size = 64;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Color.Black);
        Raylib.DrawTriangle(new(2, 2), new(9, size), new(size, size - 7), Color.White);
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        int grey = 0, white = 0;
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
                    else if (r >= 232) white++;
                }
            }
        }
        Raylib.UnloadImage(image);
        Raylib.ClearBackground(Color.Black);
        Raylib.EndDrawing();
        return white == 0 || grey >= 8;
    }
}
