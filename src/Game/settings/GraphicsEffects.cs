using HexGolem.Core;
using HexGolem.Desktop;

namespace HexGolem.Game.Settings;

/// <summary>
/// The graphics page's effects, each one render switch (<see cref="RenderSettings.ParseSwitches"/>) a player may
/// turn on or off over the graphics preset (<see cref="RenderQuality"/>), and the preset chosen on first start.
/// </summary>
public static class GraphicsEffects
{
    /// <summary>The effects shown in the settings, by switch name, with the name a player reads.</summary>
    public static readonly (string Switch, string Name)[] All =
    {
        ("shadows", "Shadows"),
        ("soft-shadows", "Soft shadows"),
        ("contact-shadows", "Contact shadows"),
        ("antialiasing", "Smooth edges"),
        ("sky", "Sky"),
        ("stars", "Stars"),
        ("atmosphere", "Atmosphere"),
        ("water-motion", "Moving water"),
        ("hemisphere", "Sky light"),
        ("rim", "Rim light"),
    };

    /// <summary>Whether a preset draws an effect of a scene that asks for every effect.</summary>
    public static bool IsOn(RenderQuality preset, string effect)
    {
        var look = new RenderSettings();
        preset.ApplyTo(look);
        return look.IsOn(effect);
    }

    /// <summary>
    /// The preset for a machine whose first frames took <paramref name="medianFrameMilliseconds"/> (median) on the
    /// graphics driver <paramref name="renderer"/> (null when unknown): <see cref="RenderQualities.ChooseFor"/>.
    /// </summary>
    public static RenderQuality ChooseFor(double medianFrameMilliseconds, string? renderer) =>
        RenderQualities.ChooseFor(GraphicsRenderer.IsSoftware(renderer), medianFrameMilliseconds);

    /// <summary>
    /// On a first start (no preset chosen yet), has the window's first frames choose the preset: the window tells
    /// <see cref="WindowRequests.FirstFramesMeasured"/> once, and the choice applies at once and is written to
    /// <paramref name="file"/>. Does nothing when the settings already hold a preset.
    /// </summary>
    public static void ChooseOnFirstStart(Engine engine, GameSettings settings, SettingsFile file)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(file);
        if (settings.Preset != null) return;
        engine.Window.FirstFramesMeasured = (milliseconds, renderer) =>
        {
            RenderQuality chosen = ChooseFor(milliseconds, renderer);
            settings.Preset = chosen;
            settings.ApplyTo(engine);
            if (!file.Write(settings, out string? problem)) engine.Log.Warning(problem ?? "The settings could not be written.");
            engine.Log.Info($"Graphics: {chosen.Name()} (first frames {milliseconds:0.0} ms{(renderer != null ? $" on {renderer}" : "")}); change it in Settings.");
        };
    }
}
