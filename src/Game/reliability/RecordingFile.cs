using HexGolem.Core;

namespace HexGolem.Game.Reliability;

/// <summary>
/// The file a session is recorded into (<c>--record FILE</c>), taken before the session starts so that nothing
/// played is lost at its end: the folder must take a file, the target must not be a folder or read-only, and no
/// other process may record into it at the same time (a lock file beside it, held for the session). While the
/// session runs, the recording is written every minute of frames into a temporary file beside the target; at the
/// end the whole recording replaces the target in one step. A symbolic link is recorded through to its target.
/// Main thread.
/// </summary>
public sealed class RecordingFile : IDisposable
{
    /// <summary>Frames between two writes of the recording so far: a minute at 60 frames a second.</summary>
    public const int FramesBetweenWrites = 3600;

    private readonly FileStream _lock;
    private readonly string _lockPath;
    private readonly string _temp;
    private int _writtenFrames;

    private RecordingFile(string path, string target, FileStream lockFile, string lockPath)
    {
        Path = path;
        Target = target;
        _lock = lockFile;
        _lockPath = lockPath;
        _temp = AtomicFile.TempPath(target);
    }

    /// <summary>The path as given (full).</summary>
    public string Path { get; }

    /// <summary>The file replaced at the end: the path, or the final target of a link.</summary>
    public string Target { get; }

    /// <summary>Where the session so far is kept while it runs (and stays when the final write fails).</summary>
    public string InProgress => _temp;

    /// <summary>Takes <paramref name="path"/> for a recording, or says why it cannot be.</summary>
    /// <exception cref="IOException">The target cannot take the recording; the message is one line naming it and why.</exception>
    public static RecordingFile Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = System.IO.Path.GetFullPath(path);
        string target = AtomicFile.Target(full);
        string folder = System.IO.Path.GetDirectoryName(target) ?? ".";
        if (Directory.Exists(target)) throw Refused(full, "it is a folder");
        if (!Directory.Exists(folder)) throw Refused(full, $"the folder {folder} does not exist");
        if (File.Exists(target) && (File.GetAttributes(target) & FileAttributes.ReadOnly) != 0)
            throw Refused(full, "the file is read-only");
        string lockPath = System.IO.Path.Combine(folder, $".{System.IO.Path.GetFileName(target)}.lock");
        FileStream lockFile;
        try
        {
            lockFile = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, 1, FileOptions.None);
        }
        catch (IOException) when (File.Exists(lockPath))
        {
            throw Refused(full, "another process is recording into it (a second recording would overwrite the first without a word)");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Refused(full, $"the folder {folder} does not take a file ({(e is UnauthorizedAccessException ? "permission denied" : e.Message)})");
        }
        AtomicFile.RemoveStale(target);
        return new RecordingFile(full, target, lockFile, lockPath);
    }

    /// <summary>Writes the recording so far into <see cref="InProgress"/> when a minute of frames has passed since the last write.</summary>
    public void KeepUp(InputRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        if (recording.Frames.Count - _writtenFrames < FramesBetweenWrites) return;
        _writtenFrames = recording.Frames.Count;
        try
        {
            File.WriteAllBytes(_temp, recording.ToBytes());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The final write says what is wrong; the session goes on meanwhile.
        }
    }

    /// <summary>Writes the whole recording into the target in one step; the file in progress goes.</summary>
    /// <exception cref="IOException">It could not be written; the message says where the session is kept.</exception>
    public void Finish(InputRecording recording)
    {
        ArgumentNullException.ThrowIfNull(recording);
        byte[] bytes = recording.ToBytes();
        try
        {
            AtomicFile.WriteAllBytes(Target, bytes);
            if (File.Exists(_temp)) File.Delete(_temp);
        }
        catch (SceneFileException e)
        {
            string kept;
            try
            {
                File.WriteAllBytes(_temp, bytes);
                kept = $"the session is kept in {_temp}";
            }
            catch (Exception inner) when (inner is IOException or UnauthorizedAccessException)
            {
                kept = File.Exists(_temp) ? $"the session up to frame {_writtenFrames} is kept in {_temp}" : "the session could not be kept";
            }
            throw new IOException($"{Path} could not be recorded into: {e.Problem.Replace("cannot be saved: ", "", StringComparison.Ordinal).TrimEnd('.')}; {kept}.", e);
        }
    }

    /// <summary>Lets the lock go.</summary>
    public void Dispose()
    {
        _lock.Dispose();
        try { File.Delete(_lockPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { /* another recording took it meanwhile */ }
    }

    private static IOException Refused(string path, string why) => new($"{path} cannot be recorded into: {why}.");
}
