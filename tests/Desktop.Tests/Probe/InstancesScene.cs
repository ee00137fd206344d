using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>
/// A camera at the origin looking along +z at moving (not static) quads that all share one mesh and one unlit red
/// material, so the window draws them as one instanced set: four plain ones, one stretched to 2 × 0.5, and one
/// turned to face away (it must be culled). Black background, no sky.
/// </summary>
public static class InstancesScene
{
    public static readonly Vec3[] Plain = { new(-2.5f, 1.5f, 8f), new(2.5f, 1.5f, 8f), new(-2.5f, -1.5f, 8f), new(2.5f, -1.5f, 8f) };
    public static readonly Vec3 Stretched = new(0f, 1.5f, 8f);
    public static readonly Vec3 FacingAway = new(0f, -1.5f, 8f);

    public static void Build(Scene scene)
    {
        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => c.Background = Rgba.Black);
        scene.CreateObject("Look").AddComponent<RenderSettings>(r => r.Sky = false);
        var red = new Material("Probe red", new Rgba(1f, 0f, 0f)) { Unlit = true };
        foreach (Vec3 at in Plain) Quad(scene, at, red);
        Quad(scene, Stretched, red).Transform.LocalScale = new Vec3(2f, 0.5f, 1f);
        Quad(scene, FacingAway, red).Transform.Rotation = Quat.Euler(0f, 180f, 0f);
    }

    private static SceneObject Quad(Scene scene, Vec3 at, Material material)
    {
        SceneObject q = scene.CreatePrimitive(PrimitiveType.Quad);
        q.Transform.Position = at;
        MeshRenderer r = q.GetComponent<MeshRenderer>()!;
        r.IsStatic = false;
        r.SharedMaterial = material;
        return q;
    }
}
