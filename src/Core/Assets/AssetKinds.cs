using System.Collections.Concurrent;

namespace HexGolem.Core;

/// <summary>
/// The content kinds that asset files and scene files can hold. Materials, textures, meshes, sounds,
/// sprites, animation clips and animator controllers are built in; others plug in with
/// <see cref="Register"/> before the first scene is read.
/// </summary>
public static class AssetKinds
{
    private static readonly ConcurrentDictionary<Type, AssetKind> ByType = new();
    private static readonly ConcurrentDictionary<string, AssetKind> ByName = new(StringComparer.Ordinal);

    static AssetKinds()
    {
        Add(MaterialAssets.Kind);
        Add(TextureAssets.Kind);
        Add(MeshAssets.Kind);
        Add(SoundAssets.Kind);
        Add(SpriteAssets.Kind);
        Add(AnimationAssets.ClipKind);
        Add(AnimationAssets.ControllerKind);
    }

    /// <summary>Adds a kind. Registering the same asset type or name again replaces the earlier kind.</summary>
    public static void Register(AssetKind kind)
    {
        ArgumentNullException.ThrowIfNull(kind);
        Add(kind);
    }

    private static void Add(AssetKind kind)
    {
        ByType[kind.AssetType] = kind;
        ByName[kind.Name] = kind;
    }

    /// <summary>The kind for assets of <paramref name="type"/> (or a base type), or null.</summary>
    public static AssetKind? For(Type type)
    {
        for (Type? t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            if (ByType.TryGetValue(t, out AssetKind? k)) return k;
        }
        return null;
    }

    /// <summary>The kind written as <paramref name="name"/> in asset files, or null.</summary>
    public static AssetKind? Named(string name) => ByName.TryGetValue(name, out AssetKind? k) ? k : null;

    /// <summary>The names of every kind, for messages.</summary>
    public static IEnumerable<string> Names => ByName.Keys.Order(StringComparer.Ordinal);
}
