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
string sceneName = options.Scene ?? engine.Scenes.Entries[0].Name;
int index = engine.Scenes.IndexOf(sceneName);
if (index < 0)
{
    Console.Error.WriteLine($"No scene named '{sceneName}'. Scenes: {string.Join(", ", engine.Scenes.Entries.Select(e => e.Name))}.");
    return 2;
}
SceneEntry entry = engine.Scenes.Entries[index];
engine.LoadSceneNow(entry.Name, entry.Build, index);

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
