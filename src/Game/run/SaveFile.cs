using HexGolem.Core;

namespace HexGolem.Game.Run;

/// <summary>
/// The saved game on disk (<c>save.json</c> in <see cref="UserFolder"/>). Reading checks the whole save; one
/// that is damaged or of another version is refused with the reason and set aside beside itself (its bytes
/// kept), so the next start does not meet it again. Writing replaces the file whole. Only a player's run in
/// the window reads or writes it: the bot, replays and tests never touch it.
/// </summary>
public sealed class SaveFile
{
    public SaveFile(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Path = path;
    }

    /// <summary>Where the save lives.</summary>
    public string Path { get; }

    /// <summary>The player's save file, or null when the platform gives no user folder.</summary>
    public static SaveFile? ForUser() => UserFolder.File("save.json") is string path ? new SaveFile(path) : null;

    /// <summary>Whether there is a save to continue (it may still be refused when it is read).</summary>
    public bool Exists => File.Exists(Path);

    /// <summary>
    /// Reads and checks the save. Returns null when there is none, or when it was refused: then
    /// <paramref name="refusal"/> says why and where the file was set aside.
    /// </summary>
    public SavedGame? Read(AssetStore assets, out string? refusal)
    {
        ArgumentNullException.ThrowIfNull(assets);
        refusal = null;
        string? text = UserFile.Read(Path, SavedGame.MaxBytes, out string? problem);
        string? reason = problem != null ? $"The save cannot be used: {problem}." : null;
        if (text != null)
        {
            try
            {
                return SavedGame.Parse(text, assets);
            }
            catch (InvalidDataException e)
            {
                reason = e.Message;
            }
        }
        if (reason == null) return null;
        string? aside = File.Exists(Path) ? UserFolder.SetAside(Path) : null;
        refusal = aside != null ? $"{reason} It was set aside as {aside}." : reason;
        return null;
    }

    /// <summary>Writes <paramref name="save"/>; false (with <paramref name="problem"/>) when it could not be written.</summary>
    public bool Write(SavedGame save, out string? problem)
    {
        ArgumentNullException.ThrowIfNull(save);
        return UserFile.Write(Path, save.ToJson(), out problem);
    }

    /// <summary>Removes the save (a new game over an old one); false when it could not be removed.</summary>
    public bool Delete()
    {
        try
        {
            File.Delete(Path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
