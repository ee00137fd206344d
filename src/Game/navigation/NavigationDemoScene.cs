using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// The navigation demo: a level-4 tile planet with regions (water, group 2, is not navigable) and hills
/// that cost more to cross, the tile pointer following the mouse, a unit that walks the cheapest path to a
/// clicked tile (the path is drawn), the orbit camera, a tile-data overlay on Tab and a help line.
/// </summary>
public static class NavigationDemoScene
{
    public const string Name = "navigation";

    public static readonly Rgba Meadow = new(0.33f, 0.62f, 0.28f);
    public static readonly Rgba DryGrass = new(0.68f, 0.64f, 0.34f);
    public static readonly Rgba Water = new(0.16f, 0.34f, 0.72f);
    public static readonly Rgba UnitColor = new(0.95f, 0.35f, 0.1f);
    public static readonly Rgba PathColor = new(1f, 0.85f, 0.15f);

    /// <summary>The controls, one hint each; the help line wraps them to the window's width.</summary>
    public static readonly string[] Hints =
    {
        "Click a tile: the unit walks the cheapest path there", "A/D W/S or arrows: orbit", "wheel: zoom",
        "Space: camera to the unit", "Tab: tile data", "Esc: pause",
    };

    public static void Build(Scene scene)
    {
        SceneObject cameraObject = scene.CreateObject("Main Camera");
        cameraObject.Tag = Camera.MainCameraTag;
        cameraObject.AddComponent<Camera>(c =>
        {
            c.FieldOfView = 50f;
            c.Background = new Rgba(0.03f, 0.04f, 0.09f);
        });
        cameraObject.Transform.Position = new Vec3(0f, 1.4f, -2.9f);

        SceneObject sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.Intensity = 1.1f);
        sun.Transform.Rotation = Quat.Euler(35f, 25f, 0f);

        SceneObject navigationObject = scene.CreateObject("Navigation");
        SceneObject pathObject = scene.CreateObject("Path");
        LineRenderer line = pathObject.AddComponent<LineRenderer>(l =>
        {
            l.Enabled = false;
            l.StartWidth = l.EndWidth = 0.018f;
            l.StartColor = l.EndColor = PathColor;
            l.DrawOver = true; // the path runs through the centres of raised tiles and must not vanish in them
        });
        NavigationManager navigation = navigationObject.AddComponent<NavigationManager>(m => m.pathRenderer = line);

        SceneObject planetObject = scene.CreateObject("Planet");
        Hexsphere planet = planetObject.AddComponent<Hexsphere>(p =>
        {
            p.detailLevel = 4;
            p.generateOnPlay = true;
            p.navManager = navigation;
            p.GroupMaterials_Hex = Materials("Hex", 1f);
            p.GroupMaterials_Pent = Materials("Pent", 0.92f);
            p.GroupMaterials_HexExtruded = RaisedMaterials("Hex Raised", 1f);
            p.GroupMaterials_PentExtruded = RaisedMaterials("Pent Raised", 0.92f);
        });

        BuildPointer(scene, planetObject.Transform);
        MobileUnit unit = BuildUnit(scene, planet);

        scene.CreateObject("Setup").AddComponent<NavigationDemoSetup>(s =>
        {
            s.planet = planet;
            s.unit = unit;
        });
        TextLabel notice = scene.CreateObject("Notice").AddComponent<TextLabel>(l =>
        {
            l.FontSize = 22f;
            l.Alignment = TextAlignment.Center;
            l.ScreenAnchor = new Vec2(0.5f, 0f);
            l.PixelOffset = new Vec2(0f, 44f);
            l.Color = new Rgba(1f, 0.55f, 0.45f);
        });
        // The path display answers clicks before the demo sends the unit, so it must start first.
        scene.CreateObject("Path Display").AddComponent<ClickedPathDisplay>(d =>
        {
            d.navigation = navigation;
            d.unit = unit;
            d.notice = notice;
        });
        scene.CreateObject("Demo").AddComponent<NavigationDemo>(d => d.Unit = unit);

        CameraController orbit = cameraObject.AddComponent<CameraController>(c =>
        {
            c.target = planetObject.Transform;
            c.transitionSpeed = 1f;
            c.rotateSpeed = 1.2f;
        });
        cameraObject.AddComponent<CameraToUnit>(c =>
        {
            c.cameraController = orbit;
            c.unit = unit;
        });

        SceneObject help = scene.CreateObject("Help");
        TextLabel helpLabel = help.AddComponent<TextLabel>(l => l.FontSize = 18f);
        help.AddComponent<WrappedHelpLine>(w =>
        {
            w.label = helpLabel;
            w.hints = Hints;
        });
        SceneObject overlayLabel = scene.CreateObject("Overlay Label");
        TextLabel overlayText = overlayLabel.AddComponent<TextLabel>(l =>
        {
            l.FontSize = 18f;
            l.ScreenAnchor = new Vec2(0f, 0f);
            l.PixelOffset = new Vec2(14f, 12f);
            l.Color = new Rgba(0.85f, 0.9f, 1f);
        });
        scene.CreateObject("Tile Overlay").AddComponent<TileInfoOverlay>(o =>
        {
            o.planet = planet;
            o.label = overlayText;
        });
    }

    private static Material[] Materials(string kind, float shade) => new[]
    {
        new Material($"{kind} Meadow", Shade(Meadow, shade)),
        new Material($"{kind} Dry Grass", Shade(DryGrass, shade)),
        new Material($"{kind} Water", Shade(Water, shade)),
    };

    // Hills are rock-coloured whatever their ground; water is never raised, but keeps its colour if it is.
    private static Material[] RaisedMaterials(string kind, float shade) => new[]
    {
        new Material($"{kind} Rock", Shade(new Rgba(0.55f, 0.5f, 0.42f), shade)),
        new Material($"{kind} Sandstone", Shade(new Rgba(0.7f, 0.58f, 0.4f), shade)),
        new Material($"{kind} Water", Shade(Water, shade)),
    };

    private static Rgba Shade(Rgba c, float factor) => new(c.r * factor, c.g * factor, c.b * factor, c.a);

    private static Pointer BuildPointer(Scene scene, Transform planet)
    {
        SceneObject root = scene.CreateObject("Pointer");
        (Transform ptr, SpriteRenderer ptrRenderer) = Marker(scene, root.Transform, "Pointer Marker", 0.075f);
        (Transform selector, SpriteRenderer selectorRenderer) = Marker(scene, root.Transform, "Selector Marker", 0.09f);
        return root.AddComponent<Pointer>(p =>
        {
            p.planetTransform = planet;
            p.ptr = ptr;
            p.ptrRenderer = ptrRenderer;
            p.selector = selector;
            p.selectorRenderer = selectorRenderer;
            p.UseDrawnSprites();
        });
    }

    // A marker object whose sprite lies flat in the marker's x-z plane, a hair above the tile it marks.
    private static (Transform marker, SpriteRenderer renderer) Marker(Scene scene, Transform parent, string name, float size)
    {
        SceneObject marker = scene.CreateObject(name, parent);
        SceneObject sprite = scene.CreateObject(name + " Sprite", marker.Transform);
        sprite.Transform.LocalRotation = Quat.Euler(90f, 0f, 0f);
        sprite.Transform.LocalPosition = new Vec3(0f, 0.004f, 0f);
        SpriteRenderer renderer = sprite.AddComponent<SpriteRenderer>(r =>
        {
            r.Size = new Vec2(size, size);
            r.Enabled = false;
        });
        return (marker.Transform, renderer);
    }

    // A small capsule with a nose that shows where it faces. It has no colliders, so the pointer sees the tiles beneath it.
    private static MobileUnit BuildUnit(Scene scene, Hexsphere planet)
    {
        SceneObject unitObject = scene.CreateObject("Unit");
        var body = new Material("Unit", UnitColor);
        Part(scene, unitObject.Transform, PrimitiveType.Capsule, new Vec3(0f, 0.03f, 0f), new Vec3(0.03f, 0.015f, 0.03f), body);
        Part(scene, unitObject.Transform, PrimitiveType.Cube, new Vec3(0f, 0.035f, 0.018f), new Vec3(0.012f, 0.012f, 0.02f),
            new Material("Unit Nose", new Rgba(0.98f, 0.92f, 0.85f)));
        return unitObject.AddComponent<MobileUnit>(u =>
        {
            u.parentPlanet = planet;
            u.moveSpeed = 5f;
        });
    }

    private static void Part(Scene scene, Transform parent, PrimitiveType type, Vec3 position, Vec3 scale, Material material)
    {
        SceneObject part = scene.CreateObject(type.ToString(), parent);
        part.Transform.LocalPosition = position;
        part.Transform.LocalScale = scale;
        part.AddComponent<MeshFilter>(f => f.Mesh = PrimitiveMeshes.Get(type));
        part.AddComponent<MeshRenderer>(r => r.SharedMaterial = material);
    }
}
