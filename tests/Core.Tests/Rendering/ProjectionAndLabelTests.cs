/*
 * Checks the mapping between world and screen: pixels to rays and back, the screen points of text
 * labels, and the wider view a narrow window gets. The first two tests share one camera, which the
 * constructor moves and turns. The last test builds its own engine, with a camera left at its
 * default pose so that points can be written in view space.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Rendering;

public sealed class ProjectionAndLabelTests
{
    private static readonly Vec2 Screen = new(1280f, 720f);
    private readonly TestWorld _t = TestWorld.WithEmptyScene();
    private readonly Camera _camera;

    public ProjectionAndLabelTests()
    {
        SceneObject cam = _t.Create("Main Camera");
        cam.Tag = Camera.MainCameraTag;
        _camera = cam.AddComponent<Camera>();
        // Off the origin and turned about two axes, so a projection that ignored the position or
        // the rotation would miss its pixel.
        cam.Transform.Position = new Vec3(1f, 2f, -3f);
        cam.Transform.Rotation = Quat.Euler(20f, 35f, 0f);
    }

    [Theory]
    [InlineData(false, 100f, 80f)]
    [InlineData(false, 640f, 360f)]
    [InlineData(false, 1200f, 700f)]
    [InlineData(true, 100f, 80f)]
    [InlineData(true, 1200f, 700f)]
    public void A_point_on_the_ray_through_a_pixel_projects_back_to_that_pixel(bool orthographic, float x, float y)
    {
        _camera.Orthographic = orthographic;
        (Vec3 origin, Vec3 direction) = CameraProjection.ScreenPointToRay(_camera, new Vec2(x, y), Screen);
        Assert.Equal(1f, direction.Magnitude, 4);
        // The distance of 7 is free to change, since each point in front along one ray falls on
        // the same pixel.
        Assert.True(CameraProjection.WorldToScreen(_camera, origin + direction * 7f, Screen, out Vec2 back, out float depth));
        Assert.Equal(x, back.x, 1);
        Assert.Equal(y, back.y, 1);
        Assert.True(depth > 0f, "The point lies in front of the camera.");
    }

    [Fact]
    public void World_labels_follow_their_object_and_hide_behind_the_camera_while_screen_labels_sit_at_their_anchor()
    {
        SceneObject sign = _t.Create("Sign");
        TextLabel world = sign.AddComponent<TextLabel>(l => { l.Space = TextSpace.World; l.Text = "7"; });
        // A point on the view axis lands at the screen's centre, (640, 360), whatever its
        // distance.
        sign.Transform.Position = _camera.Transform.Position + _camera.Transform.Forward * 5f;
        Assert.True(world.TryGetScreenPoint(_camera, Screen, out Vec2 p), "A label in front of the camera is shown.");
        Assert.Equal(640f, p.x, 1);
        Assert.Equal(360f, p.y, 1);
        sign.Transform.Position = _camera.Transform.Position - _camera.Transform.Forward * 5f;
        Assert.False(world.TryGetScreenPoint(_camera, Screen, out _), "A label behind the camera must be hidden, not mirrored onto the screen.");
        Assert.False(world.TryGetScreenPoint(null, Screen, out _), "Without a camera a world label is hidden.");

        TextLabel hud = _t.Create("HUD").AddComponent<TextLabel>(l => { l.ScreenAnchor = new Vec2(1f, 0f); l.PixelOffset = new Vec2(-20f, 10f); });
        Assert.True(hud.TryGetScreenPoint(null, Screen, out Vec2 h));
        // Anchor (1, 0) on 1280 x 720 gives (1280, 0), and the offset (-20, 10) moves it to (1260,
        // 10). A screen label needs no camera for this.
        Assert.Equal(new Vec2(1260f, 10f), h);
        hud.Text = null!;
        Assert.Equal("", hud.Text);
    }

    [Theory]
    [InlineData(1280f, 720f, 55f)] // wide enough already: the vertical field of view stays
    [InlineData(540f, 960f, 81.86f)] // a phone held upright: widened until the view is 52 degrees across
    [InlineData(100f, 1000f, 100f)] // a sliver: widened no further than the cap
    public void A_narrow_window_widens_the_view_to_its_narrowest_width_and_projection_follows(float width, float height, float vertical)
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        SceneObject o = engine.Scene.CreateObject("Camera");
        Camera camera = o.AddComponent<Camera>(c => { c.FieldOfView = 55f; c.MinHorizontalFieldOfView = 52f; });
        var screen = new Vec2(width, height);
        // For 540 x 960 the aspect is 0.5625: tan(26°) / 0.5625 is about 0.867, whose arctangent
        // is 40.93°, doubled 81.86°. The sliver would need about 157° and stops at 100°.
        Assert.InRange(camera.VerticalFieldOfView(width / height), vertical - 0.1f, vertical + 0.1f);
        // A point at the edge of the widened view lands at the edge of the screen.
        float half = camera.VerticalFieldOfView(width / height) * 0.5f * Mathf.Deg2Rad;
        // At depth 10 the view's upper edge is tan(half) * 10 above the axis. Screen y grows
        // downward, so that edge must land at y 0.
        Vec3 top = new(0f, MathF.Tan(half) * 10f, 10f);
        Assert.True(CameraProjection.WorldToScreen(camera, top, screen, out Vec2 p, out _) && MathF.Abs(p.y) < 0.5f,
            $"The top of the view is the top of the screen (y {p.y:0.##}).");
    }
}
