using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>One scene of the build order: the name the scene list and <c>--scene NAME</c> know it by, and its file.</summary>
[Serializable]
public sealed class SceneListEntry
{
    /// <summary>The scene's name, unique in the list.</summary>
    public string name = "";

    /// <summary>The scene file, relative to the game's scene folder (content/scenes).</summary>
    public string file = "";
}

/// <summary>
/// The game's scenes in build order, an asset file (<c>content/assets/data/SceneList.json</c>): index 0 is the
/// scene the game opens, restarts and resets to. Every scene is a scene file; adding one to the game is a line here.
/// </summary>
public sealed class GameSceneList : DataAsset
{
    /// <summary>The asset's name: the file the game reads its build order from.</summary>
    public const string AssetName = "SceneList";

    /// <summary>The scenes in build order. At least one; names are unique and not empty.</summary>
    public SceneListEntry[] scenes = Array.Empty<SceneListEntry>();

    protected override void OnCreate()
    {
        if (scenes.Length == 0)
            throw new ArgumentException("The scene list names no scene; the first one is the scene the game opens.");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < scenes.Length; i++)
        {
            SceneListEntry? entry = scenes[i];
            if (entry == null || string.IsNullOrEmpty(entry.name) || string.IsNullOrEmpty(entry.file))
                throw new ArgumentException($"Scene {i} of the list needs a \"name\" and a \"file\".");
            if (!seen.Add(entry.name))
                throw new ArgumentException($"The scene list names \"{entry.name}\" twice; names are unique.");
        }
    }
}

/// <summary>The game's scene list, filled from <see cref="GameSceneList"/>.</summary>
public static class GameScenes
{
    /// <summary>The scene files shipped with the game, next to the executable.</summary>
    public static string SceneFolder => Path.Combine(AppContext.BaseDirectory, "content", "scenes");

    /// <summary>Adds every scene of the build order to <paramref name="scenes"/>; each file is read when its scene loads.</summary>
    /// <param name="assets">The store with the game's asset files mounted (the build order is one of them).</param>
    /// <param name="sceneFolder">Where the scene files are (the game's content/scenes folder).</param>
    /// <exception cref="SceneFileException">The build order's file is bad; the message names its file and line.</exception>
    public static void Register(SceneList scenes, AssetStore assets, string sceneFolder)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(assets);
        foreach (SceneListEntry entry in assets.Get<GameSceneList>(GameSceneList.AssetName).scenes)
            SceneFiles.AddToList(scenes, entry.name, Path.Combine(sceneFolder, entry.file), assets);
    }
}
