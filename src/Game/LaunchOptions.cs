using System.CommandLine;
using System.CommandLine.Parsing;
using System.Globalization;
using HexGolem.Core;
using HexGolem.Desktop;

namespace HexGolem.Game;

/// <summary>
/// The command line of the game executable, parsed by System.CommandLine: <c>--help</c>/<c>-h</c> and
/// <c>--version</c> come with it, values are typed, and a wrong value gets a message naming the option.
/// Every option is one entry of <see cref="Table"/>; the checks between options are in <see cref="CheckTogether"/>.
/// </summary>
public sealed record LaunchOptions
{
    /// <summary>Run without a window at a fixed 1/60 s per frame.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting: at least 1 headless; with a window, 0 (the default) runs until the window is closed.</summary>
    public int Frames { get; init; }

    /// <summary>A scene of the list by name, or a scene file path; null opens build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>With a window: write a PNG of the last frame here, then exit (120 frames unless --frames says).</summary>
    public string? Screenshot { get; init; }

    /// <summary>With a window: no frame-rate cap (for measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>With a window: print frame-time figures (median, p95, fps) when it closes.</summary>
    public bool FrameTimes { get; init; }

    /// <summary>Build the planets of this scene file ahead of play, save them into it and exit.</summary>
    public string? BuildPlanet { get; init; }

    /// <summary>Export the planet of this scene file into this file (.glb, or .obj with .mtl and .tiles.json) and exit.</summary>
    public (string Scene, string Output)? ExportPlanet { get; init; }

    /// <summary>Seed of the engine's random numbers (default: from the system).</summary>
    public int? Seed { get; init; }

    /// <summary>Headless: print start-up and frame-time figures after the summary.</summary>
    public bool Timings { get; init; }

    /// <summary>With a window: draw the world at this fraction of the window's size, 0.25 to 1 (default 1).</summary>
    public float ResolutionScale { get; init; } = 1f;

    /// <summary>With a window: render switches over the scene's settings, e.g. "shadows=off,sky=off" (see RenderSettings).</summary>
    public string? Render { get; init; }

    /// <summary>With a window: the graphics preset for this run, over the player's setting, never saved; null takes the player's setting (or, before one is chosen, the default for the renderer).</summary>
    public RenderQuality? Quality { get; init; }

    /// <summary>With a window: its size in pixels at start (width, height); null: 1280 × 720 or the size it had when last closed.</summary>
    public (int Width, int Height)? Window { get; init; }

    /// <summary>Open this scene file's planet in the window in edit mode (the planet editor; saves go back into the file).</summary>
    public string? Edit { get; init; }

    /// <summary>Record every frame's input, the seed and the state into this file (headless or in the window).</summary>
    public string? Record { get; init; }

    /// <summary>Play this recorded session back (headless or in the window) and say whether it ends in the recorded state.</summary>
    public string? Replay { get; init; }

    /// <summary>Read every scene, template and asset file of the game's content folder, report each problem and exit.</summary>
    public bool Check { get; init; }

    /// <summary>Seconds of game time the bot player plays scene 0 headless, checking the game's invariants every frame.</summary>
    public int? Bot { get; init; }

    /// <summary>Play the planet reshaped from this seed (scene 0, planet 1 of the run); null: the planet as authored. The run's --seed is not changed by it.</summary>
    public int? Planet { get; init; }

    /// <summary>Frames a screenshot run takes when --frames is not given. 120 (two seconds at 60 fps).</summary>
    public const int ScreenshotFrames = 120;

    // The option table: one entry per option, in the order --help lists them. An entry is the option
    // (name, value name, description, parser) and how its value goes into the record.
    private static readonly Entry[] Table =
    {
        Value("--scene", "NAME|PATH", "A scene of the list by name, or the path of a scene file. Default: the first scene of the list.",
            ParseScene, (o, v) => o with { Scene = v }),
        Flag("--headless", "Run without a window at a fixed 1/60 s per frame and print one summary line; needs --frames.",
            (o, v) => o with { Headless = v }),
        Value("--frames", "N", "Frames to run, then exit. Headless: at least 1. With a window: 0 (the default) runs until the window is closed.",
            r => ParseWholeNumber(r, min: 0, max: int.MaxValue), (o, v) => o with { Frames = v }),
        Value("--screenshot", "FILE.png", $"With a window: write a PNG of the last frame to FILE.png, then exit ({ScreenshotFrames} frames unless --frames says).",
            ParseScreenshot, (o, v) => o with { Screenshot = v }),
        Value("--seed", "N", "Seed of the random numbers, a whole number; the same seed gives the same planet every time. Default: from the system.",
            r => ParseWholeNumber(r, min: int.MinValue, max: int.MaxValue), (o, v) => o with { Seed = v }),
        Value("--planet", "N", "Play scene 0 on the planet made from seed N (a whole number of at least 0): its lakes, hills, resources, trees and imps placed anew. The planet's seed is shown in the game; --seed is not changed by it.",
            r => ParseWholeNumber(r, min: 0, max: int.MaxValue), (o, v) => o with { Planet = v }),
        Flag("--uncapped", "With a window: no frame-rate cap (for measurements).", (o, v) => o with { Uncapped = v }),
        Flag("--frame-times", "With a window: print frame-time figures (median, p95, fps) when it closes.", (o, v) => o with { FrameTimes = v }),
        Value("--build-planet", "FILE", "Build the planets of scene file FILE ahead of play, save their tiles into it and exit; the rest of the file is kept.",
            ParseExistingFile, (o, v) => o with { BuildPlanet = v }),
        Pair("--export-planet", "SCENE_FILE OUT", "Export the planet of scene file SCENE_FILE into OUT and exit: OUT.glb (glTF 2.0 binary) or OUT.obj (with OUT.mtl and OUT.tiles.json); an existing file is replaced.",
            ParseExport, (o, v) => o with { ExportPlanet = v }),
        Flag("--timings", "Headless: after the summary, print when the first frame was done after the process started, how long it took and the mean frame time.",
            (o, v) => o with { Timings = v }),
        Value("--edit", "FILE", "Open the planet of scene file FILE in the planet editor (F2 toggles edit mode in any scene with a planet); Ctrl+S saves it back into FILE.",
            ParseExistingFile, (o, v) => o with { Edit = v }),
        Value("--resolution-scale", "F", "With a window: draw the world at F times the window's size (0.25 to 1) and stretch it up, for slow machines. Default 1.",
            ParseResolutionScale, (o, v) => o with { ResolutionScale = v }),
        Value("--window", "WxH", "With a window: open it WIDTH x HEIGHT pixels large, e.g. 540x960 (a phone held upright). Default: 1280x720, or the size it had when it was last closed.",
            ParseWindowSize, (o, v) => o with { Window = v }),
        Value("--quality", "low|medium|high", "With a window: the graphics preset (low: no shadow map, no smoothed edges; medium: static shadows, the edge filter; high: every effect, multisampling asked for). For this run only, over the player's setting; never saved. Default: the player's setting (chosen on first start; a software renderer starts low).",
            ParseQuality, (o, v) => o with { Quality = v }),
        Value("--render", "SWITCH=on|off,...", "With a window: switch effects over the scene's settings, e.g. shadows=off,sky=off (all=off: every effect). Switches: "
            + string.Join(", ", RenderSettings.SwitchNames) + ".", ParseRender, (o, v) => o with { Render = v }),
        Value("--record", "FILE", "Record the session into FILE: the seed, the scene, every frame's input and time, and the state after each frame (with --headless or in the window).",
            ParseNewFile, (o, v) => o with { Record = v }),
        Value("--replay", "FILE", "Play the session recorded in FILE back (with --headless or in the window) and say whether it ends in the recorded state; exit code 5 when it does not.",
            ParseExistingFile, (o, v) => o with { Replay = v }),
        Flag("--check", "Read every scene, template and asset file of the game's content folder as the game reads it, print each fault and warning with its file and line, and exit; exit code 3 when a file has a fault.",
            (o, v) => o with { Check = v }),
        Value("--bot", "SECONDS", "Let a bot play scene 0 headless for SECONDS of game time, check the game's invariants every frame and print a summary.",
            r => ParseWholeNumber(r, min: 1, max: 1_000_000), (o, v) => o with { Bot = v }),
    };

    private static readonly RootCommand Command = BuildCommand();

    /// <summary>The help text that <c>--help</c> prints.</summary>
    public static string HelpText { get; } = RenderHelp();

    /// <summary>Parses the arguments.</summary>
    /// <returns>The options, or null when <c>--help</c>, <c>-h</c> or <c>--version</c> asked for a text instead (<paramref name="text"/>).</returns>
    /// <exception cref="ArgumentException">The command line is wrong; the message says what is wrong and ends with a pointer to --help.</exception>
    public static LaunchOptions? Parse(IReadOnlyList<string> args, out string? text)
    {
        ArgumentNullException.ThrowIfNull(args);
        ParseResult result = Command.Parse(args);
        text = null;
        if (result.Errors.Count > 0)
            throw new ArgumentException(string.Join('\n', result.Errors.Select(e => e.Message).Distinct()) + "\nSee --help for the options.");
        if (result.Action != null)
        {
            // --help or --version: run its action into a string.
            var output = new StringWriter(CultureInfo.InvariantCulture);
            result.Invoke(new InvocationConfiguration { Output = output, Error = output });
            text = output.ToString();
            return null;
        }
        var options = new LaunchOptions();
        foreach (Entry entry in Table) options = entry.Apply(options, result);
        return CheckTogether(options);
    }

    /// <summary>Parses a command line that must not ask for help; see <see cref="Parse(IReadOnlyList{string}, out string?)"/>.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args) =>
        Parse(args, out _) ?? throw new ArgumentException("This command line asks for a text (--help or --version), not a run.");

    /// <summary>The rules between options, and the defaults that depend on other options.</summary>
    private static LaunchOptions CheckTogether(LaunchOptions o)
    {
        if (o.Check && o != new LaunchOptions { Check = true })
            throw new ArgumentException("--check reads the content folder and exits: it takes no other option.");
        if (o.Replay != null && (o.Record != null || o.Scene != null || o.Seed != null || o.Edit != null))
            throw new ArgumentException("--replay takes its seed and scene from the recording: leave out --record, --scene, --seed and --edit.");
        if (o.Bot != null && (o.Replay != null || o.Scene != null || o.Edit != null || o.Screenshot != null || o.BuildPlanet != null))
            throw new ArgumentException("--bot plays scene 0 headless by itself: it takes only --seed and --record.");
        if (o.Planet != null && (o.Scene != null || o.Edit != null || o.Replay != null || o.BuildPlanet != null))
            throw new ArgumentException("--planet plays scene 0 on a planet of its own: leave out --scene, --edit, --replay and --build-planet (a replay plays the planet its recording names).");
        if (o.Bot != null)
            o = o with { Headless = true, Frames = checked(o.Bot.Value * 60) };
        if (o.Replay != null && o.Headless && o.Frames == 0)
            o = o with { Frames = int.MaxValue };
        if (o.Edit != null && (o.Scene != null || o.Headless || o.BuildPlanet != null))
            throw new ArgumentException("--edit opens its file in the window: leave out --scene, --headless and --build-planet.\nSee --help for the options.");
        if (o.Headless && o.Frames <= 0)
            throw new ArgumentException("--headless needs --frames N with N at least 1.\nSee --help for the options.");
        if (o.Headless && o.Screenshot != null)
            throw new ArgumentException("--screenshot needs a window, and --headless runs without one: leave one of them out.");
        if (o.BuildPlanet != null && (o.Headless || o.Screenshot != null || o.Scene != null))
            throw new ArgumentException("--build-planet builds a file and exits: it does not take --scene, --headless or --screenshot.");
        if (o.ExportPlanet != null && (o.Headless || o.Screenshot != null || o.Scene != null || o.BuildPlanet != null || o.Edit != null || o.Replay != null || o.Record != null || o.Bot != null))
            throw new ArgumentException("--export-planet writes a file and exits: it takes no other option but --seed.");
        if (o.Timings && !o.Headless)
            throw new ArgumentException("--timings measures a headless run: add --headless --frames N.");
        if (o.Screenshot != null && o.Frames == 0)
            o = o with { Frames = ScreenshotFrames };
        return o;
    }

    private static RootCommand BuildCommand()
    {
        var root = new RootCommand($"{GameVersion.Text}: steer a golem across a small planet of hexagon tiles.");
        foreach (Entry entry in Table) root.Options.Add(entry.Option);
        return root;
    }

    private static string RenderHelp()
    {
        Parse(new[] { "--help" }, out string? text);
        return text!;
    }

    // ---- Value parsers: each gives a message that names the option and the value. ----

    private static int ParseWholeNumber(ArgumentResult r, long min, long max)
    {
        string option = OptionName(r), value = r.Tokens[0].Value;
        if (!long.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long n))
        {
            if (System.Numerics.BigInteger.TryParse(value, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _))
                r.AddError($"{option} {value} is out of range: give a whole number from {min} to {max}.");
            else
                r.AddError($"{option} takes a whole number, not '{value}'.");
            return 0;
        }
        if (n < min || n > max)
        {
            r.AddError(n < min && min == 0
                ? $"{option} {value} is out of range: give a whole number of at least 0."
                : $"{option} {value} is out of range: give a whole number from {min} to {max}.");
            return 0;
        }
        return (int)n;
    }

    private static string? ParseScene(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        if (value.Length == 0)
            r.AddError("--scene needs a scene name or the path of a scene file.");
        else if (Directory.Exists(value))
            r.AddError($"--scene {value} is a directory: give a scene name or the path of a scene file.");
        return value;
    }

    private static string? ParseExistingFile(ArgumentResult r)
    {
        string option = OptionName(r), value = r.Tokens[0].Value;
        if (Directory.Exists(value))
            r.AddError($"{option} {value} is a directory: give the path of a scene file.");
        else if (!File.Exists(value))
            r.AddError($"{option} {value}: there is no such file.");
        return value;
    }

    private static (int, int)? ParseWindowSize(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        string[] parts = value.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h) && w is >= 320 and <= 7680 && h is >= 320 and <= 4320)
            return (w, h);
        r.AddError($"--window takes WIDTHxHEIGHT in pixels, each from 320 to 7680 wide and 4320 high, such as 540x960, not '{value}'.");
        return null;
    }

    private static float ParseResolutionScale(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= 0.25f && f <= 1f))
            r.AddError($"--resolution-scale takes a number from 0.25 to 1, not '{value}'.");
        return f;
    }

    private static RenderQuality? ParseQuality(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        if (RenderQualities.TryParse(value, out RenderQuality quality)) return quality;
        r.AddError($"--quality takes low, medium or high, not '{value}'.");
        return null;
    }

    private static string? ParseRender(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        try
        {
            RenderSettings.ParseSwitches(value);
        }
        catch (ArgumentException e)
        {
            r.AddError($"--render {value}: {e.Message}");
        }
        return value;
    }

    private static string? ParseNewFile(ArgumentResult r)
    {
        string option = OptionName(r), value = r.Tokens[0].Value;
        if (Directory.Exists(value))
            r.AddError($"{option} {value} is a directory: give the path of a file to write.");
        else if (Path.GetDirectoryName(Path.GetFullPath(value)) is string folder && !Directory.Exists(folder))
            r.AddError($"{option} {value}: the folder {folder} does not exist.");
        return value;
    }

    private static (string, string)? ParseExport(ArgumentResult r)
    {
        if (r.Tokens.Count != 2)
        {
            r.AddError("--export-planet takes two paths: the scene file and the file to write (.glb or .obj).");
            return null;
        }
        string scene = r.Tokens[0].Value, output = r.Tokens[1].Value;
        if (Directory.Exists(scene))
            r.AddError($"--export-planet {scene} is a directory: give the path of a scene file.");
        else if (!File.Exists(scene))
            r.AddError($"--export-planet {scene}: there is no such file.");
        else if (!PlanetExportCommand.Extensions.Contains(Path.GetExtension(output).ToLowerInvariant()))
            r.AddError($"--export-planet {output}: the file to write ends in {string.Join(" or ", PlanetExportCommand.Extensions)}.");
        else if (Directory.Exists(output))
            r.AddError($"--export-planet {output} is a directory: give the path of a file to write.");
        else if (Path.GetDirectoryName(Path.GetFullPath(output)) is string folder && !Directory.Exists(folder))
            r.AddError($"--export-planet {output}: the folder {folder} does not exist.");
        return (scene, output);
    }

    private static string? ParseScreenshot(ArgumentResult r)
    {
        string value = r.Tokens[0].Value;
        string? problem = ScreenshotPath.Problem(value);
        if (problem != null) r.AddError($"--screenshot {value}: {problem}");
        return value;
    }

    private static string OptionName(ArgumentResult r) => r.Parent is OptionResult o ? o.Option.Name : r.Argument.Name;

    // ---- Table entries ----

    private abstract class Entry
    {
        public abstract Option Option { get; }

        /// <summary>The options with this entry's value set, if the command line gave it.</summary>
        public abstract LaunchOptions Apply(LaunchOptions options, ParseResult result);
    }

    private sealed class Entry<T> : Entry
    {
        private readonly Option<T> _option;
        private readonly Func<LaunchOptions, T, LaunchOptions> _set;

        public Entry(Option<T> option, Func<LaunchOptions, T, LaunchOptions> set)
        {
            _option = option;
            _set = set;
        }

        public override Option Option => _option;

        public override LaunchOptions Apply(LaunchOptions options, ParseResult result) =>
            result.GetResult(_option) == null ? options : _set(options, result.GetValue(_option)!);
    }

    private static Entry<bool> Flag(string name, string description, Func<LaunchOptions, bool, LaunchOptions> set) =>
        new(new Option<bool>(name) { Description = description }, set);

    private static Entry<(string, string)?> Pair(string name, string valueName, string description, Func<ArgumentResult, (string, string)?> parse,
        Func<LaunchOptions, (string, string)?, LaunchOptions> set) =>
        new(new Option<(string, string)?>(name)
        {
            Description = description,
            HelpName = valueName,
            CustomParser = parse,
            // One token is taken too, so the parser can say what is missing rather than the library's plain "required argument".
            Arity = new ArgumentArity(1, 2),
            AllowMultipleArgumentsPerToken = true,
        }, set);

    private static Entry<T> Value<T>(string name, string valueName, string description, Func<ArgumentResult, T?> parse,
        Func<LaunchOptions, T, LaunchOptions> set) =>
        new(new Option<T>(name) { Description = description, HelpName = valueName, CustomParser = parse }, set);
}
