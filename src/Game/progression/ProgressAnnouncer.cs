using HexGolem.Core;
using HexGolem.Game.Health;
using HexGolem.Game.Hud;
using HexGolem.Game.Planet;
using HexGolem.Game.World;

namespace HexGolem.Game.Progression;

/// <summary>
/// Says in words what the colours of progress show: a station filled ("Ice station filled"), the golem turned to
/// another state ("You are a fire golem now", with what that means for the ground it may walk on) and a territory
/// rising ("Ice territory rising"). Each is a short line below the golem, fading in and out as the death messages
/// do, waiting while a death or drowning message is up and dropped under a dialog; lines that come close together (a fill, its upgrade and its
/// territory) are shown one after another, each for <see cref="holdSeconds"/>. It only watches (the stations'
/// filled state, the golem's state, the territories' opening, each frame) and changes nothing of the game. Its
/// label is made on start, on a screen layer of its own.
/// </summary>
public sealed class ProgressAnnouncer : SceneComponent
{
    /// <summary>The golem whose state is announced. Editor; may be empty: no state is announced.</summary>
    [EditorField] private GolemController? _golem = null;

    /// <summary>Seconds a line stays fully shown between its fades. Default 2.</summary>
    [AtLeast(0)] public float holdSeconds = 2f;

    /// <summary>Seconds a line takes to fade in, and again to fade out. Default 0.35.</summary>
    [AtLeast(0)] public float fadeSeconds = 0.35f;

    /// <summary>Text size of a line in layout pixels (at least 14 px on a phone-sized screen). Default 26.</summary>
    [AtLeast(19)] public float fontSize = 26f;

    /// <summary>Where the line sits on the screen, as a fraction of its width and height. Default (0.5, 0.66): on the ground below the golem, above the hazard status line, clear of the HUD's top row and the guide.</summary>
    [Finite] public Vec2 screenAnchor = new(0.5f, 0.66f);

    private const int MaxWaiting = 4;

    private readonly List<UIThrowResources> _stations = new();
    private readonly List<bool> _stationFilled = new();
    private readonly List<TerritoryRegion> _territories = new();
    private readonly List<bool> _territoryOpen = new();
    private readonly List<bool> _quietRise = new(); // a territory that opens with the planet is part of it, not news
    private readonly Queue<string> _waiting = new();
    private PlayerState? _state;
    private GolemStatusDisplay? _status;
    private HudLayout? _hud;
    private TextLabel? _label;
    private float _age = float.MaxValue;

    /// <summary>The line on screen now, "" when none.</summary>
    public string Line => _label != null && _age < float.MaxValue ? _label.Text : "";

    /// <summary>Every line announced so far, in order (for tests and the replay of a session).</summary>
    public IReadOnlyList<string> Announced => _announced;

    private readonly List<string> _announced = new();

    protected override void OnStart()
    {
        foreach (UIThrowResources station in Scene.FindAll<UIThrowResources>())
        {
            _stations.Add(station);
            _stationFilled.Add(station.IsUsed);
        }
        foreach (TerritoryRegion territory in Scene.FindAll<TerritoryRegion>())
        {
            _territories.Add(territory);
            _territoryOpen.Add(IsRising(territory));
            _quietRise.Add(territory.openOnStart);
        }
        _state = _golem?.PlayerState;
        _status = _golem?.GetComponent<GolemStatusDisplay>();
        _hud = Scene.FindFirst<HudLayout>();
        SceneObject layer = Scene.CreateObject("Progress Announcement");
        // The HUD keeps the line off the golem and clear of its panels.
        layer.AddComponent<HexGolem.Game.Hud.HudMessage>();
        _label = layer.AddComponent<TextLabel>(l =>
        {
            l.Space = TextSpace.Screen;
            l.ScreenAnchor = screenAnchor;
            l.Alignment = TextAlignment.Center;
            l.FontSize = fontSize;
            l.Color = new Rgba(1f, 0.95f, 0.75f, 0f);
        });
    }

    protected override void OnUpdate()
    {
        Watch();
        if (_label == null) return;
        // Under a dialog (the restored screen, the reset question) what was being told is old news: dropped, not kept for later.
        if (_hud is { DialogUp: true })
        {
            _waiting.Clear();
            _age = float.MaxValue;
            _label.Color = new Rgba(1f, 0.95f, 0.75f, 0f);
            return;
        }
        float fade = fadeSeconds > 0f ? fadeSeconds : 1e-3f;
        if (_age < float.MaxValue) _age += Time.DeltaTime;
        if (_age >= holdSeconds + 2f * fade) _age = float.MaxValue;
        // A death or drowning message takes the middle of the screen: the next line waits until it is gone.
        if (_age == float.MaxValue && _waiting.Count > 0 && _status is not { Message.Length: > 0 })
        {
            _label.Text = _waiting.Dequeue();
            _age = 0f;
        }
        float shown = _age == float.MaxValue ? 0f
            : MathF.Min(Mathf.Clamp01(_age / fade), Mathf.Clamp01((holdSeconds + 2f * fade - _age) / fade));
        _label.Color = new Rgba(1f, 0.95f, 0.75f, shown);
    }

    private void Watch()
    {
        for (int i = 0; i < _stations.Count; i++)
        {
            bool filled = _stations[i].IsUsed;
            if (filled && !_stationFilled[i]) Announce(Sentence(_stations[i].SceneObject.Name) + " filled");
            _stationFilled[i] = filled;
        }
        PlayerState? state = _golem?.PlayerState;
        if (state != null && !ReferenceEquals(state, _state)) Announce(StateLine(state.Temperature));
        _state = state;
        for (int i = 0; i < _territories.Count; i++)
        {
            bool rising = IsRising(_territories[i]);
            if (rising && !_territoryOpen[i])
            {
                if (!_quietRise[i]) Announce(Sentence(_territories[i].SceneObject.Name) + " rising");
                _quietRise[i] = false;
            }
            _territoryOpen[i] = rising;
        }
    }

    /// <summary>Whether any tile of the territory has taken its ground: announced as it begins to rise, not once every tile is up.</summary>
    private static bool IsRising(TerritoryRegion territory)
    {
        IReadOnlyList<Tile> tiles = territory.Tiles;
        for (int i = 0; i < tiles.Count; i++) // by index: a foreach over the interface would allocate every frame
        {
            if (tiles[i].GetComponent<TerritoryDataController>() != null) return true;
        }
        return false;
    }

    private void Announce(string line)
    {
        _announced.Add(line);
        if (_waiting.Count < MaxWaiting) _waiting.Enqueue(line);
    }

    /// <summary>"Ice Station" → "Ice station": a name as the start of a sentence.</summary>
    private static string Sentence(string name) =>
        name.Length == 0 ? name : char.ToUpperInvariant(name[0]) + name[1..].ToLowerInvariant();

    private static string StateLine(int temperature) => temperature switch
    {
        < 0 => "You are an ice golem now\nIce is safe, fire ground burns",
        > 0 => "You are a fire golem now\nFire and lava are safe, ice freezes",
        _ => "You are a plain golem again\nIce and fire ground both hurt",
    };
}
