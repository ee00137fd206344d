namespace HexGolem.Core;

/// <summary>
/// Writes a whole file or nothing: the bytes go to a temporary file beside it, which then replaces the target in
/// one rename. A file that is replaced keeps its permissions and (where the process may set it) its owner, as an
/// in-place edit would; a read-only file is refused rather than replaced. A symbolic link is written through: its
/// final target is replaced and the link stays. The temporary file is named after the target and the writing
/// process (<c>.NAME.PID.RANDOM.tmp</c>), so a save finds and removes what a killed save of the same target left.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>.</summary>
    /// <exception cref="SceneFileException">The file is read-only, or its folder does not take the new file; the earlier file is then untouched and no temporary file is left.</exception>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Target(Path.GetFullPath(path));
        string dir = Path.GetDirectoryName(full) ?? ".";
        bool replacing = File.Exists(full);
        if (replacing && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0)
            throw Refused(full, "the file is read-only, so it is left as it is. Make it writable to save into it.");
        string temp = TempPath(full);
        try
        {
            Directory.CreateDirectory(dir);
            RemoveStale(full);
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }
            if (replacing) KeepModeAndOwner(full, temp);
            File.Move(temp, full, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The system's message names the temporary file; the designer needs the folder and the file.
            string why = e is UnauthorizedAccessException ? "permission denied" : e.Message.Replace(temp, full, StringComparison.Ordinal);
            throw Refused(full, $"the folder {dir} does not take the new file ({why}); "
                + (replacing ? "the earlier file is kept as it was." : "nothing was written."), e);
        }
        finally
        {
            if (File.Exists(temp)) File.Delete(temp);
        }
    }

    /// <summary>
    /// The file a write to <paramref name="full"/> replaces: the final target of a symbolic link (a link to a link
    /// is followed to the end; a dangling link's target is made), else the path itself.
    /// </summary>
    public static string Target(string full)
    {
        var info = new FileInfo(full);
        if (info.LinkTarget == null) return full;
        FileSystemInfo? final = info.ResolveLinkTarget(returnFinalTarget: true);
        return final != null ? Path.GetFullPath(final.FullName) : full;
    }

    /// <summary>A new temporary file's path for a write of <paramref name="target"/>, beside it.</summary>
    public static string TempPath(string target) =>
        Path.Combine(Path.GetDirectoryName(target) ?? ".", $".{Path.GetFileName(target)}.{Environment.ProcessId}.{Guid.NewGuid():N}.tmp");

    /// <summary>
    /// Removes the temporary files that writes of <paramref name="target"/> left behind: those of processes that
    /// no longer run (a save killed half-way). A live process's file, another process's write in progress, stays.
    /// </summary>
    public static void RemoveStale(string target)
    {
        string dir = Path.GetDirectoryName(target) ?? ".";
        string prefix = $".{Path.GetFileName(target)}.";
        if (!Directory.Exists(dir)) return;
        foreach (string file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            string[] parts = Path.GetFileName(file)[prefix.Length..].Split('.');
            if (parts.Length != 3 || !int.TryParse(parts[0], out int pid) || pid == Environment.ProcessId || Runs(pid)) continue;
            try { File.Delete(file); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another save took it: nothing to clean */ }
        }
    }

    private static bool Runs(int pid)
    {
        try
        {
            using var process = System.Diagnostics.Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static SceneFileException Refused(string file, string problem, Exception? inner = null) =>
        new(file, "$", 0, $"cannot be saved: {problem}", inner);

    private static void KeepModeAndOwner(string target, string temp)
    {
        if (OperatingSystem.IsWindows()) return;
        File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
        if (UnixFileStatus.TryGetOwner(target, out uint uid, out uint gid))
            UnixFileStatus.TrySetOwner(temp, uid, gid); // only the owner's own group or root can hand a file on; otherwise it stays ours
    }
}
