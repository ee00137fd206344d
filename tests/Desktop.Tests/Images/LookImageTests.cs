using HexGolem.Core;
using HexGolem.Core.Tests.Support;
using HexGolem.Desktop.Probe;
using Xunit.Abstractions;

namespace HexGolem.Desktop.Tests;

/// <summary>
/// The look under Xvfb: the far side of a planet is lit after orbiting to it, a tall object's shadow falls
/// where the light says and nowhere else, and smooth edges cut the hard stair steps of a slanted silhouette.
/// Without xvfb-run on the machine these tests pass with a note in their output.
/// </summary>
public sealed class LookImageTests(ITestOutputHelper log)
{
    private static readonly Vec2 Screen = new(1280f, 720f);

    private static float Luma((byte r, byte g, byte b) c) => 0.299f * c.r + 0.587f * c.g + 0.114f * c.b;

    private static float Luma(Rgba c) => Luma((Texture.ToByte(c.r), Texture.ToByte(c.g), Texture.ToByte(c.b)));

    [Theory]
    // The light keeps its place in the view: the far side is lit like the front.
    [InlineData("far-side", "", true)]
    // The light fixed in the world with flat ambient and no gamma (how the planet used to be drawn): the far
    // side falls below the floor, which shows the floor catches the fault.
    [InlineData("far-side-fixed-light", "all=off", false)]
    public void After_orbiting_half_a_turn_no_sampled_pixel_of_the_planet_is_darker_than_a_floor(string scene, string render, bool lit)
    {
        string? xvfb = Xvfb.Find();
        if (xvfb == null)
        {
            log.WriteLine("xvfb-run is not installed: the far-side test was not run.");
            return;
        }
        PngImage image = RunProbe(xvfb, scene, frames: 75, render);
        // The planet's outline on screen: its angular radius over the half field of view, times half the height.
        float radius = MathF.Tan(MathF.Asin(LookScenes.PlanetRadius / LookScenes.CameraDistance)) / MathF.Tan(25f * Mathf.Deg2Rad) * 360f;
        float floor = 0.4f * Luma(LookScenes.PlanetColor);
        float darkest = float.MaxValue;
        int samples = 0;
        for (float y = -0.8f; y <= 0.8f; y += 0.1f)
        {
            for (float x = -0.8f; x <= 0.8f; x += 0.1f)
            {
                if (x * x + y * y > 0.64f) continue;
                darkest = MathF.Min(darkest, Luma(image[(int)(640 + x * radius), (int)(360 + y * radius)]));
                samples++;
            }
        }
        log.WriteLine($"{samples} samples, darkest luminance {darkest:F1}, floor {floor:F1}");
        if (lit)
            Assert.True(darkest >= floor, $"Every sampled pixel of the far side should reach {floor:F1}; the darkest is {darkest:F1}.");
        else
            Assert.True(darkest < floor, $"With the light fixed in the world the far side should fall below {floor:F1}; its darkest pixel is {darkest:F1}.");
    }

    [Fact]
    public void A_tall_pole_casts_a_shadow_along_the_light_and_nowhere_else_and_none_with_shadows_off()
    {
        string? xvfb = Xvfb.Find();
        if (xvfb == null)
        {
            log.WriteLine("xvfb-run is not installed: the shadow test was not run.");
            return;
        }
        Camera camera = ShadowCamera();
        // The sun shines toward +x, 45° down: the 5-unit pole's shadow covers the floor from x 0.3 to 5 along z 0.
        Vec3 inShadow = new(2.5f, 0f, 0f);
        Vec3[] lit = { new(-2.5f, 0f, 0f), new(2.5f, 0f, 2f), new(2.5f, 0f, -2f), new(0f, 0f, -3f) };
        foreach ((string render, bool shadows) in new[] { ("", true), ("shadows=off", false) })
        {
            PngImage image = RunProbe(xvfb, "shadow", frames: 5, render);
            float At(Vec3 p)
            {
                Assert.True(CameraProjection.WorldToScreen(camera, p, Screen, out Vec2 s, out _), $"{p} should be in view.");
                return Luma(image[(int)s.x, (int)s.y]);
            }
            float shade = At(inShadow);
            float[] open = lit.Select(At).ToArray();
            log.WriteLine($"{(shadows ? "shadows on" : "shadows off")}: in the shadow {shade:F1}, in the open {string.Join(", ", open.Select(v => v.ToString("F1")))}");
            Assert.True(open.Max() - open.Min() < 12f, "The open floor around the pole should be evenly lit: no shadow falls there.");
            if (shadows)
                Assert.True(shade < 0.7f * open.Min(), $"The floor behind the pole should be in shadow: {shade:F1} against {open.Min():F1} in the open.");
            else
                Assert.True(MathF.Abs(shade - open.Average()) < 12f, $"With shadows off the floor behind the pole should be lit like the rest: {shade:F1}.");
        }
    }

    [Fact]
    public void Smoothing_edges_cuts_the_hard_stair_steps_of_a_slanted_silhouette()
    {
        string? xvfb = Xvfb.Find();
        if (xvfb == null)
        {
            log.WriteLine("xvfb-run is not installed: the smooth-edge test was not run.");
            return;
        }
        int Steps(string render)
        {
            PngImage image = RunProbe(xvfb, "silhouette", frames: 5, render);
            // A hard step: two neighbours, one nearly black and one nearly white, across or along the edge.
            int hard = 0;
            for (int y = 0; y < image.Height - 1; y++)
            {
                for (int x = 0; x < image.Width - 1; x++)
                {
                    float c = Luma(image[x, y]);
                    if (MathF.Abs(c - Luma(image[x + 1, y])) > 200f) hard++;
                    if (MathF.Abs(c - Luma(image[x, y + 1])) > 200f) hard++;
                }
            }
            return hard;
        }
        int rough = Steps("sky=off,antialiasing=off");
        int smooth = Steps("sky=off,antialiasing=on");
        log.WriteLine($"hard steps: {rough} without smoothing, {smooth} with");
        Assert.True(rough > 500, $"The square's outline should show hard steps without smoothing; {rough} were counted.");
        Assert.True(smooth < rough * 0.5, $"Smoothing should remove at least half the hard steps: {smooth} of {rough} remain.");
    }

    private PngImage RunProbe(string xvfb, string scene, int frames, string render)
    {
        string png = Path.Combine(Path.GetTempPath(), $"hexgolem-look-{scene}-{Guid.NewGuid():N}.png");
        var args = new List<string> { scene, png, frames.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        if (render.Length > 0) args.AddRange(new[] { "--render", render });
        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("tests/Desktop.Tests/Probe", "HexGolem.Desktop.Probe"), log, args.ToArray());
        Assert.True(exit == 0, $"The probe should exit 0; it exited {exit}:\n{output}");
        PngImage image = PngImage.Load(png);
        File.Delete(png);
        return image;
    }

    private static Camera ShadowCamera()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        Camera? camera = null;
        engine.LoadSceneNow("shadow camera", s =>
        {
            SceneObject o = s.CreateObject("Main Camera");
            camera = o.AddComponent<Camera>(c => c.FieldOfView = 50f);
            o.Transform.Position = LookScenes.ShadowCameraPosition;
            o.Transform.LookAt(LookScenes.ShadowCameraTarget, Vec3.Up);
        });
        return camera!;
    }
}
