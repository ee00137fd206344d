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

    // The pause overlay dims the whole window to at most about 100 in every channel, and its Resume button
    // (260 × 56 at 1280×720, its top at y 288) is a dark blue.
    private static bool ShowsPauseOverlay(ScreenPixels s)
    {
        for (int y = 20; y < 700; y += 40)
        {
            for (int x = 20; x < 1260; x += 40)
            {
                if (x is > 440 and < 840 && y is > 150 and < 500) continue; // the menu itself
                if (x > 1000 && y > 660) continue; // the version line
                (byte r, byte g, byte b) = s[x, y];
                if (Math.Max(r, Math.Max(g, b)) > 110) return false;
            }
        }
        (byte br, byte bg, byte bb) = s[520, 316];
        return bb > br + 20 && bb > bg + 15;
    }

    // Every step waits for what the game shows (the planet drawn, the bar, the pause overlay), never for a time:
    // a key is held until its effect is on the screen, so a busy machine drawing few frames a second changes nothing.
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
            await() { while [ ! -e "{{dir}}/$1" ]; do sleep 0.02; done; }
            dotnet "{{Xvfb.BuiltDll("src/Game", "HexGolem")}}" --scene walk &
            game=$!
            w=$(xdotool search --sync --onlyvisible --name HexGolem | head -n1)
            xdotool windowfocus --sync "$w"
            await drawn
            xdotool keydown a; await hit; xdotool keyup a
            # Escape opens the pause overlay, Q on it quits.
            xdotool keydown Escape; await paused; xdotool keyup Escape
            xdotool keydown q
            wait $game
            code=$?
            xdotool keyup q
            exit $code
            """);
        int left = 0, right = 0;
        (int exit, string output) = Xvfb.RunWatched(xvfb, ["bash", script], log, screen =>
        {
            // The planet's grass fills the lower middle of the view once the scene is drawn.
            screen.WaitUntil(s => s[640, 650] is var p && p.g > p.r + 40 && p.g > p.b + 40, TimeSpan.FromSeconds(120), "the planet under the golem");
            File.WriteAllText(Path.Combine(dir, "drawn"), "");
            // The bar shows at full width the moment the hit lands and shrinks over the next frames, so the
            // shrunk bar is waited for: its fill held at the left end, the golem in the middle of the view.
            screen.WaitUntil(s =>
            {
                left = BarFill(s, 540, 640);
                right = BarFill(s, 640, 740);
                return left + right > 30 && left > right;
            }, TimeSpan.FromSeconds(120), "the golem's health bar shrunk toward the left after the dummy's fist hit it");
            File.WriteAllText(Path.Combine(dir, "hit"), "");
            screen.WaitUntil(ShowsPauseOverlay, TimeSpan.FromSeconds(120), "the pause overlay after Escape");
            File.WriteAllText(Path.Combine(dir, "paused"), "");
        });

        Assert.True(exit == 0, $"The game should exit 0 when Q is pressed on the pause overlay; it exited {exit}:\n{output}");
        Assert.True(left > right, $"After a hit the fill is shorter and held at its left end ({left} fill pixels left of the golem's centre, {right} right of it).");
        Directory.Delete(dir, recursive: true);
    }
}
