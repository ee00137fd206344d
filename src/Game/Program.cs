using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game;
using HexGolem.Game.Menus;
using HexGolem.Game.Reliability;
using HexGolem.Game.Run;
using HexGolem.Game.Settings;

// Every way a run ends has its exit code (ExitCode).
LaunchOptions options;
try
{
    LaunchOptions? parsed = LaunchOptions.Parse(args, out string? text);
    if (parsed == null)
    {
        Console.Write(text); // --help, -h or --version
        return ExitCode.Done;
    }
    options = parsed;
}
catch (ArgumentException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCode.BadCommandLine;
}

if (options.Check)
{
    ContentCheck.Report report = ContentCheck.Run(GameSetup.ContentFolder);
    Console.WriteLine(report);
    return report.Clean ? 0 : 3;
}

bool windowed = !options.Headless && options.BuildPlanet == null && options.ExportPlanet == null;
if (windowed && DisplayCheck.Problem() is string noDisplay)
{
    Console.Error.WriteLine(noDisplay);
    return ExitCode.NoDisplay;
}

// A replay takes its seed and scene from the recording; a recording needs a seed it can write down.
InputRecording? recording = null;
if (options.Replay != null)
{
    try
    {
        recording = InputRecording.Load(options.Replay);
    }
    catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
    {
        Console.Error.WriteLine(e.Message);
        return ExitCode.BadCommandLine;
    }
}
int? seed = recording?.Seed ?? options.Seed;
if (seed == null && (options.Record != null || options.Bot != null))
    seed = Random.Shared.Next();

// The recording's file is taken before anything is played, so that a session is never lost at its end.
using RecordingFile? recordingFile = options.Record != null ? OpenRecording(options.Record) : null;
if (options.Record != null && recordingFile == null) return ExitCode.BadContent;

Engine engine;
try
{
    engine = GameSetup.NewEngine(seed);
}
catch (SceneFileException e)
{
    Console.Error.WriteLine(e.Message); // the build order's file is bad or missing
    return ExitCode.BadContent;
}
engine.Log.Info(GameVersion.Text);
// A replay and the bot write none of the game's own files (saves, exports, settings), from the first moment on.
if (recording != null) engine.Writes.TurnOff(SessionReplay.WritesOff);
else if (options.Bot != null) engine.Writes.TurnOff(BotPlayer.WritesOff);

if (options.BuildPlanet != null)
{
    try
    {
        Console.WriteLine(PlanetBuildCommand.Run(engine, options.BuildPlanet, options.Seed));
        return ExitCode.Done;
    }
    catch (Exception e) when (e is SceneFileException or InvalidOperationException)
    {
        Console.Error.WriteLine(e.Message);
        return ExitCode.BadContent;
    }
}

if (options.ExportPlanet is (string exportScene, string exportOutput))
{
    try
    {
        Console.WriteLine(PlanetExportCommand.Run(engine, exportScene, exportOutput));
        return ExitCode.Done;
    }
    catch (Exception e) when (e is SceneFileException or InvalidOperationException)
    {
        Console.Error.WriteLine(e.Message);
        return ExitCode.BadContent;
    }
}

// Every scene with a planet gets the planet editor (F2); --edit opens its file in edit mode.
string templateFolder = Path.Combine(AppContext.BaseDirectory, "content", "scenes", "templates");
engine.SceneLoaded += scene => HexGolem.Game.Editor.PlanetEditing.Attach(scene, startEditing: options.Edit != null && scene.File != null, templateFolder);

// A replay starts on the planet its session started on; --planet names it otherwise.
if ((recording != null ? recording.Planet : options.Planet) is int planetSeed)
    engine.Assets.Get<HexGolem.Game.Run.PlanetRun>("PlanetRun").BeginPlanet(planetSeed, 1);

// A replay loads a scene of the list by its name, and any other scene from the file it was resolved to when
// recorded (not the path as typed, which may name another file from another folder).
string sceneName = recording != null
    ? engine.Scenes.IndexOf(recording.Scene) >= 0 || recording.SceneFile.Length == 0 ? recording.Scene : recording.SceneFile
    : options.Edit ?? options.Scene ?? engine.Scenes.Entries[0].Name;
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
        return ExitCode.BadCommandLine;
    }
}
catch (SceneFileException e)
{
    Console.Error.WriteLine(e.Message);
    return ExitCode.BadContent;
}

SessionRecorder? recorder = recordingFile != null ? new SessionRecorder(seed!.Value, sceneName, recordingFile) : null;
SessionReplay? replay = recording != null ? new SessionReplay(recording, options.Replay) : null;
if (replay != null)
{
    if (replay.Refusal(engine) is string refused)
    {
        Console.Error.WriteLine(refused);
        return ExitCode.BadCommandLine;
    }
    Console.WriteLine($"replay: {options.Replay} plays scene '{engine.Scene.Name}' from {engine.Scene.File ?? "code"}");
}
BotPlayer? bot = options.Bot != null ? new BotPlayer(seed!.Value, processLedgers: true) : null;
SaveKeeper? saveOnClose = null;
IFrameTap? tap = bot != null && recorder != null ? new TapChain(bot, recorder) : (IFrameTap?)recorder ?? (IFrameTap?)replay ?? bot;

// A player's own run in the window keeps its progress saved and its settings in the user's folder; the title
// menu opens over scene 0 unless the command line asked for something else. Scripted window runs (--frames,
// --screenshot) show the title but neither read nor write the save or the settings; headless runs, the bot
// and replays have neither menus nor settings.
bool playersRun = !options.Headless && options.Frames == 0 && options.Replay == null && options.Record == null && options.Edit == null && options.Scene == null;
bool showTitle = !options.Headless && options.Scene == null && options.Planet == null && options.Edit == null && options.Replay == null && options.Record == null;
if (!options.Headless && options.Replay == null)
{
    SettingsFile? settingsFile = playersRun ? SettingsFile.ForUser() : null;
    GameSettings settings = new();
    if (settingsFile != null)
    {
        settings = settingsFile.Read(out string? settingsMessage);
        if (settingsMessage != null) engine.Log.Warning(settingsMessage);
        GraphicsEffects.ChooseOnFirstStart(engine, settings, settingsFile);
    }
    settings.ApplyTo(engine);
    var settingsMenu = new SettingsMenu(settings, settingsFile);
    engine.Window.OpenSettings = () => settingsMenu.Open(engine);

    SaveKeeper? keeper = playersRun && SaveFile.ForUser() is SaveFile saveFile ? new SaveKeeper(saveFile) : null;
    var taps = new List<IFrameTap>();
    if (showTitle)
    {
        var title = new TitleMenu(playersRun ? SaveFile.ForUser() : null) { Settings = settingsMenu };
        if (keeper != null)
        {
            keeper.Enabled = false;
            title.Closed = () => keeper.Enabled = true;
        }
        taps.Add(title);
    }
    taps.Add(settingsMenu);
    if (tap != null) taps.Add(tap);
    if (keeper != null) taps.Add(keeper);
    tap = new TapChain(taps.ToArray());
    saveOnClose = keeper;
}

int exit;
if (options.Headless)
{
    var timings = options.Timings ? new StartupTimings() : null;
    string summary = HeadlessRunner.Run(engine, options.Frames, timings, tap);
    Console.WriteLine(bot != null ? bot.Summary(engine) : summary);
    if (options.Planet != null || recording?.Planet != null)
        Console.WriteLine($"planet: {engine.Assets.Get<HexGolem.Game.Run.PlanetRun>("PlanetRun").Title}, layout {HexGolem.Game.Run.PlanetFingerprint.Of(engine.Scene)}");
    if (timings != null)
        Console.WriteLine(timings.Report());
    exit = bot != null && !bot.Healthy ? ExitCode.InvariantBroken : ExitCode.Done;
}
else
{
    exit = DesktopHost.Run(engine, new DesktopOptions
    {
        Frames = options.Frames,
        ScreenshotPath = options.Screenshot,
        TargetFps = options.Uncapped ? 0 : 60,
        ReportFrameTimes = options.FrameTimes,
        VersionText = GameVersion.Text,
        Tap = tap,
        ResolutionScale = options.ResolutionScale,
        Width = options.Window?.Width ?? 1280,
        Height = options.Window?.Height ?? 720,
        RenderSwitches = options.Render != null ? RenderSettings.ParseSwitches(options.Render) : null,
        Quality = options.Quality,
        // Measured and scripted runs, and a size asked for, open at that size and leave the player's remembered size alone.
        WindowSettingsPath = options.Frames == 0 && options.Window == null ? WindowSettings.DefaultPath() : null,
    });
}

saveOnClose?.SaveNow(engine);

if (recorder != null)
{
    try
    {
        recorder.Finish(engine);
        Console.WriteLine($"recorded {recorder.Recording.Frames.Count} frames (seed {seed}) into {options.Record}");
    }
    catch (IOException e)
    {
        Console.Error.WriteLine(e.Message);
        return ExitCode.BadContent;
    }
}
if (replay != null)
{
    (bool same, string line) = replay.Verdict(engine);
    Console.WriteLine(line);
    if (!same)
    {
        Console.WriteLine("state now:\n" + StateDigest.Text(engine));
        Console.WriteLine("state recorded:\n" + replay.RecordedDigest);
        return ExitCode.ReplayDiffers;
    }
}
return exit;

// Takes the --record target, or says in one line why it cannot take the recording.
static RecordingFile? OpenRecording(string path)
{
    try
    {
        return RecordingFile.Open(path);
    }
    catch (IOException e)
    {
        Console.Error.WriteLine(e.Message);
        return null;
    }
}
