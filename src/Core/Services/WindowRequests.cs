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
    /// True while a menu of the game (the title menu) is open and holds the game: it reads the keys itself, so the
    /// window's pause overlay does not open on Escape. Default false.
    /// </summary>
    public bool MenuOpen { get; set; }
}
