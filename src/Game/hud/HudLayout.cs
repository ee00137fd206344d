using HexGolem.Core;
using HexGolem.Game.Editor;

namespace HexGolem.Game.Hud;

/// <summary>What one box of the last HUD layout was, for tests and tools.</summary>
public enum HudBoxKind
{
    /// <summary>A screen panel, a button or the joystick: laid out by the screen, an obstacle to the rest.</summary>
    Screen,
    /// <summary>A marker at the screen's edge or over a place.</summary>
    Marker,
    /// <summary>A panel floating in the world (a station's sign, a health bar).</summary>
    World,
    /// <summary>A message on the screen kept off the golem (<see cref="HudMessage"/>).</summary>
    Message,
}

/// <summary>One shown box of the last HUD layout: where it is on the screen (pixels), what it is, and its name.</summary>
public readonly record struct HudBox(ScreenBox Box, HudBoxKind Kind, string Name);

/// <summary>
/// Lays out the game's HUD late in each frame so that nothing on it overlaps and nothing hides the golem for
/// long: the screen panels (inventory, buttons, objectives, the joystick) stay where their screens put them; the
/// markers of places off screen sit on the screen's edge, pointing the way, and slide along it to get clear;
/// the world panels (<see cref="WorldPanel"/>: station signs, health bars) keep a readable size and stack
/// upward past each other by priority, or hide when there is no room; a world panel over the golem fades.
/// In edit mode and under a dialog the game's own HUD (the objects in <see cref="hideWhileEditing"/>, the joystick,
/// the markers; under a dialog the world panels too) is hidden, and the markers rest while a menu of the game (the
/// title) is open. A station's marker stands in for its sign over the station when the sign finds no room. Runs after the other late steps of the scene's objects (it is placed last), so it sees where
/// the camera ended up this frame.
/// </summary>
public sealed class HudLayout : SceneComponent
{
    /// <summary>The tag of marker elements, which the layout places itself rather than treating as fixed panels.</summary>
    public const string MarkerTag = "HudMarker";

    /// <summary>The golem; world panels fade while it stands behind them. Editor reference.</summary>
    public Transform? golem;

    /// <summary>The golem's height and width in world units, for its box on the screen. Defaults 1.9 and 1.1.</summary>
    [AtLeast(0)] public float golemHeight = 1.9f;
    [AtLeast(0)] public float golemWidth = 1.1f;

    /// <summary>The planet, whose centre gives "up" and the way to walk to a marked place. Editor reference.</summary>
    public Transform? planet;

    /// <summary>The game's screen objects that hide while the planet editor is on or a dialog is up. Default empty.</summary>
    public List<SceneObject> hideWhileEditing = new();

    /// <summary>
    /// The game's dialogs (the Reset question, the restored screen): while one is shown it is the top layer, and the
    /// HUD under it rests (the objects in <see cref="hideWhileEditing"/>, the joystick, the markers and every world
    /// panel). Default empty.
    /// </summary>
    public List<SceneObject> dialogs = new();

    /// <summary>The fade of a world panel over the golem, 0 to 1. Default 0.3.</summary>
    [AtLeast(0), AtMost(1)] public float fadedAlpha = 0.3f;

    /// <summary>Seconds a fade in or out takes. Default 0.25.</summary>
    [AtLeast(0)] public float fadeSeconds = 0.25f;

    /// <summary>Gap between a marker and the screen's edge, layout pixels. Default 10.</summary>
    [AtLeast(0)] public float edgeMargin = 10f;

    [NotInScene] private readonly PanelLayout _layout = new();
    [NotInScene] private PanelRequest[] _requests = new PanelRequest[64];
    [NotInScene] private PanelPlacement[] _placements = new PanelPlacement[64];
    [NotInScene] private object?[] _owners = new object?[64];
    [NotInScene] private Vec2[] _directions = new Vec2[64];
    [NotInScene] private bool[] _atEdge = new bool[64];
    [NotInScene] private readonly List<HudBox> _shown = new();
    [NotInScene] private Camera? _camera;
    [NotInScene] private PlanetEditor? _editor;
    [NotInScene] private OnScreenJoystick? _joystick;
    [NotInScene] private bool _lookedUp, _gameHudHidden, _dialogUp;
    [NotInScene] private int _count;

    /// <summary>The boxes shown by the last layout (screen panels, markers and world panels), in pixels. Rewritten every frame.</summary>
    public IReadOnlyList<HudBox> Shown => _shown;

    /// <summary>The golem's box on the screen at the last layout; empty when it was not in view.</summary>
    public ScreenBox GolemBox { get; private set; }

    protected override void OnLateUpdate() => LayOut();

    /// <summary>Lays the HUD out for the current camera and screen size: what runs late in each frame.</summary>
    public void LayOut()
    {
        if (!_lookedUp)
        {
            _editor = Scene.FindFirst<PlanetEditor>();
            _joystick = Scene.FindFirst<OnScreenJoystick>();
            _lookedUp = true;
        }
        _dialogUp = AnyDialogUp();
        ShowGameHud(!(_editor?.editing ?? false) && !_dialogUp);
        if (_camera == null || !_camera.IsActiveAndEnabled) _camera = Scene.MainCamera;
        _shown.Clear();
        _count = 0;
        Camera? camera = _camera;
        HudParts parts = HudParts.Of(Engine);
        if (camera == null)
        {
            for (int i = 0; i < parts.Markers.Count; i++) parts.Markers[i].Hide();
            return;
        }
        Vec2 screen = Engine.Input.ScreenSize;
        float ui = ScreenRect.UiScale(screen);
        GolemBox = GolemOnScreen(camera, screen);

        AddScreenPanels(screen);
        int firstMessage = _count;
        for (int i = 0; i < parts.Messages.Count; i++)
        {
            if (parts.Messages[i].TryRequest(screen, ui, out PanelRequest request)) Add(request, parts.Messages[i], default, false);
        }
        int firstPanel = _count;
        for (int i = 0; i < parts.Panels.Count; i++)
        {
            WorldPanel panel = parts.Panels[i];
            if (!_dialogUp && panel.TryRequest(camera, screen, out PanelRequest request)) Add(request, panel, default, false);
            else panel.Apply(new PanelPlacement { Shown = false }, camera, panel.Alpha);
        }
        int firstMarker = _count;
        // Markers rest while the editor is on, a dialog is up or a menu of the game (the title) holds the screen.
        if (!_gameHudHidden && !Engine.Window.MenuOpen) AddMarkers(parts, camera, screen, ui, firstPanel);
        else for (int i = 0; i < parts.Markers.Count; i++) parts.Markers[i].Hide();

        _layout.Gap = 4f * ui;
        _layout.Solve(_requests.AsSpan(0, _count), _placements.AsSpan(0, _count), screen, GolemBox);

        for (int i = 0; i < _count; i++)
        {
            ref PanelPlacement p = ref _placements[i];
            if (i >= firstMarker)
            {
                var marker = (HudMarker)_owners[i]!;
                if (p.Shown)
                {
                    marker.Show(this, p.Box, _directions[i], _atEdge[i], ui);
                    _shown.Add(new HudBox(p.Box, HudBoxKind.Marker, marker.label));
                }
                else
                {
                    marker.Hide();
                }
            }
            else if (i >= firstPanel)
            {
                var panel = (WorldPanel)_owners[i]!;
                panel.Apply(p, camera, Fade(panel, p));
                if (p.Shown) _shown.Add(new HudBox(p.Box, HudBoxKind.World, panel.SceneObject.Name));
            }
            else if (i >= firstMessage)
            {
                var message = (HudMessage)_owners[i]!;
                message.Apply(p, ui);
                _shown.Add(new HudBox(message.ScreenBox, HudBoxKind.Message, message.Text));
            }
            else
            {
                _shown.Add(new HudBox(p.Box, HudBoxKind.Screen, ((SceneObject)_owners[i]!).Name));
            }
        }
    }

    /// <summary>Whether one of the <see cref="dialogs"/> was up at the last layout (the HUD rested under it).</summary>
    public bool DialogUp => _dialogUp;

    private bool AnyDialogUp()
    {
        for (int i = 0; i < dialogs.Count; i++)
        {
            if (!dialogs[i].IsDestroyed && dialogs[i].ActiveInHierarchy) return true;
        }
        return false;
    }

    // While the editor is on or a dialog is up, the game's own screen objects and its joystick rest.
    private void ShowGameHud(bool show)
    {
        if (_gameHudHidden == !show) return;
        _gameHudHidden = !show;
        foreach (SceneObject o in hideWhileEditing)
        {
            if (!o.IsDestroyed) o.SetActive(show);
        }
        if (_joystick != null && !_joystick.IsDestroyed) _joystick.Enabled = show;
    }

    private float Fade(WorldPanel panel, in PanelPlacement p)
    {
        float goal = panel.fadeOverGolem && p.Shown && PanelLayout.Overlap(p.Box, GolemBox) ? fadedAlpha : 1f;
        float step = fadeSeconds > 0f ? Time.DeltaTime / fadeSeconds : 1f;
        float a = panel.Alpha;
        return a < goal ? MathF.Min(goal, a + step) : MathF.Max(goal, a - step);
    }

    private ScreenBox GolemOnScreen(Camera camera, Vec2 screen)
    {
        if (golem == null || golem.SceneObject.IsDestroyed) return default;
        Vec3 feet = golem.Position, head = feet + golem.Up * golemHeight;
        if (!CameraProjection.WorldToScreen(camera, feet, screen, out Vec2 a, out float depth)
            || !CameraProjection.WorldToScreen(camera, head, screen, out Vec2 b, out _))
            return default;
        float half = 0.5f * golemWidth * WorldPanel.PixelsPerUnit(camera, depth, screen);
        float top = MathF.Min(a.y, b.y), bottom = MathF.Max(a.y, b.y);
        float middle = 0.5f * (a.x + b.x);
        return new ScreenBox(middle - half, top, 2f * half, bottom - top);
    }

    // Every shown screen element tree with something visible in it is a fixed box: the union of its visible parts.
    // Elements that span the screen from edge to edge are effects over the picture and take no room.
    private void AddScreenPanels(Vec2 screen)
    {
        Registry<ScreenRect> roots = Presentation.Of(Engine).ScreenRoots;
        for (int i = 0; i < roots.Count; i++)
        {
            ScreenRect root = roots[i];
            if (root.SceneObject.Tag == MarkerTag || !root.IsShown) continue;
            ScreenBox box = default;
            if (!VisibleBounds(root, screen, ref box)) continue;
            // A box that reaches across the whole screen is a screen effect (a shade, a tinted edge), not a panel.
            if (box.Width >= screen.x || box.Height >= screen.y) continue;
            Add(new PanelRequest { Box = box, Fixed = true }, root.SceneObject, default, false);
        }
        Registry<OnScreenJoystick> sticks = Presentation.Of(Engine).Joysticks;
        for (int i = 0; i < sticks.Count; i++)
            Add(new PanelRequest { Box = sticks[i].BoxOn(screen), Fixed = true }, sticks[i].SceneObject, default, false);
    }

    // The union of the visible parts of an element tree; a text counts with the box its words cover, which may be
    // wider than its element.
    private static bool VisibleBounds(ScreenRect rect, Vec2 screen, ref ScreenBox bounds)
    {
        if (!rect.IsShown) return false;
        bool any = false;
        if (Visible(rect, out TextLabel? text))
        {
            bounds = rect.BoxOn(screen);
            if (text != null && text.TryGetScreenPoint(null, screen, out Vec2 point))
                bounds = Union(bounds, HudText.Box(text.Text, text.PixelSizeOn(screen), point, text.Alignment));
            any = true;
        }
        Transform t = rect.Transform;
        for (int c = 0; c < t.ChildCount; c++)
        {
            ScreenRect? child = t.GetChild(c).SceneObject.GetComponent<ScreenRect>();
            if (child == null) continue;
            ScreenBox inner = default;
            if (!VisibleBounds(child, screen, ref inner)) continue;
            bounds = any ? Union(bounds, inner) : inner;
            any = true;
        }
        return any;
    }

    private static bool Visible(ScreenRect rect, out TextLabel? text)
    {
        TextLabel? label = rect.GetComponent<TextLabel>();
        text = label != null && label.IsActiveAndEnabled && label.Text.Length > 0 && label.Color.a > 0.01f ? label : null;
        ScreenImage? image = rect.GetComponent<ScreenImage>();
        return text != null || image != null && image.IsActiveAndEnabled && image.Color.a > 0.01f;
    }

    private static ScreenBox Union(in ScreenBox a, in ScreenBox b)
    {
        float x = MathF.Min(a.X, b.X), y = MathF.Min(a.Y, b.Y);
        return new ScreenBox(x, y, MathF.Max(a.X + a.Width, b.X + b.Width) - x, MathF.Max(a.Y + a.Height, b.Y + b.Height) - y);
    }

    private void AddMarkers(HudParts parts, Camera camera, Vec2 screen, float ui, int firstPanel)
    {
        float margin = edgeMargin * ui;
        for (int i = 0; i < parts.Markers.Count; i++)
        {
            HudMarker marker = parts.Markers[i];
            if (!marker.Wanted)
            {
                marker.Hide();
                continue;
            }
            Vec3 place = marker.Target.Position;
            Vec3 up = planet != null ? (place - planet.Position).Normalized : marker.Target.Up;
            Vec3 point = place + up * marker.height;
            float w = marker.BoxWidth * ui, h = HudMarker.BoxHeight * ui;
            if (InView(camera, point, screen, margin, out Vec2 onScreen))
            {
                // A place in view shows its sign; where the sign finds no room, the small marker hangs over the place
                // instead. A marker over a place never covers the golem: it moves up past it, or hides.
                int sign = marker.pointWhenOnScreen ? -1 : RequestOf(marker.sign, firstPanel);
                if (!marker.pointWhenOnScreen && sign < 0)
                {
                    marker.Hide();
                    continue;
                }
                var over = new ScreenBox(onScreen.x - w * 0.5f, onScreen.y - h, w, h);
                Add(new PanelRequest
                {
                    Box = over,
                    Priority = 100 + marker.priority,
                    Slide = new Vec2(0f, -1f),
                    MaxShift = 3f * h,
                    KeepOnScreen = true,
                    AvoidsKeepOut = true,
                    InPlaceOf = sign >= 0 ? sign : null,
                }, marker, new Vec2(0f, 1f), false);
                continue;
            }
            // A pointer to a place that has a marker of its own leaves the edge to that marker.
            if (marker.pointWhenOnScreen && marker.Target.SceneObject.GetComponent<HudMarker>() is { IsActiveAndEnabled: true } own && own != marker)
            {
                marker.Hide();
                continue;
            }
            Vec2 way = WayOnScreen(camera, place, screen);
            Vec2 centre = screen * 0.5f;
            float hx = MathF.Max(1f, screen.x * 0.5f - margin - w * 0.5f), hy = MathF.Max(1f, screen.y * 0.5f - margin - h * 0.5f);
            float tx = way.x != 0f ? hx / MathF.Abs(way.x) : float.MaxValue;
            float ty = way.y != 0f ? hy / MathF.Abs(way.y) : float.MaxValue;
            float t = MathF.Min(tx, ty);
            Vec2 c = centre + way * t;
            bool sideEdge = tx <= ty;
            var box = new ScreenBox(c.x - w * 0.5f, c.y - h * 0.5f, w, h);
            Add(new PanelRequest
            {
                Box = box,
                Priority = 100 + marker.priority,
                Slide = sideEdge ? new Vec2(0f, 1f) : new Vec2(1f, 0f),
                BothWays = true,
                MaxShift = MathF.Max(screen.x, screen.y),
                KeepOnScreen = true,
            }, marker, way, true);
        }
    }

    // The index of the request the layout made this frame for a world panel, or −1 when it made none.
    private int RequestOf(WorldPanel? panel, int firstPanel)
    {
        if (panel == null) return -1;
        for (int i = firstPanel; i < _count; i++)
        {
            if (ReferenceEquals(_owners[i], panel)) return i;
        }
        return -1;
    }

    // On the screen (inside the margin), in front of the camera and not behind the planet's ground.
    private bool InView(Camera camera, Vec3 point, Vec2 screen, float margin, out Vec2 onScreen)
    {
        if (!CameraProjection.WorldToScreen(camera, point, screen, out onScreen, out _)) return false;
        if (onScreen.x < margin || onScreen.y < margin || onScreen.x > screen.x - margin || onScreen.y > screen.y - margin) return false;
        Vec3 eye = camera.Transform.Position, to = point - eye;
        float distance = to.Magnitude;
        return distance < 0.1f || !Engine.Physics.Raycast(eye, to / distance, distance - 0.05f, out _, layers: GroundLayers);
    }

    private static readonly LayerMask GroundLayers = LayerMask.Only("Default");

    /// <summary>
    /// The way to walk to <paramref name="place"/> as a screen direction (pixels, y down, unit length): the start of
    /// the great circle from the golem to the place, seen in the camera's frame laid on the ground (up on the screen
    /// is away from the camera, as the joystick has it). Without a golem or a planet, the way from the screen's centre
    /// to the place's projection.
    /// </summary>
    internal Vec2 WayOnScreen(Camera camera, Vec3 place, Vec2 screen)
    {
        Transform cam = camera.Transform;
        if (golem != null && planet != null)
        {
            Vec3 from = golem.Position;
            Vec3 up = (from - planet.Position).Normalized;
            Vec3 to = place - from;
            Vec3 along = to - up * Vec3.Dot(to, up);
            Vec3 right = cam.Right - up * Vec3.Dot(cam.Right, up);
            Vec3 ahead = Vec3.Cross(right, up);
            if (Vec3.Dot(ahead, cam.Forward) < 0f) ahead = -ahead;
            var flat = new Vec2(Vec3.Dot(along, right.Normalized), -Vec3.Dot(along, ahead.Normalized));
            if (flat.SqrMagnitude > 1e-8f) return flat.Normalized;
        }
        Vec3 rel = place - cam.Position;
        var raw = new Vec2(Vec3.Dot(rel, cam.Right), -Vec3.Dot(rel, cam.Up));
        return raw.SqrMagnitude > 1e-8f ? raw.Normalized : new Vec2(0f, 1f);
    }

    private void Add(in PanelRequest request, object owner, Vec2 direction, bool atEdge)
    {
        if (_count == _requests.Length)
        {
            int n = _requests.Length * 2;
            Array.Resize(ref _requests, n);
            Array.Resize(ref _placements, n);
            Array.Resize(ref _owners, n);
            Array.Resize(ref _directions, n);
            Array.Resize(ref _atEdge, n);
        }
        _requests[_count] = request;
        _owners[_count] = owner;
        _directions[_count] = direction;
        _atEdge[_count] = atEdge;
        _count++;
    }
}
