namespace HexGolem.Core;

/// <summary>
/// Where a path really leads, and whether that is inside a folder. Scene files come from designers and
/// sometimes from other people: the templates and asset files they name are read only when the path, with
/// every symbolic link on it followed (the file's own and any folder's above it), ends inside the folders
/// the read allows.
/// </summary>
internal static class ContentPaths
{
    /// <summary>More links than this on one path is a circle of links (the limit the operating systems use).</summary>
    private const int MaxLinks = 40;

    private static readonly StringComparison NameComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    /// <summary>The absolute path that <paramref name="path"/> leads to once every link on it is followed; the file need not exist.</summary>
    /// <exception cref="IOException">The links on the path go round in a circle.</exception>
    public static string Real(string path)
    {
        int links = 0;
        return Real(Path.GetFullPath(path), ref links);
    }

    private static string Real(string full, ref int links)
    {
        string? parent = Path.GetDirectoryName(full);
        if (parent == null) return full; // the root of the file system
        string here = Path.Combine(Real(parent, ref links), Path.GetFileName(full));
        string? target = new FileInfo(here).LinkTarget;
        if (target == null) return here;
        if (++links > MaxLinks)
            throw new IOException($"The symbolic links on {full} go round in a circle.");
        return Real(Path.GetFullPath(target, Path.GetDirectoryName(here)!), ref links);
    }

    /// <summary>True when the real path <paramref name="real"/> is <paramref name="folder"/> (a real path too) or lies below it.</summary>
    public static bool IsInside(string real, string folder)
    {
        string trimmed = Path.TrimEndingDirectorySeparator(folder);
        if (IsSeparator(trimmed[^1])) return real.StartsWith(trimmed, NameComparison); // the root of a drive or the file system
        return real.Equals(trimmed, NameComparison)
            || (real.Length > trimmed.Length && real.StartsWith(trimmed, NameComparison) && IsSeparator(real[trimmed.Length]));
    }

    /// <summary>True when the real path lies inside any of the real folders.</summary>
    public static bool IsInsideAny(string real, IReadOnlyList<string> folders)
    {
        foreach (string f in folders)
        {
            if (IsInside(real, f)) return true;
        }
        return false;
    }

    private static bool IsSeparator(char c) => c == Path.DirectorySeparatorChar || c == Path.AltDirectorySeparatorChar;
}
