namespace HexGolem.Core;

/// <summary>
/// The folder where the game keeps the player's own files (the settings, the saved game, the window's size):
/// <c>$XDG_CONFIG_HOME/hexgolem</c> or <c>~/.config/hexgolem</c> on Linux, the roaming application data
/// folder on Windows (<c>%APPDATA%\hexgolem</c>), <c>~/Library/Application Support/hexgolem</c> on macOS.
/// </summary>
public static class UserFolder
{
    /// <summary>The name of the game's own folder inside the platform's folder.</summary>
    public const string Name = "hexgolem";

    /// <summary>The folder's path for the current user (not created here), or null when the platform gives none.</summary>
    public static string? Path()
    {
        string? root;
        if (OperatingSystem.IsWindows())
        {
            root = Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData, Environment.SpecialFolderOption.DoNotVerify);
        }
        else if (OperatingSystem.IsMacOS())
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
            root = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, "Library", "Application Support");
        }
        else
        {
            string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
            if (!string.IsNullOrEmpty(xdg) && System.IO.Path.IsPathRooted(xdg))
            {
                root = xdg;
            }
            else
            {
                string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);
                root = string.IsNullOrEmpty(home) ? null : System.IO.Path.Combine(home, ".config");
            }
        }
        return string.IsNullOrEmpty(root) ? null : System.IO.Path.Combine(root, Name);
    }

    /// <summary>The path of the file <paramref name="fileName"/> in the folder, or null when there is no folder.</summary>
    public static string? File(string fileName) => Path() is string folder ? System.IO.Path.Combine(folder, fileName) : null;

    /// <summary>
    /// Moves a file that cannot be used out of the way, beside itself, keeping its bytes: <c>NAME.refused-UTC-TIME</c>.
    /// Returns the new path, or null when it could not be moved (then it is left where it is).
    /// </summary>
    public static string? SetAside(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.refused-{stamp}";
        for (int n = 2; System.IO.File.Exists(target); n++) target = $"{path}.refused-{stamp}-{n}";
        try
        {
            System.IO.File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
