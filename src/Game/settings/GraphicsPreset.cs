using HexGolem.Core;
using HexGolem.Desktop;

namespace HexGolem.Game.Settings;

/// <summary>How much of the look the renderer draws.</summary>
public enum GraphicsPreset
{
    Low,
    Medium,
    High,
}

/// <summary>
/// The graphics presets and the effects a player may switch one by one, as plain data the renderer reads: each
/// preset is a list of render switches (<see cref="RenderSettings.ParseSwitches"/>) over the scene's own look,
/// and each effect is one switch. On first start the preset is chosen from the measured frame time
/// (<see cref="ChooseFor"/>).
/// </summary>
public static class GraphicsPresets
{
    /// <summary>The effects shown in the settings, by switch name, with the name a player reads.</summary>
    public static readonly (string Switch, string Name)[] Effects =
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

    /// <summary>The switches of a preset; High draws the scene as authored.</summary>
    public static string Switches(GraphicsPreset preset) => preset switch
    {
        GraphicsPreset.Low => "shadows=off,soft-shadows=off,contact-shadows=off,antialiasing=off,stars=off,atmosphere=off,water-motion=off",
        GraphicsPreset.Medium => "soft-shadows=off,contact-shadows=off,shadow-map-size=1024",
        _ => "",
    };

    /// <summary>Whether a preset draws an effect (every effect is on in the scene's own look).</summary>
    public static bool IsOn(GraphicsPreset preset, string effect)
    {
        foreach (string item in Switches(preset).Split(',', StringSplitOptions.RemoveEmptyEntries))
        {
            if (item == effect + "=off") return false;
        }
        return true;
    }

    /// <summary>
    /// The preset for a machine whose first frames took <paramref name="medianFrameMilliseconds"/> (median) on the
    /// graphics driver <paramref name="renderer"/>: Low for a software renderer or frames over 25 ms, Medium over
    /// 12 ms, else High.
    /// </summary>
    public static GraphicsPreset ChooseFor(double medianFrameMilliseconds, string? renderer)
    {
        if (GraphicsRenderer.IsSoftware(renderer) || medianFrameMilliseconds > 25.0) return GraphicsPreset.Low;
        return medianFrameMilliseconds > 12.0 ? GraphicsPreset.Medium : GraphicsPreset.High;
    }
}
