using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>How the desktop window runs the game.</summary>
public sealed record DesktopOptions
{
    public string Title { get; init; } = "HexGolem";

    /// <summary>Window size in pixels at start (the window is resizable). Default 1280 × 720.</summary>
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;

    /// <summary>Frame-rate cap; 0 runs uncapped (for measurements). Default 60.</summary>
    public int TargetFps { get; init; } = 60;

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
