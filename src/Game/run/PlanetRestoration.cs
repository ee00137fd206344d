using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.World;

namespace HexGolem.Game.Run;

/// <summary>
/// The goal of scene 0: the planet is restored when every territory a station opens is open at the same time.
/// Each frame it counts the run's figures for this planet into <see cref="run"/>: game time, the golem's deaths
/// (each fall the player sees once: killed or drowned), items collected and imps defeated (each imp's fall once); the first frame that finds every territory of
/// <see cref="territories"/> open marks the planet restored (once per planet: a restart does not restore it
/// again), shows <see cref="screen"/> with the figures and plays the sting. <see cref="NewPlanet"/> (the
/// screen's button) moves the run to the next planet and loads scene 0 again; <see cref="KeepPlaying"/> hides
/// the screen. Runs on the game clock, so a held game does not count time.
/// </summary>
public sealed class PlanetRestoration : SceneComponent
{
    /// <summary>The run the figures go into. Editor.</summary>
    public PlanetRun? run;

    /// <summary>The inventory whose gains count as items collected. Editor.</summary>
    public InventoryObject? inventory;

    /// <summary>The territories that stations open (not those open from the start). Editor.</summary>
    public TerritoryRegion[] territories = Array.Empty<TerritoryRegion>();

    /// <summary>The "planet restored" screen, inactive until the planet is restored. Editor; may be empty.</summary>
    public SceneObject? screen;

    /// <summary>The screen's figures (time, deaths, items, fights). Editor; may be empty.</summary>
    public TextLabel? figuresLabel;

    /// <summary>A label that names the planet being played (its number and seed). Editor; may be empty.</summary>
    public TextLabel? planetLabel;

    /// <summary>Plays the sting when the planet is restored. Editor; may be empty.</summary>
    public AudioSource? sting;

    [NotInScene] private readonly List<Fallen> _characters = new();
    [NotInScene] private DropPlayerInWaterController? _drowning;
    [NotInScene] private Action? _golemDrowned;
    [NotInScene] private int _itemsSeen;
    [NotInScene] private bool _leaving;

    /// <summary>Whether the restored screen is shown.</summary>
    public bool ScreenShown => screen != null && screen.ActiveSelf;

    // A character the figures count the falls of. Hits that find no hit points left each report the death again
    // until the character is refilled, so a fall counts once: from the first report until its hit points are back
    // (and, for the golem, until it is out of the water). The golem's drownings are deaths too.
    private sealed class Fallen
    {
        public required HitableController HitPoints { get; init; }
        public required bool IsGolem { get; init; }
        public bool Down { get; set; }
        public Action? OnDie { get; set; }
    }

    protected override void OnStart()
    {
        foreach (CharacterController c in Scene.FindAll<CharacterController>(includeInactive: true))
        {
            if (c.Hitable == null) continue;
            var fallen = new Fallen { HitPoints = c.Hitable, IsGolem = c is PlayerController };
            fallen.OnDie = () => Fall(fallen);
            c.Hitable.OnDie.Add(fallen.OnDie);
            _characters.Add(fallen);
            if (fallen.IsGolem && c.Drowning is DropPlayerInWaterController drop)
            {
                _drowning = drop;
                _golemDrowned = () => Fall(fallen);
                drop.OnDrown.Add(_golemDrowned);
            }
        }
        _itemsSeen = ItemsGained();
        screen?.SetActive(false);
        if (planetLabel != null && run != null) planetLabel.Text = run.Title;
    }

    protected override void OnDestroy()
    {
        foreach (Fallen f in _characters)
        {
            if (f.OnDie != null) f.HitPoints.OnDie.Remove(f.OnDie);
        }
        _characters.Clear();
        if (_golemDrowned != null) _drowning?.OnDrown.Remove(_golemDrowned);
    }

    private void Fall(Fallen fallen)
    {
        if (fallen.Down || run == null || _leaving) return;
        fallen.Down = true;
        if (fallen.IsGolem) run.Deaths++;
        else run.Fights++;
    }

    // A fallen character is up again once refilled (and, for the golem, out of the water).
    private void StandUpTheRefilled()
    {
        foreach (Fallen f in _characters)
        {
            if (f.Down && f.HitPoints.Health > 0 && !(f.IsGolem && _drowning is { IsDrowning: true })) f.Down = false;
        }
    }

    protected override void OnUpdate()
    {
        // Once the next planet is asked for, this planet's scene only waits to be replaced: it counts nothing for
        // the next one and cannot restore it.
        if (run == null || _leaving) return;
        StandUpTheRefilled();
        run.SecondsOnPlanet += Time.DeltaTime;
        run.SecondsPlayed += Time.DeltaTime;
        int items = ItemsGained();
        if (items > _itemsSeen) run.Items += items - _itemsSeen;
        _itemsSeen = items;
        if (run.Restored || territories.Length == 0) return;
        foreach (TerritoryRegion t in territories)
        {
            if (t == null || !t.IsOpen) return;
        }
        run.Restored = true;
        run.PlanetsRestored++;
        Engine.Log.Info(string.Create(CultureInfo.InvariantCulture, $"{run.Title} restored after {run.SecondsOnPlanet:0} s of play."));
        if (figuresLabel != null) figuresLabel.Text = Figures(run);
        screen?.SetActive(true);
        sting?.Play();
    }

    /// <summary>Leaves this planet for the next one (a new seed, one imp more) and loads scene 0 with it. Bound to the screen's button.</summary>
    public void NewPlanet()
    {
        if (run == null || _leaving) return;
        _leaving = true;
        run.NextPlanet();
        Engine.Scenes.Load(0);
    }

    /// <summary>Hides the restored screen and plays on. Bound to the screen's button.</summary>
    public void KeepPlaying() => screen?.SetActive(false);

    /// <summary>The figures the restored screen shows, one a line.</summary>
    public static string Figures(PlanetRun run)
    {
        ArgumentNullException.ThrowIfNull(run);
        var t = TimeSpan.FromSeconds(Math.Floor(run.SecondsOnPlanet));
        string time = t.TotalHours >= 1 ? t.ToString(@"h\:mm\:ss", CultureInfo.InvariantCulture) : t.ToString(@"m\:ss", CultureInfo.InvariantCulture);
        return string.Create(CultureInfo.InvariantCulture,
            $"{run.Title}\nTime {time}   ·   Deaths {run.Deaths}\nItems {run.Items}   ·   Imps defeated {run.Fights}");
    }

    private int ItemsGained()
    {
        if (inventory == null) return 0;
        int total = 0;
        for (int k = 0; k < InventoryObject.KindCount; k++) total += inventory.Added((ItemType)k);
        return total;
    }
}
