using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>How the desktop window runs the game.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "HexGolem";

    /// <summary>Window size in pixels at start (the window is resizable). Default 1280 × 720.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frame-rate cap; 0 runs uncapped (for measurements: vsync is off then too). Default 60, with vsync.</summary>
    public int TargetFps { get; init; } = 60;

    /// <summary>Fraction of the window's size the world is drawn at and stretched up (0.25 to 1), for slow machines. Default 1.</summary>
    public float ResolutionScale { get; init; } = 1f;

    /// <summary>
    /// The graphics preset for this run (the command line's), over the one the game asks for
    /// (<see cref="WindowRequests.Quality"/>); with neither the window takes the default for its renderer
    /// (<see cref="RenderQualities.DefaultFor"/>), and then multisampling is not asked for (it is chosen before the
    /// renderer is known). Default null.
    /// </summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>Render switches over the scene's <c>RenderSettings</c>, as <c>RenderSettings.ParseSwitches</c> returns them; null: none.</summary>
    public Action<HexGolem.Core.RenderSettings>? RenderSwitches { get; init; }

    /// <summary>Where the window's size is remembered between runs; null neither restores nor keeps it. Default null.</summary>
    public string? WindowSettingsPath { get; init; }

    /// <summary>Frames to run before closing; 0 runs until the player quits.</summary>
    public int Frames { get; init; }

    /// <summary>Write a PNG of the last frame here (directories are made), then close.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Where the game's TrueType font lives. Default content/fonts/DejaVuSans.ttf beside the executable.</summary>
    public string FontPath { get; init; } = Path.Combine(AppContext.BaseDirectory, "content", "fonts", "DejaVuSans.ttf");

    /// <summary>The game's name and version, shown on the pause overlay. Default empty (not shown).</summary>
    public string VersionText { get; init; } = "";

    /// <summary>Sees or replaces each frame's input (recording, replaying); the window closes when it is finished. Default none.</summary>
    public IFrameTap? Tap { get; init; }

    /// <summary>Print a line with frame-time figures when the window closes. Default false.</summary>
    public bool ReportFrameTimes { get; init; }
}
