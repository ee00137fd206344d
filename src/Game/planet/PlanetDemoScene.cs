using HexGolem.Core;

namespace HexGolem.Game.Planet;

/// <summary>
/// The "planet" scene: a detail-level-4 tile planet built ahead of play with random group materials,
/// a few dozen tiles raised to different heights, and a camera that slowly circles the planet with the
/// light riding along.
/// </summary>
public static class PlanetDemoScene
{
    /// <summary>Tiles raised above the surface.</summary>
    public const int RaisedTileCount = 48;

    // Per group: flat colour, raised colour (brighter, so prisms stand out from the flat ground).
    private static readonly (string Name, Rgba Flat, Rgba Raised)[] Groups =
    {
        ("grass", new Rgba(0.30f, 0.55f, 0.26f, 1f), new Rgba(0.62f, 0.82f, 0.36f, 1f)),
        ("sand", new Rgba(0.78f, 0.70f, 0.46f, 1f), new Rgba(0.96f, 0.86f, 0.58f, 1f)),
        ("water", new Rgba(0.16f, 0.36f, 0.70f, 1f), new Rgba(0.36f, 0.62f, 0.92f, 1f)),
        ("rock", new Rgba(0.46f, 0.45f, 0.48f, 1f), new Rgba(0.74f, 0.66f, 0.58f, 1f)),
    };

    // Pentagons are drawn in a strong rose mixed into their group's colour, so the twelve of them stand out.
    private static readonly Rgba PentagonRose = new(0.92f, 0.28f, 0.62f, 1f);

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
            p.GroupMaterials_Pent = Materials("pent", g => Mix(g.Flat, PentagonRose, 0.65f));
            p.GroupMaterials_PentExtruded = Materials("pent raised", g => Mix(g.Raised, PentagonRose, 0.5f));
        });
        planet.BuildPlanet();
        planet.generateRandomRegions();

        List<Tile> tiles = planet.tiles!;
        var raised = new HashSet<int>();
        while (raised.Count < RaisedTileCount)
            raised.Add(random.Range(0, tiles.Count));
        foreach (int index in raised)
            tiles[index].SetExtrusionHeight(random.Range(0.03f, 0.16f));

        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>(c => c.FieldOfView = 50f);
        cameraObject.AddComponent<PlanetCirclingCamera>(c => c.target = planetObject.Transform);

        // The sun keeps its place in the camera's view, shining from its upper left, so that whichever side
        // of the planet is in view, caps are lit and prism walls fall into light and shade.
        SceneObject sun = scene.CreateObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        light.FollowCamera = true;
        sun.Transform.Rotation = Quat.Euler(30f, 50f, 0f);
        // The ground's radius, not the farthest point of the static geometry: the tall prisms reach well past
        // the ground, and the air's glow measured from them would start outside the planet's outline, leaving
        // a dark ring between the two.
        scene.CreateObject("Look").AddComponent<RenderSettings>(r =>
        {
            r.Planet = planetObject.Transform;
            r.PlanetRadius = planet.planetScale;
        });
    }

    private static Material[] Materials(string kind, Func<(string Name, Rgba Flat, Rgba Raised), Rgba> colour) =>
        Groups.Select(g => new Material($"{g.Name} {kind}", colour(g))).ToArray();

    private static Rgba Mix(Rgba a, Rgba b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, 1f);
}
