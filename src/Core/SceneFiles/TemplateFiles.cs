namespace HexGolem.Core;

/// <summary>
/// The template files one read uses: each is read once, relative to the file that names it, and a file
/// that (through its copies) copies itself is reported instead of read for ever.
/// </summary>
internal sealed class TemplateFiles
{
    private readonly Dictionary<string, SceneBlueprint> _read = new(StringComparer.Ordinal);
    private readonly List<string> _reading = new();

    /// <summary>Marks a file as being read (the file at the top of the read, or a template).</summary>
    public void Enter(string fullPath) => _reading.Add(fullPath);

    public void Leave(string fullPath) => _reading.Remove(fullPath);

    public SceneBlueprint Read(string relativePath, string fromFile, JsonNode at, AssetStore assets)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(fromFile)) ?? ".";
        string full = Path.GetFullPath(Path.Combine(dir, relativePath));
        if (_read.TryGetValue(full, out SceneBlueprint? done))
            return done;
        if (_reading.Contains(full))
            throw new SceneFileException(fromFile, at.Path, at.Line,
                $"The object tree never ends: the template \"{Names.Cut(relativePath)}\" copies itself (files: {string.Join(" → ", _reading.Select(Path.GetFileName))} → {Path.GetFileName(full)}).");
        if (!File.Exists(full))
            throw new SceneFileException(fromFile, at.Path, at.Line, $"The template file \"{Names.Cut(relativePath)}\" does not exist (looked for {full}).");
        SceneBlueprint blueprint = SceneFiles.ReadFile(full, assets, this);
        if (blueprint.Roots.Count != 1)
            throw new SceneFileException(full, "$.objects", 0, $"A template file holds exactly one top-level object, not {blueprint.Roots.Count}; it is copied by \"{Names.Cut(relativePath)}\" in {fromFile}.");
        _read[full] = blueprint;
        return blueprint;
    }
}
