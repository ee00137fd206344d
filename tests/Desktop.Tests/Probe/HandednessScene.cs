using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>
/// A camera at the origin looking along +z at one-sided quads: red at +x, green at −x (both static, so
/// batched), white below the centre facing the camera, blue above it facing away (it must be culled), and a
/// yellow quad at z 4 in front of a large magenta one at z 8. Everything is unlit on a black background without a sky.
/// </summary>
public static class HandednessScene
{
    public static readonly Vec3 Red = new(2f, 0f, 6f);
    public static readonly Vec3 Green = new(-2f, 0f, 6f);
    public static readonly Vec3 White = new(0f, -2f, 6f);
    public static readonly Vec3 BlueFacingAway = new(0f, 2f, 6f);
    public static readonly Vec3 Yellow = new(0f, 0f, 4f);
    public static readonly Vec3 Magenta = new(0f, 0f, 8f);

    public static void Build(Scene scene)
    {
        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => c.Background = Rgba.Black);
        // Only the camera's flat background behind the quads, so a culled quad leaves exact black.
        scene.CreateObject("Look").AddComponent<RenderSettings>(r => r.Sky = false);
        Quad(scene, Red, new Rgba(1f, 0f, 0f), isStatic: true, scale: 1.2f);
        Quad(scene, Green, new Rgba(0f, 1f, 0f), isStatic: true, scale: 1.2f);
        Quad(scene, White, Rgba.White, isStatic: false, scale: 1.2f);
        Quad(scene, BlueFacingAway, new Rgba(0f, 0f, 1f), isStatic: false, scale: 1.2f).Transform.Rotation = Quat.Euler(0f, 180f, 0f);
        Quad(scene, Yellow, new Rgba(1f, 1f, 0f), isStatic: false, scale: 0.6f);
        Quad(scene, Magenta, new Rgba(1f, 0f, 1f), isStatic: true, scale: 3f);
    }

    private static SceneObject Quad(Scene scene, Vec3 at, Rgba color, bool isStatic, float scale)
    {
        SceneObject q = scene.CreatePrimitive(PrimitiveType.Quad);
        q.Transform.Position = at;
        q.Transform.LocalScale = Vec3.One * scale;
        MeshRenderer r = q.GetComponent<MeshRenderer>()!;
        r.IsStatic = isStatic;
        r.SharedMaterial = new Material($"Probe {color}", color) { Unlit = true };
        return q;
    }
}
