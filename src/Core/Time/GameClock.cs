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
    private float _fixedDelta = 0.02f;

    /// <summary>
    /// The frame time in seconds: the elapsed time of the current frame, or the physics step length while
    /// a physics step runs.
    /// </summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : _frameDelta;

    /// <summary>Seconds of game time since the engine started, at the start of the current frame.</summary>
    public double Time { get; private set; }

    /// <summary>
    /// Game time in whole milliseconds: the floor of <see cref="Time"/> × 1000, within a microsecond, so that float
    /// frame times such as 0.7f (a little under 0.7 s) reach the milliseconds they stand for.
    /// </summary>
    public long TimeMilliseconds => (long)Math.Floor(Time * 1000.0 + TimeTolerance * 1000.0);

    /// <summary>Seconds by which a wait on the clock may be short and still count as over (1 µs): float frame times and waits are not exact decimals.</summary>
    public const double TimeTolerance = 1e-6;

    /// <summary>The physics step length in seconds. Default 0.02; a scene may set another (positive and finite).</summary>
    public float FixedDeltaTime
    {
        get => _fixedDelta;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "The physics step is a positive number of seconds.");
            _fixedDelta = value;
        }
    }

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
