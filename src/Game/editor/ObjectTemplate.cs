using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// An entry of the object palette: a template object of the scene (copied with its components and values)
/// or a template file (read at its first placement, then instantiated for each). Copies are made active.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly SceneObject? _object;
    private readonly string? _file;
    private readonly AssetStore? _assets;
    private SceneBlueprint? _blueprint;

    private ObjectTemplate(string name, SceneObject? template, string? file, AssetStore? assets)
    {
        Name = name;
        _object = template;
        _file = file;
        _assets = assets;
    }

    /// <summary>The name shown in the palette: the object's, or the file's without extension.</summary>
    public string Name { get; }

    /// <summary>The scene object copied, or null for a template file.</summary>
    internal SceneObject? Object => _object;

    /// <summary>The template file, or null for a scene object.</summary>
    internal string? File => _file;

    public static ObjectTemplate FromObject(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new ObjectTemplate(template.Name, template, null, null);
    }

    /// <summary>A template file (one root object), read when it is first placed: a palette costs nothing until used.</summary>
    public static ObjectTemplate FromFile(string path, AssetStore assets)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(assets);
        return new ObjectTemplate(Path.GetFileNameWithoutExtension(path), null, path, assets);
    }

    /// <summary>A new active copy in <paramref name="scene"/>, at the scene's root.</summary>
    /// <exception cref="SceneFileException">A template file cannot be read or holds no object.</exception>
    public SceneObject Make(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject copy = _object != null && !_object.IsDestroyed
            ? SceneFiles.Copy(_object, parent: null)
            : Blueprint().Instantiate(scene)[0];
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }

    private SceneBlueprint Blueprint()
    {
        if (_blueprint != null) return _blueprint;
        SceneBlueprint blueprint = SceneFiles.Read(_file!, _assets!);
        if (blueprint.RootNames.Count == 0)
            throw new SceneFileException(_file!, "$.objects", 0, "A template file holds one object; this one holds none.");
        return _blueprint = blueprint;
    }
}
