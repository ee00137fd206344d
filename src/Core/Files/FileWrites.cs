namespace HexGolem.Core;

/// <summary>
/// Whether the game may write files of its own in this run: level saves, exports, settings, saved progress, the
/// window's remembered size. A replay and the bot player turn them off, so that playing a session back never
/// changes what it is played against; the outputs asked for on the command line (<c>--record</c>,
/// <c>--screenshot</c>) are not the game's own and are written all the same. Every writer asks
/// <see cref="Allowed"/> before it writes and, when writes are off, says <see cref="Refusal"/> instead.
/// One per engine (<see cref="Engine.Writes"/>); main thread.
/// </summary>
public sealed class FileWrites
{
    private readonly GameLog _log;

    internal FileWrites(GameLog log)
    {
        _log = log;
    }

    /// <summary>True until <see cref="TurnOff"/>; writes are on by default.</summary>
    public bool Allowed => Refusal == null;

    /// <summary>Why writes are off ("this run replays a recorded session"), or null while they are on.</summary>
    public string? Refusal { get; private set; }

    /// <summary>
    /// Turns the game's file writes off for the rest of the run and says so once in the log; a second call keeps the
    /// first reason and says nothing more.
    /// </summary>
    /// <param name="reason">Why, as the end of a sentence: "this run replays a recorded session".</param>
    public void TurnOff(string reason)
    {
        ArgumentException.ThrowIfNullOrEmpty(reason);
        if (Refusal != null) return;
        Refusal = $"the game writes no files while {reason}";
        _log.Info($"File writes are off: {reason}, so saving, exporting and settings write nothing; only --record and --screenshot outputs are written.");
    }
}
