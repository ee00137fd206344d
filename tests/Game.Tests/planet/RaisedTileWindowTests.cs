using HexGolem.Desktop.Tests;

namespace HexGolem.Game.Tests.Planet;

/// <summary>
/// A raised patch of lava tiles in the real window under Xvfb, seen from beside its edge: its side walls are
/// lit, not black. The patch is laid out closed (walls of no height) and opened on start, as every territory
/// is. Without xvfb-run the test is reported as skipped, with the reason.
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
              "components": [ { "type": "TerritoryRegion", "fields": { "planet": "planet", "territoryData": "TerritoryFire", "radiusDegrees": 16, "openOnStart": true } } ] },
            { "name": "Main Camera", "tag": "MainCamera", "position": [0, 8.7, -4.2], "rotation": [22, 0, 0],
              "components": [ { "type": "Camera", "fields": { "FieldOfView": 45, "Background": "#0B1020" } } ] },
            { "name": "Look", "components": [ { "type": "RenderSettings", "fields": { "Planet": "planet" } } ] }
          ]
        }
        """;

    private static bool IsLavaTop((byte r, byte g, byte b) p) => p.r > 200 && p.r > p.g + 80 && p.r > p.b + 120;
    private static bool IsGrass((byte r, byte g, byte b) p) => p.g > p.r + 40 && p.g > p.b + 40;
    private static float Luma((byte r, byte g, byte b) p) => 0.2126f * p.r + 0.7152f * p.g + 0.0722f * p.b;

    [Fact]
    public void The_side_wall_of_a_raised_tile_is_at_least_two_fifths_as_bright_as_its_top()
    {
        string xvfb = Xvfb.Find();
        string dir = Path.Combine(Path.GetTempPath(), $"hexgolem-walls-{Guid.NewGuid():N}");
        Directory.CreateDirectory(dir);
        string scene = Path.Combine(dir, "walls.json"), shot = Path.Combine(dir, "walls.png");
        File.WriteAllText(scene, Scene);
        (int exit, string output) = Xvfb.Run(xvfb, Xvfb.BuiltDll("src/Game", "HexGolem"), log, "--scene", scene, "--screenshot", shot, "--frames", "240");
        Assert.True(exit == 0, $"The game should exit 0 after its screenshot; it exited {exit}:\n{output}");

        PngImage image = PngImage.Load(shot);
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
        Directory.Delete(dir, recursive: true);
        Assert.True(ratios.Count >= 10, $"The patch's near wall is in view ({ratios.Count} columns cross it).");
        ratios.Sort();
        float median = ratios[ratios.Count / 2];
        Assert.True(median >= 0.4f, $"The wall is {median:P0} as bright as the top it stands under (at least 40 %).");
    }
}
