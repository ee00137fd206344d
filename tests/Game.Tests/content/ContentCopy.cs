namespace HexGolem.Game.Tests.Content;

/// <summary>A temporary content folder holding copies of some folders of the game's content, removed afterwards.</summary>
internal sealed class ContentCopy : IDisposable
{
    public string Folder { get; } = Directory.CreateTempSubdirectory("hexgolem-content-").FullName;

    /// <param name="parts">Folders of the content folder to copy ("assets", "scenes", ...).</param>
    public ContentCopy(params string[] parts)
    {
        foreach (string part in parts)
        {
            string from = Path.Combine(TestGame.ContentFolder, part);
            foreach (string f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            {
                string to = Path.Combine(Folder, part, Path.GetRelativePath(from, f));
                Directory.CreateDirectory(Path.GetDirectoryName(to)!);
                File.Copy(f, to);
            }
        }
    }

    public string PathOf(string relative) => Path.Combine(Folder, relative);

    /// <summary>Writes <paramref name="text"/> to <paramref name="relative"/>; returns the full path.</summary>
    public string Write(string relative, string text)
    {
        string path = PathOf(relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
        return path;
    }

    /// <summary>Replaces the first place of <paramref name="find"/> in a copied file; returns the line it starts on.</summary>
    public int Edit(string relative, string find, string replace)
    {
        string path = PathOf(relative);
        string text = File.ReadAllText(path);
        int at = text.IndexOf(find, StringComparison.Ordinal);
        if (at < 0)
            throw new ArgumentException($"\"{find}\" is not in {relative}.", nameof(find));
        File.WriteAllText(path, string.Concat(text.AsSpan(0, at), replace, text.AsSpan(at + find.Length)));
        return 1 + text.AsSpan(0, at).Count('\n');
    }

    public void Dispose() => Directory.Delete(Folder, recursive: true);
}
