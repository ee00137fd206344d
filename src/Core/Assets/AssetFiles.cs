using System.Text.Json;

namespace HexGolem.Core;

/// <summary>
/// Serves assets from a folder of small JSON files. Every <c>*.json</c> file below the folder is one asset,
/// named by its file name without ".json" (names are unique across the folder):
/// <code>{ "type": "Material", "fields": { "color": "#4FA3FF", "texture": "IceChecker" } }</code>
/// The type is a content kind (Material, Texture, Mesh and those added to <see cref="AssetKinds"/>) or a
/// data asset class; the fields are the kind's keys or the data asset's editor fields. A data asset's
/// creation hook runs after its fields are set. Assets may name other assets, but not scene objects.
/// </summary>
public static class AssetFiles
{
    /// <summary>The largest asset file read, in bytes: 16 MiB (the shipped ones are a few KB; textures are made in code). A larger one is refused by its size.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    /// <summary>Indexes <paramref name="folder"/> and adds a loader for its files to <paramref name="store"/>.</summary>
    /// <exception cref="SceneFileException">Two files give the same name.</exception>
    /// <exception cref="DirectoryNotFoundException">The folder does not exist.</exception>
    public static void Mount(AssetStore store, string folder)
    {
        ArgumentNullException.ThrowIfNull(store);
        ArgumentException.ThrowIfNullOrEmpty(folder);
        string root = Path.GetFullPath(folder);
        if (!Directory.Exists(root))
            throw new DirectoryNotFoundException($"The asset folder {root} does not exist.");
        string realRoot = ContentPaths.Real(root);
        var index = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (string file in JsonFilesBelow(root, realRoot).Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file);
            if (index.TryGetValue(name, out string? other))
                throw new SceneFileException(file, "$", 0, $"The asset name '{name}' is already taken by {other}; asset file names are unique across {root}.");
            index[name] = file;
        }
        var loading = new List<string>();
        store.AddLoader((name, type) => index.TryGetValue(name, out string? file) ? Load(store, name, type, file, realRoot, loading) : null);
    }

    /// <summary>
    /// The <c>*.json</c> files below the folder. A linked folder is searched only when it leads to a place inside
    /// the asset folder that was not searched yet, so links can neither pull in outside folders nor go round in a circle.
    /// </summary>
    private static List<string> JsonFilesBelow(string root, string realRoot)
    {
        var files = new List<string>();
        var searched = new HashSet<string>(StringComparer.Ordinal) { realRoot };
        var pending = new Stack<string>();
        pending.Push(root);
        var plain = new EnumerationOptions { RecurseSubdirectories = false, IgnoreInaccessible = true, AttributesToSkip = FileAttributes.None };
        while (pending.Count > 0)
        {
            string folder = pending.Pop();
            files.AddRange(Directory.EnumerateFiles(folder, "*.json", plain));
            foreach (string sub in Directory.EnumerateDirectories(folder, "*", plain))
            {
                string real;
                try { real = ContentPaths.Real(sub); }
                catch (IOException) { continue; } // a circle of links leads nowhere
                if (ContentPaths.IsInside(real, realRoot) && searched.Add(real)) pending.Push(sub);
            }
        }
        return files;
    }

    private static object Load(AssetStore store, string name, Type requested, string file, string realRoot, List<string> loading)
    {
        if (loading.Contains(name))
            throw new SceneFileException(file, "$", 0, $"Assets name each other in a circle: {string.Join(" → ", loading)} → {name}.");
        loading.Add(name);
        try
        {
            byte[] bytes;
            try
            {
                string real = ContentPaths.Real(file);
                if (!ContentPaths.IsInside(real, realRoot))
                    throw new SceneFileException(file, "$", 0, $"The asset file leads outside the asset folder {realRoot} (to {real}); assets are read only from inside it.");
                bytes = BoundedFile.ReadAllBytes(real, MaxFileBytes);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                throw new SceneFileException(file, "$", 0, $"The file cannot be read: {e.Message}", e);
            }
            JsonNode root = JsonTree.Parse(bytes, file);
            // A data asset may name template files (an item's tile in the inventory): from the folder that holds
            // the asset folder (the game's content folder) or the store's content folders. Asset files are the
            // game's own; it is scene files from elsewhere that are held to their own folder.
            var values = new ValueReader(file, store, onReference: null, [Path.GetDirectoryName(realRoot) ?? realRoot, .. store.ContentFolders]);
            if (root.Kind != JsonValueKind.Object)
                throw values.Error(root, $"An asset file is an object {{ \"type\": ..., \"fields\": {{ ... }} }}, not {root.Describe()}.");
            foreach (KeyValuePair<string, JsonNode> m in root.Members!)
            {
                if (m.Key is not ("type" or "fields" or "description"))
                    throw values.Error(m.Value, $"An asset file has no key \"{Names.Cut(m.Key)}\"; it has \"type\", \"fields\" and an optional \"description\".");
            }
            JsonNode? typeNode = root.Get("type");
            if (typeNode == null || typeNode.Kind != JsonValueKind.String || string.IsNullOrEmpty(typeNode.Text))
                throw values.Error(typeNode ?? root, $"An asset file needs a \"type\": one of {Names.List(AssetKinds.Names)} or a data asset class.");
            JsonNode fields = root.Get("fields") ?? JsonNode.EmptyObject("$.fields", root.Line);
            object asset;
            if (AssetKinds.Named(typeNode.Text!) is AssetKind kind)
            {
                RecordValue settings = values.ReadMembers(fields, kind.SettingsType);
                try
                {
                    asset = kind.Build(name, settings.Make(new Materializer(Array.Empty<SceneComponent[]>()))!);
                }
                catch (ArgumentException e)
                {
                    throw values.Error(fields, e.Message);
                }
                catch (Exception e) when (e is not (SceneFileException or OutOfMemoryException))
                {
                    throw values.Error(fields, $"The {kind.Name} could not be made from these settings: {e.Message}");
                }
            }
            else
            {
                Type type = SceneTypes.Find(typeNode.Text!, typeof(DataAsset), out string problem)
                    ?? throw values.Error(typeNode, $"{problem} Content kinds: {Names.List(AssetKinds.Names)}.");
                RecordValue data = values.ReadMembers(fields, type);
                try
                {
                    asset = data.Make(new Materializer(Array.Empty<SceneComponent[]>()))!;
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    throw values.Error(fields, $"{type.Name} refused its values: {(e is System.Reflection.TargetInvocationException { InnerException: { } inner } ? inner.Message : e.Message)}");
                }
            }
            if (!requested.IsInstanceOfType(asset))
                throw values.Error(typeNode, $"The asset '{name}' is a {asset.GetType().Name}, but a {requested.Name} was asked for.");
            return asset;
        }
        finally
        {
            loading.Remove(name);
        }
    }
}
