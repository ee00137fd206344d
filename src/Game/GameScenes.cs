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

    [NotInScene] private SceneListEntry[] _scenes = Array.Empty<SceneListEntry>();

    /// <summary>
    /// The scenes in build order: at least one, each with a name and a file, no name twice. A list that breaks
    /// this is refused when its file is read, with the file and line.
    /// </summary>
    public SceneListEntry[] Scenes
    {
        get => _scenes;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length == 0)
                throw new ArgumentException("The scene list names no scene; the first one is the scene the game opens.");
            var seen = new HashSet<string>(StringComparer.Ordinal);
            for (int i = 0; i < value.Length; i++)
            {
                SceneListEntry? entry = value[i];
                if (entry == null || string.IsNullOrEmpty(entry.name) || string.IsNullOrEmpty(entry.file))
                    throw new ArgumentException($"Scene {i} of the list needs a \"name\" and a \"file\".");
                if (!seen.Add(entry.name))
                    throw new ArgumentException($"The scene list names \"{entry.name}\" twice; names are unique.");
            }
            _scenes = value;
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
    /// <exception cref="SceneFileException">The build order's file is bad (the message names its file and line) or missing.</exception>
    public static void Register(SceneList scenes, AssetStore assets, string sceneFolder)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        ArgumentNullException.ThrowIfNull(assets);
        SceneListEntry[] listed = assets.Get<GameSceneList>(GameSceneList.AssetName).Scenes;
        if (listed.Length == 0)
            throw new SceneFileException(GameSceneList.AssetName + ".json", "$", 0, "The game's build order names no scene: the asset file is missing from the asset folder.");
        foreach (SceneListEntry entry in listed)
            SceneFiles.AddToList(scenes, entry.name, Path.Combine(sceneFolder, entry.file), assets);
    }
}
