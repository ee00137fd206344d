namespace HexGolem.Core;

/// <summary>
/// The on-screen joystick: a round base with a knob. Pressing the pointer inside the base and dragging
/// moves the knob; the offset from the centre, divided by the base radius and limited to the unit circle,
/// gives <see cref="Horizontal"/> and <see cref="Vertical"/> in [−1, 1] (up positive). While it is not
/// dragged, the "Horizontal" and "Vertical" input axes (keyboard and gamepad stick) drive it instead, so
/// the same control serves touch, mouse, keys and pads. Values are worked out once per frame, on first use.
/// </summary>
public sealed class OnScreenJoystick : SceneComponent
{
    private static readonly float SnapSector = MathF.Sin(22.5f * Mathf.Deg2Rad);
    private long _frame = -1;
    private float _horizontal, _vertical;
    private Vec2 _knob;
    private bool _dragging;

    /// <summary>Centre of the base as a fraction of the screen (0,0 top left). Default (0.14, 0.75).</summary>
    [Finite] public Vec2 Anchor { get; set; } = new(0.14f, 0.75f);

    /// <summary>Radius of the base in layout pixels (screen pixels at 1280×720, scaled with <see cref="ScreenRect.UiScale"/>). Default 90.</summary>
    [Above(0)] public float Radius { get; set; } = 90f;

    /// <summary>Radius of the knob in layout pixels. Default 38.</summary>
    [AtLeast(0)] public float KnobRadius { get; set; } = 38f;

    /// <summary>Deflections shorter than this fraction of the radius count as centred. Default 0.1.</summary>
    [AtLeast(0), AtMost(1)] public float DeadZone { get; set; } = 0.1f;

    /// <summary>Snap the horizontal value to −1, 0 or 1 (eight-way stick). Default false.</summary>
    public bool SnapX { get; set; }

    /// <summary>Snap the vertical value to −1, 0 or 1. Default false.</summary>
    public bool SnapY { get; set; }

    /// <summary>Let the keyboard and gamepad axes drive the control while it is not dragged. Default true.</summary>
    public bool UseInputAxes { get; set; } = true;

    /// <summary>Horizontal value in [−1, 1], right positive.</summary>
    public float Horizontal { get { Refresh(); return _horizontal; } }

    /// <summary>Vertical value in [−1, 1], up positive.</summary>
    public float Vertical { get { Refresh(); return _vertical; } }

    /// <summary>Both values as (horizontal, vertical).</summary>
    public Vec2 Direction { get { Refresh(); return new Vec2(_horizontal, _vertical); } }

    /// <summary>True while the pointer that pressed inside the base is held.</summary>
    public bool IsDragging { get { Refresh(); return _dragging; } }

    /// <summary>
    /// The knob's offset from the centre in screen pixels (y down), for drawing: the direction (dragged, or the keys'
    /// and the pad's) times the ring's radius less the knob's, so the knob never leaves the ring.
    /// </summary>
    public Vec2 KnobOffset { get { Refresh(); return _knob; } }

    /// <summary>Gap kept between the base and the screen's edges, layout pixels.</summary>
    public const float EdgeMargin = 12f;

    /// <summary>The radius of the base in screen pixels on a screen of <paramref name="screenSize"/>.</summary>
    public float RadiusOn(Vec2 screenSize) => MathF.Max(Radius, 1f) * ScreenRect.UiScale(screenSize);

    /// <summary>The radius of the knob in screen pixels on a screen of <paramref name="screenSize"/>.</summary>
    public float KnobRadiusOn(Vec2 screenSize) => MathF.Max(KnobRadius, 0f) * ScreenRect.UiScale(screenSize);

    /// <summary>
    /// The centre of the base in pixels for a screen of <paramref name="screenSize"/>: the anchor point, moved in
    /// just far enough that the whole base stays <see cref="EdgeMargin"/> inside the screen (a narrow phone screen
    /// would otherwise cut it off at the edge).
    /// </summary>
    public Vec2 Center(Vec2 screenSize)
    {
        float r = RadiusOn(screenSize) + EdgeMargin * ScreenRect.UiScale(screenSize);
        return new Vec2(Inside(Anchor.x * screenSize.x, r, screenSize.x), Inside(Anchor.y * screenSize.y, r, screenSize.y));
    }

    // Within [r, size − r]; a screen narrower than the base centres it.
    private static float Inside(float value, float r, float size) => size <= 2f * r ? size * 0.5f : Math.Clamp(value, r, size - r);

    /// <summary>The base's bounding box on the screen, in pixels.</summary>
    public ScreenBox BoxOn(Vec2 screenSize)
    {
        Vec2 c = Center(screenSize);
        float r = RadiusOn(screenSize);
        return new ScreenBox(c.x - r, c.y - r, 2f * r, 2f * r);
    }

    /// <summary>Is the screen point inside the base?</summary>
    public bool Contains(Vec2 point, Vec2 screenSize)
    {
        float r = RadiusOn(screenSize);
        return (point - Center(screenSize)).SqrMagnitude <= r * r;
    }

    protected internal override void OnUpdate() => Refresh();

    protected internal override void OnEnable() => Presentation.Of(Engine).Joysticks.Add(this);

    protected internal override void OnDisable()
    {
        Presentation.Of(Engine).Joysticks.Remove(this);
        _dragging = false;
        _horizontal = _vertical = 0f;
        _knob = Vec2.Zero;
    }

    private void Refresh()
    {
        if (SceneObject == null || !IsActiveAndEnabled) return;
        long frame = Time.FrameCount;
        if (frame == _frame) return;
        _frame = frame;
        Step(Engine.Input);
    }

    private void Step(InputState input)
    {
        Vec2 screen = input.ScreenSize;
        float radius = RadiusOn(screen);
        if (_dragging && !input.GetMouseButton(0))
            _dragging = false;
        else if (!_dragging && input.GetMouseButtonDown(0) && !input.PointerTaken && Contains(input.PointerPosition, screen))
            _dragging = true;

        Vec2 raw;
        if (_dragging)
        {
            Vec2 offset = input.PointerPosition - Center(screen);
            raw = new Vec2(offset.x, -offset.y) / radius;
        }
        else if (UseInputAxes)
        {
            raw = new Vec2(input.GetAxis(InputState.Horizontal), input.GetAxis(InputState.Vertical));
        }
        else
        {
            raw = Vec2.Zero;
        }
        float length = raw.Magnitude;
        if (length > 1f)
        {
            raw /= length;
            length = 1f;
        }
        if (length < DeadZone)
        {
            raw = Vec2.Zero;
            length = 0f;
        }
        // The knob travels as far as keeps it whole inside the ring: a full push sets it against the rim, not across it.
        _knob = new Vec2(raw.x, -raw.y) * MathF.Max(radius - KnobRadiusOn(screen), 0f);
        _horizontal = SnapX ? Snap(raw.x, length) : raw.x;
        _vertical = SnapY ? Snap(raw.y, length) : raw.y;
    }

    // Eight-way snapping: an axis reads ±1 unless the stick points within 22.5° of the other axis.
    private static float Snap(float value, float length) =>
        length <= 0f || MathF.Abs(value) < length * SnapSector ? 0f : MathF.Sign(value);
}
