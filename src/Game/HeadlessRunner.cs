using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>
/// Runs the engine without a window at a fixed 1/60 s per frame (tests, benchmarks, soak runs): each frame
/// begins its input empty and takes the drivers' <see cref="FrameStep"/>, as the window does less the drawing and
/// the pause overlay.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits, or <paramref name="tap"/> is finished) and
    /// returns the one-line summary; <paramref name="timings"/>, when given, times each frame's step (its tap
    /// included); <paramref name="tap"/> (a recorder, a replay, the bot) sees or gives each frame's input.
    /// </summary>
    public static string Run(Engine engine, int frames, StartupTimings? timings = null, IFrameTap? tap = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var step = new FrameStep(tap);
        int run = 0;
        while (run < frames && !engine.QuitRequested && tap?.Finished != true)
        {
            engine.Input.BeginFrame();
            timings?.BeginFrame();
            step.Run(engine, FrameTime);
            timings?.EndFrame();
            run++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"headless: {run} frames, {engine.Time.Time:0.000} s game time, {engine.Scene.ObjectCount} objects in scene '{engine.Scene.Name}'");
    }
}
