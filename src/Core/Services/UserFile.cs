namespace HexGolem.Core;

/// <summary>
/// Reading and writing the player's small files (settings, a saved game): a read takes at most a given number of
/// bytes of a regular file, a write replaces the file whole (<see cref="AtomicFile"/>), and a file that cannot be
/// used is set aside beside itself with its bytes kept (<see cref="UserFolder.SetAside"/>).
/// </summary>
public static class UserFile
{
    /// <summary>
    /// The text of the file at <paramref name="path"/>, or null when there is none. A file larger than
    /// <paramref name="maxBytes"/>, not a regular file, or unreadable gives <paramref name="problem"/> instead.
    /// </summary>
    public static string? Read(string path, int maxBytes, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        problem = null;
        try
        {
            if (!File.Exists(path) && !Directory.Exists(path)) return null;
            // A regular file within the bound only: a named pipe would wait for a writer, a device never end.
            byte[] bytes = BoundedFile.ReadAllBytes(path, maxBytes);
            return new System.Text.UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes);
        }
        catch (FileRefusedException e)
        {
            problem = e.Reason;
            return null;
        }
        catch (System.Text.DecoderFallbackException)
        {
            problem = "it is not text";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = $"it cannot be read ({e.Message})";
            return null;
        }
    }

    /// <summary>Writes <paramref name="text"/> to <paramref name="path"/> whole or not at all; false (with <paramref name="problem"/>) when it could not be written.</summary>
    public static bool Write(string path, string text, out string? problem)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(text);
        problem = null;
        try
        {
            AtomicFile.WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }
}
