using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>
/// Runs the engine without a window at a fixed 1/60 s per frame (tests, benchmarks, soak runs): each frame
/// the same step as the window's, less the drawing and the pause overlay — input, pointer events, the frame.
/// </summary>
public static class HeadlessRunner
{
    public const float FrameTime = 1f / 60f;

    /// <summary>
    /// Runs <paramref name="frames"/> frames (or until the game quits, or <paramref name="tap"/> is finished) and
    /// returns the one-line summary; <paramref name="timings"/>, when given, times each frame; <paramref name="tap"/>
    /// (a recorder, a replay, the bot) sees or gives each frame's input.
    /// </summary>
    public static string Run(Engine engine, int frames, StartupTimings? timings = null, IFrameTap? tap = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(frames);
        var pointer = new PointerEvents();
        int run = 0;
        while (run < frames && !engine.QuitRequested && tap?.Finished != true)
        {
            engine.Input.BeginFrame();
            float dt = FrameTime;
            tap?.BeforeFrame(engine, ref dt);
            timings?.BeginFrame();
            pointer.Dispatch(engine);
            engine.Frame(dt);
            timings?.EndFrame();
            tap?.AfterFrame(engine);
            run++;
        }
        return string.Create(CultureInfo.InvariantCulture,
            $"headless: {run} frames, {engine.Time.Time:0.000} s game time, {engine.Scene.ObjectCount} objects in scene '{engine.Scene.Name}'");
    }
}
