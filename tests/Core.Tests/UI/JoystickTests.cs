/*
 * Drives an OnScreenJoystick with simulated pointer, button and axis input, and checks its output
 * values and the position of its knob. The constructor places the stick in an empty scene and
 * stores its centre for the test screen, from which the tests measure presses and drags. Input
 * takes effect when a frame runs, so the Press and DragTo helpers set the input first and then
 * advance the world.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.UI;

public sealed class JoystickTests
{
    private readonly TestWorld _t = TestWorld.WithEmptyScene();
    private readonly OnScreenJoystick _stick;
    private readonly Vec2 _center;

    public JoystickTests()
    {
        _stick = _t.Create("HUD").AddComponent<OnScreenJoystick>(j => { j.Radius = 100f; j.DeadZone = 0.1f; });
        _center = _stick.Center(_t.Input.ScreenSize);
    }

    /// <summary>
    /// Runs a frame with the button newly pressed, then leaves it held without the new-press mark,
    /// so that a following DragTo continues the same press.
    /// </summary>
    private void Press(Vec2 at)
    {
        _t.Input.PointerPosition = at;
        _t.Input.SetMouseButton(0, held: true, pressedThisFrame: true);
        _t.Frames();
        _t.Input.SetMouseButton(0, held: true);
    }

    private void DragTo(Vec2 at)
    {
        _t.Input.PointerPosition = at;
        _t.Frames();
    }

    /// <summary>
    /// The offset is divided by the radius of 100, and y is negated. (300, 300) is cut to length 1,
    /// which gives 0.7071 on each axis; (5, 5) has length 7.07, or 0.07 of the radius, below the
    /// dead zone of 0.1.
    /// </summary>
    [Theory]
    [InlineData(50f, 0f, 0.5f, 0f)]
    [InlineData(0f, -80f, 0f, 0.8f)]        // screen y grows down; up on screen is positive
    [InlineData(300f, 0f, 1f, 0f)]          // held to the rim
    [InlineData(300f, 300f, 0.7071f, -0.7071f)]
    [InlineData(5f, 5f, 0f, 0f)]            // inside the dead zone
    public void Dragging_from_inside_the_base_gives_the_offset_over_the_radius_limited_to_the_unit_circle(float dx, float dy, float h, float v)
    {
        Press(_center);
        DragTo(_center + new Vec2(dx, dy));
        Assert.True(_stick.IsDragging, "A press inside the base should start a drag.");
        Assert.Equal(h, _stick.Horizontal, 3);
        Assert.Equal(v, _stick.Vertical, 3);
    }

    [Fact]
    public void A_press_outside_the_base_is_not_a_drag_and_a_release_recentres_the_knob()
    {
        Press(_center + new Vec2(150f, 0f));
        // The pointer is now inside the base with the button still held, but what counts is where
        // the press began.
        DragTo(_center + new Vec2(20f, 0f));
        Assert.False(_stick.IsDragging, "A press that began outside the base should not move the stick.");
        Assert.Equal(0f, _stick.Horizontal);

        _t.Input.SetMouseButton(0, false);
        Press(_center);
        DragTo(_center + new Vec2(60f, 0f));
        _t.Input.SetMouseButton(0, held: false);
        _t.Frames();
        Assert.False(_stick.IsDragging, "Releasing the pointer should end the drag.");
        Assert.Equal((0f, 0f), (_stick.Horizontal, _stick.Vertical));
        Assert.Equal(Vec2.Zero, _stick.KnobOffset);
    }

    [Fact]
    public void Keyboard_and_pad_axes_drive_the_same_control_when_it_is_not_dragged()
    {
        _t.Input.SetAxis(InputState.Horizontal, -1f);
        _t.Input.SetAxis(InputState.Vertical, 1f);
        _t.Frames();
        // The axes (-1, 1) have length 1.414, so both are scaled down by it to 0.7071.
        Assert.Equal(-0.7071f, _stick.Horizontal, 3);
        Assert.Equal(0.7071f, _stick.Vertical, 3);
        // The knob offset is in screen coordinates, where y grows down, so a push up gives a
        // negative y although Vertical is positive.
        Assert.True(_stick.KnobOffset.x < 0f && _stick.KnobOffset.y < 0f, "The knob should show the key direction (left and up).");
    }

    [Theory]
    [InlineData("keys", 1f, 0f)]
    [InlineData("keys", -1f, 1f)]   // two keys at once: a diagonal longer than one before it is limited
    [InlineData("drag", 400f, 0f)]
    [InlineData("drag", -300f, 300f)]
    public void A_full_push_sets_the_knob_against_the_rim_and_never_across_it(string way, float x, float y)
    {
        if (way == "keys")
        {
            _t.Input.SetAxis(InputState.Horizontal, x);
            _t.Input.SetAxis(InputState.Vertical, y);
            _t.Frames();
        }
        else
        {
            Press(_center);
            DragTo(_center + new Vec2(x, y));
        }
        Vec2 screen = _t.Input.ScreenSize;
        // The offset plus the knob's own radius is the distance from the centre to the knob's
        // outermost point, which is what must meet the ring.
        float reach = _stick.KnobOffset.Magnitude + _stick.KnobRadiusOn(screen), ring = _stick.RadiusOn(screen);
        Assert.True(reach <= ring + 0.01f, $"Pushed by {way} to ({x}, {y}) the knob reaches {reach:0.0} px from the centre, past the ring's {ring:0.0} px.");
        Assert.True(reach >= ring - 0.5f, $"A full push by {way} sets the knob against the rim ({reach:0.0} of {ring:0.0} px).");
    }

    [Theory]
    [InlineData(100f, -10f, 1f, 0f)]   // nearly right: the vertical snaps to 0
    [InlineData(70f, -70f, 1f, 1f)]    // diagonal: both snap
    [InlineData(-10f, 100f, 0f, -1f)]  // nearly down
    public void Snapping_gives_eight_way_values(float dx, float dy, float h, float v)
    {
        _stick.SnapX = true;
        _stick.SnapY = true;
        Press(_center);
        DragTo(_center + new Vec2(dx, dy));
        // Compared without tolerance: snapped axes must be exactly -1, 0 or 1. For (70, -70) the
        // unsnapped values would be 0.7 each, and both become 1.
        Assert.Equal((h, v), (_stick.Horizontal, _stick.Vertical));
    }
}
