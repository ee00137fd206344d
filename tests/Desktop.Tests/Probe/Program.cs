using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Desktop.Probe;

// usage: HexGolem.Desktop.Probe SCENE FILE.png|- [FRAMES] [--uncapped] [--render SWITCHES] [--game-quality auto|low|medium|high]
// --game-quality: no preset from the command line; the scene asks the window for one in its first frame, as the
// game's settings do; auto: none at all, so the window chooses for its renderer (the look's tests otherwise draw
// everything the scene asks for, High).
// With HEXGOLEM_PROBE_SYNC set to a folder, the probe shares its frame count with a driving script there and waits
// ten frames before its last for the script to finish (see DriveSync).
// Scenes: handedness, instances, input and screenui (fixtures of the image tests), tiles4, tiles5 and tiles5-extruded (synthetic planets, for
// frame times), showcase-pulses (the showcase with a haptic pulse every second, to look at the cues), far-side,
// far-side-fixed-light, shadow and silhouette (fixtures of the look's image tests).
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: HexGolem.Desktop.Probe handedness|tiles4|tiles5 FILE.png|- [FRAMES] [--uncapped]");
    return 2;
}
Action<Scene>? build = args[0] switch
{
    "handedness" => HandednessScene.Build,
    "instances" => InstancesScene.Build,
    "input" => InputScene.Build,
    "screenui" => ScreenUiScene.Build,
    "tiles4" => s => TileField.Build(s, TileField.Level4),
    "tiles5" => s => TileField.Build(s, TileField.Level5),
    "tiles5-extruded" => s => TileField.Build(s, TileField.Level5, extruded: true),
    "far-side" => s => LookScenes.FarSide(s, followCamera: true),
    "far-side-fixed-light" => s => LookScenes.FarSide(s, followCamera: false),
    "shadow" => LookScenes.Shadow,
    "silhouette" => LookScenes.Silhouette,
    "showcase-pulses" => ShowcaseWithPulses,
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
bool uncapped = args.Contains("--uncapped");
int render = Array.IndexOf(args, "--render");
int gameQuality = Array.IndexOf(args, "--game-quality");
bool gameChooses = gameQuality > 0 && gameQuality + 1 < args.Length;
if (gameChooses && RenderQualities.TryParse(args[gameQuality + 1], out RenderQuality asked))
    engine.Scene.CreateObject("Ask quality").AddComponent<AskQuality>().Quality = asked;
string? sync = Environment.GetEnvironmentVariable("HEXGOLEM_PROBE_SYNC");
if (!string.IsNullOrEmpty(sync))
{
    DriveSync drive = engine.Scene.CreateObject("Drive sync").AddComponent<DriveSync>();
    drive.Folder = sync;
    drive.HoldAt = Math.Max(1, frames - 10);
}
return DesktopHost.Run(engine, new DesktopOptions
{
    Frames = frames,
    ScreenshotPath = args[1] == "-" ? null : args[1],
    TargetFps = uncapped ? 0 : 60,
    ReportFrameTimes = uncapped,
    RenderSwitches = render > 0 && render + 1 < args.Length ? RenderSettings.ParseSwitches(args[render + 1]) : null,
    // The look's tests switch effects off one by one from everything the scene asks for.
    Quality = gameChooses ? null : RenderQuality.High,
});

// The game's showcase scene file (copied next to the probe), with its assets.
static void ShowcaseWithPulses(Scene scene)
{
    string content = Path.Combine(AppContext.BaseDirectory, "content");
    AssetFiles.Mount(scene.Engine.Assets, Path.Combine(content, "assets"));
    SceneFiles.Read(Path.Combine(content, "scenes", "showcase.json"), scene.Engine.Assets).Instantiate(scene);
    scene.CreateObject("Pulses").AddComponent<PulseEverySecond>();
}
