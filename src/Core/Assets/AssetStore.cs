namespace HexGolem.Core;

/// <summary>
/// Holds every shared asset of a run by name: data assets, materials, meshes, textures and other content.
/// Each asset is made once (by a registered loader, or on first request for a data asset type with a
/// parameterless constructor) and then shared. The store outlives scene reloads.
/// Built in, without any loader: the primitive meshes by their <see cref="PrimitiveType"/> names
/// ("Cube", "Sphere", ...) and the material "Default".
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly Dictionary<object, string> _names = new(ReferenceEqualityComparer.Instance);
    private readonly List<Func<string, Type, object?>> _loaders = new();

    public AssetStore()
    {
        _loaders.Add(BuiltinAssets.Load);
    }

    /// <summary>Adds a loader that makes an asset from its name (returns null when it does not know the name). Loaders are asked in order.</summary>
    public void AddLoader(Func<string, Type, object?> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders.Add(loader);
    }

    private readonly List<string> _contentFolders = new();

    /// <summary>
    /// The folders (real paths, links followed) from which scene files read by this store's users may copy
    /// template files, besides the folder of the scene file being read. The game adds its content folder.
    /// </summary>
    public IReadOnlyList<string> ContentFolders => _contentFolders;

    /// <summary>Lets scene files copy template files from anywhere below <paramref name="folder"/> (see <see cref="ContentFolders"/>).</summary>
    public void AddContentFolder(string folder)
    {
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string real = ContentPaths.Real(folder);
        if (!_contentFolders.Contains(real)) _contentFolders.Add(real);
    }

    /// <summary>True when an asset with this name is loaded.</summary>
    public bool Contains(string name) => _assets.ContainsKey(name);

    /// <summary>Registers an asset made elsewhere under <paramref name="name"/>; a data asset's creation hook runs now.</summary>
    /// <exception cref="InvalidOperationException">Another asset already has the name, or the asset is already stored under another name.</exception>
    public T Add<T>(string name, T asset) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (_assets.ContainsKey(name))
            throw new InvalidOperationException($"An asset named '{name}' is already loaded.");
        if (_names.TryGetValue(asset, out string? other))
            throw new InvalidOperationException($"This {asset.GetType().Name} is already stored as '{other}'.");
        _assets[name] = asset;
        _names[asset] = name;
        if (asset is DataAsset data)
        {
            data.Name = name;
            data.OnCreate();
        }
        return asset;
    }

    /// <summary>The one shared asset of this name, loading it on first use.</summary>
    /// <exception cref="KeyNotFoundException">No loader knows the name.</exception>
    /// <exception cref="InvalidCastException">The asset of that name has another type.</exception>
    public T Get<T>(string name) where T : class => (T)Get(name, typeof(T));

    /// <summary>The one shared asset of this name and type, loading it on first use (see <see cref="Get{T}"/>).</summary>
    public object Get(string name, Type type) => Get(name, type, createDataAsset: true);

    /// <summary>
    /// As <see cref="Get(string, Type)"/>; with <paramref name="createDataAsset"/> false, a data asset that no
    /// loader knows is not made empty but reported missing (files name only assets that exist, so a mistyped
    /// name is an error, not a new empty inventory).
    /// </summary>
    internal object Get(string name, Type type, bool createDataAsset)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(type);
        if (_assets.TryGetValue(name, out object? existing))
        {
            return type.IsInstanceOfType(existing) ? existing : throw new InvalidCastException(
                $"Asset '{name}' is a {existing.GetType().Name}, not a {type.Name}.");
        }
        foreach (Func<string, Type, object?> loader in _loaders)
        {
            object? made = loader(name, type);
            if (made != null)
            {
                if (!type.IsInstanceOfType(made))
                    throw new InvalidCastException($"Asset '{name}' is a {made.GetType().Name}, not a {type.Name}.");
                return Add(name, made);
            }
        }
        if (createDataAsset && typeof(DataAsset).IsAssignableFrom(type) && !type.IsAbstract && type.GetConstructor(Type.EmptyTypes) != null)
            return Add(name, Activator.CreateInstance(type)!);
        throw new KeyNotFoundException($"No asset named '{name}' of type {type.Name} is known.");
    }

    /// <summary>
    /// The asset of this name and type when the store has it or a loader knows it; null otherwise. Unlike
    /// <see cref="Get{T}"/>, an unknown data asset is not made empty: for checking names that come from outside.
    /// </summary>
    public T? Find<T>(string name) where T : class
    {
        if (string.IsNullOrEmpty(name)) return null;
        try
        {
            return (T)Get(name, typeof(T), createDataAsset: false);
        }
        catch (Exception e) when (e is KeyNotFoundException or InvalidCastException)
        {
            return null;
        }
    }

    public bool TryGet<T>(string name, out T asset) where T : class
    {
        try
        {
            asset = Get<T>(name);
            return true;
        }
        catch (KeyNotFoundException)
        {
            asset = null!;
            return false;
        }
    }

    /// <summary>
    /// The name under which <paramref name="asset"/> is shared, or null when it is not a stored asset (a
    /// renderer's own material copy, a mesh made by code). Built-in assets are found even before first use.
    /// </summary>
    public string? NameOf(object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        if (_names.TryGetValue(asset, out string? name))
            return name;
        string? builtin = BuiltinAssets.NameOf(asset);
        if (builtin != null && !_assets.ContainsKey(builtin))
        {
            Add(builtin, asset);
            return builtin;
        }
        return null;
    }

    /// <summary>Every loaded asset of the type, by name.</summary>
    public IEnumerable<KeyValuePair<string, T>> All<T>() where T : class
    {
        foreach (KeyValuePair<string, object> kv in _assets)
        {
            if (kv.Value is T t) yield return new(kv.Key, t);
        }
    }
}
