/*
 * Runs the built game or the probe program on a virtual display and judges it by its exit code,
 * its printed output and the pixels of the picture it saves. The showcase test looks for broad
 * areas of colour, while the two probe tests compare single pixels with exact colours. To know
 * which pixel to read, those two build a matching camera in this process and project world points
 * through CameraProjection, so the renderer is checked against the core's own geometry.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;
using HexGolem.Desktop.Probe;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// Starts the real window under Xvfb and looks at the pictures it writes. Without xvfb-run on the machine
/// these tests are reported as skipped, with the reason.
/// </summary>
public sealed class WindowImageTests(ITestOutputHelper log)
{
    /// <summary>
    /// Must equal the size of the saved pictures, because projected points are used directly as
    /// pixel indices.
    /// </summary>
    private static readonly Vec2 Screen = new(1280f, 720f);

    [Fact]
    public void The_game_runs_the_showcase_for_120_frames_and_its_screenshot_shows_the_scene()
    {
        string xvfb = Xvfb.Find();
        // The unique folder is not created here, so the game has to create it before it can write
        // the screenshot.
        string png = Path.Combine(Path.GetTempPath(), $"hexgolem-smoke-{Guid.NewGuid():N}", "showcase.png");
        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("src/Game", "HexGolem"), log,
            "--scene", "showcase", "--screenshot", png, "--frames", "120");

        Assert.True(exit == 0, $"The game should exit 0 after its frames; it exited {exit}:\n{output}");
        Assert.True(File.Exists(png), "The screenshot should be written where --screenshot asked, directories included.");
        PngImage image = PngImage.Load(png);
        Assert.Equal((1280, 720), (image.Width, image.Height));

        var colours = new HashSet<int>();
        int red = 0, green = 0, blue = 0;
        long redX = 0, greenX = 0;
        // Reading every second pixel both ways gives 640 × 360 = 230,400 samples, a quarter of the
        // picture; the thresholds of 500 below count these samples.
        for (int y = 0; y < image.Height; y += 2)
        {
            for (int x = 0; x < image.Width; x += 2)
            {
                (byte r, byte g, byte b) = image[x, y];
                colours.Add(r << 16 | g << 8 | b);
                // A pixel counts when its channel is bright and clearly outweighs the others,
                // which allows for shading: (200, 60, 50) is red, since 200 exceeds both 150 and
                // 125, but (200, 100, 50) is not.
                if (r > 120 && r > 2.5 * g && r > 2.5 * b) { red++; redX += x; }
                if (g > 120 && g > 1.8 * r && g > 1.8 * b) { green++; greenX += x; }
                if (b > 120 && b > 2.5 * r && b > 1.5 * g) blue++;
            }
        }
        Assert.True(colours.Count > 500, $"A drawn scene has many colours; the screenshot has {colours.Count}, so it is nearly blank.");
        Assert.True(red > 500, $"The red cube should show; {red} sampled pixels are red.");
        Assert.True(green > 500, $"The green cylinder should show; {green} sampled pixels are green.");
        Assert.True(blue > 500, $"The blue sphere should show; {blue} sampled pixels are blue.");
        // Compares the mean x of each colour. The count checks above must come first, as they rule
        // out a division by zero.
        Assert.True(redX / red < greenX / green, "The red cube stands at −x and the green cylinder at +x: red should be left of green.");
        // A point near the top centre should show only the background, which is expected to be a
        // new Camera's default.
        Assert.Equal(ToBytes(new Camera().Background), image[640, 10]);
        Directory.Delete(Path.GetDirectoryName(png)!, recursive: true);
    }

    [Fact]
    public void With_a_sound_device_the_showcase_plays_its_sounds_and_closes_cleanly()
    {
        string xvfb = Xvfb.Find();
        // ALSA's null device stands in for a sound card: the clips are uploaded and played for real.
        string home = Path.Combine(Path.GetTempPath(), $"hexgolem-audio-{Guid.NewGuid():N}");
        Directory.CreateDirectory(home);
        // ALSA reads this file from the home folder, so HOME is pointed at the temporary one for
        // the child process.
        File.WriteAllText(Path.Combine(home, ".asoundrc"), "pcm.!default { type null }\n");
        var environment = new Dictionary<string, string> { ["HOME"] = home, ["DOTNET_CLI_HOME"] = home };
        (int exit, string output) = Xvfb.RunWithEnvironment(xvfb, Xvfb.BuiltDll("src/Game", "HexGolem"), environment, log,
            "--scene", "showcase", "--frames", "90");
        // Deleted before the assertions, so that a failing run leaves no folder behind.
        Directory.Delete(home, recursive: true);
        Assert.True(exit == 0, $"The game should close cleanly with a sound device; it exited {exit}:\n{output}");
        // An exit code of 0 would not tell whether sound was in use, so the output is searched as
        // well.
        Assert.DoesNotContain("runs silently", output);
    }

    [Fact]
    public void A_known_scene_is_drawn_with_x_to_the_right_z_away_and_front_faces_kept()
    {
        string xvfb = Xvfb.Find();
        string png = Path.Combine(Path.GetTempPath(), $"hexgolem-hand-{Guid.NewGuid():N}.png");
        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("tests/Desktop.Tests/Probe", "HexGolem.Desktop.Probe"), log,
            "handedness", png, "5");
        Assert.True(exit == 0, $"The probe should exit 0; it exited {exit}:\n{output}");
        PngImage image = PngImage.Load(png);
        File.Delete(png);

        // Where each quad must land, worked out with the core's own projection of the same camera.
        var camera = CameraAtOrigin();
        (byte, byte, byte) At(Vec3 p)
        {
            // A point behind the camera has no meaningful pixel, so the test stops here with a
            // clear message instead of reading a wrong one.
            Assert.True(CameraProjection.WorldToScreen(camera, p, Screen, out Vec2 s, out _), $"{p} should be in front of the camera.");
            return image[(int)s.x, (int)s.y];
        }
        // Colours are compared byte for byte, so any shading or blending at the sampled pixel
        // would fail the test.
        Assert.Equal(((byte)255, (byte)0, (byte)0), At(HandednessScene.Red));
        Assert.Equal(((byte)0, (byte)255, (byte)0), At(HandednessScene.Green));
        // The colour checks alone would pass if the projection and the renderer were mirrored in
        // the same way. This pins +x to the right of 640, the middle of the 1280-pixel width.
        Assert.True(CameraProjection.WorldToScreen(camera, HandednessScene.Red, Screen, out Vec2 redAt, out _) && redAt.x > 640f,
            "+x should be on the right half of the screen.");
        Assert.Equal(((byte)255, (byte)255, (byte)255), At(HandednessScene.White));
        // Black shows that nothing was drawn here: the quad faces away and must be culled.
        Assert.Equal(((byte)0, (byte)0, (byte)0), At(HandednessScene.BlueFacingAway));
        Assert.Equal(((byte)255, (byte)255, (byte)0), At(HandednessScene.Yellow));
        Assert.Equal(((byte)255, (byte)0, (byte)255), At(HandednessScene.Magenta + new Vec3(1.2f, 0f, 0f)));
    }

    [Fact]
    public void Moving_renderers_that_share_a_mesh_and_material_are_one_instanced_draw_each_where_its_transform_puts_it()
    {
        string xvfb = Xvfb.Find();
        string png = Path.Combine(Path.GetTempPath(), $"hexgolem-instances-{Guid.NewGuid():N}.png");
        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("tests/Desktop.Tests/Probe", "HexGolem.Desktop.Probe"), log,
            "instances", png, "5", "--uncapped");
        Assert.True(exit == 0, $"The probe should exit 0; it exited {exit}:\n{output}");
        PngImage image = PngImage.Load(png);
        File.Delete(png);
        // The leading space matters: without it, a count such as 11 would match too.
        Assert.True(output.Contains(" 1 mesh draws", StringComparison.Ordinal), $"The six quads should be one draw:\n{output}");

        Camera camera = CameraAtOrigin();
        (byte, byte, byte) At(Vec3 p)
        {
            Assert.True(CameraProjection.WorldToScreen(camera, p, Screen, out Vec2 s, out _), $"{p} should be in front of the camera.");
            return image[(int)s.x, (int)s.y];
        }
        (byte, byte, byte) red = (255, 0, 0), black = (0, 0, 0);
        foreach (Vec3 at in InstancesScene.Plain)
        {
            Assert.True(At(at) == red, $"The quad at {at} should be drawn there; the pixel is {At(at)}.");
            // Red at the centre and black 0.7 to the right together bound the quad's width, so one
            // large red area could not pass.
            Assert.True(At(at + new Vec3(0.7f, 0f, 0f)) == black, $"Right of the quad at {at} should be empty.");
        }
        // The two samples test the scale on each axis: 0.8 lies within the reach of 1 unit
        // sideways, while 0.4 lies above the half height of 0.25.
        Assert.True(At(InstancesScene.Stretched + new Vec3(0.8f, 0f, 0f)) == red, "The stretched quad reaches 1 unit each side.");
        Assert.True(At(InstancesScene.Stretched + new Vec3(0f, 0.4f, 0f)) == black, "The stretched quad is only half a unit tall.");
        Assert.True(At(InstancesScene.FacingAway) == black, "A quad of the set turned away from the camera is culled.");
    }

    /// <summary>
    /// Builds a camera with default settings and an unmoved transform, for projection only; nothing
    /// is drawn with it. The scene callback fills in the variable during LoadSceneNow, so it is set
    /// by the time the method returns. The probe's camera has to match this one, or the sampled
    /// pixels will miss their quads.
    /// </summary>
    private static Camera CameraAtOrigin()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        Camera? camera = null;
        engine.LoadSceneNow("projection", s => camera = s.CreateObject("Main Camera").AddComponent<Camera>());
        return camera!;
    }

    private static (byte, byte, byte) ToBytes(Rgba c) => (Texture.ToByte(c.r), Texture.ToByte(c.g), Texture.ToByte(c.b));
}
