using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>
/// A panel that floats in the world with an object (a station's sign, a health bar) and that the
/// <see cref="HudLayout"/> keeps readable: late in each frame the layout scales the panel so that its box is
/// between <see cref="minHeight"/> and <see cref="maxHeight"/> pixels tall on the screen (layout pixels, scaled
/// with the window), moves it up past the panels of higher <see cref="priority"/> it would overlap (or hides it
/// when there is no room), and fades it while the golem stands behind it. The panel's object must face the
/// camera (a camera-facing component or a health bar turns it), so its local x and y are the screen's.
/// Its labels keep their authored size at the panel's smallest height and grow with it.
/// </summary>
public sealed class WorldPanel : SceneComponent
{
    private static readonly LayerMask Ground = LayerMask.Only("Default");

    /// <summary>Width and height of the box the panel's content fills, in the object's local units. Default (1, 1).</summary>
    [Above(0)] public Vec2 boxSize = Vec2.One;

    /// <summary>The box's centre in the object's local units (x right, y up). Default (0, 0).</summary>
    [Finite] public Vec2 boxCenter;

    /// <summary>The least on-screen height of the box, layout pixels. Default 40.</summary>
    [Above(0)] public float minHeight = 40f;

    /// <summary>The greatest on-screen height of the box, layout pixels. Default 80.</summary>
    [Above(0)] public float maxHeight = 80f;

    /// <summary>Panels of higher priority keep their place; lower ones stack above them or hide. Default 0.</summary>
    [Finite] public int priority;

    /// <summary>The part that shows and hides (a health bar's holder); the panel takes part only while it is shown and not scaled away. Default: the panel's object.</summary>
    public SceneObject? content;

    /// <summary>Whether the panel may also move down to get clear when moving up finds no room (a station's sign). Default false: bars stack upward only.</summary>
    public bool slideBothWays;

    /// <summary>Fade while the golem is behind the panel. Default true (false for the golem's own bar).</summary>
    public bool fadeOverGolem = true;

    /// <summary>Keep clear of the golem's box on the screen, moving up past it (the golem's own bar). Default false.</summary>
    public bool keepClearOfGolem;

    /// <summary>
    /// Seconds in which the panel's on-screen height follows a change of its distance (about two thirds of the way),
    /// so a camera that pulls in or swings round never makes the panel jump from one size to another. 0: at once.
    /// Default 0.15.
    /// </summary>
    [AtLeast(0)] public float sizeSeconds = 0.15f;

    [NotInScene] private Vec3 _homePosition, _homeScale = Vec3.One;
    [NotInScene] private bool _homeKnown;
    [NotInScene] private SpriteRenderer[] _sprites = Array.Empty<SpriteRenderer>();
    [NotInScene] private float[] _spriteAlpha = Array.Empty<float>();
    [NotInScene] private TextLabel[] _labels = Array.Empty<TextLabel>();
    [NotInScene] private float[] _labelAlpha = Array.Empty<float>(), _labelSize = Array.Empty<float>();
    [NotInScene] private float _appliedAlpha = 1f;

    // What the last request worked out, for applying its placement.
    [NotInScene] private Vec3 _anchor;
    [NotInScene] private float _pixelsPerUnit, _scale = 1f, _textScale = 1f;
    [NotInScene] private Vec2 _requestedCenter;
    [NotInScene] private float _height;
    [NotInScene] private bool _heightKnown;

    /// <summary>The panel's box on the screen after the last layout, in pixels; empty when it was not shown.</summary>
    public ScreenBox ScreenBox { get; private set; }

    /// <summary>Whether the last layout showed the panel.</summary>
    public bool Shown { get; private set; }

    /// <summary>The fade the last layout gave it, 0 (gone) to 1 (opaque).</summary>
    public float Alpha { get; internal set; } = 1f;

    protected override void OnEnable() => HudParts.Of(Engine).Panels.Add(this);
    protected override void OnDisable() => HudParts.Of(Engine).Panels.Remove(this);

    protected override void OnStart()
    {
        RememberHome();
        List<SpriteRenderer> sprites = GetComponentsInChildren<SpriteRenderer>(includeInactive: true);
        List<TextLabel> labels = GetComponentsInChildren<TextLabel>(includeInactive: true);
        _sprites = sprites.ToArray();
        _spriteAlpha = new float[_sprites.Length];
        for (int i = 0; i < _sprites.Length; i++) _spriteAlpha[i] = _sprites[i].Color.a;
        _labels = labels.ToArray();
        _labelAlpha = new float[_labels.Length];
        _labelSize = new float[_labels.Length];
        for (int i = 0; i < _labels.Length; i++)
        {
            _labelAlpha[i] = _labels[i].Color.a;
            _labelSize[i] = _labels[i].FontSize;
        }
    }

    private void RememberHome()
    {
        if (_homeKnown) return;
        _homePosition = Transform.LocalPosition;
        _homeScale = Transform.LocalScale;
        _homeKnown = true;
    }

    /// <summary>
    /// Works out where the panel wants to be on a screen of <paramref name="screen"/> seen by
    /// <paramref name="camera"/>; false when it takes no part this frame (its content hidden or scaled away,
    /// behind the camera, or behind the planet's ground).
    /// </summary>
    internal bool TryRequest(Camera camera, Vec2 screen, out PanelRequest request)
    {
        RememberHome();
        request = default;
        SceneObject shown = content ?? SceneObject;
        Transform? parent = Transform.Parent;
        if (!shown.ActiveInHierarchy || MinScale(ContentScale(shown.Transform, parent)) < 0.02f) return Absent();
        _anchor = parent != null ? parent.TransformPoint(_homePosition) : _homePosition;
        if (!CameraProjection.WorldToScreen(camera, _anchor, screen, out Vec2 pivot, out float depth)) return Absent();
        Vec3 eye = camera.Transform.Position;
        Vec3 toAnchor = _anchor - eye;
        float distance = toAnchor.Magnitude;
        if (distance > 0.1f && Engine.Physics.Raycast(eye, toAnchor / distance, distance - 0.05f, out _, layers: Ground)) return Absent();

        _pixelsPerUnit = PixelsPerUnit(camera, depth, screen);
        Vec3 parentScale = parent?.LossyScale ?? Vec3.One;
        float unitX = MathF.Abs(parentScale.x * _homeScale.x), unitY = MathF.Abs(parentScale.y * _homeScale.y);
        float natural = boxSize.y * unitY * _pixelsPerUnit;
        if (!(natural > 1e-4f)) return Absent();
        float ui = ScreenRect.UiScale(screen);
        float low = minHeight * ui, high = MathF.Max(maxHeight, minHeight) * ui;
        float height = SmoothHeight(Math.Clamp(natural, low, high), low, high);
        _scale = height / natural;
        _textScale = height / MathF.Max(low, 1e-3f);
        float width = boxSize.x * unitX * _pixelsPerUnit * _scale;
        _requestedCenter = pivot + new Vec2(boxCenter.x * unitX, -boxCenter.y * unitY) * (_pixelsPerUnit * _scale);
        request = new PanelRequest
        {
            Box = new ScreenBox(_requestedCenter.x - width * 0.5f, _requestedCenter.y - height * 0.5f, width, height),
            Priority = priority,
            Slide = new Vec2(0f, -1f),
            BothWays = slideBothWays,
            MaxShift = 2.5f * height,
            KeepOnScreen = true,
            AvoidsKeepOut = keepClearOfGolem,
        };
        return true;
    }

    // A panel that takes no part starts again at its true size when it comes back.
    private bool Absent()
    {
        _heightKnown = false;
        return false;
    }

    // The height eases toward its goal on the game clock; it stays within the clamp however the goal moves.
    private float SmoothHeight(float goal, float low, float high)
    {
        if (!_heightKnown || sizeSeconds <= 0f)
        {
            _heightKnown = true;
            return _height = goal;
        }
        float follow = 1f - MathF.Exp(-Time.DeltaTime / sizeSeconds);
        _height = Math.Clamp(_height + (goal - _height) * follow, low, high);
        return _height;
    }

    /// <summary>Puts the panel where the layout placed it (or hides it), at the fade <paramref name="alpha"/>.</summary>
    internal void Apply(in PanelPlacement placement, Camera camera, float alpha)
    {
        Shown = placement.Shown;
        ScreenBox = placement.Shown ? placement.Box : default;
        Alpha = alpha;
        if (!placement.Shown)
        {
            Transform.LocalScale = Vec3.Zero;
            return;
        }
        Vec2 moved = new(placement.Box.CenterX - _requestedCenter.x, placement.Box.CenterY - _requestedCenter.y);
        Transform cam = camera.Transform;
        Vec3 shift = (cam.Right * moved.x - cam.Up * moved.y) / MathF.Max(_pixelsPerUnit, 1e-4f);
        Transform.Position = _anchor + shift;
        Transform.LocalScale = _homeScale * _scale;
        for (int i = 0; i < _labels.Length; i++)
            _labels[i].FontSize = _labelSize[i] * _textScale / _scale;
        if (MathF.Abs(alpha - _appliedAlpha) > 0.002f) Fade(alpha);
    }

    /// <summary>Takes the panel back to its authored place and size (when the layout stops placing it).</summary>
    internal void Release()
    {
        if (!_homeKnown) return;
        Transform.LocalPosition = _homePosition;
        Transform.LocalScale = _homeScale;
        for (int i = 0; i < _labels.Length; i++) _labels[i].FontSize = _labelSize[i];
        Fade(1f);
        Shown = false;
        ScreenBox = default;
    }

    private void Fade(float alpha)
    {
        _appliedAlpha = alpha;
        for (int i = 0; i < _sprites.Length; i++)
        {
            Rgba c = _sprites[i].Color;
            _sprites[i].Color = new Rgba(c.r, c.g, c.b, _spriteAlpha[i] * alpha);
        }
        for (int i = 0; i < _labels.Length; i++)
        {
            Rgba c = _labels[i].Color;
            _labels[i].Color = new Rgba(c.r, c.g, c.b, _labelAlpha[i] * alpha);
        }
    }

    /// <summary>Screen pixels per world unit at <paramref name="depth"/> in front of the camera.</summary>
    internal static float PixelsPerUnit(Camera camera, float depth, Vec2 screen)
    {
        if (camera.Orthographic) return screen.y / (2f * MathF.Max(camera.OrthographicSize, 1e-4f));
        float aspect = screen.y > 0f ? screen.x / screen.y : 1f;
        float tan = MathF.Tan(camera.VerticalFieldOfView(aspect) * 0.5f * Mathf.Deg2Rad);
        return screen.y / (2f * MathF.Max(depth, camera.NearClip) * tan);
    }

    // The content's scale in the world as it would be at the panel's authored scale (the layout's own scaling left out).
    private Vec3 ContentScale(Transform shown, Transform? parent)
    {
        Vec3 scale = Vec3.Scale(parent?.LossyScale ?? Vec3.One, _homeScale);
        for (Transform? t = shown; t != null && !ReferenceEquals(t, Transform); t = t.Parent)
            scale = Vec3.Scale(scale, t.LocalScale);
        return scale;
    }

    private static float MinScale(Vec3 s) => MathF.Min(MathF.Abs(s.x), MathF.Abs(s.y));
}
