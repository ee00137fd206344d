namespace HexGolem.Desktop;

/// <summary>
/// Checks a screenshot path before a run starts, so that a run is not wasted on a file that cannot be
/// written: the screenshot is a PNG, missing folders are made, and the nearest existing folder must take a new file.
/// </summary>
public static class ScreenshotPath
{
    /// <summary>What is wrong with <paramref name="path"/> as a screenshot file, in a sentence; null when it can be written.</summary>
    public static string? Problem(string path)
    {
        if (string.IsNullOrWhiteSpace(path)) return "give the path of a .png file.";
        if (!string.Equals(Path.GetExtension(path), ".png", StringComparison.OrdinalIgnoreCase))
            return "the screenshot is written as a PNG image: give a path ending in .png.";
        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"this is not a usable path ({e.Message}).";
        }
        if (Directory.Exists(full)) return "this is a directory; give the path of a .png file.";
        string? folder = Path.GetDirectoryName(full);
        while (folder != null && !Directory.Exists(folder))
        {
            if (File.Exists(folder)) return $"{folder} is a file, so the folder for the screenshot cannot be made.";
            folder = Path.GetDirectoryName(folder);
        }
        if (folder == null) return "no folder on the way to it exists.";
        return CanCreateFileIn(folder) ? null : $"the folder {folder} does not take new files.";
    }

    /// <summary>Tries to make (and at once remove) a file in <paramref name="folder"/>: permissions, read-only mounts and quotas all show.</summary>
    private static bool CanCreateFileIn(string folder)
    {
        string probe = Path.Combine(folder, $".screenshot-check-{Guid.NewGuid():N}");
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }
}
