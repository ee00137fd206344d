using HexGolem.Core;
using HexGolem.Game.World;

namespace HexGolem.Game.Hud;

/// <summary>
/// Marks a place the player looks for (a station, an open territory, the guide's next goal). While the place is
/// off the screen, or behind the planet, the <see cref="HudLayout"/> shows the marker at the screen's edge with an
/// arrow pointing the way to walk; a marker that <see cref="pointWhenOnScreen"/> also hangs over the place while
/// it is in view. Its screen element (a dark rounded box with the arrow and the <see cref="label"/>) is made on start.
/// </summary>
public sealed class HudMarker : SceneComponent
{
    /// <summary>Height of the marker's box in layout pixels.</summary>
    public const float BoxHeight = 36f;

    /// <summary>Glyph height of the marker's label in layout pixels (14 screen pixels or more on a phone screen).</summary>
    public const float FontSize = 19f;

    private static readonly Rgba Back = new(0.05f, 0.07f, 0.14f, 0.78f);

    /// <summary>The words on the marker. Default empty.</summary>
    public string label = "";

    /// <summary>The arrow's and the label's colour. Default white.</summary>
    [AtLeast(0)] public Rgba color = Rgba.White;

    /// <summary>The place marked; empty: this object. A marker whose target is missing or inactive is not shown.</summary>
    public Transform? target;

    /// <summary>How far above the place (away from the planet's centre) the marker points, world units. Default 1.5.</summary>
    [Finite] public float height = 1.5f;

    /// <summary>When set, the marker shows only while this territory is open. Default empty: always.</summary>
    public TerritoryRegion? territory;

    /// <summary>Hang over the place while it is on the screen too (the guide's pointer). Default false: only at the edge.</summary>
    public bool pointWhenOnScreen;

    /// <summary>
    /// The place's own sign (a station's): while the place is in view the sign shows it, and where the sign finds no
    /// room on the screen the marker hangs over the place in its stead. Default empty: only at the edge.
    /// </summary>
    public WorldPanel? sign;

    /// <summary>Markers of higher priority keep their place on the edge; others slide along it. Default 5.</summary>
    [Finite] public int priority = 5;

    [NotInScene] private SceneObject? _view;
    [NotInScene] private ScreenRect? _box, _arrowRect, _textRect;
    [NotInScene] private ScreenImage? _arrow;
    [NotInScene] private TextLabel? _text;
    [NotInScene] private string _shownLabel = "";
    [NotInScene] private int _shownArrow = -1;

    /// <summary>The marker's box on the screen after the last layout, pixels; empty when hidden.</summary>
    public ScreenBox ScreenBox { get; private set; }

    /// <summary>Whether the last layout showed the marker.</summary>
    public bool Shown { get; private set; }

    /// <summary>Whether the last layout showed it at the screen's edge (the place off screen) rather than over the place.</summary>
    public bool AtEdge { get; private set; }

    /// <summary>The screen direction (pixels, y down, unit length) the arrow pointed in at the last layout.</summary>
    public Vec2 Direction { get; private set; }

    /// <summary>The marked transform: <see cref="target"/>, or this object's.</summary>
    public Transform Target => target ?? Transform;

    protected override void OnEnable() => HudParts.Of(Engine).Markers.Add(this);

    protected override void OnDisable()
    {
        HudParts.Of(Engine).Markers.Remove(this);
        Hide();
    }

    /// <summary>Whether the marker has anything to show now: a live target, and its territory open when it has one.</summary>
    internal bool Wanted =>
        !Target.SceneObject.IsDestroyed && Target.SceneObject.ActiveInHierarchy && (territory == null || territory.IsOpen);

    /// <summary>The box's width in layout pixels for its label (the label's length times an average glyph width).</summary>
    internal float BoxWidth => 34f + 0.62f * FontSize * MathF.Max(label.Length, 1) + 10f;

    /// <summary>Shows the marker's element with its box at <paramref name="box"/> (screen pixels), the arrow pointing along <paramref name="direction"/>.</summary>
    internal void Show(HudLayout owner, in ScreenBox box, Vec2 direction, bool atEdge, float ui)
    {
        if (_view == null) Build(owner.Transform);
        if (!_view!.ActiveSelf) _view.SetActive(true);
        _box!.Transform.LocalPosition = new Vec3(box.X / ui, -box.Y / ui, 0f);
        _box.Size = new Vec2(box.Width / ui, box.Height / ui);
        _textRect!.Size = new Vec2(box.Width / ui - 34f, BoxHeight);
        int arrow = ArrowSprites.Index(direction);
        if (arrow != _shownArrow)
        {
            _arrow!.Sprite = ArrowSprites.Toward(direction);
            _shownArrow = arrow;
        }
        if (!ReferenceEquals(_shownLabel, label))
        {
            _text!.Text = label;
            _shownLabel = label;
        }
        _arrow!.Color = color;
        _text!.Color = color;
        ScreenBox = box;
        Shown = true;
        AtEdge = atEdge;
        Direction = direction;
    }

    /// <summary>Hides the marker's element.</summary>
    internal void Hide()
    {
        if (_view != null && _view.ActiveSelf) _view.SetActive(false);
        Shown = false;
        ScreenBox = default;
    }

    private void Build(Transform parent)
    {
        _view = Scene.CreateObject($"Marker {label}", parent);
        _view.Tag = HudLayout.MarkerTag;
        _box = _view.AddComponent<ScreenRect>(r =>
        {
            r.Anchor = Vec2.Zero;
            r.Pivot = Vec2.Zero;
        });
        _view.AddComponent<ScreenImage>(i =>
        {
            i.Color = Back;
            i.CornerRadius = 9f;
            i.BlocksPointer = false;
        });
        SceneObject arrow = Scene.CreateObject("Arrow", _view.Transform);
        _arrowRect = arrow.AddComponent<ScreenRect>(r =>
        {
            r.Anchor = new Vec2(0f, 0.5f);
            r.Pivot = new Vec2(0f, 0.5f);
            r.Size = new Vec2(24f, 24f);
        });
        arrow.Transform.LocalPosition = new Vec3(6f, 0f, 0f);
        _arrow = arrow.AddComponent<ScreenImage>(i => i.BlocksPointer = false);
        SceneObject text = Scene.CreateObject("Label", _view.Transform);
        _textRect = text.AddComponent<ScreenRect>(r =>
        {
            r.Anchor = new Vec2(0f, 0.5f);
            r.Pivot = new Vec2(0f, 0.5f);
        });
        text.Transform.LocalPosition = new Vec3(34f, 0f, 0f);
        _text = text.AddComponent<TextLabel>(l =>
        {
            l.FontSize = FontSize;
            l.Alignment = TextAlignment.Left;
        });
    }
}
