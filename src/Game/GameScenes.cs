using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>The game's scene list, in build order (index 0 is the game).</summary>
public static class GameScenes
{
    public static void Register(SceneList scenes)
    {
        // Until the golem and its enemies arrive, the game opens on the walkable tile planet.
        scenes.Add("game", Navigation.NavigationDemoScene.Build);
        scenes.Add(Navigation.NavigationDemoScene.Name, Navigation.NavigationDemoScene.Build);
        scenes.Add("planet", Planet.PlanetDemoScene.Build);
        scenes.Add(Meshgen.HexasphereDemoScene.SceneName, Meshgen.HexasphereDemoScene.Build);
        scenes.Add("showcase", HexGolem.Desktop.ShowcaseScene.Build);
    }
}
