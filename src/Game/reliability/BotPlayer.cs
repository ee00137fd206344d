using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.Run;

namespace HexGolem.Game.Reliability;

/// <summary>
/// A bot that plays the game through the same input a player gives (<c>--bot SECONDS</c>): it picks a goal
/// every few seconds — wander, a resource to collect, a tree or crystal to strike, an enemy to fight, water to
/// walk into, a station to stand in — steers the golem there with the movement axes, and now and then clicks
/// Restart or Reset. Its choices come from its own seeded random numbers, so a seed gives the same run in any
/// process. When a planet is restored it takes the new planet the screen offers. After every frame it checks the game's invariants (<see cref="GameInvariants"/>) and counts what
/// happened for its summary.
/// </summary>
public sealed class BotPlayer : IFrameTap
{
    private enum Goal { Wander, Collect, Strike, Fight, Water, Station, Rest }

    private readonly Random _random;
    private readonly GameInvariants _invariants;
    private Goal _goal = Goal.Wander;
    private Vec3 _target;
    private SceneObject? _targetObject;
    private double _goalUntil;
    private Vec2 _wander;
    private int _clickFrames;
    private string? _thenClick;
    private double _restoredAt = double.NaN;

    /// <summary>Seconds the bot looks at the "planet restored" screen before it takes the new planet. 3.</summary>
    public const double ReadFiguresSeconds = 3.0;
    private Scene? _scene;
    private readonly HashSet<UIThrowResources> _filled = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<TerritoryDataController> _openTerritory = new(ReferenceEqualityComparer.Instance);
    private long _frames;

    /// <param name="seed">Seed of the bot's own choices (the game's random numbers are the engine's).</param>
    /// <param name="processLedgers">Check the process-wide item ledgers too (see <see cref="GameInvariants"/>).</param>
    public BotPlayer(int seed, bool processLedgers = false)
    {
        _random = new Random(seed);
        _invariants = new GameInvariants(processLedgers);
    }

    public bool Finished => false;

    /// <summary>True while no invariant has been broken and nothing has thrown.</summary>
    public bool Healthy => _invariants.Broken == 0 && Exceptions == 0;

    public int Restarts { get; private set; }
    public int Resets { get; private set; }
    public int StationFills { get; private set; }
    public int TerritoryTilesOpened { get; private set; }
    public int Deaths { get; private set; }
    public int Drownings { get; private set; }
    public int Exceptions { get; private set; }
    public int PlanetsRestored { get; private set; }

    /// <summary>The invariant checks and what they found.</summary>
    public GameInvariants Invariants => _invariants;

    /// <summary>Why the bot's run writes no files of the game's own (see <see cref="FileWrites"/>).</summary>
    public const string WritesOff = "the bot player plays";

    public void BeforeFrame(Engine engine, ref float deltaSeconds)
    {
        engine.Writes.TurnOff(WritesOff);
        if (!ReferenceEquals(_scene, engine.Scene)) Attach(engine);
        InputState input = engine.Input;
        PlayerController? golem = engine.Scene.FindFirst<PlayerController>();
        if (golem == null) return;

        if (_clickFrames > 0)
        {
            // Hold the click for a second frame, then let go.
            bool hold = --_clickFrames > 0;
            input.SetMouseButton(0, held: hold);
            input.TouchCount = hold ? 1 : 0;
            if (!hold && _thenClick != null)
            {
                string next = _thenClick;
                _thenClick = null;
                Click(engine, next);
            }
            return;
        }
        if (engine.Scene.FindFirst<PlanetRestoration>() is { ScreenShown: true })
        {
            // It reads the figures for a while, as a player would, then takes the new planet.
            if (double.IsNaN(_restoredAt)) _restoredAt = engine.Time.Time;
            input.SetAxis(InputState.Horizontal, 0f);
            input.SetAxis(InputState.Vertical, 0f);
            if (engine.Time.Time - _restoredAt >= ReadFiguresSeconds)
            {
                _restoredAt = double.NaN;
                Click(engine, "New Planet Button");
            }
            return;
        }
        double now = engine.Time.Time;
        if (now >= _goalUntil || (_targetObject != null && (_targetObject.IsDestroyed || !_targetObject.ActiveInHierarchy)))
            ChooseGoal(engine, golem, now);
        if (_random.NextDouble() < 1.0 / (60 * 90)) { Click(engine, "Restart Button"); Restarts++; return; }
        if (_random.NextDouble() < 1.0 / (60 * 240)) { Click(engine, "Reset Button"); _thenClick = "Confirm Reset Button"; Resets++; return; }
        Steer(input, golem);
    }

    public void AfterFrame(Engine engine)
    {
        _frames++;
        PlanetsRestored = engine.Assets.Get<PlanetRun>("PlanetRun").PlanetsRestored;
        _invariants.Check(engine);
        Scene scene = engine.Scene;
        foreach (UIThrowResources station in scene.FindAll<UIThrowResources>())
        {
            if (station.IsUsed && _filled.Add(station)) StationFills++;
            else if (!station.IsUsed) _filled.Remove(station);
        }
        // A territory tile gets its territory data when it opens.
        foreach (TerritoryDataController territory in scene.FindAll<TerritoryDataController>())
        {
            if (_openTerritory.Add(territory)) TerritoryTilesOpened++;
        }
    }

    public void DriverRestarted(Engine engine) { }

    /// <summary>The one-line summary of the run.</summary>
    public string Summary(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double heap = GC.GetTotalMemory(forceFullCollection: true) / (1024.0 * 1024.0);
        return string.Create(CultureInfo.InvariantCulture,
            $"bot: {engine.Time.Time:0.0} s game time, {_frames} frames, {_invariants.ItemsGained} items collected, {StationFills} station fills, {PlanetsRestored} planets restored, " +
            $"{TerritoryTilesOpened} territory tiles opened, {Deaths} deaths, {Drownings} drownings, {Restarts} restarts, {Resets} resets, " +
            $"{Exceptions} exceptions, {_invariants.Broken} invariant breaks{(_invariants.FirstBreak != null ? $" (first: {_invariants.FirstBreak})" : "")}, " +
            $"heap {heap:0.0} MB, {engine.Scene.ObjectCount} objects, {engine.Tasks.Pending} pending tasks, {engine.Routines.Count} routines");
    }

    private void Attach(Engine engine)
    {
        if (_scene == null)
        {
            engine.Haptics.Pulsed += pulse =>
            {
                if (pulse.Kind == HapticKind.Warning) Deaths++;
                else if (pulse.Kind == HapticKind.Failure) Drownings++;
            };
            Action<LogLine>? sink = engine.Log.Sink;
            engine.Log.Sink = line =>
            {
                if (line.Level == LogLevel.Error) Exceptions++;
                sink?.Invoke(line);
            };
        }
        _scene = engine.Scene;
        _filled.Clear();
        _openTerritory.Clear();
        _goalUntil = 0;
        _targetObject = null;
    }

    private void ChooseGoal(Engine engine, PlayerController golem, double now)
    {
        Scene scene = engine.Scene;
        Vec3 at = golem.Transform.Position;
        _goal = (Goal)_random.Next(0, 7);
        _targetObject = _goal switch
        {
            Goal.Collect => Nearest(at, scene.FindAll<Item>().Where(i => !i.IsUsed).Select(i => i.SceneObject)),
            Goal.Strike => Nearest(at, scene.FindAll<ItemResourceHit>().Select(h => h.SceneObject)),
            Goal.Fight => Nearest(at, scene.FindAll<EnemyController>().Where(e => e.IsAlive).Select(e => e.SceneObject)),
            Goal.Water => Nearest(at, scene.FindAll<Tile>().Where(t => t.SceneObject.CompareTag("Water")).Select(t => t.SceneObject)),
            // A station that is still to be filled: a full one waits for the other to be filled before it takes more.
            Goal.Station => Nearest(at, scene.FindAll<UIThrowResources>().Where(s => !s.IsUsed).Select(s => s.SceneObject)),
            _ => null,
        };
        if (_targetObject != null) _target = _targetObject.Transform.Position;
        _wander = new Vec2((float)(_random.NextDouble() * 2 - 1), (float)(_random.NextDouble() * 2 - 1));
        _goalUntil = now + (_goal == Goal.Station ? 8.0 : 3.0 + _random.NextDouble() * 5.0);
    }

    private static SceneObject? Nearest(Vec3 from, IEnumerable<SceneObject> candidates)
    {
        SceneObject? best = null;
        float bestDistance = float.MaxValue;
        foreach (SceneObject o in candidates)
        {
            float d = (o.Transform.Position - from).SqrMagnitude;
            if (d < bestDistance) { bestDistance = d; best = o; }
        }
        return best;
    }

    // The golem walks in its own frame: the stick's up is its forward axis, right its right axis.
    private void Steer(InputState input, PlayerController golem)
    {
        float h, v;
        if (_goal == Goal.Rest) { h = 0f; v = 0f; }
        else if (_targetObject == null) { h = _wander.x; v = _wander.y; }
        else
        {
            if (_targetObject != null && !_targetObject.IsDestroyed) _target = _targetObject.Transform.Position;
            Vec3 to = _target - golem.Transform.Position;
            h = Vec3.Dot(to, golem.Transform.Right);
            v = Vec3.Dot(to, golem.Transform.Forward);
            float length = MathF.Sqrt(h * h + v * v);
            // Standing inside a station means staying put once there.
            if (length < (_goal == Goal.Station ? 0.4f : 0.05f)) { h = 0f; v = 0f; }
            else { h /= length; v /= length; }
        }
        input.SetAxis(InputState.Horizontal, h);
        input.SetAxis(InputState.Vertical, v);
    }

    private void Click(Engine engine, string buttonName)
    {
        SceneObject? button = engine.Scene.Find(buttonName);
        ScreenRect? rect = button?.GetComponent<ScreenRect>();
        if (rect == null) return;
        InputState input = engine.Input;
        ScreenBox box = rect.BoxOn(input.ScreenSize);
        input.PointerPosition = new Vec2(box.CenterX, box.CenterY);
        input.SetAxis(InputState.Horizontal, 0f);
        input.SetAxis(InputState.Vertical, 0f);
        input.SetMouseButton(0, held: true, pressedThisFrame: true);
        input.TouchCount = 1;
        _clickFrames = 2;
    }
}
