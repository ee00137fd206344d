using HexGolem.Core;

namespace HexGolem.Game.Run;

/// <summary>
/// The planet being played and what happened on it, a shared asset like the inventory: it outlives Restart and
/// Reset (both reload the planet it names) and is what a saved game keeps of the planet. A run starts on the
/// planet as authored (no seed, planet 1); each "new planet" after a restoration takes the next seed and adds
/// one imp. Main thread only.
/// </summary>
public sealed class PlanetRun : DataAsset
{
    /// <summary>The seed the planet is reshaped from; null: the planet as authored in scene 0.</summary>
    public int? Seed { get; private set; }

    /// <summary>Which planet of the run this is, from 1.</summary>
    public int Number { get; private set; } = 1;

    /// <summary>Imps beyond the authored ones: one more for every planet after the first.</summary>
    public int ExtraImps => Number - 1;

    /// <summary>Whether this planet has been restored (every station's territory open at once); it is restored once.</summary>
    public bool Restored { get; set; }

    /// <summary>Seconds of play on this planet (game time while it is played, not in menus).</summary>
    [AtLeast(0)] public double SecondsOnPlanet { get; set; }

    /// <summary>Seconds of play over the whole run, every planet together.</summary>
    [AtLeast(0)] public double SecondsPlayed { get; set; }

    /// <summary>Times the golem died on this planet.</summary>
    [AtLeast(0)] public int Deaths { get; set; }

    /// <summary>Items collected on this planet (every item the inventory gained).</summary>
    [AtLeast(0)] public int Items { get; set; }

    /// <summary>Imps defeated on this planet.</summary>
    [AtLeast(0)] public int Fights { get; set; }

    /// <summary>Planets restored in this run.</summary>
    [AtLeast(0)] public int PlanetsRestored { get; set; }

    /// <summary>The planet's name as the player sees it: "Planet 2 · seed 12345", or "Planet 1 · as authored".</summary>
    public string Title => Seed is int seed ? $"Planet {Number} · seed {seed}" : $"Planet {Number} · as authored";

    /// <summary>Starts planet <paramref name="number"/> (from 1) reshaped from <paramref name="seed"/> (null: as authored), with its figures at zero.</summary>
    public void BeginPlanet(int? seed, int number)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(number, 1);
        Seed = seed;
        Number = number;
        Restored = false;
        SecondsOnPlanet = 0;
        Deaths = 0;
        Items = 0;
        Fights = 0;
    }

    /// <summary>Moves on to the next planet: the next seed, one imp more, fresh figures.</summary>
    public void NextPlanet() => BeginPlanet(NextSeed(Seed, Number), Number + 1);

    /// <summary>A whole new run: the authored planet, nothing played.</summary>
    public void Reset()
    {
        BeginPlanet(null, 1);
        SecondsPlayed = 0;
        PlanetsRestored = 0;
    }

    /// <summary>
    /// Restores a run as it was saved. The figures are taken as given; the caller has checked them.
    /// </summary>
    public void Restore(int? seed, int number, bool restored, double secondsOnPlanet, double secondsPlayed, int deaths, int items, int fights, int planetsRestored)
    {
        BeginPlanet(seed, number);
        Restored = restored;
        SecondsOnPlanet = secondsOnPlanet;
        SecondsPlayed = secondsPlayed;
        Deaths = deaths;
        Items = items;
        Fights = fights;
        PlanetsRestored = planetsRestored;
    }

    /// <summary>
    /// The seed of the planet after the one of <paramref name="seed"/> (planet <paramref name="number"/>): a fixed
    /// integer mix, so every machine goes through the same planets. Never negative.
    /// </summary>
    public static int NextSeed(int? seed, int number)
    {
        ulong x = (ulong)(uint)(seed ?? 0) << 32 | (uint)number;
        x = PlanetDice.Mix(x);
        return (int)(x & 0x7FFF_FFFF);
    }
}
