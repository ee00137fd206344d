using HexGolem.Desktop.Tests;

namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// A raised patch of lava tiles in the real window under Xvfb, seen from beside its edge: its side walls are
/// lit, not black; its tiles meet without a dark dot where three of them meet; and while it dips into the
/// planet before it rises, the hole round it shows earth walls, not the empty inside of the planet. The patch is
/// laid out closed (walls of no height) and opened on start, as every territory is. Without xvfb-run the tests
/// are reported as skipped, with the reason.
/// </summary>
public sealed class RaisedTileWindowTests(ITestOutputHelper log)
{
    private const string Scene = """
        {
          "description": "A raised patch of lava tiles seen from beside its edge.",
          "objects": [
            { "name": "Sun", "rotation": [48, -28, 0], "components": [ { "type": "Light", "fields": { "Intensity": 1.15, "FollowCamera": true } } ] },
            { "name": "Planet", "id": "planet", "scale": [8, 8, 8],
              "components": [ { "type": "Hexsphere", "fields": { "detailLevel": 3, "generateOnPlay": true, "planetScale": 8,
                "GroupMaterials_Hex": ["PlanetGrass"], "GroupMaterials_Pent": ["PlanetGrass"],
                "GroupMaterials_HexExtruded": ["PlanetGrassRaised"], "GroupMaterials_PentExtruded": ["PlanetGrassRaised"] } } ] },
            { "name": "Setup", "components": [ { "type": "PlanetLandscape", "fields": { "planet": "planet" } } ] },
            { "name": "Lava", "position": [0, 8, 0],
              "components": [ { "type": "TerritoryRegion", "fields": { "planet": "planet", "territoryData": "TerritoryFire", "radiusDegrees": 16, "openOnStart": true, "delayBeforeOpenInSeconds": DELAY } } ] },
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 8.7, -4.2], "rotation": [22, 0, 0],
              "components": [ { "type": "Camera", "fields": { "FieldOfView": 45, "Background": "#0B1020" } } ] },
            { "name": "Look", "components": [ { "type": "RenderSettings", "fields": { "Planet": "planet" } } ] }
          ]
        }
        """;

    // The camera's background, where nothing is drawn: the planet's empty inside seen through a hole.
    private static bool IsBackground((byte r, byte g, byte b) p) => p.r < 30 && p.g < 35 && p.b < 60 && p.b > p.r;

    private static bool IsLavaTop((byte r, byte g, byte b) p) => p.r > 200 && p.r > p.g + 80 && p.r > p.b + 120;
    private static bool IsGrass((byte r, byte g, byte b) p) => p.g > p.r + 40 && p.g > p.b + 40;
    private static float Luma((byte r, byte g, byte b) p) => 0.2126f * p.r + 0.7152f * p.g + 0.0722f * p.b;

    /// <summary>The window's last frame after <paramref name="frames"/> frames of the scene, its patch staying dipped <paramref name="delaySeconds"/> s.</summary>
    private PngImage Shot(int frames, int delaySeconds)
    {
        string xvfb = Xvfb.Find();
        string dir = Path.Combine(Path.GetTempPath(), $"hexgolem-walls-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        try
        {
            string scene = Path.Combine(dir, "walls.json"), shot = Path.Combine(dir, "walls.png");
            File.WriteAllText(scene, Scene.Replace("DELAY", delaySeconds.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal));
            (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("src/Game", "HexGolem"), log, "--scene", scene, "--screenshot", shot, "--frames", frames.ToString(System.Globalization.CultureInfo.InvariantCulture));
            Assert.True(exit == 0, $"The game should exit 0 after its screenshot; it exited {exit}:\n{output}");
            return PngImage.Load(shot);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_side_wall_of_a_raised_tile_is_at_least_two_fifths_as_bright_as_its_top()
    {
        PngImage image = Shot(frames: 240, delaySeconds: 1);

        // Down each column through the patch's near edge: the lit top, the wall facing the camera, then grass.
        var ratios = new List<float>();
        for (int x = image.Width / 2 - 80; x <= image.Width / 2 + 80; x += 8)
        {
            int y = 0;
            while (y < image.Height && !IsLavaTop(image[x, y])) y++;
            while (y < image.Height && IsLavaTop(image[x, y])) y++;
            int wallStart = y;
            while (y < image.Height && !IsGrass(image[x, y])) y++;
            if (y - wallStart < 6 || wallStart < 8 || y >= image.Height) continue;
            float top = Luma(image[x, wallStart - 4]);
            float wall = Luma(image[x, (wallStart + y) / 2]);
            ratios.Add(wall / top);
        }
        Assert.True(ratios.Count >= 10, $"The patch's near wall is in view ({ratios.Count} columns cross it).");
        ratios.Sort();
        float median = ratios[ratios.Count / 2];
        Assert.True(median >= 0.4f, $"The wall is {median:P0} as bright as the top it stands under (at least 40 %).");
    }

    [Fact]
    public void The_raised_tiles_meet_without_a_dark_dot_where_three_of_them_meet()
    {
        PngImage image = Shot(frames: 240, delaySeconds: 1);
        // A dot: a pixel at least 15 % darker than all eight pixels two away, which are one even colour (a face).
        int dots = 0, lavaPixels = 0;
        for (int y = 2; y < image.Height - 2; y++)
        {
            for (int x = 2; x < image.Width - 2; x++)
            {
                if (!IsLavaTop(image[x, y])) continue;
                lavaPixels++;
                float darkest = float.MaxValue, brightest = 0f;
                for (int dy = -2; dy <= 2; dy += 2)
                {
                    for (int dx = -2; dx <= 2; dx += 2)
                    {
                        if (dx == 0 && dy == 0) continue;
                        float l = Luma(image[x + dx, y + dy]);
                        darkest = MathF.Min(darkest, l);
                        brightest = MathF.Max(brightest, l);
                    }
                }
                if (brightest - darkest < 0.12f * brightest && Luma(image[x, y]) < 0.85f * darkest) dots++;
            }
        }
        Assert.True(lavaPixels > 100_000, $"The patch's top fills much of the view ({lavaPixels} pixels).");
        Assert.True(dots == 0, $"No pixel of the patch's top is a dark dot between its tiles; {dots} are.");
    }

    [Fact]
    public void While_the_patch_is_dipped_the_hole_round_it_shows_earth_walls_not_the_planets_empty_inside()
    {
        // The patch stays down for 30 s; after a second it is well into its dip.
        PngImage image = Shot(frames: 60, delaySeconds: 30);
        int empty = 0;
        for (int y = image.Height * 4 / 9; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (IsBackground(image[x, y])) empty++;
            }
        }
        Assert.True(empty == 0, $"Below the horizon nothing shows the background through a hole; {empty} pixels do.");
    }
}
