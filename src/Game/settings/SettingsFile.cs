using HexGolem.Core;

namespace HexGolem.Game.Settings;

/// <summary>
/// The settings file (<c>settings.json</c> in <see cref="UserFolder"/>), small and readable. Reading a file that
/// cannot be read or is of another format sets it aside beside itself (its bytes kept) and gives the defaults
/// with a message; writing replaces it whole. Only a player's run in the window reads or writes it.
/// </summary>
public sealed class SettingsFile
{
    public SettingsFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    public string Path { get; }

    /// <summary>The player's settings file, or null when the platform gives no user folder.</summary>
    public static SettingsFile? ForUser() => UserFolder.File("settings.json") is string path ? new SettingsFile(path) : null;

    /// <summary>
    /// The settings in the file, or the defaults when there is none or it cannot be used; then
    /// <paramref name="message"/> says why and where the file was set aside.
    /// </summary>
    public GameSettings Read(out string? message)
    {
        message = null;
        string? text = UserFile.Read(Path, GameSettings.MaxBytes, out string? problem);
        if (text != null)
        {
            try
            {
                return GameSettings.Parse(text);
            }
            catch (InvalidDataException e)
            {
                problem = e.Message;
            }
        }
        if (problem == null) return new GameSettings();
        string? aside = File.Exists(Path) ? UserFolder.SetAside(Path) : null;
        message = $"The settings file {Path} could not be used ({problem}); the default settings are used"
            + (aside != null ? $" and the file was set aside as {aside}." : ".");
        return new GameSettings();
    }

    /// <summary>Writes the settings; false (with <paramref name="problem"/>) when they could not be written.</summary>
    public bool Write(GameSettings settings, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return UserFile.Write(Path, settings.ToJson(), out problem);
    }
}
