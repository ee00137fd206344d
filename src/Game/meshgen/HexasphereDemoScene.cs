using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// The "hexasphere" demo: the default <see cref="Hexasphere"/> (size 60, 2 steps, offset 6) with its
/// inner shell, a camera that sees the whole sphere at a slant (so the gaps between the outer cells show
/// the inner shell), and a sun.
/// </summary>
public static class HexasphereDemoScene
{
    /// <summary>Name of the scene in the scene list.</summary>
    public const string SceneName = "hexasphere";

    /// <summary>Distance from the sphere's centre to the camera; the shells reach about 34.6 units out.</summary>
    public const float CameraDistance = 80f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);

        SceneObject sphere = scene.CreateObject("Hexasphere");
        sphere.AddComponent<MeshFilter>();
        sphere.AddComponent<MeshRenderer>().SharedMaterial = new Material("Hexasphere Cells", new Rgba(0.86f, 0.74f, 0.46f));
        sphere.AddComponent<Hexasphere>(h => h.insideMaterial = new Material("Hexasphere Inside", new Rgba(0.12f, 0.32f, 0.55f)));

        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        // Above and to one side, so that the cells near the rim are seen edge-on and their gaps open up.
        camera.Transform.Position = Quat.Euler(25f, -35f, 0f) * new Vec3(0f, 0f, -CameraDistance);
        camera.Transform.LookAt(Vec3.Zero, Vec3.Up);

        SceneObject sun = scene.CreateObject("Sun");
        Light light = sun.AddComponent<Light>();
        light.Intensity = 1.1f;
        sun.Transform.Rotation = Quat.Euler(40f, 30f, 0f);
    }
}
