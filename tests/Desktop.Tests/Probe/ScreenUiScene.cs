using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>
/// A screen-filling unlit wall with a blue screen button in the top-left corner and a yellow panel in the
/// top-right one. Each press of the button turns the wall green, so a click driven from outside shows in a
/// screenshot, and the corners show that the elements are drawn where their anchors put them.
/// </summary>
public static class ScreenUiScene
{
    public static readonly Rgba Wall = new(0.5f, 0.5f, 0.5f);
    public static readonly Rgba Pressed = new(0f, 1f, 0f);
    public static readonly Rgba Button = new(0.1f, 0.2f, 0.9f);
    public static readonly Rgba Panel = new(0.95f, 0.85f, 0.1f);

    public static void Build(Scene scene)
    {
        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>();
        SceneObject wall = scene.CreatePrimitive(PrimitiveType.Quad);
        wall.Transform.Position = new Vec3(0f, 0f, 2f);
        wall.Transform.LocalScale = new Vec3(10f, 10f, 1f);
        wall.GetComponent<MeshRenderer>()!.SharedMaterial = new Material("Wall", Wall) { Unlit = true };
        TurnGreen green = wall.AddComponent<TurnGreen>();

        SceneObject button = scene.CreateObject("Button");
        button.Transform.LocalPosition = new Vec3(20f, -20f, 0f);
        button.AddComponent<ScreenRect>(r => { r.Anchor = new Vec2(0f, 0f); r.Pivot = new Vec2(0f, 0f); r.Size = new Vec2(200f, 80f); });
        button.AddComponent<ScreenImage>(i => i.Color = Button);
        button.AddComponent<ScreenButton>(b => b.OnClick.Bind(green, nameof(TurnGreen.Press)));

        SceneObject panel = scene.CreateObject("Panel");
        panel.Transform.LocalPosition = new Vec3(-20f, -20f, 0f);
        panel.AddComponent<ScreenRect>(r => { r.Anchor = new Vec2(1f, 0f); r.Pivot = new Vec2(1f, 0f); r.Size = new Vec2(160f, 60f); });
        panel.AddComponent<ScreenImage>(i => { i.Color = Panel; i.CornerRadius = 12f; });
    }

    public sealed class TurnGreen : SceneComponent
    {
        public void Press() => GetComponent<MeshRenderer>()!.SharedMaterial!.Color = Pressed;
    }
}
