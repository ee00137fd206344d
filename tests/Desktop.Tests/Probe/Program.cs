using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Desktop.Probe;

// usage: HexGolem.Desktop.Probe SCENE FILE.png [FRAMES]
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: HexGolem.Desktop.Probe handedness FILE.png [FRAMES]");
    return 2;
}
Action<Scene>? build = args[0] switch
{
    "handedness" => HandednessScene.Build,
    _ => null,
};
if (build == null)
{
    Console.Error.WriteLine($"Unknown probe scene '{args[0]}'.");
    return 2;
}
var engine = new Engine(seed: 1);
engine.LoadSceneNow(args[0], build);
int frames = args.Length > 2 ? int.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 5;
return DesktopHost.Run(engine, new DesktopOptions { Frames = frames, ScreenshotPath = args[1] });
