using HexGolem.Core;

namespace HexGolem.Game;

/// <summary>The game's scene list, in build order (index 0 is the game).</summary>
public static class GameScenes
{
    public static void Register(SceneList scenes)
    {
        scenes.Add("game", BuildGame);
        scenes.Add("showcase", HexGolem.Desktop.ShowcaseScene.Build);
        scenes.Add(Navigation.NavigationDemoScene.Name, Navigation.NavigationDemoScene.Build);
    }

    /// <summary>The game scene. Until the characters arrive it holds a camera and a light.</summary>
    private static void BuildGame(Scene scene)
    {
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>();
        camera.Transform.Position = new Vec3(0f, 0f, -10f);
        SceneObject light = scene.CreateObject("Sun");
        light.AddComponent<Light>();
        light.Transform.Rotation = Quat.Euler(50f, -30f, 0f);
    }
}
