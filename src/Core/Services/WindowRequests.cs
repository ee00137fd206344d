namespace HexGolem.Core;

/// <summary>
/// What the game asks of the window it runs in; the window backend reads it every frame, headless runs ignore
/// it. Main thread only.
/// </summary>
public sealed class WindowRequests
{
    /// <summary>The window title; null keeps the backend's own. Default null.</summary>
    public string? Title { get; set; }

    /// <summary>
    /// Asked when the player closes the window or quits: a question to confirm first (such as "The planet has
    /// unsaved changes."), or null to close at once. Default null.
    /// </summary>
    public Func<string?>? CloseQuestion { get; set; }

    /// <summary>
    /// True while a menu or a dialog of the game (the title menu, the settings, the Reset question) is open and holds
    /// the keys: it reads them itself (Escape closes a dialog), so the window's pause overlay does not open on Escape.
    /// Default false.
    /// </summary>
    public bool MenuOpen { get; set; }

    /// <summary>
    /// Set by the game (its on-screen pause button, for touch screens without Escape) to open the window's pause
    /// overlay; the window opens it before the next frame and clears the request. Headless runs ignore it. Default false.
    /// </summary>
    public bool PauseAsked { get; set; }

    /// <summary>How loud the window plays the game's sounds (the player's volumes). Default: everything at full volume.</summary>
    public AudioMix Audio { get; } = new();

    /// <summary>Whether the game wants the window full screen (the player's setting; F11 changes it too). Default false.</summary>
    public bool FullScreen { get; set; }

    /// <summary>
    /// The graphics preset the game asks for (the player's setting), read by the window every frame; the
    /// command line's <c>--quality</c> wins over it for its run. Null lets the window choose for its renderer
    /// (<see cref="RenderQualities.DefaultFor"/>). Multisampling is asked for only by the preset in force when the
    /// window opens. Default null.
    /// </summary>
    public RenderQuality? Quality { get; set; }

    /// <summary>
    /// Render switches the game asks for over each scene's look after <see cref="Quality"/> (the player's effects one
    /// by one, in <see cref="RenderSettings.ParseSwitches"/>'s words); the window's own command-line switches apply
    /// after them. Null: none. Default null.
    /// </summary>
    public string? RenderSwitches { get; set; }

    /// <summary>Opens the game's settings menu (the pause overlay's Settings); null when the game has none. Default null.</summary>
    public Action? OpenSettings { get; set; }

    /// <summary>
    /// Told once, after the window's first frames, how long they took (median, milliseconds) and the graphics
    /// driver's name (null when unknown), so the game can choose a graphics preset on first start. Default null.
    /// </summary>
    public Action<double, string?>? FirstFramesMeasured { get; set; }
}
