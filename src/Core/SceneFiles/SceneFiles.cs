namespace HexGolem.Core;

/// <summary>
/// Scenes, templates and saved state as JSON files. One mechanism does every job: a file or a group of live
/// objects becomes a <see cref="SceneBlueprint"/>, and a blueprint becomes objects (a scene load, a template
/// copy) or a file (a save). See docs/SCENES.md for the format.
/// </summary>
public static class SceneFiles
{
    /// <summary>
    /// The most objects a file may make through copies (every object inside every copy, the copy itself
    /// included, templates' own copies too): far above any real scene, and low enough that a file of
    /// templates that copy each other many times over is refused before it fills the memory.
    /// </summary>
    public const int MaxObjectsFromCopies = 100_000;

    /// <summary>
    /// The largest position or scale number an object of a file may have (each of x, y and z, either sign):
    /// 100,000 units, far beyond any level and still where a 32-bit number places an object to a centimetre.
    /// Beyond it physics and drawing lose their precision (a broad-phase box at 9.2e18 stalls a frame for seconds).
    /// </summary>
    public const float MaxCoordinate = 100_000f;

    /// <summary>
    /// The largest scene or template file read, in bytes: 128 MiB, five times a saved planet of the finest detail
    /// (24 MB); a larger file is refused by its size before it is read (see <see cref="BoundedFile"/>).
    /// </summary>
    public const long MaxFileBytes = 128L * 1024 * 1024;

    /// <summary>Reads and checks a scene or template file. Nothing is added to any scene.</summary>
    /// <exception cref="SceneFileException">The file is missing, unreadable, not valid JSON, or describes objects that cannot be made.</exception>
    public static SceneBlueprint Read(string path, AssetStore assets)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(assets);
        string full = Path.GetFullPath(path);
        string real;
        try
        {
            real = ContentPaths.Real(full);
        }
        catch (IOException e)
        {
            throw new SceneFileException(full, "$", 0, $"The file cannot be read: {e.Message}", e);
        }
        return ReadFile(full, real, assets, TemplateFiles.For(full, assets));
    }

    /// <summary>Reads and checks scene text given in memory; <paramref name="source"/> names it in messages and anchors template paths.</summary>
    public static SceneBlueprint Parse(string json, string source, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentException.ThrowIfNullOrEmpty(source);
        ArgumentNullException.ThrowIfNull(assets);
        TemplateFiles templates = TemplateFiles.For(source, assets);
        JsonNode root = JsonTree.Parse(System.Text.Encoding.UTF8.GetBytes(json), source);
        try
        {
            return new SceneFileReader(source, assets, templates).Read(root);
        }
        finally
        {
            root.ReleaseNumbers();
        }
    }

    /// <summary>Files at least this large (bytes) are read with the collector held off. 4,000,000.</summary>
    internal const int HoldCollectionsFrom = 4_000_000;

    // Almost everything a read makes lives until the read ends, so collections during it only copy it from
    // generation to generation: a saved level-5 planet (24 MB) spent half its load in them. A large file is
    // therefore read with the collector held off for up to six times its size (at most 200 MB), and collected
    // once afterwards. Where that cannot be had (another read holds it on another thread, too little memory),
    // the read simply runs with the collector as usual.
    private static bool TryHoldCollections(int fileBytes)
    {
        try
        {
            return GC.TryStartNoGCRegion(Math.Min(fileBytes * 6L, 200_000_000L));
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void ReleaseCollections()
    {
        // The region ends by itself when a read allocates more than it asked for (or another thread does).
        if (System.Runtime.GCSettings.LatencyMode != System.Runtime.GCLatencyMode.NoGCRegion) return;
        try
        {
            GC.EndNoGCRegion();
        }
        catch (InvalidOperationException)
        {
            // It ended between the check and the call.
        }
    }

    /// <summary>Reads the file at <paramref name="realPath"/> (the path with its links followed, checked by the caller), named <paramref name="fullPath"/> in messages.</summary>
    internal static SceneBlueprint ReadFile(string fullPath, string realPath, AssetStore assets, TemplateFiles templates)
    {
        byte[] bytes;
        try
        {
            bytes = BoundedFile.ReadAllBytes(realPath, MaxFileBytes);
        }
        catch (FileRefusedException e)
        {
            throw new SceneFileException(fullPath, "$", 0, $"The file cannot be read: {e.Reason}.", e);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new SceneFileException(fullPath, "$", 0, $"The file cannot be read: {e.Message}", e);
        }
        templates.Enter(realPath);
        bool holding = bytes.Length >= HoldCollectionsFrom && TryHoldCollections(bytes.Length);
        try
        {
            JsonNode root = JsonTree.Parse(bytes, fullPath);
            try
            {
                return new SceneFileReader(fullPath, assets, templates).Read(root);
            }
            finally
            {
                root.ReleaseNumbers();
            }
        }
        finally
        {
            if (holding) ReleaseCollections();
            templates.Leave(realPath);
        }
    }

    /// <summary>Replaces the engine's scene with the file's objects; a bad file leaves the current scene as it is.</summary>
    /// <exception cref="SceneFileException">The file cannot be used.</exception>
    public static Scene LoadNow(Engine engine, string path)
    {
        ArgumentNullException.ThrowIfNull(engine);
        SceneBlueprint blueprint = Read(path, engine.Assets);
        string full = Path.GetFullPath(path);
        return engine.LoadSceneNow(Path.GetFileNameWithoutExtension(path), scene =>
        {
            scene.File = full;
            LogWarnings(blueprint, engine.Log);
            blueprint.Instantiate(scene);
        });
    }

    /// <summary>
    /// Adds a scene file to the scene list under <paramref name="name"/>. The file is read each time the
    /// scene is loaded, before the current scene is replaced: a designer's edit shows on the next reload, and
    /// a file that has become bad is logged while the current scene stays.
    /// </summary>
    public static void AddToList(SceneList list, string name, string path, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(list);
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(assets);
        string full = Path.GetFullPath(path);
        list.Add(name, () =>
        {
            SceneBlueprint blueprint = Read(full, assets);
            return scene =>
            {
                scene.File = full;
                LogWarnings(blueprint, scene.Engine.Log);
                blueprint.Instantiate(scene);
            };
        });
    }

    private static void LogWarnings(SceneBlueprint blueprint, GameLog log)
    {
        foreach (SceneFileException w in blueprint.Warnings) log.Warning(w.Message);
    }

    /// <summary>Captures live objects (with their descendants) into a blueprint; references outside them are kept as they are.</summary>
    public static SceneBlueprint Capture(IEnumerable<SceneObject> roots, AssetStore assets, string source = "captured objects")
    {
        ArgumentNullException.ThrowIfNull(roots);
        ArgumentNullException.ThrowIfNull(assets);
        return SceneCapture.Capture(roots, assets, source);
    }

    /// <summary>
    /// Copies a template object of the scene with its descendants, components and field values: references
    /// inside the template point inside the copy, references outside stay. The copy goes under
    /// <paramref name="parent"/> (default: the template's parent) with the template's local pose and active
    /// flag. Creation hooks of the copy run after all its fields are set.
    /// </summary>
    public static SceneObject Copy(SceneObject template, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (template.IsDestroyed) throw new ArgumentException($"'{template.Name}' was destroyed.", nameof(template));
        Scene scene = template.Scene;
        SceneBlueprint blueprint = SceneCapture.Capture(new[] { template }, scene.Engine.Assets, $"copy of '{template.Name}'");
        return blueprint.Instantiate(scene, parent ?? template.Transform.Parent)[0];
    }

    /// <summary>The scene file text of a blueprint.</summary>
    /// <exception cref="InvalidOperationException">A value cannot be written (a reference outside the blueprint, or a data asset that is not in the store).</exception>
    public static string Write(SceneBlueprint blueprint, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(blueprint);
        ArgumentNullException.ThrowIfNull(assets);
        return System.Text.Encoding.UTF8.GetString(SceneFileWriter.Write(blueprint, assets));
    }

    /// <summary>
    /// Saves the live scene — every object, the editor fields and saved fields of every component, tags,
    /// active flags, event bindings — to <paramref name="path"/>. Over an existing scene file, what the scene did
    /// not change keeps the file's own text: its description, key order, values written out as defaults, and
    /// objects and fields left alone. The file is replaced in one step and keeps its permissions and owner; a
    /// read-only file is refused, and a save that fails leaves the earlier file untouched and no temporary file.
    /// </summary>
    /// <exception cref="SceneFileException">The file is read-only or its folder does not take the new file.</exception>
    /// <exception cref="InvalidOperationException">A value cannot be written (see <see cref="Write"/>).</exception>
    public static void Save(Scene scene, string path)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Save(scene.Roots.Where(o => !o.IsDestroyed).ToList(), scene.Engine.Assets, path);
    }

    /// <summary>Saves the given objects and their descendants (see <see cref="Save(Scene, string)"/>); a template file holds one.</summary>
    public static void Save(IReadOnlyList<SceneObject> roots, AssetStore assets, string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        string full = Path.GetFullPath(path);
        SceneBlueprint blueprint = Capture(roots, assets, full);
        byte[] bytes = SceneFileMerge.OntoExisting(full, SceneFileWriter.Write(blueprint, assets), assets);
        AtomicFile.WriteAllBytes(full, bytes);
    }
}
