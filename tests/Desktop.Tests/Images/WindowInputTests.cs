using HexGolem.Core;
using HexGolem.Desktop.Probe;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// Drives the real window with xdotool under Xvfb: keys and a pointer drag must reach the joystick through
/// the input feed, and Escape must open the pause overlay rather than close the game. The drives wait for the
/// probe's frames (<c>frames N</c>) rather than for fixed times. Without xvfb-run or xdotool these tests are
/// reported as skipped, with the reason.
/// </summary>
public sealed class WindowInputTests(ITestOutputHelper log)
{
    // The joystick's centre at its default anchor (0.14, 0.75) of a 1280×720 window.
    private const string StickX = "179", StickY = "540";

    // Pointer steps are a couple of frames apart: a press and a move seen in one frame would be one event.
    public static TheoryData<string, string, string> Drives => new()
    {
        { "D held", "frames 5; xdotool keydown d", "right" },
        { "Left arrow held", "frames 5; xdotool keydown Left", "left" },
        { "drag left from the joystick", $"frames 5; xdotool mousemove {StickX} {StickY}; frames 2; xdotool mousedown 1; frames 2; xdotool mousemove 90 {StickY}", "left" },
        { "drag begun outside the joystick", $"frames 5; xdotool mousemove 640 {StickY}; frames 2; xdotool mousedown 1; frames 2; xdotool mousemove 1000 {StickY}", "centred" },
        { "nothing", "frames 5", "centred" },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void Keys_and_pointer_drags_reach_the_on_screen_joystick(string what, string drive, string expected)
    {
        PngImage image = RunInputScene(drive);
        Rgba want = expected switch { "right" => InputScene.Right, "left" => InputScene.Left, _ => InputScene.Centred };
        Assert.True(Near(image[1100, 150], want), $"With {what} the wall should be {expected}; it is {image[1100, 150]}.");
    }

    [Fact]
    public void Escape_opens_the_pause_overlay_and_the_game_keeps_running_until_its_frames_are_done()
    {
        // The key stays held until the game has exited (the drive lets go of it then), so the window sees the press
        // however slowly it draws; held, it is one press, and the open pause stops the game's own frames.
        PngImage image = RunInputScene("frames 5; xdotool keydown Escape");
        (byte r, byte g, byte b) = image[1100, 150];
        Assert.True(r < 100 && g < 100 && b < 110, $"The paused picture should be dimmed by the overlay; the wall reads ({r}, {g}, {b}).");
        (byte br, byte bg, byte bb) = image[640, 380]; // inside the Resume button
        Assert.True(bb > br + 20, $"The pause menu's buttons should show in the middle of the screen; the pixel there is ({br}, {bg}, {bb}).");
    }

    // The button spans (20, 20)–(220, 100) of the 1280×720 window; the press is held a few frames.
    [Theory]
    [InlineData("a click on the screen button", "frames 5; xdotool mousemove 120 60; frames 2; xdotool mousedown 1; frames 3; xdotool mouseup 1", true)]
    [InlineData("a click beside it", "frames 5; xdotool mousemove 400 60; frames 2; xdotool mousedown 1; frames 3; xdotool mouseup 1", false)]
    [InlineData("the pointer resting on it", "frames 5; xdotool mousemove 120 60", false)]
    public void Screen_elements_are_drawn_at_their_anchors_and_a_click_reaches_the_button(string what, string drive, bool pressed)
    {
        PngImage image = RunInputScene(drive, "screenui");
        Rgba wall = pressed ? ScreenUiScene.Pressed : ScreenUiScene.Wall;
        Assert.True(Near(image[640, 400], wall), $"After {what} the wall should be {(pressed ? "green" : "grey")}; it is {image[640, 400]}.");
        (byte r, byte g, byte b) = image[30, 90];
        Assert.True(b > 150 && r < 80, $"The button should be drawn in the top-left corner; the pixel there is ({r}, {g}, {b}).");
        (byte pr, byte pg, byte pb) = image[1180, 50];
        Assert.True(Near((pr, pg, pb), ScreenUiScene.Panel), $"The panel should keep to the top-right corner; the pixel there is ({pr}, {pg}, {pb}).");
    }

    // The probe runs 60 frames and holds at frame 50 until the drive is done.
    private PngImage RunInputScene(string drive, string scene = "input")
    {
        string xvfb = Xvfb.Find();
        Xvfb.FindXdotool();
        string png = Path.Combine(Path.GetTempPath(), $"hexgolem-input-{Guid.NewGuid():N}.png");
        (int exit, string output) = Xvfb.RunDriven(xvfb, Xvfb.BuiltDll("tests/Desktop.Tests/Probe", "HexGolem.Desktop.Probe"), drive, log,
            scene, png, "60");
        Assert.True(exit == 0, $"The probe should exit 0; it exited {exit}:\n{output}");
        PngImage image = PngImage.Load(png);
        File.Delete(png);
        return image;
    }

    private static bool Near((byte r, byte g, byte b) pixel, Rgba want) =>
        Math.Abs(pixel.r - Texture.ToByte(want.r)) <= 3 && Math.Abs(pixel.g - Texture.ToByte(want.g)) <= 3 && Math.Abs(pixel.b - Texture.ToByte(want.b)) <= 3;
}
