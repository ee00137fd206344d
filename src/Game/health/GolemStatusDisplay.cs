using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Health;

/// <summary>
/// Tells the player what is happening to the golem, on a small screen layer of its own (made on start):
/// <list type="bullet">
/// <item>while damage over time runs, a tinted, breathing screen edge and one word for the cause in the
/// lower middle: "Burning" on ground hotter than the golem (orange), "Freezing" on colder ground (blue);</item>
/// <item>before the golem steps onto open territory of a foreign temperature, a warning of what it does
/// ("Lava field ahead: it burns"), from <see cref="warnDegrees"/> outside its edge;</item>
/// <item>on death and on drowning, the screen fades to dark with the cause as a short message ("Burned by
/// the lava field", "Frozen by the ice territory", "Defeated by an imp", "Drowned"): from the killing hit (or
/// the splash) for as long as the golem is away, then the screen fades back in as the golem stands at home and
/// the message stays <see cref="messageLingerSeconds"/> longer, so it is read whole (about 3.5 s after a
/// death, 2.3 s after a drowning).</item>
/// </list>
/// It sits on the golem's root and only watches (the hit points' fallen state and killing hit, the drowning,
/// the capsule's ground contacts): it changes no rule, clock or body. Texts are at least 14 px tall on a
/// phone-sized screen.
/// </summary>
public class GolemStatusDisplay : SceneComponent
{
    /// <summary>The golem's hit points (on its reach volume). Editor.</summary>
    [EditorField, Recommended("no status, warning or message is shown")] protected GolemHitPoints? _hitableController;

    /// <summary>Tag of ground objects. Default "Ground".</summary>
    [EditorField] protected string _groundTag = "Ground";

    /// <summary>Degrees of arc outside a foreign territory's edge from which the warning shows. Default 3.</summary>
    [AtLeast(0), AtMost(180)] public float warnDegrees = 3f;

    /// <summary>Seconds the screen takes to fade to dark and back. Default 0.4.</summary>
    [AtLeast(0)] public float fadeSeconds = 0.4f;

    /// <summary>Seconds the message stays after the golem is back home (the screen is bright again meanwhile). Default 1.2.</summary>
    [AtLeast(0)] public float messageLingerSeconds = 1.2f;

    /// <summary>How dark the faded screen gets, 0 to 1. Default 0.75: the world stays faintly visible behind the message.</summary>
    [AtLeast(0), AtMost(1)] public float fadeDarkness = 0.75f;

    private static readonly Rgba HotEdge = new(1f, 0.45f, 0.1f, 1f);
    private static readonly Rgba ColdEdge = new(0.35f, 0.75f, 1f, 1f);

    private TextLabel? _message, _status;
    private ScreenImage? _shade;
    private readonly ScreenImage?[] _edges = new ScreenImage?[4];
    private float _messageAge = float.MaxValue, _sinceBack = float.MaxValue, _shade01;
    private string _groundName = "";
    private int _groundTemperature;
    private GolemController? _golem;
    private PlayerController? _player;
    private bool _wasDown, _wasDrowning;
    private readonly List<TerritoryRegion> _regions = new();
    private readonly List<(string burns, string freezes)> _warnings = new(); // made once: a warning shown is no new string a frame

    /// <summary>The message on screen now ("" when none): the cause of the latest death or drowning while it shows.</summary>
    public string Message => _message is { Text: var t } && _messageAge < float.MaxValue ? t : "";

    /// <summary>How far the screen is faded to dark now, 0 (clear) to 1 (as dark as <see cref="fadeDarkness"/>).</summary>
    public float Shade => _shade01;

    /// <summary>The status word on screen now ("Burning", "Freezing", a warning, or "").</summary>
    public string Status => _status?.Text ?? "";

    protected override void OnCreate() => SceneReferences.Require(this, _hitableController, nameof(_hitableController));

    protected override void OnStart()
    {
        _golem = GetComponent<GolemController>();
        _player = GetComponent<PlayerController>();
        _regions.AddRange(Scene.FindAll<TerritoryRegion>());
        foreach (TerritoryRegion region in _regions)
            _warnings.Add((region.SceneObject.Name + " ahead: it burns", region.SceneObject.Name + " ahead: it freezes"));
        SceneObject layer = Scene.CreateObject("Golem Status");
        _shade = Image(layer, "Golem Status Shade", new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec2(8000f, 8000f));
        // Thin bars along the four edges, so the inventory and buttons stay readable under them.
        _edges[0] = Image(layer, "Golem Status Edge Top", new Vec2(0.5f, 0f), new Vec2(0.5f, 0f), new Vec2(8000f, 18f));
        _edges[1] = Image(layer, "Golem Status Edge Bottom", new Vec2(0.5f, 1f), new Vec2(0.5f, 1f), new Vec2(8000f, 18f));
        _edges[2] = Image(layer, "Golem Status Edge Left", new Vec2(0f, 0.5f), new Vec2(0f, 0.5f), new Vec2(18f, 8000f));
        _edges[3] = Image(layer, "Golem Status Edge Right", new Vec2(1f, 0.5f), new Vec2(1f, 0.5f), new Vec2(18f, 8000f));
        _message = Label(layer, "Golem Status Message", new Vec2(0.5f, 0.62f), 30f);
        _status = Label(layer, "Golem Status Line", new Vec2(0.5f, 0.78f), 24f);
    }

    private static ScreenImage Image(SceneObject layer, string name, Vec2 anchor, Vec2 pivot, Vec2 size)
    {
        SceneObject o = layer.Scene.CreateObject(name);
        o.Transform.SetParent(layer.Transform, worldPositionStays: false);
        o.AddComponent<ScreenRect>(r => { r.Anchor = anchor; r.Pivot = pivot; r.Size = size; });
        return o.AddComponent<ScreenImage>(i => { i.Color = new Rgba(0f, 0f, 0f, 0f); i.BlocksPointer = false; });
    }

    private static TextLabel Label(SceneObject layer, string name, Vec2 anchor, float size)
    {
        SceneObject o = layer.Scene.CreateObject(name);
        o.Transform.SetParent(layer.Transform, worldPositionStays: false);
        // The HUD keeps the words off the golem and clear of its panels.
        o.AddComponent<HexGolem.Game.Hud.HudMessage>();
        return o.AddComponent<TextLabel>(l =>
        {
            l.Space = TextSpace.Screen;
            l.ScreenAnchor = anchor;
            l.Alignment = TextAlignment.Center;
            l.FontSize = size;
            l.Color = new Rgba(1f, 1f, 1f, 0f);
        });
    }

    /// <summary>Territory ground of a foreign temperature is remembered as the cause of damage over time.</summary>
    protected override void OnContact(Contact contact)
    {
        if (contact.Own.SceneObject != SceneObject) return; // the capsule's own contacts only
        if (contact.OtherTag != _groundTag) return;
        TerritoryData? data = contact.Other.GetComponent<TerritoryDataController>()?.territoryData;
        if (data?.PlayerState == null || data.PlayerState.Temperature == OwnTemperature) return;
        _groundTemperature = data.PlayerState.Temperature;
        _groundName = RegionNameAt(contact.Other.Transform.Position);
    }

    private int OwnTemperature => _golem?.PlayerState?.Temperature ?? 0;

    private string RegionNameAt(Vec3 position)
    {
        foreach (TerritoryRegion region in _regions)
        {
            if (region.Contains(position)) return "the " + region.SceneObject.Name.ToLowerInvariant();
        }
        return "foreign ground";
    }

    /// <summary>What laid the golem down: the fist of an imp (or the dummy), else the ground it burned or froze on.</summary>
    private string DeathCause()
    {
        SceneObject? striker = _hitableController?.KilledBy?.SceneObject;
        if (striker != null)
        {
            return "Defeated by " + (striker.GetComponentInParent<EnemyController>() != null ? "an imp"
                : striker.GetComponentInParent<TrainingDummy>() != null ? "the training dummy"
                : "a blow");
        }
        if (_hitableController is { IsTakingPassiveDamage: true } && _groundTemperature != 0)
            return (_groundTemperature > 0 ? "Burned by " : "Frozen by ") + _groundName;
        return "Defeated";
    }

    private void Show(string text)
    {
        if (_message == null) return;
        _message.Text = text;
        _messageAge = 0f;
        _sinceBack = 0f;
    }

    protected override void OnUpdate()
    {
        float dt = Time.DeltaTime;
        bool down = _hitableController is { IsDown: true };
        bool drowning = _player is { IsDrowning: true };
        // The message starts with the killing hit (not half a second later, when the death effect plays) or the splash.
        if (down && !_wasDown) Show(DeathCause());
        else if (drowning && !_wasDrowning) Show("Drowned");
        _wasDown = down;
        _wasDrowning = drowning;
        bool away = down || drowning;

        float fade = fadeSeconds > 0f ? fadeSeconds : 1e-3f;
        _shade01 = Mathf.Clamp01(_shade01 + (away ? dt : -dt) / fade);
        if (_messageAge < float.MaxValue) _messageAge += dt;
        if (away) _sinceBack = 0f;
        else if (_sinceBack < float.MaxValue) _sinceBack += dt;
        // Up over the first fade, held while the golem is away and the linger after, down over the last fade.
        float shown = _messageAge == float.MaxValue ? 0f
            : MathF.Min(Mathf.Clamp01(_messageAge / fade), Mathf.Clamp01((messageLingerSeconds + fade - _sinceBack) / fade));
        if (shown == 0f && !away) _messageAge = float.MaxValue;
        if (_shade != null) _shade.Color = new Rgba(0.02f, 0.03f, 0.06f, _shade01 * fadeDarkness);
        if (_message != null) _message.Color = new Rgba(1f, 0.93f, 0.85f, shown);

        // While a message is up the golem is dead or drowning: the message says it all.
        bool hurting = shown == 0f && _hitableController is { IsTakingPassiveDamage: true } && _groundTemperature != 0;
        Rgba edge = _groundTemperature > 0 ? HotEdge : ColdEdge;
        float breathe = hurting ? 0.35f + 0.2f * MathF.Sin((float)Time.Time * 6f) : 0f;
        foreach (ScreenImage? e in _edges)
        {
            if (e != null) e.Color = new Rgba(edge.r, edge.g, edge.b, breathe);
        }
        if (_status == null) return;
        string status = hurting ? (_groundTemperature > 0 ? "Burning" : "Freezing") : shown > 0f ? "" : Warning();
        _status.Text = status;
        Rgba colour = hurting ? edge : new Rgba(1f, 0.85f, 0.55f, 1f);
        _status.Color = new Rgba(colour.r, colour.g, colour.b, status.Length > 0 ? 1f : 0f);
    }

    /// <summary>A warning when the golem nears open territory whose temperature would hurt it; "" otherwise.</summary>
    private string Warning()
    {
        int own = OwnTemperature;
        Vec3 position = Transform.Position;
        for (int i = 0; i < _regions.Count; i++)
        {
            TerritoryRegion region = _regions[i];
            TerritoryData? data = region.territoryData;
            int temperature = data?.PlayerState?.Temperature ?? 0;
            if (temperature == 0 || temperature == own || region.planet == null || !IsOpen(region)) continue;
            Vec3 centre = region.planet.Transform.Position;
            float apart = PlanetCoordinates.AngleBetween((position - centre).Normalized, (region.Transform.Position - centre).Normalized);
            if (apart < region.radiusDegrees + warnDegrees)
                return temperature > 0 ? _warnings[i].burns : _warnings[i].freezes;
        }
        return "";
    }

    private static bool IsOpen(TerritoryRegion region) =>
        region.Tiles.Count > 0 && region.Tiles[0].GetComponent<TerritoryDataController>() != null;
}
