using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>The engine as the game runs it: Jitter2 physics, the scene list, the shipped asset files.</summary>
public static class GameSetup
{
    /// <summary>The game's content (scenes, templates, asset files), next to the program: the only files scene files may read.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's shared asset files (materials, textures, data assets), next to the program.</summary>
    public static string AssetFolder => Path.Combine(ContentFolder, "assets");

    /// <summary>A new engine with the game's physics, scene list and asset files; no scene is loaded yet.</summary>
    /// <param name="seed">The random seed; null takes one from the system.</param>
    /// <param name="shippedContent">
    /// False gives the game's physics alone, without the scene list, the content folder or the asset files: for a
    /// caller (a test) that brings its own scenes and assets under the game's names.
    /// </param>
    public static Engine NewEngine(int? seed, bool shippedContent = true)
    {
        var engine = new Engine(seed);
        engine.UsePhysics(new HexGolem.Physics.JitterPhysicsWorld());
        if (!shippedContent) return engine;
        GameScenes.Register(engine.Scenes, engine.Assets, GameScenes.SceneFolder);
        // Any scene file (a designer's --scene PATH too) may copy templates from the content folder and
        // from beside itself; nothing outside is read.
        engine.Assets.AddContentFolder(ContentFolder);
        if (Directory.Exists(AssetFolder))
            AssetFiles.Mount(engine.Assets, AssetFolder);
        return engine;
    }

    /// <summary>Loads the scene of the list named <paramref name="name"/> now (build index 0 when null).</summary>
    public static Scene LoadScene(Engine engine, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(engine);
        int index = name == null ? 0 : engine.Scenes.IndexOf(name);
        if (index < 0) throw new ArgumentException($"No scene named '{name}' is in the scene list.", nameof(name));
        SceneEntry entry = engine.Scenes.Entries[index];
        return engine.LoadSceneNow(entry.Name, entry.Build, index);
    }
}
