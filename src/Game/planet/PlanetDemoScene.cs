using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// The "planet" scene: a detail-level-4 tile planet built ahead of play with random group materials,
/// a few dozen tiles raised to different heights, a light and a camera that slowly circles the planet.
/// </summary>
public static class PlanetDemoScene
{
    /// <summary>Tiles raised above the surface.</summary>
    public const int RaisedTileCount = 40;

    // Per group: flat colour, raised colour (brighter, so prisms stand out from the flat ground).
    private static readonly (string Name, Rgba Flat, Rgba Raised)[] Groups =
    {
        ("grass", new Rgba(0.30f, 0.55f, 0.26f, 1f), new Rgba(0.62f, 0.82f, 0.36f, 1f)),
        ("sand", new Rgba(0.78f, 0.70f, 0.46f, 1f), new Rgba(0.96f, 0.86f, 0.58f, 1f)),
        ("water", new Rgba(0.16f, 0.36f, 0.70f, 1f), new Rgba(0.36f, 0.62f, 0.92f, 1f)),
        ("rock", new Rgba(0.46f, 0.45f, 0.48f, 1f), new Rgba(0.74f, 0.66f, 0.58f, 1f)),
    };

    // Pentagons carry a warm tint of their group's colour so the twelve of them can be found.
    private static readonly Rgba PentagonTint = new(0.35f, 0.05f, 0.25f, 0f);

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        GameRandom random = scene.Engine.Random;

        SceneObject planetObject = scene.CreateObject("Planet");
        Hexsphere planet = planetObject.AddComponent<Hexsphere>(p =>
        {
            p.detailLevel = 4;
            p.GroupMaterials_Hex = Materials("hex", g => g.Flat);
            p.GroupMaterials_HexExtruded = Materials("hex raised", g => g.Raised);
            p.GroupMaterials_Pent = Materials("pent", g => g.Flat + PentagonTint);
            p.GroupMaterials_PentExtruded = Materials("pent raised", g => g.Raised + PentagonTint);
        });
        planet.BuildPlanet();
        planet.generateRandomRegions();

        List<Tile> tiles = planet.tiles!;
        var raised = new HashSet<int>();
        while (raised.Count < RaisedTileCount)
            raised.Add(random.Range(0, tiles.Count));
        foreach (int index in raised)
            tiles[index].SetExtrusionHeight(random.Range(0.02f, 0.14f));

        SceneObject sun = scene.CreateObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Quat.Euler(35f, -40f, 0f);

        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 50f);
        cameraObject.AddComponent<PlanetCirclingCamera>(c => c.target = planetObject.Transform);
    }

    private static Material[] Materials(string kind, Func<(string Name, Rgba Flat, Rgba Raised), Rgba> colour) =>
        Groups.Select(g => new Material($"{g.Name} {kind}", Clamp(colour(g)))).ToArray();

    private static Rgba Clamp(Rgba c) => new(MathF.Min(c.r, 1f), MathF.Min(c.g, 1f), MathF.Min(c.b, 1f), 1f);
}
