using System.Globalization;

namespace HexGolem.Game;

/// <summary>The command line of the game executable.</summary>
public sealed record LaunchOptions
{
    /// <summary>Run without a window at a fixed 1/60 s per frame.</summary>
    public bool Headless { get; init; }

    /// <summary>Frames to run before exiting (required headless; with a window, 0 runs until closed).</summary>
    public int Frames { get; init; }

    /// <summary>A scene of the list by name, or a scene file path; null opens build index 0.</summary>
    public string? Scene { get; init; }

    /// <summary>With a window: write a PNG of the last frame here, then exit.</summary>
    public string? Screenshot { get; init; }

    /// <summary>With a window: no frame-rate cap (for measurements).</summary>
    public bool Uncapped { get; init; }

    /// <summary>With a window: print frame-time figures (median, p95, fps) when it closes.</summary>
    public bool FrameTimes { get; init; }

    /// <summary>Build the planets of this scene file ahead of play, save them into it and exit.</summary>
    public string? BuildPlanet { get; init; }

    /// <summary>Headless: print start-up and frame-time figures after the summary.</summary>
    public bool Timings { get; init; }

    /// <summary>Seed of the engine's random numbers (default: from the system).</summary>
    public int? Seed { get; init; }

    public const string Usage =
        "usage: HexGolem [--scene NAME|PATH] [--headless --frames N] [--screenshot FILE --frames N] [--seed N] [--uncapped] [--frame-times] [--timings]";

    /// <summary>Parses the arguments; throws <see cref="ArgumentException"/> with a readable message on bad input.</summary>
    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            switch (a)
            {
                case "--headless":
                    o = o with { Headless = true };
                    break;
                case "--frames":
                    o = o with { Frames = ParseInt(a, Next(args, ref i), min: 1) };
                    break;
                case "--scene":
                    o = o with { Scene = Next(args, ref i) };
                    break;
                case "--screenshot":
                    o = o with { Screenshot = Next(args, ref i) };
                    break;
                case "--uncapped":
                    o = o with { Uncapped = true };
                    break;
                case "--frame-times":
                    o = o with { FrameTimes = true };
                    break;
                case "--timings":
                    o = o with { Timings = true };
                    break;
                case "--build-planet":
                    o = o with { BuildPlanet = Next(args, ref i) };
                    break;
                case "--seed":
                    o = o with { Seed = ParseInt(a, Next(args, ref i), min: int.MinValue) };
                    break;
                default:
                    throw new ArgumentException($"Unknown argument '{a}'.\n{Usage}");
            }
        }
        if (o.Headless && o.Frames <= 0)
            throw new ArgumentException($"--headless needs --frames N.\n{Usage}");
        if (o.Screenshot != null && o.Frames <= 0)
            o = o with { Frames = 120 };
        return o;
    }

    private static string Next(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count)
            throw new ArgumentException($"{args[i]} needs a value.\n{Usage}");
        return args[++i];
    }

    private static int ParseInt(string flag, string value, int min)
    {
        if (!int.TryParse(value, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new ArgumentException($"{flag} takes a whole number{(min > int.MinValue ? $" of at least {min}" : "")}, not '{value}'.");
        return n;
    }
}
