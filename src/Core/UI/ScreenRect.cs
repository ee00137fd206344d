namespace HexGolem.Core;

/// <summary>A rectangle on the screen in pixels, y down; <see cref="X"/>, <see cref="Y"/> is its top-left corner.</summary>
public readonly record struct ScreenBox(float X, float Y, float Width, float Height)
{
    public float CenterX => X + Width * 0.5f;
    public float CenterY => Y + Height * 0.5f;

    public bool Contains(Vec2 point) => point.x >= X && point.x <= X + Width && point.y >= Y && point.y <= Y + Height;
}

/// <summary>
/// Places a screen element. The element hangs from <see cref="Anchor"/>, a point of its parent element's
/// box (or of the screen, for an element without a screen parent): (0, 0) is the top-left corner, (1, 1)
/// the bottom-right. Its own <see cref="Pivot"/> sits on that point, moved by the object's local position
/// in layout pixels (x right, y up). So an element anchored at (1, 0) keeps its distance to the top-right
/// corner however the window is resized, at a desktop's or a phone's aspect. Layout pixels are screen pixels
/// at 1280×720; on other screens they scale by <see cref="UiScale"/> so controls keep a usable size. The
/// object's local scale (x, y) scales the element about its pivot, and with it its children (used by
/// tweens: a panel shrinks away, a tile punches).
/// </summary>
public sealed class ScreenRect : SceneComponent
{
    /// <summary>The screen size at which one layout pixel is one screen pixel.</summary>
    public static readonly Vec2 ReferenceSize = new(1280f, 720f);

    private Transform? _parentTransform;
    private ScreenRect? _parentRect;

    /// <summary>Where on the parent's box the element hangs, (0, 0) top left to (1, 1) bottom right. Default (0.5, 0.5).</summary>
    [Finite] public Vec2 Anchor { get; set; } = new(0.5f, 0.5f);

    /// <summary>Which point of the element sits on the anchor, (0, 0) its top left to (1, 1) its bottom right. Default (0.5, 0.5).</summary>
    [Finite] public Vec2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Width and height in layout pixels. Default (100, 100).</summary>
    [Finite] public Vec2 Size { get; set; } = new(100f, 100f);

    /// <summary>
    /// Layout pixels per screen pixel for a screen of <paramref name="screenSize"/>: the geometric mean of the
    /// width and height ratios to 1280×720, so a 540×960 phone screen gets 0.75 and a 2560×1440 one 2.
    /// </summary>
    public static float UiScale(Vec2 screenSize) =>
        MathF.Max(0.25f, MathF.Sqrt(MathF.Max(1f, screenSize.x) / ReferenceSize.x * (MathF.Max(1f, screenSize.y) / ReferenceSize.y))) * UserScale;

    /// <summary>
    /// The player's interface scale (a setting), multiplying <see cref="UiScale"/> for every screen element: one
    /// value for the process, like the screen itself. 0.5 to 2 (clamped). Default 1.
    /// </summary>
    public static float UserScale
    {
        get => _userScale;
        set => _userScale = float.IsFinite(value) ? Math.Clamp(value, 0.5f, 2f) : 1f;
    }

    private static float _userScale = 1f;

    /// <summary>The nearest screen element above this one, or null when it hangs from the screen.</summary>
    public ScreenRect? ParentRect
    {
        get
        {
            Transform? parent = Transform.Parent;
            if (!ReferenceEquals(parent, _parentTransform))
            {
                _parentTransform = parent;
                _parentRect = parent?.SceneObject.GetComponentInParent<ScreenRect>();
            }
            return _parentRect;
        }
    }

    /// <summary>Screen pixels per layout pixel of this element's contents: the screen's scale times every local scale from the root down.</summary>
    public float ScaleOn(Vec2 screenSize)
    {
        ScreenRect? parent = ParentRect;
        float outer = parent != null ? parent.ScaleOn(screenSize) : UiScale(screenSize);
        return outer * OwnScale;
    }

    /// <summary>The element's box on a screen of <paramref name="screenSize"/>, in screen pixels.</summary>
    public ScreenBox BoxOn(Vec2 screenSize)
    {
        ScreenRect? parent = ParentRect;
        ScreenBox outer;
        float outerScale;
        if (parent != null)
        {
            outer = parent.BoxOn(screenSize);
            outerScale = parent.ScaleOn(screenSize);
        }
        else
        {
            outer = new ScreenBox(0f, 0f, screenSize.x, screenSize.y);
            outerScale = UiScale(screenSize);
        }
        Vec3 local = Transform.LocalPosition;
        Vec3 scale = Transform.LocalScale;
        float px = outer.X + Anchor.x * outer.Width + local.x * outerScale;
        float py = outer.Y + Anchor.y * outer.Height - local.y * outerScale;
        float w = Size.x * outerScale * scale.x;
        float h = Size.y * outerScale * scale.y;
        return new ScreenBox(px - Pivot.x * w, py - Pivot.y * h, w, h);
    }

    /// <summary>Is the element shown: active, enabled and not scaled away to nothing?</summary>
    public bool IsShown => IsActiveAndEnabled && OwnScale > 1e-4f && (ParentRect?.IsShown ?? true);

    private float OwnScale
    {
        get
        {
            Vec3 s = Transform.LocalScale;
            return MathF.Min(MathF.Abs(s.x), MathF.Abs(s.y));
        }
    }

    protected internal override void OnEnable()
    {
        _parentTransform = null;
        if (ParentRect == null) Presentation.Of(Engine).ScreenRoots.Add(this);
    }

    protected internal override void OnDisable() => Presentation.Of(Engine).ScreenRoots.Remove(this);
}
