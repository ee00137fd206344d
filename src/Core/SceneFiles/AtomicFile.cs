namespace HexGolem.Core;

/// <summary>
/// Writes a whole file or nothing: the bytes go to a temporary file beside it, which then replaces the target in
/// one rename. A file that is replaced keeps its permissions and (where the process may set it) its owner, as an
/// in-place edit would; a read-only file is refused rather than replaced.
/// </summary>
public static class AtomicFile
{
    /// <summary>Writes <paramref name="bytes"/> to <paramref name="path"/>.</summary>
    /// <exception cref="SceneFileException">The file is read-only, or its folder does not take the new file; the earlier file is then untouched and no temporary file is left.</exception>
    public static void WriteAllBytes(string path, byte[] bytes)
    {
        string full = Path.GetFullPath(path);
        string dir = Path.GetDirectoryName(full) ?? ".";
        bool replacing = File.Exists(full);
        if (replacing && (File.GetAttributes(full) & FileAttributes.ReadOnly) != 0)
            throw Refused(full, "the file is read-only, so it is left as it is. Make it writable to save into it.");
        string temp = Path.Combine(dir, $".{Path.GetFileName(full)}.{Guid.NewGuid():N}.tmp");
        try
        {
            Directory.CreateDirectory(dir);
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
