namespace HexGolem.Core;

/// <summary>
/// Holds every shared asset of a run by name: data assets, materials, meshes, textures and other content.
/// Each asset is made once (by a registered loader, or on first request for a data asset type with a
/// parameterless constructor) and then shared. The store outlives scene reloads.
/// </summary>
public sealed class AssetStore
{
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private readonly List<Func<string, Type, object?>> _loaders = new();

    /// <summary>Adds a loader that makes an asset from its name (returns null when it does not know the name). Loaders are asked in order.</summary>
    public void AddLoader(Func<string, Type, object?> loader)
    {
        ArgumentNullException.ThrowIfNull(loader);
        _loaders.Add(loader);
    }

    /// <summary>True when an asset with this name is loaded.</summary>
    public bool Contains(string name) => _assets.ContainsKey(name);

    /// <summary>Registers an asset made elsewhere under <paramref name="name"/>; a data asset's creation hook runs now.</summary>
    /// <exception cref="InvalidOperationException">Another asset already has the name.</exception>
    public T Add<T>(string name, T asset) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(asset);
        if (_assets.ContainsKey(name))
            throw new InvalidOperationException($"An asset named '{name}' is already loaded.");
        _assets[name] = asset;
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
    public T Get<T>(string name) where T : class
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (_assets.TryGetValue(name, out object? existing))
        {
            return existing as T ?? throw new InvalidCastException(
                $"Asset '{name}' is a {existing.GetType().Name}, not a {typeof(T).Name}.");
        }
        foreach (Func<string, Type, object?> loader in _loaders)
        {
            object? made = loader(name, typeof(T));
            if (made != null)
            {
                if (made is not T typed)
                    throw new InvalidCastException($"Asset '{name}' is a {made.GetType().Name}, not a {typeof(T).Name}.");
                return Add(name, typed);
            }
        }
        if (typeof(DataAsset).IsAssignableFrom(typeof(T)) && !typeof(T).IsAbstract && typeof(T).GetConstructor(Type.EmptyTypes) != null)
            return Add(name, (T)Activator.CreateInstance(typeof(T))!);
        throw new KeyNotFoundException($"No asset named '{name}' of type {typeof(T).Name} is known.");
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

    /// <summary>Every loaded asset of the type, by name.</summary>
    public IEnumerable<KeyValuePair<string, T>> All<T>() where T : class
    {
        foreach (KeyValuePair<string, object> kv in _assets)
        {
            if (kv.Value is T t) yield return new(kv.Key, t);
        }
    }
}
