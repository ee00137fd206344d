using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>
/// The window size the player left the game with, kept in a small text file in the user's folder
/// (<see cref="UserFolder"/>: <c>window.txt</c>) as <c>width height</c>. A missing, unreadable or implausible file is ignored.
/// </summary>
public static class WindowSettings
{
    /// <summary>Sizes outside this range (pixels) are not restored.</summary>
    public const int MinSize = 200, MaxSize = 16384;

    /// <summary>The file's path for the current user (in <see cref="UserFolder"/>), or null when there is no such folder.</summary>
    public static string? DefaultPath() => UserFolder.File("window.txt");

    /// <summary>The size kept at <paramref name="path"/>, or null.</summary>
    public static (int width, int height)? Load(string? path)
    {
        if (path == null) return null;
        try
        {
            if (!File.Exists(path)) return null;
            string[] parts = BoundedFile.ReadAllText(path, 256).Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2
                || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
                || w < MinSize || h < MinSize || w > MaxSize || h > MaxSize)
                return null;
            return (w, h);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Keeps the size (written to a temporary file first, then moved over the old one). Returns false when it could not be written.</summary>
    public static bool Save(string? path, int width, int height)
    {
        if (path == null || width < MinSize || height < MinSize || width > MaxSize || height > MaxSize) return false;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            string temp = path + ".tmp";
            File.WriteAllText(temp, string.Create(CultureInfo.InvariantCulture, $"{width} {height}\n"));
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
