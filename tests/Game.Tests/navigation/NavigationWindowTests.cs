/*
 * Runs the built game as a separate process and judges it by its exit code and its pixels.
 * PlanTheClick loads the seeded scene in this process and returns the click point, the path length
 * and the sky colour; the test then writes a shell script that starts the game and moves the
 * mouse. Two marker files keep both sides in step: the watcher creates one when the screen shows
 * what it waits for, and the script polls for it before its next mouse action.
 */
using HexGolem.Core;
using HexGolem.Desktop.Tests;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Tests.Navigation;

/// <summary>
/// The navigation scene in the real window under Xvfb: a mouse click (held across frames) on a tile sends
/// the unit there along a drawn path. The same seed builds the same planet headless here, which tells the
/// test where to click and where the unit must end. Without xvfb-run or xdotool the test is reported as skipped,
/// with the reason.
/// </summary>
[Collection(SharedStaticsCollection.Name)]
public sealed class NavigationWindowTests(ITestOutputHelper log)
{
    /// <summary>
    /// Goes both to the headless scene and to the game's command line; with two different seeds the
    /// planned tile might not be under the click.
    /// </summary>
    private const int Seed = 4;
    /// <summary>
    /// The click is projected for this size, so it must equal the size of the game's window, or the
    /// mouse lands elsewhere.
    /// </summary>
    private static readonly Vec2 Screen = new(1280f, 720f);

    [Fact]
    public void A_click_on_a_tile_in_the_window_draws_the_path_and_the_unit_walks_there()
    {
        string xvfb = Xvfb.Find();
        Xvfb.FindXdotool();
        (Vec2 click, int pathTiles, Rgba sky) = PlanTheClick();
        string dir = Path.Combine(Path.GetTempPath(), $"hexgolem-navigation-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string png = Path.Combine(dir, "walked.png");
        string script = Path.Combine(dir, "click.sh");
        // With $$ only double braces interpolate, so the shell's own $ signs stay plain text. The
        // game runs in the background to leave the script free for the mouse, and the closing wait
        // makes the game's exit code the script's own.
        File.WriteAllText(script, $$"""
            #!/bin/bash
            dotnet "{{Xvfb.BuiltDll("src/Game", "HexGolem")}}" --scene navigation --seed {{Seed}} --screenshot "{{png}}" --frames 540 &
            game=$!
            w=$(xdotool search --sync --onlyvisible --name HexGolem | head -n1)
            xdotool windowfocus --sync "$w"
            # The test creates "drawn" once the window shows the scene, and "pressed" once the path shows: the
            # button is held until the game has taken the press, however slow its first frames are.
            while [ ! -e "{{dir}}/drawn" ]; do sleep 0.02; done
            xdotool mousemove {{(int)click.x}} {{(int)click.y}}
            xdotool mousedown 1
            while [ ! -e "{{dir}}/pressed" ]; do sleep 0.02; done
            xdotool mouseup 1
            xdotool mousemove 5 5
            wait $game
            """);

        (int exit, string output) = Xvfb.RunWatched(xvfb, ["bash", script], log, screen =>
        {
            (byte r, byte g, byte b) want = (Texture.ToByte(sky.r), Texture.ToByte(sky.g), Texture.ToByte(sky.b));
            screen.WaitUntil(s => s[640, 10] is var top && Math.Abs(top.r - want.r) <= 2 && Math.Abs(top.g - want.g) <= 2 && Math.Abs(top.b - want.b) <= 2,
                TimeSpan.FromSeconds(60), "the scene's sky at the top of the window");
            File.WriteAllText(Path.Combine(dir, "drawn"), "");
            // The threshold grows with the path: 8 tiles need more than 320 yellow pixels, 14 need
            // more than 560.
            screen.WaitUntil(s => s.Count(IsPathYellow) > 40 * pathTiles, TimeSpan.FromSeconds(60), $"the {pathTiles}-tile path after the press");
            File.WriteAllText(Path.Combine(dir, "pressed"), "");
        });

        Assert.True(exit == 0, $"The game should exit 0 after its frames; it exited {exit}:\n{output}");
        PngImage image = PngImage.Load(png);
        int path = Count(image, 0, 0, image.Width, image.Height, IsPathYellow);
        Assert.True(path > 40 * pathTiles, $"The {pathTiles}-tile path should be drawn; {path} pixels are path yellow.");
        // The square is 29 pixels wide and centred on the click: a click at x = 640 covers columns
        // 626 to 654.
        int unitNearTarget = Count(image, (int)click.x - 14, (int)click.y - 14, 29, 29, IsUnitOrange);
        Assert.True(unitNearTarget > 20, $"The unit should stand on the clicked tile at {click}; {unitNearTarget} unit pixels are there.");
        // Reached only when the assertions pass, so a failed run leaves its script and any
        // screenshot on disk.
        Directory.Delete(dir, recursive: true);
    }

    // Builds the seeded scene headless and picks a reachable flat tile a short walk from the unit, on screen.
    private static (Vec2 click, int pathTiles, Rgba sky) PlanTheClick()
    {
        Engine engine = new TestGame(seed: Seed).Engine;
        GameSetup.LoadScene(engine, "navigation");
        engine.Frame(1f / 60f);
        try
        {
            MobileUnit unit = engine.Scene.FindFirst<MobileUnit>()!;
            NavigationManager navigation = engine.Scene.FindFirst<NavigationManager>()!;
            Camera camera = engine.Scene.MainCamera!;
            foreach (Tile t in engine.Scene.FindFirst<Hexsphere>()!.tiles!
                .Where(t => t.navigable && !t.hasBeenExtruded)
                .OrderBy(t => Vec3.Distance(t.FaceCenter, unit.currentTile.FaceCenter)))
            {
                if (!navigation.findPath(unit.currentTile, t, out Stack<Tile> path) || path.Count < 8 || path.Count > 14)
                    continue;
                // The point must lie less than 200 pixels from the screen's centre on both axes: x
                // between 440 and 840, y between 160 and 560.
                if (CameraProjection.WorldToScreen(camera, t.FaceCenter, Screen, out Vec2 p, out _)
                    && MathF.Abs(p.x - Screen.x * 0.5f) < 200f && MathF.Abs(p.y - Screen.y * 0.5f) < 200f)
                    return (p, path.Count, camera.Background);
            }
            throw new InvalidOperationException("The seeded planet should have a flat tile a short walk away in view.");
        }
        finally
        {
            // Runs after the return as well as after the exception, so the planned scene is
            // replaced before the test goes on.
            engine.LoadSceneNow("empty", _ => { });
        }
    }

    private static bool IsPathYellow(byte r, byte g, byte b) => r > 200 && g > 160 && b < 110 && r - b > 120;

    /// <summary>
    /// No pixel passes both colour tests: path yellow needs g above 160, while 0.6 * r is at most
    /// 153.
    /// </summary>
    private static bool IsUnitOrange(byte r, byte g, byte b) => r > 130 && g < 0.6 * r && g > 0.15 * r && b < 0.3 * r;

    /// <summary>
    /// Clips the rectangle to the image, so a part beyond an edge is not read: x0 = -4 with w = 29
    /// scans columns 0 to 24.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int w, int h, Func<byte, byte, byte, bool> test)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y0 + h); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x0 + w); x++)
            {
                (byte r, byte g, byte b) = image[x, y];
                if (test(r, g, b)) n++;
            }
        }
        return n;
    }
}
