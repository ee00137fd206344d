using System.Diagnostics;
using System.Globalization;

namespace HexGolem.Game;

/// <summary>
/// Start-up figures for <c>--timings</c>: how long after the process started the first frame finished,
/// how long that frame took (it runs every start hook, so it holds a planet built on start), and the mean
/// of the frames run. Wall-clock measurement only; no game rule reads it.
/// </summary>
public sealed class StartupTimings
{
    private readonly Stopwatch _clock = new();
    private double _firstFrameMilliseconds = double.NaN;
    private double _firstFrameDoneAfterStartMilliseconds = double.NaN;
    private double _totalMilliseconds;
    private int _frames;

    /// <summary>Call just before a frame runs.</summary>
    public void BeginFrame() => _clock.Restart();

    /// <summary>Call just after the frame ran.</summary>
    public void EndFrame()
    {
        double frame = _clock.Elapsed.TotalMilliseconds;
        if (_frames == 0)
        {
            _firstFrameMilliseconds = frame;
            _firstFrameDoneAfterStartMilliseconds = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        _totalMilliseconds += frame;
        _frames++;
    }

    /// <summary>
    /// One line: "timings: first frame done 412.3 ms after process start (the frame itself 250.0 ms);
    /// 600 frames in 117.0 ms, mean 195 µs".
    /// </summary>
    public string Report() => _frames == 0
        ? "timings: no frame ran"
        : string.Create(CultureInfo.InvariantCulture,
            $"timings: first frame done {_firstFrameDoneAfterStartMilliseconds:0.0} ms after process start (the frame itself {_firstFrameMilliseconds:0.0} ms); {_frames} frames in {_totalMilliseconds:0.0} ms, mean {_totalMilliseconds * 1000.0 / _frames:0} µs");
}
