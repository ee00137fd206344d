using HexGolem.Desktop.Tests;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// The walk scene in the real window under Xvfb: a short press of A walks the golem next to the training
/// dummy, whose fist hits it, and the health bar shows above the golem with its fill shrunk toward the
/// left. Without xvfb-run or xdotool the test is reported as skipped, with the reason.
/// </summary>
public sealed class WalkWindowTests(ITestOutputHelper log)
{
    // The bar's fill colour (the HealthFill material, drawn unlit) and where the bar stands on a 1280×720 window.
    private static bool IsBarFill(byte r, byte g, byte b) => Math.Abs(r - 76) < 24 && Math.Abs(g - 217) < 24 && Math.Abs(b - 100) < 24;

    private static int BarFill(ScreenPixels s, int fromX, int toX)
    {
        int n = 0;
        for (int y = 200; y < 300; y++)
        {
            for (int x = fromX; x < toX; x++)
            {
                (byte r, byte g, byte b) = s[x, y];
                if (IsBarFill(r, g, b)) n++;
            }
        }
        return n;
    }

    [Fact]
    public void Walking_to_the_dummy_with_the_keys_gets_the_golem_hit_and_shows_its_bar_shrunk_toward_the_left()
    {
        string xvfb = Xvfb.Find();
        Xvfb.FindXdotool();
        string dir = Path.Combine(Path.GetTempPath(), $"hexgolem-walk-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "walk.sh");
        File.WriteAllText(script, $$"""
            #!/bin/bash
            dotnet "{{Xvfb.BuiltDll("src/Game", "HexGolem")}}" --scene walk --frames 900 &
            game=$!
            w=$(xdotool search --sync --onlyvisible --name HexGolem | head -n1)
            xdotool windowfocus --sync "$w"
            while [ ! -e "{{dir}}/drawn" ]; do sleep 0.02; done
            # The first frames after the planet is built can be slow; a press must span frames to be seen.
            sleep 1
            xdotool keydown a; sleep 0.2; xdotool keyup a
            wait $game
            """);
        int left = 0, right = 0;
        (int exit, string output) = Xvfb.RunWatched(xvfb, ["bash", script], log, screen =>
        {
            // The planet's grass fills the lower middle of the view once the scene is drawn.
            screen.WaitUntil(s => s[640, 650] is var p && p.g > p.r + 40 && p.g > p.b + 40, TimeSpan.FromSeconds(60), "the planet under the golem");
            File.WriteAllText(Path.Combine(dir, "drawn"), "");
            screen.WaitUntil(s =>
            {
                left = BarFill(s, 540, 640);
                right = BarFill(s, 640, 740);
                return left + right > 30;
            }, TimeSpan.FromSeconds(40), "the golem's health bar after the dummy's fist hit it");
        });

        Assert.True(exit == 0, $"The game should exit 0 after its frames; it exited {exit}:\n{output}");
        Assert.True(left > right, $"After a hit the fill is shorter and held at its left end ({left} fill pixels left of the golem's centre, {right} right of it).");
        Directory.Delete(dir, recursive: true);
    }
}
