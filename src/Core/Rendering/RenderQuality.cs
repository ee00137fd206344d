namespace HexGolem.Core;

/// <summary>
/// A graphics preset: which of the window's costly effects are drawn. The player's settings hold one (chosen on
/// first start, <see cref="RenderQualities.ChooseFor"/>) and the game asks the window for it
/// (<see cref="WindowRequests.Quality"/>); <c>--quality</c> overrides it for its run. Without a choice the window
/// takes <see cref="RenderQualities.DefaultFor"/> its renderer. A preset only switches effects off over the
/// scene's <see cref="RenderSettings"/> (the scene's look is kept where the preset allows it); the player's
/// effects one by one, then the command line's render switches, apply on top of it.
/// </summary>
public enum RenderQuality
{
    /// <summary>
    /// For software renderers and slow machines: no shadow map (characters keep their contact shadows), no
    /// smoothed edges, no multisampling, no stars or air glow; the sky gradient, lighting and water stay.
    /// </summary>
    Low,

    /// <summary>
    /// Shadows of the static world only, with hard edges (moving things keep their contact shadows, so the map
    /// is drawn again only when the world changes), edges smoothed by the one-pass filter, no multisampling.
    /// </summary>
    Medium,

    /// <summary>Every effect the scene asks for, with multisampling asked of the driver when the window opens.</summary>
    High,
}

/// <summary>What each <see cref="RenderQuality"/> switches off, and the default for a renderer.</summary>
public static class RenderQualities
{
    /// <summary>The preset for a renderer: <see cref="RenderQuality.Low"/> on a software renderer (every pixel costs CPU time), else <see cref="RenderQuality.High"/>.</summary>
    public static RenderQuality DefaultFor(bool softwareRenderer) => softwareRenderer ? RenderQuality.Low : RenderQuality.High;

    /// <summary>
    /// The preset for a machine whose first frames took <paramref name="medianFrameMilliseconds"/> (median):
    /// <see cref="RenderQuality.Low"/> on a software renderer or over 25 ms, <see cref="RenderQuality.Medium"/>
    /// over 12 ms, else <see cref="RenderQuality.High"/>.
    /// </summary>
    public static RenderQuality ChooseFor(bool softwareRenderer, double medianFrameMilliseconds)
    {
        if (softwareRenderer || !(medianFrameMilliseconds <= 25.0)) return RenderQuality.Low;
        return medianFrameMilliseconds > 12.0 ? RenderQuality.Medium : RenderQuality.High;
    }

    /// <summary>
    /// The preset a window draws with: the command line's for its run, else the one the game asks for (the
    /// player's setting), else the default for the renderer.
    /// </summary>
    public static RenderQuality Resolve(RenderQuality? commandLine, RenderQuality? requested, bool softwareRenderer) =>
        commandLine ?? requested ?? DefaultFor(softwareRenderer);

    /// <summary>The preset's name as the command line and the settings file write it: "low", "medium" or "high".</summary>
    public static string Name(this RenderQuality quality) => quality switch
    {
        RenderQuality.Low => "low",
        RenderQuality.Medium => "medium",
        RenderQuality.High => "high",
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Unknown render quality."),
    };

    /// <summary>Whether the preset asks the driver for multisampling when the window opens (the scene's settings may still say no).</summary>
    public static bool AsksForMultisampling(this RenderQuality quality) => quality == RenderQuality.High;

    /// <summary>Switches off, in <paramref name="settings"/>, what the preset leaves out; everything else is kept as it is.</summary>
    public static void ApplyTo(this RenderQuality quality, RenderSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        switch (quality)
        {
            case RenderQuality.Low:
                settings.Multisampling = false;
                settings.Antialiasing = false;
                settings.Shadows = false;
                settings.SoftShadows = false;
                settings.Stars = false;
                settings.Atmosphere = false;
                break;
            case RenderQuality.Medium:
                settings.Multisampling = false;
                settings.SoftShadows = false;
                settings.MovingShadows = false;
                break;
            case RenderQuality.High:
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(quality), quality, "Unknown render quality.");
        }
    }

    /// <summary>Reads a preset's name ("low", "medium", "high", any case); false for anything else.</summary>
    public static bool TryParse(string? text, out RenderQuality quality)
    {
        quality = RenderQuality.High;
        if (text is null) return false;
        switch (text.Trim().ToLowerInvariant())
        {
            case "low": quality = RenderQuality.Low; return true;
            case "medium": quality = RenderQuality.Medium; return true;
            case "high": quality = RenderQuality.High; return true;
            default: return false;
        }
    }
}
