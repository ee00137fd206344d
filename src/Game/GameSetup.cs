using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>The engine as the game runs it: Jitter2 physics, the scene list, the shipped asset files.</summary>
public static class GameSetup
{
    /// <summary>The game's content (scenes, templates, asset files), next to the program: the only files scene files may read.</summary>
    public static string ContentFolder => Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>The game's shared asset files (materials, textures, data assets), next to the program.</summary>
    public static string AssetFolder => Path.Combine(ContentFolder, "assets");

    /// <summary>A new engine with the game's physics, asset files and scene list (read from the asset files); no scene is loaded yet.</summary>
    /// <param name="seed">The random seed; null takes one from the system.</param>
    /// <param name="shippedAssets">False leaves the shipped asset files unmounted, for a caller (a test) that registers its own assets under the same names; the scene list then stays empty.</param>
    public static Engine NewEngine(int? seed, bool shippedAssets = true)
    {
        var engine = new Engine(seed);
        engine.UsePhysics(new HexGolem.Physics.JitterPhysicsWorld());
        // Any scene file (a designer's --scene PATH too) may copy templates from the content folder and
        // from beside itself; nothing outside is read.
        engine.Assets.AddContentFolder(ContentFolder);
        // The build order is one of the asset files, and the scenes it lists name the others.
        if (shippedAssets && Directory.Exists(AssetFolder))
        {
            AssetFiles.Mount(engine.Assets, AssetFolder);
            GameScenes.Register(engine.Scenes, engine.Assets, GameScenes.SceneFolder);
        }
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
