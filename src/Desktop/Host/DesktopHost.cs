using System.Diagnostics;
using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace HexGolem.Desktop;

/// <summary>
/// Runs an engine in a desktop window: real frame times (capped at 60 fps by default), input fed before
/// each frame, pointer events, audio, the drawing of the scene, the pause overlay on Escape, haptic cues,
/// and an optional screenshot after a number of frames. Only this project touches raylib.
/// </summary>
public static class DesktopHost
{
    /// <summary>A frame longer than this (a stall, a breakpoint) is counted as this long. 0.1 s.</summary>
    public const float MaxFrameTime = 0.1f;

    /// <summary>Opens the window and runs until the player quits, the game quits, or the frames ran out. Returns the exit code.</summary>
    public static int Run(Engine engine, DesktopOptions options)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(options);
        if (!(options.ResolutionScale >= 0.25f && options.ResolutionScale <= 1f))
            throw new ArgumentOutOfRangeException(nameof(options), "The resolution scale must be from 0.25 to 1.");
        if (options.ScreenshotPath != null && ScreenshotPath.Problem(options.ScreenshotPath) is string problem)
            throw new ArgumentException($"The screenshot path {options.ScreenshotPath} cannot be written: {problem}", nameof(options));
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Multisampling is chosen when the window is made, so the scene's first settings decide it, under the
        // preset in force then (the command line's, else the game's) and the game's and the command line's switches.
        RenderQuality? opening = options.Quality ?? engine.Window.Quality;
        RenderSettings first = new();
        if (engine.Scene.FindFirst<RenderSettings>() is { } sceneSettings) first.CopyFrom(sceneSettings);
        opening?.ApplyTo(first);
        Combine(engine.Window.RenderSwitches, options.RenderSwitches, engine.Log)?.Invoke(first);
        // Multisampling is asked for only by a preset that wants it: without a choice the renderer is not known
        // yet, and a software renderer pays for every sample without smoothing an edge.
        bool askMultisampling = opening?.AsksForMultisampling() == true && first.Antialiasing && first.Multisampling;
        ConfigFlags flags = ConfigFlags.ResizableWindow;
        if (askMultisampling) flags |= ConfigFlags.Msaa4xHint;
        if (options.TargetFps > 0) flags |= ConfigFlags.VSyncHint;
        (int width, int height) = WindowSettings.Load(options.WindowSettingsPath) ?? (options.Width, options.Height);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, options.Title);
        // A driver may take the request and still draw hard edges (a software renderer): then the edge filter smooths.
        bool multisampled = askMultisampling && MultisampleProbe.EdgesAreBlended();
        if (askMultisampling && !multisampled)
        {
            // The samples smooth nothing there: drawing one sample per pixel saves part of their cost.
            MultisampleProbe.DrawSingleSampled();
            engine.Log.Info("Multisampling: the driver draws hard edges, so the edge filter smooths them; --render multisampling=off saves the samples' cost.");
        }
        bool software = GraphicsRenderer.IsSoftware(GraphicsRenderer.Name());
        try
        {
            Raylib.SetExitKey(KeyboardKey.Null); // Escape opens the pause menu instead
            Raylib.SetWindowMinSize(WindowSettings.MinSize, WindowSettings.MinSize);
            WindowIcon.Apply();
            Raylib.SetTargetFPS(options.TargetFps);
            return Loop(engine, options, multisampled, software);
        }
        finally
        {
            if (!Raylib.IsWindowFullscreen() && engine.Writes.Allowed) WindowSettings.Save(options.WindowSettingsPath, Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Raylib.CloseWindow();
        }
    }

    private static int Loop(Engine engine, DesktopOptions options, bool multisampled, bool softwareRenderer)
    {
        using var font = GameFont.Load(options.FontPath, engine.Log);
        using var renderer = new SceneRenderer(font)
        {
            ResolutionScale = options.ResolutionScale,
            Multisampled = multisampled,
            Quality = RenderQualities.Resolve(options.Quality, engine.Window.Quality, softwareRenderer),
            Overrides = options.RenderSwitches,
        };
        using var audio = new AudioOutput(engine.Log);
        var step = new FrameStep(options.Tap);
        var pause = new PauseMenu();
        var cue = new HapticCue();
        var times = new FrameTimes();
        var clock = Stopwatch.StartNew();
        double last = clock.Elapsed.TotalSeconds;
        void OnPulse(HapticPulse p) => cue.Show(p.Kind, clock.Elapsed.TotalSeconds);
        engine.Haptics.Pulsed += OnPulse;
        int run = 0;
        int exitCode = ExitCode.Done;
        string shownTitle = options.Title;
        string? shownSwitches = null;
        var firstFrames = new List<double>(FirstFramesMeasured);
        try
        {
            while (!Raylib.WindowShouldClose() && !engine.QuitRequested && (options.Frames == 0 || run < options.Frames) && options.Tap?.Finished != true)
            {
                double now = clock.Elapsed.TotalSeconds;
                float dt = run == 0 ? 1f / 60f : (float)Math.Min(now - last, MaxFrameTime);
                if (run > 0) times.Add((now - last) * 1000.0);
                if (run > FirstFramesSkipped && firstFrames.Count < FirstFramesMeasured)
                {
                    firstFrames.Add((now - last) * 1000.0);
                    if (firstFrames.Count == FirstFramesMeasured) ReportFirstFrames(engine, firstFrames);
                }
                last = now;
                InputFeeder.Feed(engine.Input);
                if (Raylib.IsKeyPressed(KeyboardKey.F11)) engine.Window.FullScreen = !Raylib.IsWindowFullscreen();
                if (engine.Window.FullScreen != Raylib.IsWindowFullscreen()) ToggleFullScreen();
                // The game's preset and switches are live requests (the settings menu changes them while the game runs).
                renderer.Quality = RenderQualities.Resolve(options.Quality, engine.Window.Quality, softwareRenderer);
                if (!ReferenceEquals(engine.Window.RenderSwitches, shownSwitches))
                {
                    shownSwitches = engine.Window.RenderSwitches;
                    renderer.Overrides = Combine(shownSwitches, options.RenderSwitches, engine.Log);
                }
                RunFrame(engine, pause, step, dt);
                string title = engine.Window.Title ?? options.Title;
                if (title != shownTitle)
                {
                    Raylib.SetWindowTitle(title);
                    shownTitle = title;
                }
                audio.Update(engine);
                renderer.Sync(engine);

                Raylib.BeginDrawing();
                // Under the pause overlay only the world is drawn: the HUD rests behind it.
                renderer.Draw(engine, screenLayer: !pause.IsOpen);
                DrawCue(cue, clock.Elapsed.TotalSeconds);
                Vector2 screen = new(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                pause.Draw(font, screen, options.VersionText);
                run++;
                bool lastFrame = options.Frames > 0 && run >= options.Frames;
                if (lastFrame && options.ScreenshotPath != null && !Capture(options.ScreenshotPath, engine.Log))
                    exitCode = ExitCode.ScreenshotNotWritten;
                Raylib.EndDrawing();
                if (run == 1) times.FirstFrameShown();
            }
        }
        finally
        {
            engine.Haptics.Pulsed -= OnPulse;
        }
        if (options.ReportFrameTimes)
            Console.WriteLine($"{times.Report()}; {renderer.Batcher.BatchedCount} static renderers in {renderer.Batcher.ChunkCount} chunks, {renderer.MeshDrawCalls} mesh draws; quality {renderer.Quality.Name()}; edges {(multisampled ? "multisampled" : renderer.Effective.Antialiasing ? "post-filtered" : "not smoothed")}");
        return exitCode;
    }

    /// <summary>Frames at the start that are not measured for the game's first-start figure (the planet is built then). 30.</summary>
    private const int FirstFramesSkipped = 30;

    /// <summary>Frames measured for the game's first-start figure. 60.</summary>
    private const int FirstFramesMeasured = 60;

    private static void ReportFirstFrames(Engine engine, List<double> frames)
    {
        if (engine.Window.FirstFramesMeasured == null) return;
        var sorted = frames.OrderBy(f => f).ToList();
        engine.Window.FirstFramesMeasured(sorted[sorted.Count / 2], GraphicsRenderer.Name());
    }

    /// <summary>The game's switches, then the command line's (they apply to their run, over the player's settings).</summary>
    private static Action<RenderSettings>? Combine(string? game, Action<RenderSettings>? commandLine, GameLog log)
    {
        Action<RenderSettings>? own = null;
        if (!string.IsNullOrEmpty(game))
        {
            try
            {
                own = RenderSettings.ParseSwitches(game);
            }
            catch (ArgumentException e)
            {
                log.Warning($"The game's render settings were not used: {e.Message}");
            }
        }
        if (own == null) return commandLine;
        if (commandLine == null) return own;
        return s =>
        {
            own(s);
            commandLine(s);
        };
    }

    /// <summary>Full screen at the monitor's size, and back to the window's size before (F11, or the player's setting).</summary>
    private static void ToggleFullScreen()
    {
        if (Raylib.IsWindowFullscreen())
        {
            Raylib.ToggleFullscreen();
            Raylib.SetWindowSize(_windowedSize.width, _windowedSize.height);
            return;
        }
        _windowedSize = (Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        int monitor = Raylib.GetCurrentMonitor();
        Raylib.SetWindowSize(Raylib.GetMonitorWidth(monitor), Raylib.GetMonitorHeight(monitor));
        Raylib.ToggleFullscreen();
    }

    private static (int width, int height) _windowedSize = (1280, 720);

    /// <summary>
    /// One frame of the game after the input is fed. The pause overlay reads the input first; while it is open it
    /// covers the whole screen, so it takes every press (<see cref="InputState.TakePointer"/>): a click on Resume
    /// closes it without also reaching the tile under the button when the frame runs. Then, unless paused, the
    /// drivers' frame step (<paramref name="step"/>: its tap, pointer events, the engine frame).
    /// </summary>
    internal static void RunFrame(Engine engine, PauseMenu pause, FrameStep step, float dt)
    {
        InputState input = engine.Input;
        if (pause.IsOpen && (input.GetMouseButtonDown(0) || input.GetMouseButtonDown(1) || input.GetMouseButtonDown(2)))
            input.TakePointer();

        // The game's on-screen pause button (touch has no Escape) asks in one frame; the overlay opens before the next.
        bool asked = engine.Window.PauseAsked;
        engine.Window.PauseAsked = false;
        if (!pause.IsOpen && !engine.Window.MenuOpen && (asked || input.GetKeyDown(Key.Escape) || input.Bindings.Pressed(input, GameAction.Pause)))
        {
            pause.IsOpen = true;
        }
        else
        {
            switch (pause.Handle(input))
            {
                case PauseChoice.Resume:
                    pause.IsOpen = false;
                    break;
                case PauseChoice.Restart:
                    pause.IsOpen = false;
                    engine.Scenes.Restart();
                    step.Tap?.DriverRestarted(engine);
                    break;
                case PauseChoice.Settings:
                    if (engine.Window.OpenSettings != null)
                    {
                        pause.IsOpen = false;
                        engine.Window.OpenSettings();
                    }
                    break;
                case PauseChoice.Quit:
                    // Unsaved work (the planet editor's) is asked about once; a second Quit quits.
                    string? question = pause.QuitQuestion == null ? engine.Window.CloseQuestion?.Invoke() : null;
                    if (question != null) pause.QuitQuestion = question;
                    else engine.Quit();
                    break;
            }
        }
        if (!pause.IsOpen && !engine.QuitRequested)
            step.Run(engine, dt);
    }


    private static void DrawCue(HapticCue cue, double now)
    {
        if (!cue.TryGet(now, out HapticLook look, out float strength)) return;
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        Color c = SceneRenderer.ToColor(look.Color.WithAlpha(0.45f * strength));
        Raylib.DrawRectangleLinesEx(new Rectangle(0, 0, w, h), look.Thickness, c);
    }

    /// <summary>Writes the frame drawn so far as a PNG (flushing raylib's batch first so 2D drawing is in it).</summary>
    private static bool Capture(string path, GameLog log)
    {
        string full = Path.GetFullPath(path);
        string? dir = Path.GetDirectoryName(full);
        try
        {
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The path was checked before the run; the folder went away or changed since.
            log.Error($"The screenshot could not be written to {full}: {e.Message}");
            return false;
        }
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, full);
        Raylib.UnloadImage(image);
        if (ok) log.Info($"Screenshot written to {full}");
        else log.Error($"The screenshot could not be written to {full}.");
        return ok;
    }
}
