namespace HexGolem.Core;

/// <summary>
/// The template files one read uses: each is read once, relative to the file that names it, and a file
/// that (through its copies) copies itself is reported instead of read for ever. A template is read only
/// when its path, links followed, ends inside one of the read's folders (the top-level file's own folder
/// and the store's content folders).
/// </summary>
internal sealed class TemplateFiles(IReadOnlyList<string> folders)
{
    private readonly Dictionary<string, SceneBlueprint> _read = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();

    /// <summary>The folders templates may come from (real paths).</summary>
    public IReadOnlyList<string> Folders { get; } = folders;

    /// <summary>The folders a read of <paramref name="file"/> may take templates from: the file's own folder and the store's content folders.</summary>
    public static TemplateFiles For(string file, AssetStore assets)
    {
        var folders = new List<string> { ContentPaths.Real(Path.GetDirectoryName(Path.GetFullPath(file)) ?? ".") };
        folders.AddRange(assets.ContentFolders);
        return new TemplateFiles(folders);
    }

    /// <summary>Marks a file as being read (the file at the top of the read, or a template), by its real path.</summary>
    public void Enter(string realPath) => _reading.Add(realPath);

    public void Leave(string realPath) => _reading.Remove(realPath);

    public SceneBlueprint Read(string relativePath, string fromFile, JsonNode at, AssetStore assets)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(fromFile)) ?? ".";
        string full = Path.GetFullPath(Path.Combine(dir, relativePath));
        string real;
        try
        {
            real = ContentPaths.Real(full);
        }
        catch (IOException e)
        {
            throw new SceneFileException(fromFile, at.Path, at.Line, $"The template file \"{Names.Cut(relativePath)}\" cannot be found: {e.Message}");
        }
        if (!ContentPaths.IsInsideAny(real, Folders))
            throw new SceneFileException(fromFile, at.Path, at.Line,
                $"The template file \"{Names.Cut(relativePath)}\" is outside the folders this scene may read templates from ({string.Join(", ", Folders)}){(real != full ? $"; it leads to {real}" : "")}.");
        if (_read.TryGetValue(real, out SceneBlueprint? done))
            return done;
        if (_reading.Contains(real))
            throw new SceneFileException(fromFile, at.Path, at.Line,
                $"The object tree never ends: the template \"{Names.Cut(relativePath)}\" copies itself (files: {string.Join(" → ", _reading.Select(Path.GetFileName))} → {Path.GetFileName(real)}).");
        if (!File.Exists(real))
            throw new SceneFileException(fromFile, at.Path, at.Line, $"The template file \"{Names.Cut(relativePath)}\" does not exist (looked for {full}).");
        SceneBlueprint blueprint = SceneFiles.ReadFile(full, real, assets, this);
        if (blueprint.Roots.Count != 1)
            throw new SceneFileException(full, "$.objects", 0, $"A template file holds exactly one top-level object, not {blueprint.Roots.Count}; it is copied by \"{Names.Cut(relativePath)}\" in {fromFile}.");
        _read[real] = blueprint;
        return blueprint;
    }
}
