using HexGolem.Core;

namespace HexGolem.Game.Editor;

/// <summary>
/// An entry of the object palette: a template object of the scene (copied with its components and values)
/// or a template file (read once, instantiated for each placement). Copies are made active.
/// </summary>
public sealed class ObjectTemplate
{
    private readonly SceneObject? _object;
    private readonly SceneBlueprint? _blueprint;

    private ObjectTemplate(string name, SceneObject? template, SceneBlueprint? blueprint)
    {
        Name = name;
        _object = template;
        _blueprint = blueprint;
    }

    /// <summary>The name shown in the palette: the object's, or the file's without extension.</summary>
    public string Name { get; }

    public static ObjectTemplate FromObject(SceneObject template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new ObjectTemplate(template.Name, template, null);
    }

    /// <summary>Reads a template file (one root object).</summary>
    /// <exception cref="SceneFileException">The file cannot be read or holds no object.</exception>
    public static ObjectTemplate FromFile(string path, AssetStore assets)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(assets);
        SceneBlueprint blueprint = SceneFiles.Read(path, assets);
        if (blueprint.RootNames.Count == 0)
            throw new SceneFileException(path, "$.objects", 0, "A template file holds one object; this one holds none.");
        return new ObjectTemplate(Path.GetFileNameWithoutExtension(path), null, blueprint);
    }

    /// <summary>A new active copy in <paramref name="scene"/>, at the scene's root.</summary>
    public SceneObject Make(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject copy = _object != null && !_object.IsDestroyed
            ? SceneFiles.Copy(_object, parent: null)
            : _blueprint!.Instantiate(scene)[0];
        if (!copy.ActiveSelf) copy.SetActive(true);
        return copy;
    }
}
