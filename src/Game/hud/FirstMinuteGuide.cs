using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;

namespace HexGolem.Game.Hud;

/// <summary>
/// Walks a new player through the first minute in three steps, each a line at the top of the screen and a
/// marker over its goal (or at the screen's edge, pointing the way): pick up the nearest loose resource, bring
/// it to the nearest station that is not yet filled, punch the nearest imp. A step ends when it is done (something collected, a station
/// reached, a fist landed on an imp or on the golem); the imp step also ends on its own after
/// <see cref="impSeconds"/>. Then a last line names the goal for <see cref="doneSeconds"/> and the guide goes.
/// The goal of a step is looked for again twice a second, so the marker follows the nearest one.
/// </summary>
public sealed class FirstMinuteGuide : SceneComponent
{
    /// <summary>The golem. Editor reference.</summary>
    public Transform? golem;

    /// <summary>The inventory whose first new item ends the first step. Editor reference.</summary>
    public InventoryObject? inventory;

    /// <summary>The marker that points at the step's goal. Editor reference.</summary>
    public HudMarker? marker;

    /// <summary>The line that says the step. Editor reference.</summary>
    public TextLabel? label;

    public string collectText = "Walk into a crystal, a stone or a log to pick it up";
    public string stationText = "Bring what you carry to a station";
    public string impText = "Imps guard the planet: walk into one to punch it";
    public string doneText = "Fill both stations to restore the planet  ·  F1: controls";

    /// <summary>Marker words for the imp step. Default "Imp".</summary>
    public string impLabel = "Imp";

    /// <summary>Seconds after which the imp step ends by itself. Default 30.</summary>
    [AtLeast(0)] public float impSeconds = 30f;

    /// <summary>Seconds the last line stays. Default 6.</summary>
    [AtLeast(0)] public float doneSeconds = 6f;

    /// <summary>The guide's steps, in order.</summary>
    public enum Step
    {
        Collect,
        Station,
        Imp,
        Done,
        Over,
    }

    [NotInScene] private List<Item> _items = new();
    [NotInScene] private List<UIThrowResources> _stations = new();
    [NotInScene] private List<EnemyController> _imps = new();
    [NotInScene] private List<Health.HitableController> _impHitPoints = new();
    [NotInScene] private Health.HitableController? _golemHitPoints;
    private static readonly ItemType[] Kinds = Enum.GetValues<ItemType>();
    [NotInScene] private int _collectedAtStart;
    [NotInScene] private float _stepTime, _lookAgain;
    [NotInScene] private Transform? _goal;
    [NotInScene] private string? _plainOf;
    [NotInScene] private string _plain = "";
    [NotInScene] private bool _begun;

    /// <summary>The step the guide is on.</summary>
    public Step Current { get; private set; }

    /// <summary>The goal the marker points at now, or null.</summary>
    public Transform? Goal => _goal;

    // Begun at the first frame step, not on start: a copy of the level that only runs start hooks (the editor's
    // saved level) keeps the scene's own text.
    private void StartGuide()
    {
        _begun = true;
        _items = Scene.FindAll<Item>(includeInactive: true);
        _stations = Scene.FindAll<UIThrowResources>();
        _imps = Scene.FindAll<EnemyController>();
        foreach (EnemyController imp in _imps)
        {
            Health.HitableController? hp = imp.GetComponentInChildren<Health.HitableController>(includeInactive: true);
            if (hp != null) _impHitPoints.Add(hp);
        }
        _golemHitPoints = golem?.SceneObject.GetComponent<PlayerController>()?.Hitable;
        _collectedAtStart = Collected();
        Begin(_collectedAtStart > 0 || _items.Count == 0 ? Step.Station : Step.Collect);
    }

    protected override void OnUpdate()
    {
        if (!_begun) StartGuide();
        if (Current == Step.Over) return;
        _stepTime += Time.DeltaTime;
        switch (Current)
        {
            case Step.Collect when Collected() > _collectedAtStart:
                Begin(Step.Station);
                break;
            case Step.Station when _goal != null && golem != null && Vec3.Distance(golem.Position, _goal.Position) < 2.2f:
            case Step.Station when _stations.Count == 0:
                Begin(Step.Imp);
                break;
            case Step.Imp when _stepTime >= impSeconds || _imps.Count == 0 || ImpStruck():
                Begin(Step.Done);
                break;
            case Step.Done when _stepTime >= doneSeconds:
                Begin(Step.Over);
                break;
        }
        _lookAgain -= Time.DeltaTime;
        if (_lookAgain <= 0f) Aim();
    }

    private void Begin(Step step)
    {
        Current = step;
        _stepTime = 0f;
        if (label != null)
        {
            label.Text = step switch
            {
                Step.Collect => collectText,
                Step.Station => stationText,
                Step.Imp => impText,
                Step.Done => doneText,
                _ => "",
            };
            // The box (and the line in it) fits the words: their count times an average glyph width.
            float width = 32f + 0.52f * label.FontSize * label.Text.Length;
            foreach (ScreenRect? box in new[] { GetComponent<ScreenRect>(), label.GetComponent<ScreenRect>() })
            {
                if (box != null) box.Size = new Vec2(width, box.Size.y);
            }
            label.SceneObject.SetActive(step != Step.Over);
        }
        if (step == Step.Over) SceneObject.SetActive(false);
        Aim();
    }

    // The nearest goal of the step, for the marker.
    private void Aim()
    {
        _lookAgain = 0.5f;
        _goal = null;
        string words = "";
        if (golem != null)
        {
            Vec3 from = golem.Position;
            switch (Current)
            {
                case Step.Collect:
                    Item? item = Nearest(_items, from, i => !i.IsUsed && i.SceneObject.ActiveInHierarchy);
                    _goal = item?.Transform;
                    words = item != null ? Plain(item.SceneObject.Name) : "";
                    break;
                case Step.Station:
                    UIThrowResources? station = Nearest(_stations, from, s => !ObjectivesPanel.Filled(s));
                    _goal = station?.Transform;
                    words = station != null ? Plain(station.SceneObject.Name) : "";
                    break;
                case Step.Imp:
                    EnemyController? imp = Nearest(_imps, from, e => e.IsAlive);
                    _goal = imp?.Transform;
                    words = impLabel;
                    break;
            }
        }
        if (marker == null) return;
        marker.target = _goal;
        marker.label = words;
        marker.Enabled = _goal != null;
    }

    private static T? Nearest<T>(List<T> all, Vec3 from, Func<T, bool> usable) where T : SceneComponent
    {
        T? best = null;
        float bestDistance = float.MaxValue;
        foreach (T c in all)
        {
            if (c.IsDestroyed || !usable(c)) continue;
            float d = Vec3.Distance(c.Transform.Position, from);
            if (d < bestDistance)
            {
                best = c;
                bestDistance = d;
            }
        }
        return best;
    }

    // "Blue Crystal 3" reads "Blue Crystal".
    private static readonly char[] NumberAndSpace = [' ', '0', '1', '2', '3', '4', '5', '6', '7', '8', '9'];

    // The guide looks again twice a second, mostly at the same goal: its words are made once per name.
    private string Plain(string name)
    {
        if (!ReferenceEquals(name, _plainOf))
        {
            _plainOf = name;
            _plain = name.TrimEnd(NumberAndSpace);
        }
        return _plain;
    }

    private int Collected()
    {
        if (inventory == null) return 0;
        int n = 0;
        foreach (ItemType type in Kinds) n += inventory.Added(type);
        return n;
    }

    private bool ImpStruck()
    {
        if (_golemHitPoints is { IsAttacked: true }) return true;
        foreach (Health.HitableController hp in _impHitPoints)
        {
            if (!hp.IsDestroyed && hp.Health < hp.HealthBase) return true;
        }
        return false;
    }
}
