using System.Diagnostics;

namespace HexGolem.Core;

/// <summary>
/// The one game clock. Frame times come from whoever drives the engine (the window's real frame times,
/// or fixed steps in tests and headless runs), so everything that waits on it is repeatable.
/// </summary>
public sealed class GameClock
{
    private readonly Stopwatch _stopwatch = Stopwatch.StartNew();
    private float _frameDelta;

    /// <summary>
    /// The frame time in seconds: the elapsed time of the current frame, or the physics step length while
    /// a physics step runs.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Seconds of game time since the engine started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>Game time in whole milliseconds (floor of <see cref="Time"/> × 1000 with a small tolerance).</summary>
    public long TimeMilliseconds => (long)Math.Floor(Time * 1000.0 + 1e-6);

    /// <summary>The physics step length in seconds. Default 0.02; a scene may set another.</summary>
    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Frames begun since the engine started (the first frame is 1).</summary>
    public long FrameCount { get; private set; }

    /// <summary>True while the physics phase of a frame runs.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>Real (wall-clock) milliseconds since the engine started; for timing log lines, never for game rules.</summary>
    public long ElapsedMilliseconds => _stopwatch.ElapsedMilliseconds;

    /// <summary>Real time in fractional milliseconds, for measurements.</summary>
    public double ElapsedMillisecondsPrecise => _stopwatch.Elapsed.TotalMilliseconds;

    internal void BeginFrame(float deltaSeconds)
    {
        FrameCount++;
        _frameDelta = deltaSeconds;
        Time += deltaSeconds;
    }
}
