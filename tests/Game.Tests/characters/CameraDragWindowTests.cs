using HexGolem.Desktop.Tests;

namespace HexGolem.Game.Tests.Characters;

/// <summary>
/// Scene 0 in the real window under Xvfb: after a long right-button drag upward, and again after one
/// downward, the lower half of the screen shows the planet, not the sky (on so small a planet its corners
/// lie beyond the horizon, which bends down toward the screen's edges: about 9 % of the lower half). Without
/// xvfb-run or xdotool the test is reported as skipped, with the reason.
/// </summary>
public sealed class CameraDragWindowTests(ITestOutputHelper log)
{
    // The sky behind the planet is a dark blue with stars; the planet, its tiles and what stands on them are lighter.
    private static bool IsSky((byte r, byte g, byte b) p) => p.r < 60 && p.g < 70 && p.b < 110 && p.b >= p.r;

    private static float PlanetShareOfLowerHalf(ScreenPixels s)
    {
        int planet = 0, all = 0;
        for (int y = s.Height / 2; y < s.Height; y += 4)
        {
            for (int x = 0; x < s.Width; x += 4)
            {
                all++;
                if (!IsSky(s[x, y])) planet++;
            }
        }
        return planet / (float)all;
    }

    [Fact]
    public void After_a_full_drag_either_way_the_lower_half_of_the_screen_is_planet()
    {
        string xvfb = Xvfb.Find();
        Xvfb.FindXdotool();
        string dir = Path.Combine(Path.GetTempPath(), $"hexgolem-drag-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string script = Path.Combine(dir, "drag.sh");
        // Each drag is 40 moves of 25 pixels with the right button held: far past either limit.
        File.WriteAllText(script, $$"""
            #!/bin/bash
            dotnet "{{Xvfb.BuiltDll("src/Game", "HexGolem")}}" --scene game --frames 3000 &
            game=$!
            w=$(xdotool search --sync --onlyvisible --name HexGolem | head -n1)
            xdotool windowfocus --sync "$w"
            while [ ! -e "{{dir}}/drawn" ]; do sleep 0.02; done
            sleep 1
            drag() { xdotool mousemove 640 360 mousedown 3; for i in $(seq 1 40); do xdotool mousemove_relative -- 0 $1; sleep 0.03; done; xdotool mouseup 3; }
            drag -25; sleep 1; touch "{{dir}}/up"
            while [ ! -e "{{dir}}/seen-up" ]; do sleep 0.02; done
            drag 25; sleep 1; touch "{{dir}}/down"
            while [ ! -e "{{dir}}/seen-down" ]; do sleep 0.02; done
            kill $game
            wait $game
            """);
        float up = 0f, down = 0f;
        Xvfb.RunWatched(xvfb, ["bash", script], log, screen =>
        {
            screen.WaitUntil(s => s[640, 650] is var p && p.g > p.r + 40 && p.g > p.b + 40, TimeSpan.FromSeconds(60), "the planet under the golem");
            File.WriteAllText(Path.Combine(dir, "drawn"), "");
            screen.WaitUntil(_ => File.Exists(Path.Combine(dir, "up")), TimeSpan.FromSeconds(60), "the upward drag");
            up = PlanetShareOfLowerHalf(screen.Read()!);
            File.WriteAllText(Path.Combine(dir, "seen-up"), "");
            screen.WaitUntil(_ => File.Exists(Path.Combine(dir, "down")), TimeSpan.FromSeconds(60), "the downward drag");
            down = PlanetShareOfLowerHalf(screen.Read()!);
            File.WriteAllText(Path.Combine(dir, "seen-down"), "");
        });
        Directory.Delete(dir, recursive: true);
        Assert.True(up >= 0.85f, $"After a full drag up, {up:P0} of the lower half is planet (at least 85 %).");
        Assert.True(down >= 0.85f, $"After a full drag down, {down:P0} of the lower half is planet (at least 85 %).");
    }
}
