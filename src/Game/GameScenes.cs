using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>The game's scene list, in build order (index 0 is the game).</summary>
public static class GameScenes
{
    /// <summary>The scene files shipped with the game, next to the executable.</summary>
    public static string SceneFolder => Path.Combine(AppContext.BaseDirectory, "content", "scenes");

    /// <param name="sceneFolder">Where the scene files are (the game's content/scenes folder).</param>
    public static void Register(SceneList scenes, AssetStore assets, string sceneFolder)
    {
        SceneFiles.AddToList(scenes, "game", Path.Combine(sceneFolder, "game.json"), assets);
        scenes.Add(Navigation.NavigationDemoScene.Name, Navigation.NavigationDemoScene.Build);
        scenes.Add("planet", Planet.PlanetDemoScene.Build);
        scenes.Add(Meshgen.HexasphereDemoScene.SceneName, Meshgen.HexasphereDemoScene.Build);
        scenes.Add("showcase", HexGolem.Desktop.ShowcaseScene.Build);
        SceneFiles.AddToList(scenes, "walk", Path.Combine(sceneFolder, "walk.json"), assets);
        SceneFiles.AddToList(scenes, "legacy", Path.Combine(sceneFolder, "legacy.json"), assets);
        SceneFiles.AddToList(scenes, "stations", Path.Combine(sceneFolder, "stations.json"), assets);
    }
}
