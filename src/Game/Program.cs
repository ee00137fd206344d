using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game;

LaunchOptions options;
try
{
    options = LaunchOptions.Parse(args);
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

var engine = new Engine(options.Seed);
engine.UsePhysics(new HexGolem.Physics.JitterPhysicsWorld());
GameScenes.Register(engine.Scenes);
// The game's asset files (materials, textures, data assets) are shared by every scene file, and any scene
// file may copy templates from the content folder (besides those beside it); nothing outside is read.
string contentFolder = Path.Combine(AppContext.BaseDirectory, "content");
engine.Assets.AddContentFolder(contentFolder);
string assetFolder = Path.Combine(contentFolder, "assets");
if (Directory.Exists(assetFolder))
    AssetFiles.Mount(engine.Assets, assetFolder);

if (options.BuildPlanet != null)
{
    try
    {
        Console.WriteLine(PlanetBuildCommand.Run(engine, options.BuildPlanet));
        return 0;
    }
    catch (Exception e) when (e is SceneFileException or InvalidOperationException)
    {
        Console.Error.WriteLine(e.Message);
        return 3;
    }
}

string sceneName = options.Scene ?? engine.Scenes.Entries[0].Name;
int index = engine.Scenes.IndexOf(sceneName);
try
{
    if (index >= 0)
    {
        SceneEntry entry = engine.Scenes.Entries[index];
        engine.LoadSceneNow(entry.Name, entry.Build, index);
    }
    else if (File.Exists(sceneName) || sceneName.EndsWith(".json", StringComparison.OrdinalIgnoreCase) || sceneName.IndexOfAny(new[] { '/', '\\' }) >= 0)
    {
        // A designer's scene file that is not in the list.
        SceneFiles.LoadNow(engine, sceneName);
    }
    else
    {
        Console.Error.WriteLine($"No scene named '{sceneName}'. Scenes: {string.Join(", ", engine.Scenes.Entries.Select(e => e.Name))}; or give the path of a scene file.");
        return 2;
    }
}
catch (SceneFileException e)
{
    Console.Error.WriteLine(e.Message);
    return 3;
}

if (options.Headless)
{
    Console.WriteLine(HeadlessRunner.Run(engine, options.Frames));
    return 0;
}

return DesktopHost.Run(engine, new DesktopOptions
{
    Frames = options.Frames,
    ScreenshotPath = options.Screenshot,
    TargetFps = options.Uncapped ? 0 : 60,
    ReportFrameTimes = options.FrameTimes,
});
