namespace HexGolem.Core;

/// <summary>
/// Reads the game's own files — scenes, templates, asset files, recordings, settings, saved progress — only when
/// they are regular files within a size bound. A folder, a device (<c>/dev/zero</c>), a named pipe (FIFO) or a
/// socket is refused at once, before it is opened (opening a FIFO waits for a writer; a device never ends), and a
/// file larger than the caller's bound is refused by its size before anything is allocated. Symbolic links are
/// followed. Stateless and thread-safe.
/// </summary>
/// <remarks>
/// The kind of file is read from the file system on Linux (statx). Other systems have no such call in .NET:
/// there the size bound still holds, and a device or pipe that reports no size reads as an empty file.
/// </remarks>
public static class BoundedFile
{
    /// <summary>The whole file at <paramref name="path"/>, at most <paramref name="maxBytes"/> bytes long.</summary>
    /// <exception cref="FileNotFoundException">There is no file at the path.</exception>
    /// <exception cref="FileRefusedException">It is not a regular file, is larger than the bound, or changed while it was read.</exception>
    /// <exception cref="IOException">The system could not read it.</exception>
    /// <exception cref="UnauthorizedAccessException">The process may not read it.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        using FileStream stream = OpenRead(path, maxBytes);
        var bytes = new byte[stream.Length];
        int read = 0;
        while (read < bytes.Length)
        {
            int n = stream.Read(bytes, read, bytes.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (read < bytes.Length || stream.ReadByte() != -1)
            throw new FileRefusedException(stream.Name, "it changed while it was read; read it again when nothing writes it");
        return bytes;
    }

    /// <summary>The whole file as UTF-8 text (a byte order mark is skipped), at most <paramref name="maxBytes"/> bytes long.</summary>
    /// <exception cref="FileNotFoundException">There is no file at the path.</exception>
    /// <exception cref="FileRefusedException">See <see cref="ReadAllBytes"/>.</exception>
    public static string ReadAllText(string path, long maxBytes)
    {
        byte[] bytes = ReadAllBytes(path, maxBytes);
        ReadOnlySpan<byte> text = bytes.AsSpan();
        if (text.StartsWith("\uFEFF"u8)) text = text[3..];
        return System.Text.Encoding.UTF8.GetString(text);
    }

    /// <summary>
    /// Opens the regular file at <paramref name="path"/> for reading in steps, after the checks of
    /// <see cref="ReadAllBytes"/>; its <see cref="FileStream.Length"/> is at most <paramref name="maxBytes"/> when opened.
    /// </summary>
    /// <exception cref="FileNotFoundException">There is no file at the path.</exception>
    /// <exception cref="FileRefusedException">It is not a regular file or is larger than the bound.</exception>
    public static FileStream OpenRead(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        string full = Path.GetFullPath(path);
        Check(full, maxBytes);
        var stream = new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1, FileOptions.SequentialScan);
        if (stream.Length > maxBytes)
        {
            long length = stream.Length;
            stream.Dispose();
            throw TooLarge(full, length, maxBytes);
        }
        return stream;
    }

    /// <summary>
    /// Throws the reason why <paramref name="path"/> would be refused (see <see cref="ReadAllBytes"/>), without
    /// opening it; returns when it is a regular file within the bound.
    /// </summary>
    public static void Check(string path, long maxBytes)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        if (Directory.Exists(full)) throw new FileRefusedException(full, "it is a folder, not a file");
        if (!File.Exists(full)) throw new FileNotFoundException($"{full} cannot be read: there is no such file.", full);
        if (UnixFileStatus.KindOf(full) is string kind) throw new FileRefusedException(full, $"it is {kind}, not a regular file");
        long length = new FileInfo(full).Length;
        if (length > maxBytes) throw TooLarge(full, length, maxBytes);
    }

    private static FileRefusedException TooLarge(string file, long length, long maxBytes) =>
        new(file, FormattableString.Invariant($"it is {length:N0} bytes long and at most {maxBytes:N0} are read for a file of its kind"));
}

/// <summary>A file that is not read: not a regular file, too large, or changing while read. The message is one line naming the file and the reason.</summary>
public sealed class FileRefusedException : IOException
{
    public FileRefusedException(string path, string reason)
        : base($"{path} cannot be read: {reason}.")
    {
        FilePath = path;
        Reason = reason;
    }

    /// <summary>The full path of the file refused.</summary>
    public string FilePath { get; }

    /// <summary>Why, in a few words ("it is a named pipe (FIFO), not a regular file").</summary>
    public string Reason { get; }
}
