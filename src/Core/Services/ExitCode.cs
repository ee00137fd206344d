namespace HexGolem.Core;

/// <summary>The game program's exit codes, one for each way a run ends; scripts and the window tests check them.</summary>
public static class ExitCode
{
    /// <summary>The run ended as asked (its frames ran, the player quit, a help text was printed).</summary>
    public const int Done = 0;

    /// <summary>The screenshot could not be written.</summary>
    public const int ScreenshotNotWritten = 1;

    /// <summary>A wrong command line, or a recording that cannot be read.</summary>
    public const int BadCommandLine = 2;

    /// <summary>A bad scene or content file, or a build, save or recording that could not be written.</summary>
    public const int BadContent = 3;

    /// <summary>No display for the window.</summary>
    public const int NoDisplay = 4;

    /// <summary>A replay that did not end in the recorded state.</summary>
    public const int ReplayDiffers = 5;

    /// <summary>A bot run that broke one of the game's invariants.</summary>
    public const int InvariantBroken = 6;
}
