using HexGolem.Core;
using HexGolem.Desktop.Probe;
using Xunit.Abstractions;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// Drives the real window with xdotool under Xvfb: keys and a pointer drag must reach the joystick through
/// the input feed, and Escape must open the pause overlay rather than close the game. Without xvfb-run or
/// xdotool these tests pass with a note in their output.
/// </summary>
public sealed class WindowInputTests(ITestOutputHelper log)
{
    // The joystick's centre at its default anchor (0.14, 0.75) of a 1280×720 window.
    private const string StickX = "179", StickY = "540";

    public static TheoryData<string, string, string> Drives => new()
    {
        { "D held", "sleep 1; xdotool keydown d; sleep 4", "right" },
        { "Left arrow held", "sleep 1; xdotool keydown Left; sleep 4; xdotool keyup Left", "left" },
        { "drag left from the joystick", $"sleep 1; xdotool mousemove {StickX} {StickY}; sleep 0.2; xdotool mousedown 1; sleep 0.2; xdotool mousemove 90 {StickY}; sleep 4", "left" },
        { "drag begun outside the joystick", $"sleep 1; xdotool mousemove 640 {StickY}; sleep 0.2; xdotool mousedown 1; sleep 0.2; xdotool mousemove 1000 {StickY}; sleep 4", "centred" },
        { "nothing", "sleep 1", "centred" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Keys_and_pointer_drags_reach_the_on_screen_joystick(string what, string drive, string expected)
    {
        PngImage? image = RunInputScene(drive, frames: 240);
        if (image == null) return;
        Rgba want = expected switch { "right" => InputScene.Right, "left" => InputScene.Left, _ => InputScene.Centred };
        Assert.True(Near(image[1100, 150], want), $"With {what} the wall should be {expected}; it is {image[1100, 150]}.");
    }

    [Fact]
    public void Escape_opens_the_pause_overlay_and_the_game_keeps_running_until_its_frames_are_done()
    {
        PngImage? image = RunInputScene("sleep 1; xdotool keydown Escape; sleep 0.1; xdotool keyup Escape; sleep 4", frames: 240);
        if (image == null) return;
        (byte r, byte g, byte b) = image[1100, 150];
        Assert.True(r < 100 && g < 100 && b < 110, $"The paused picture should be dimmed by the overlay; the wall reads ({r}, {g}, {b}).");
        (byte br, byte bg, byte bb) = image[640, 380]; // inside the Resume button
        Assert.True(bb > br + 20, $"The pause menu's buttons should show in the middle of the screen; the pixel there is ({br}, {bg}, {bb}).");
    }

    private PngImage? RunInputScene(string drive, int frames)
    {
        string? xvfb = Xvfb.Find();
        if (xvfb == null || Xvfb.FindXdotool() == null)
        {
            log.WriteLine("xvfb-run or xdotool is not installed: the input test was not run.");
            return null;
        }
        string png = Path.Combine(Path.GetTempPath(), $"hexgolem-input-{Guid.NewGuid():N}.png");
        (int exit, string output) = Xvfb.RunDriven(xvfb, Xvfb.BuiltDll("tests/Desktop.Tests/Probe", "HexGolem.Desktop.Probe"), drive, log,
            "input", png, frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(exit == 0, $"The probe should exit 0; it exited {exit}:\n{output}");
        PngImage image = PngImage.Load(png);
        File.Delete(png);
        return image;
    }

    private static bool Near((byte r, byte g, byte b) pixel, Rgba want) =>
        Math.Abs(pixel.r - Texture.ToByte(want.r)) <= 3 && Math.Abs(pixel.g - Texture.ToByte(want.g)) <= 3 && Math.Abs(pixel.b - Texture.ToByte(want.b)) <= 3;
}
