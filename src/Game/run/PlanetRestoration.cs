using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.World;

namespace HexGolem.Game.Run;

/// <summary>
/// The goal of scene 0: the planet is restored when every territory a station opens is open at the same time.
/// Each frame it counts the run's figures for this planet (game time, the golem's deaths, items collected,
/// imps defeated) into <see cref="run"/>; the first frame that finds every territory of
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

    [NotInScene] private Action? _golemDied;
    [NotInScene] private Action? _impDefeated;
    [NotInScene] private readonly List<HexGolem.Game.Health.HitableController> _heard = new();
    [NotInScene] private int _itemsSeen;
    [NotInScene] private bool _leaving;

    /// <summary>Whether the restored screen is shown.</summary>
    public bool ScreenShown => screen != null && screen.ActiveSelf;

    protected override void OnStart()
    {
        _golemDied = () => { if (run != null) run.Deaths++; };
        _impDefeated = () => { if (run != null) run.Fights++; };
        foreach (CharacterController c in Scene.FindAll<CharacterController>(includeInactive: true))
        {
            if (c.Hitable == null) continue;
            c.Hitable.OnDie.Add(c is EnemyController ? _impDefeated : _golemDied);
            _heard.Add(c.Hitable);
        }
        _itemsSeen = ItemsGained();
        screen?.SetActive(false);
        if (planetLabel != null && run != null) planetLabel.Text = run.Title;
    }

    protected override void OnDestroy()
    {
        foreach (HexGolem.Game.Health.HitableController h in _heard)
        {
            if (_golemDied != null) h.OnDie.Remove(_golemDied);
            if (_impDefeated != null) h.OnDie.Remove(_impDefeated);
        }
        _heard.Clear();
    }

    protected override void OnUpdate()
    {
        // Once the next planet is asked for, this planet's scene only waits to be replaced: it counts nothing for
        // the next one and cannot restore it.
        if (run == null || _leaving) return;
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
