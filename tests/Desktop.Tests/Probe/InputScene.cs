using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>
/// A screen-filling unlit quad whose colour shows the on-screen joystick's horizontal value (green right,
/// red left, grey centred), with the joystick on top, so input driven from outside shows in a screenshot.
/// </summary>
public static class InputScene
{
    public static readonly Rgba Right = new(0f, 1f, 0f);
    public static readonly Rgba Left = new(1f, 0f, 0f);
    public static readonly Rgba Centred = new(0.5f, 0.5f, 0.5f);

    public static void Build(Scene scene)
    {
        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        SceneObject wall = scene.CreatePrimitive(PrimitiveType.Quad);
        wall.Transform.Position = new Vec3(0f, 0f, 2f);
        wall.Transform.LocalScale = new Vec3(10f, 10f, 1f);
        MeshRenderer r = wall.GetComponent<MeshRenderer>()!;
        r.SharedMaterial = new Material("Wall", Centred) { Unlit = true };
        wall.AddComponent<ShowJoystick>();
        scene.CreateObject("HUD").AddComponent<OnScreenJoystick>();
    }

    private sealed class ShowJoystick : SceneComponent
    {
        protected override void OnUpdate()
        {
            OnScreenJoystick? stick = Scene.FindFirst<OnScreenJoystick>();
            float h = stick?.Horizontal ?? 0f;
            GetComponent<MeshRenderer>()!.SharedMaterial!.Color = h > 0.5f ? Right : h < -0.5f ? Left : Centred;
        }
    }
}
