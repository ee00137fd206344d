using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>Runs the engine without a window at a fixed 1/60 s per frame (tests, benchmarks, soak runs).</summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits) and returns the one-line summary;
    /// <paramref name="timings"/>, when given, times each frame.
    /// </summary>
    public static string Run(Engine engine, int frames, StartupTimings? timings = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        int run = 0;
        while (run < frames && !engine.QuitRequested)
        {
            engine.Input.BeginFrame();
            timings?.BeginFrame();
            engine.Frame(FrameTime);
            timings?.EndFrame();
            run++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"headless: {run} frames, {engine.Time.Time:0.000} s game time, {engine.Scene.ObjectCount} objects in scene '{engine.Scene.Name}'");
    }
}
