using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game;

// Exit codes: 0 done, 1 the screenshot could not be written, 2 a wrong command line, 3 a bad scene file
// (or a build that could not be saved), 4 no display for the window.
LaunchOptions options;
try
{
    LaunchOptions? parsed = LaunchOptions.Parse(args, out string? text);
    if (parsed == null)
    {
        Console.Write(text); // --help, -h or --version
        return 0;
    }
    options = parsed;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return 2;
}

bool windowed = !options.Headless && options.BuildPlanet == null;
if (windowed && DisplayCheck.Problem() is string noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return 4;
}

var engine = new Engine(options.Seed);
engine.Log.Info(GameVersion.Text);
engine.UsePhysics(new HexGolem.Physics.JitterPhysicsWorld());
GameScenes.Register(engine.Scenes, engine.Assets, GameScenes.SceneFolder);
// The game's asset files (materials, textures, data assets) are shared by every scene file.
string assetFolder = Path.Combine(AppContext.BaseDirectory, "content", "assets");
if (Directory.Exists(assetFolder))
    AssetFiles.Mount(engine.Assets, assetFolder);

if (options.BuildPlanet != null)
{
    try
    {
        Console.WriteLine(PlanetBuildCommand.Run(engine, options.BuildPlanet, options.Seed));
        return 0;
    }
    catch (Exception e) when (e is SceneFileException or InvalidOperationException)
    {
        Console.Error.WriteLine(e.Message);
        return 3;
    }
}

// Every scene with a planet gets the planet editor (F2); --edit opens its file in edit mode.
string templateFolder = Path.Combine(AppContext.BaseDirectory, "content", "scenes", "templates");
engine.SceneLoaded += scene => HexGolem.Game.Editor.PlanetEditing.Attach(scene, startEditing: options.Edit != null && scene.File != null, templateFolder);

string sceneName = options.Edit ?? options.Scene ?? engine.Scenes.Entries[0].Name;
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
    var timings = options.Timings ? new StartupTimings() : null;
    Console.WriteLine(HeadlessRunner.Run(engine, options.Frames, timings));
    if (timings != null)
        Console.WriteLine(timings.Report());
    return 0;
}

return DesktopHost.Run(engine, new DesktopOptions
{
    Frames = options.Frames,
    ScreenshotPath = options.Screenshot,
    TargetFps = options.Uncapped ? 0 : 60,
    ReportFrameTimes = options.FrameTimes,
    VersionText = GameVersion.Text,
});
