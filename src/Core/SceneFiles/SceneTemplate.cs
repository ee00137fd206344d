namespace HexGolem.Core;

/// <summary>
/// A template file that code copies into a scene: an item's tile in the inventory display, for example.
/// Files name it by its path relative to the file that names it — asset files too, so a data asset can
/// name a template. The file is read and checked when the naming file is read; copies are made from that
/// one reading.
/// </summary>
public sealed class SceneTemplate
{
    private readonly SceneBlueprint _blueprint;

    internal SceneTemplate(string fullPath, SceneBlueprint blueprint)
    {
        FullPath = fullPath;
        _blueprint = blueprint;
    }

    /// <summary>The template file's full path.</summary>
    public string FullPath { get; }

    /// <summary>Reads and checks the template file at <paramref name="path"/> (one top-level object).</summary>
    /// <exception cref="SceneFileException">The file is missing, bad, or holds more or less than one top-level object.</exception>
    public static SceneTemplate Read(string path, AssetStore assets)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(assets);
        string full = Path.GetFullPath(path);
        SceneBlueprint blueprint = SceneFiles.Read(full, assets);
        if (blueprint.Roots.Count != 1)
            throw new SceneFileException(full, "$.objects", 0, $"A template file holds exactly one top-level object, not {blueprint.Roots.Count}.");
        return new SceneTemplate(full, blueprint);
    }

    /// <summary>
    /// Makes a copy of the template's object under <paramref name="parent"/> (or at the top of the scene),
    /// with the template's local pose. Its creation and enable hooks run before this returns.
    /// </summary>
    public SceneObject Instantiate(Scene scene, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        return _blueprint.Instantiate(scene, parent)[0];
    }

    public override bool Equals(object? obj) => obj is SceneTemplate t && t.FullPath == FullPath;

    public override int GetHashCode() => StringComparer.Ordinal.GetHashCode(FullPath);

    public override string ToString() => $"template {Path.GetFileName(FullPath)}";
}
