using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>Gives a scene with a planet its editor (F2), and the palette of objects the editor places.</summary>
public static class PlanetEditing
{
    /// <summary>The name of the object that carries the editor; it is never saved into the scene file.</summary>
    public const string ObjectName = "Planet Editor";

    /// <summary>
    /// Adds the editor to <paramref name="scene"/> when it holds a planet (the first one found), and returns it;
    /// null for a scene without a planet. The editor saves into the scene's file and starts in edit mode when
    /// <paramref name="startEditing"/>. The palette: the objects of the scene's <c>PlanetTools</c>, then every
    /// template file under <paramref name="templateFolder"/> but its ui/ folder (by path; a file is read when first placed).
    /// </summary>
    public static PlanetEditor? Attach(Scene scene, bool startEditing, string? templateFolder)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Hexsphere? planet = scene.FindAll<Hexsphere>().FirstOrDefault();
        if (planet == null) return null;
        SceneObject host = scene.CreateObject(ObjectName);
        PlanetEditor editor = host.AddComponent<PlanetEditor>(e =>
        {
            e.planet = planet;
            e.filePath = scene.File;
            e.editing = startEditing;
            e.palette = Palette(scene, templateFolder);
        });
        host.AddComponent<EditorHud>(h => h.editor = editor);
        editor.orbitCamera = OrbitCamera(scene, host, planet);
        return editor;
    }

    // The editor's own orbit camera, in place of the scene's camera while editing (a scene's camera may circle
    // by itself). It looks at the planet from the side the scene's camera stands on (from the front when that
    // camera is not placed yet), at least three radii out, and sees as the scene's camera sees.
    private static Camera OrbitCamera(Scene scene, SceneObject host, Hexsphere planet)
    {
        Camera? sceneCamera = scene.MainCamera;
        SceneObject o = scene.CreateObject("Editor Camera", host.Transform);
        o.Tag = Camera.MainCameraTag;
        Vec3 centre = planet.Transform.Position;
        float radius = MathF.Max(planet.planetScale, 0.01f);
        Vec3 offset = sceneCamera != null ? sceneCamera.Transform.Position - centre : Vec3.Zero;
        if (offset.Magnitude < 1.5f * radius) offset = new Vec3(0f, 0.45f, -1f);
        o.Transform.Position = centre + offset.Normalized * MathF.Max(offset.Magnitude, 3f * radius);
        o.Transform.LookAt(centre);
        Camera camera = o.AddComponent<Camera>(c =>
        {
            c.Enabled = false;
            if (sceneCamera == null) return;
            c.FieldOfView = sceneCamera.FieldOfView;
            c.MinHorizontalFieldOfView = sceneCamera.MinHorizontalFieldOfView;
            c.Background = sceneCamera.Background;
            c.NearClip = sceneCamera.NearClip;
            c.FarClip = sceneCamera.FarClip;
        });
        o.AddComponent<CameraController>(c =>
        {
            c.target = planet.Transform;
            c.transitionSpeed = 1f;
            c.rotateSpeed = 1.2f;
            c.Enabled = false;
        });
        return camera;
    }

    private static List<ObjectTemplate> Palette(Scene scene, string? templateFolder)
    {
        var palette = new List<ObjectTemplate>();
        foreach (PlanetTools tools in scene.FindAll<PlanetTools>(includeInactive: true))
            palette.AddRange(tools.ObjectList.Where(o => o != null && !o.IsDestroyed).Select(ObjectTemplate.FromObject));
        if (templateFolder == null || !Directory.Exists(templateFolder)) return palette;
        // Every template under the folder but the screen's own (ui/): resources, characters, props.
        IEnumerable<string> files = Directory.GetFiles(templateFolder, "*.json", SearchOption.AllDirectories)
            .Where(f => !Path.GetRelativePath(templateFolder, f).StartsWith("ui" + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            .OrderBy(f => Path.GetRelativePath(templateFolder, f), StringComparer.Ordinal);
        palette.AddRange(files.Select(file => ObjectTemplate.FromFile(file, scene.Engine.Assets)));
        return palette;
    }
}
