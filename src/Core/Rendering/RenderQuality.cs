namespace HexGolem.Core;

/// <summary>
/// A graphics preset: which of the window's costly effects are drawn. A settings screen or the command line
/// chooses one; without a choice the window takes <see cref="RenderQualities.DefaultFor"/> its renderer.
/// A preset only switches effects off over the scene's <see cref="RenderSettings"/> (the scene's look is kept
/// where the preset allows it), and the command line's render switches apply on top of it.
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
