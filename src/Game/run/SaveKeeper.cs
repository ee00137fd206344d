using HexGolem.Core;

namespace HexGolem.Game.Run;

/// <summary>
/// Keeps the player's run saved: after every minute of time played on scene 0 and when the game closes
/// (<see cref="SaveNow"/>). It sits round the window's frames as a frame tap and changes nothing of them. A save
/// that cannot be written is logged once per problem and tried again a minute later.
/// </summary>
public sealed class SaveKeeper : IFrameTap
{
    /// <summary>Seconds of play between two saves. 60.</summary>
    public const double Interval = 60.0;

    private readonly SaveFile _file;
    private double _nextSave = Interval;
    private string? _lastProblem;

    public SaveKeeper(SaveFile file)
    {
        _file = file ?? throw new ArgumentNullException(nameof(file));
    }

    /// <summary>When false (the title menu is up, nothing has been played yet), nothing is saved. Default true.</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Saves written so far.</summary>
    public int Saves { get; private set; }

    public bool Finished => false;

    public void BeforeFrame(Engine engine, ref float deltaSeconds) { }

    public void AfterFrame(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        double played = engine.Assets.Get<PlanetRun>("PlanetRun").SecondsPlayed;
        if (played < _nextSave) return;
        _nextSave = (Math.Floor(played / Interval) + 1) * Interval;
        SaveNow(engine);
    }

    public void DriverRestarted(Engine engine) { }

    /// <summary>Saves the run now if scene 0 is being played; returns whether a save was written.</summary>
    public bool SaveNow(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!Enabled || engine.Scene.BuildIndex != 0) return false;
        if (_file.Write(SavedGame.Capture(engine), out string? problem))
        {
            Saves++;
            _lastProblem = null;
            return true;
        }
        if (problem != _lastProblem) engine.Log.Warning($"The game could not be saved to {_file.Path}: {problem}");
        _lastProblem = problem;
        return false;
    }
}
