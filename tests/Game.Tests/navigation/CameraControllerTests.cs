/*
 * Drives a real engine frame by frame to pin down how CameraController orbits, zooms, changes
 * target and swings to a point. Each test builds a Rig, which loads a scene with two targets and a
 * camera, then sets an input axis or calls a controller method, runs frames and reads the camera's
 * transform and lens values. Time passes through Engine.Frame alone, so the expected angles and
 * durations follow from frame counts times the step. The rig has already run one frame of zero
 * time, so a test begins with the controller settled on Planet.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;

namespace HexGolem.Game.Tests.Navigation;

public class CameraControllerTests
{
    private const float Frame = 1f / 60f;

    private sealed class Rig
    {
        public readonly Engine Engine = new(seed: 1);
        public CameraController Controller = null!;
        public Camera Camera = null!;
        public Transform Planet = null!;
        public Transform Moon = null!;

        /// <summary>
        /// Both targets exist before the camera, because the component's setup callback needs
        /// Planet. The default camera position is 10 units from the origin, which is the radius the
        /// orbit tests expect to be kept.
        /// </summary>
        public Rig(float transitionSpeed = 1f, Vec3? cameraPosition = null)
        {
            Engine.LoadSceneNow("camera", scene =>
            {
                Planet = scene.CreateObject("Planet").Transform;
                Moon = scene.CreateObject("Moon").Transform;
                Moon.Position = new Vec3(4f, 0f, 0f);
                SceneObject cam = scene.CreateObject("Main Camera");
                cam.Tag = Camera.MainCameraTag;
                cam.Transform.Position = cameraPosition ?? new Vec3(0f, 0f, -10f);
                Camera = cam.AddComponent<Camera>();
                Controller = cam.AddComponent<CameraController>(c =>
                {
                    c.target = Planet;
                    c.transitionSpeed = transitionSpeed;
                });
            });
            // A frame of zero time lets the controller start and look at its target without any
            // orbit, zoom or transition moving on.
            Engine.Frame(0f);
        }

        public Transform View => Controller.Transform;

        public void Run(int frames, float dt = Frame)
        {
            for (int i = 0; i < frames; i++)
                Engine.Frame(dt);
        }
    }

    [Fact]
    public void On_start_the_camera_looks_at_its_target_and_settles_on_it()
    {
        // The offset (3, 4, 0) has length 5, so the expected forward is (-0.6, -0.8, 0), a
        // direction the camera would not have by default.
        var rig = new Rig(cameraPosition: new Vec3(3f, 4f, 0f));
        Assert.True(rig.View.Forward == new Vec3(-3f, -4f, 0f).Normalized, $"The camera should face the target, faces {rig.View.Forward}.");
        Assert.Same(rig.Planet, rig.Controller.prevTarget);
    }

    /// <summary>
    /// Ninety frames of 1/60 s are 1.5 s, so a quarter turn means 60° a second. The last row flips
    /// the sign through invertHoriz with the same axis value as the first.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 90f)]
    [InlineData(-1f, false, -90f)]
    [InlineData(1f, true, -90f)]
    public void Holding_horizontal_for_90_frames_orbits_90_degrees_about_the_target(float axis, bool invert, float expectedDegrees)
    {
        var rig = new Rig();
        rig.Controller.invertHoriz = invert;
        Vec3 before = rig.View.Position;
        rig.Engine.Input.SetAxis(InputState.Horizontal, axis);

        rig.Run(90);

        Vec3 after = rig.View.Position;
        // The radius is checked apart from the angle, since an orbit that drifts in or out could
        // still show the right angle.
        Assert.Equal(10f, after.Magnitude, 3);
        Assert.Equal(expectedDegrees, Vec3.SignedAngle(before, after, Vec3.Up), 2);
        Assert.True(rig.View.Forward == (-after).Normalized, "Orbiting turns the camera with its position, so it still faces the target.");
    }

    [Fact]
    public void Holding_vertical_up_orbits_over_the_top_about_the_cameras_right_axis()
    {
        var rig = new Rig();
        rig.Engine.Input.SetAxis(InputState.Vertical, 1f);
        rig.Run(30);
        Vec3 p = rig.View.Position;
        Assert.Equal(10f, p.Magnitude, 3);
        // Half a second at 60° a second gives 30°. Vec3.Angle has no sign and would accept either
        // direction, so the check on y decides it: the camera should end near y = -5.
        Assert.Equal(30f, Vec3.Angle(new Vec3(0f, 0f, -10f), p), 2);
        Assert.True(p.y < 0f, $"Vertical up orbits by a negative angle about the right axis, which lowers a camera in front of the target; at {p}.");
    }

    // Ten notches in (−2.5° and −1 each) from each start: each bound holds on its own, whichever is reached.
    [Theory]
    [InlineData(20f, 3f, 5f, 1.5f)]
    [InlineData(20f, 50f, 5f, 40f)]
    [InlineData(60f, 3f, 35f, 1.5f)]
    public void Scrolling_in_stops_at_the_lower_bounds_and_scrolling_out_has_no_bound(float fov, float size, float fovIn, float sizeIn)
    {
        // In the first row the field of view needs six notches for 20 to 5 and then stays, while
        // the size goes 3, 2 and stops at 1.5 instead of 1. The other rows let one value run free:
        // 50 - 10 = 40 and 60 - 25 = 35.
        var rig = new Rig();
        rig.Camera.FieldOfView = fov;
        rig.Camera.OrthographicSize = size;
        for (int i = 0; i < 10; i++)
        {
            rig.Engine.Input.SetAxis(InputState.MouseScrollWheel, 1f);
            rig.Engine.Frame(Frame);
        }
        Assert.True(rig.Camera.FieldOfView == fovIn, $"From {fov}° the field of view should end at {fovIn}°, not {rig.Camera.FieldOfView}°.");
        Assert.True(rig.Camera.OrthographicSize == sizeIn, $"From {size} the orthographic size should end at {sizeIn}, not {rig.Camera.OrthographicSize}.");

        // Zooming out is not the mirror of zooming in: twenty notches add 100° and 20 units, so 5°
        // a notch against 2.5° on the way in, with the size changing by 1 both ways.
        for (int i = 0; i < 20; i++)
        {
            rig.Engine.Input.SetAxis(InputState.MouseScrollWheel, -1f);
            rig.Engine.Frame(Frame);
        }
        Assert.Equal(fovIn + 100f, rig.Camera.FieldOfView);
        Assert.Equal(sizeIn + 20f, rig.Camera.OrthographicSize);

        // Scrolling leaves the size at 21.5 or 60, and one frame of a target change brings it to
        // maxZoomOut. The wheel is zeroed first so that it plays no part in that result.
        rig.Engine.Input.SetAxis(InputState.MouseScrollWheel, 0f);
        rig.Controller.setTarget(rig.Moon);
        rig.Engine.Frame(Frame);
        Assert.Equal(rig.Controller.maxZoomOut, rig.Camera.OrthographicSize);
    }

    [Fact]
    public void SetTarget_with_the_settled_target_starts_nothing()
    {
        var rig = new Rig();
        rig.Controller.setTarget(rig.Planet);
        Assert.False(rig.Controller.changingTarget, "Setting the settled target again should start no change.");
    }

    [Fact]
    public void A_target_change_turns_to_the_new_target_over_one_over_transitionSpeed_seconds_and_ignores_input()
    {
        var rig = new Rig(transitionSpeed: 2f);
        // The axis is held through the whole change. At 60° a second it would carry the camera 30°
        // round in that half second if it were not ignored.
        rig.Engine.Input.SetAxis(InputState.Horizontal, 1f);
        Vec3 position = rig.View.Position;
        rig.Controller.setTarget(rig.Moon);

        // At speed 2 a change lasts 1 / 2 s, or 30 frames. After 29 frames t is about 0.97, and
        // the next one completes it.
        rig.Run(29);
        Assert.True(rig.Controller.changingTarget, "The change should still be under way before half a second.");
        rig.Run(1);

        Assert.False(rig.Controller.changingTarget, "The change should end once t reaches 1.");
        Assert.Same(rig.Moon, rig.Controller.prevTarget);
        Assert.True(rig.View.Forward == (rig.Moon.Position - position).Normalized, $"The camera should face the new target, faces {rig.View.Forward}.");
        Assert.True(rig.View.Position == position, "Input is ignored during a change and a change to a target off the origin does not move the camera.");
    }

    [Fact]
    public void A_change_to_a_target_at_the_origin_widens_the_view_and_holds_the_camera_15_units_out()
    {
        var rig = new Rig();
        // The camera has to leave Planet first, because setting the settled target again starts no
        // change.
        rig.Controller.setTarget(rig.Moon);
        rig.Run(61); // sixty frames of 1/60 s add up to a hair under 1 in single precision
        Assert.False(rig.Controller.changingTarget, "The first change should be over.");
        float fov = rig.Camera.FieldOfView;
        rig.Controller.setTarget(rig.Planet);
        for (int i = 0; i < 60; i++)
        {
            rig.Engine.Frame(Frame);
            // Checked from the first frame on, so the camera jumps from 10 to 15 units at once
            // instead of easing outwards.
            Assert.Equal(15f, rig.View.Position.Magnitude, 3);
        }
        Assert.Equal(fov + 3f, rig.Camera.FieldOfView, 2);
    }

    [Fact]
    public void A_change_to_another_target_narrows_the_view_and_clamps_the_orthographic_size()
    {
        var rig = new Rig();
        // A size of 2 lies just above the lower bound of 1.5, so the narrowing runs into the bound
        // during the change.
        rig.Camera.OrthographicSize = 2f;
        rig.Controller.setTarget(rig.Moon);
        rig.Run(60);
        Assert.Equal(60f - 3f, rig.Camera.FieldOfView, 2);
        Assert.Equal(1.5f, rig.Camera.OrthographicSize);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_move_to_a_point_90_degrees_away_lasts_90_over_25_times_transitionSpeed_seconds(float speed)
    {
        var rig = new Rig(transitionSpeed: speed);
        rig.Controller.moveToPointOnSphere(new Vec3(10f, 0f, 0f));
        float expectedSeconds = 90f / (25f * speed);
        // At speed 1 the move takes 3.6 s, or 216 frames, and at speed 2 it takes 108. The small
        // subtraction keeps a rounding error such as 216.00001 from being raised to 217.
        int expectedFrames = (int)MathF.Ceiling(expectedSeconds / Frame - 1e-3f);

        int frames = 0;
        // The cap turns a move that never ends into a failed range check instead of a hang.
        while (rig.Controller.movingToPoint && frames < 10_000)
        {
            rig.Engine.Frame(Frame);
            frames++;
            Assert.Equal(10f, rig.View.Position.Magnitude, 3);
            Assert.True(rig.View.Forward == (-rig.View.Position).Normalized, "The camera should face the origin throughout.");
        }

        // One frame of slack either way absorbs the rounding that builds up when many small steps
        // are added.
        Assert.InRange(frames, expectedFrames - 1, expectedFrames + 1);
        Assert.True(Vec3.Distance(rig.View.Position, new Vec3(10f, 0f, 0f)) < 1e-3f, $"The camera should end over the point, at {rig.View.Position}.");
    }
}
