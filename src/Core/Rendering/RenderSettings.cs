using System.Globalization;

namespace HexGolem.Core;

/// <summary>
/// How the window draws the scene: each effect can be switched off (a slow machine, a measurement, a
/// picture without it). A scene carries at most one (the first enabled one counts); without one the
/// defaults below hold. The command line can override any switch by name (<see cref="Apply"/>).
/// The window reads it every frame; nothing here runs headless.
/// </summary>
public sealed class RenderSettings : SceneComponent
{
    /// <summary>The centre of the planet the scene is on, for ambient from its outward side, the rim light, the atmosphere and the shadow fit. Null: a flat world with +y up.</summary>
    public Transform? Planet { get; set; }

    /// <summary>The planet's radius in world units; 0 measures it from the static geometry around <see cref="Planet"/>. Default 0.</summary>
    [AtLeast(0)] public float PlanetRadius { get; set; }

    /// <summary>Ambient light blended from the light's sky and ground colours by how a face turns; off gives the sky colour everywhere. Default true.</summary>
    public bool Hemisphere { get; set; } = true;

    /// <summary>Strength of the soft light on the planet's silhouette, 0 to 1; 0 switches it off. Default 0.35.</summary>
    [Finite] public float Rim { get; set; } = 0.35f;

    /// <summary>Shadows of everything drawn, cast by the key light. Default true.</summary>
    public bool Shadows { get; set; } = true;

    /// <summary>Size of the square shadow map in texels (256 to 4096). Default 1024 (fitted to the view, that is enough for a small planet).</summary>
    [AtLeast(0), AtMost(8192)] public int ShadowMapSize { get; set; } = 1024;

    /// <summary>
    /// Moving things (characters, resources, anything not static) cast into the shadow map as well as the static
    /// world. Off, only the static world does, and the map is drawn again only when it changes; characters still
    /// show their contact shadows. Default true.
    /// </summary>
    public bool MovingShadows { get; set; } = true;
    /// <summary>Soft shadow edges (several filtered samples); off takes one sample. Default true.</summary>
    public bool SoftShadows { get; set; } = true;

    /// <summary>Soft dark blobs under objects carrying a <see cref="ContactShadow"/>. Default true.</summary>
    public bool ContactShadows { get; set; } = true;

    /// <summary>Smooth edges: multisampling where the graphics driver gives it (see <see cref="Multisampling"/>), else a post filter. Default true.</summary>
    public bool Antialiasing { get; set; } = true;

    /// <summary>
    /// Ask the driver for 4× multisampling when the window opens (read then only). Off, edges are smoothed by
    /// the post filter alone, which saves a software renderer the cost of samples it may not use. Default true.
    /// </summary>
    public bool Multisampling { get; set; } = true;

    /// <summary>Light added in linear colour and written back as sRGB, so lit colours match the materials. Default true.</summary>
    public bool Gamma { get; set; } = true;

    /// <summary>A gradient sky behind the scene instead of the camera's flat background. Default true.</summary>
    public bool Sky { get; set; } = true;

    /// <summary>Faint stars in the sky. Default true.</summary>
    public bool Stars { get; set; } = true;

    /// <summary>A thin glow of air around the planet (needs <see cref="Planet"/>). Default true.</summary>
    public bool Atmosphere { get; set; } = true;

    /// <summary>Water materials move on the game clock; off draws them still. Default true.</summary>
    public bool WaterMotion { get; set; } = true;

    /// <summary>What the camera cannot see (outside the view, behind the planet) is not drawn. Default true.</summary>
    public bool Culling { get; set; } = true;

    /// <summary>Copies every setting of <paramref name="other"/> into this one.</summary>
    public void CopyFrom(RenderSettings other)
    {
        ArgumentNullException.ThrowIfNull(other);
        Planet = other.Planet;
        PlanetRadius = other.PlanetRadius;
        Hemisphere = other.Hemisphere;
        Rim = other.Rim;
        Shadows = other.Shadows;
        ShadowMapSize = other.ShadowMapSize;
        MovingShadows = other.MovingShadows;
        SoftShadows = other.SoftShadows;
        ContactShadows = other.ContactShadows;
        Antialiasing = other.Antialiasing;
        Multisampling = other.Multisampling;
        Gamma = other.Gamma;
        Sky = other.Sky;
        Stars = other.Stars;
        Atmosphere = other.Atmosphere;
        WaterMotion = other.WaterMotion;
        Culling = other.Culling;
    }

    // Each switch reads its value once, when the list is parsed, and returns what sets it; and reads whether it is on.
    private static readonly (string name, Func<string, Action<RenderSettings>> parse, Func<RenderSettings, bool> isOn)[] Switches =
    {
        ("hemisphere", v => { bool b = Bool(v); return s => s.Hemisphere = b; }, s => s.Hemisphere),
        ("rim", v => { float f = IsBool(v) ? (Bool(v) ? 0.35f : 0f) : Float(v, 0f, 1f); return s => s.Rim = f; }, s => s.Rim > 0f),
        ("shadows", v => { bool b = Bool(v); return s => s.Shadows = b; }, s => s.Shadows),
        ("shadow-map-size", v => { int n = (int)Float(v, 256f, 4096f); return s => s.ShadowMapSize = n; }, s => s.ShadowMapSize > 0),
        ("moving-shadows", v => { bool b = Bool(v); return s => s.MovingShadows = b; }, s => s.MovingShadows),
        ("soft-shadows", v => { bool b = Bool(v); return s => s.SoftShadows = b; }, s => s.SoftShadows),
        ("contact-shadows", v => { bool b = Bool(v); return s => s.ContactShadows = b; }, s => s.ContactShadows),
        ("antialiasing", v => { bool b = Bool(v); return s => s.Antialiasing = b; }, s => s.Antialiasing),
        ("multisampling", v => { bool b = Bool(v); return s => s.Multisampling = b; }, s => s.Multisampling),
        ("gamma", v => { bool b = Bool(v); return s => s.Gamma = b; }, s => s.Gamma),
        ("sky", v => { bool b = Bool(v); return s => s.Sky = b; }, s => s.Sky),
        ("stars", v => { bool b = Bool(v); return s => s.Stars = b; }, s => s.Stars),
        ("atmosphere", v => { bool b = Bool(v); return s => s.Atmosphere = b; }, s => s.Atmosphere),
        ("water-motion", v => { bool b = Bool(v); return s => s.WaterMotion = b; }, s => s.WaterMotion),
        ("culling", v => { bool b = Bool(v); return s => s.Culling = b; }, s => s.Culling),
    };

    /// <summary>Whether the effect a switch names (see <see cref="Apply"/>) is on in these settings; a rim is on above strength 0.</summary>
    /// <exception cref="ArgumentException">No switch has that name.</exception>
    public bool IsOn(string switchName)
    {
        int i = Array.FindIndex(Switches, w => w.name == switchName);
        if (i < 0) throw Bad(switchName, "unknown switch");
        return Switches[i].isOn(this);
    }

    /// <summary>The names <see cref="Apply"/> takes, plus "all".</summary>
    public static IEnumerable<string> SwitchNames => Switches.Select(s => s.name).Append("all");

    /// <summary>
    /// Sets switches from a list such as <c>"shadows=off,rim=0.2"</c> (on/off, true/false, 1/0, or a number
    /// where the switch takes one; <c>all=off</c> switches every effect off, later items win). Throws
    /// <see cref="ArgumentException"/> naming the bad item and the known switches; nothing is set then.
    /// </summary>
    public void Apply(string list) => ParseSwitches(list)(this);

    /// <summary>
    /// Checks a list of switches (see <see cref="Apply"/>) once and returns what sets them, for applying over
    /// settings every frame without parsing again. Throws <see cref="ArgumentException"/> on a bad item.
    /// </summary>
    public static Action<RenderSettings> ParseSwitches(string list)
    {
        ArgumentNullException.ThrowIfNull(list);
        var steps = new List<Action<RenderSettings>>();
        foreach (string raw in list.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            int eq = raw.IndexOf('=');
            string name = (eq < 0 ? raw : raw[..eq]).Trim().ToLowerInvariant();
            string value = eq < 0 ? "on" : raw[(eq + 1)..].Trim();
            Action<RenderSettings> step;
            try
            {
                if (name == "all")
                {
                    Action<RenderSettings>[] all = Switches.Where(w => w.name != "shadow-map-size").Select(w => w.parse(value)).ToArray();
                    step = s => { foreach (Action<RenderSettings> set in all) set(s); };
                }
                else
                {
                    int i = Array.FindIndex(Switches, w => w.name == name);
                    if (i < 0) throw new FormatException("unknown switch");
                    step = Switches[i].parse(value);
                }
            }
            catch (FormatException e)
            {
                throw Bad(raw, e.Message);
            }
            steps.Add(step);
        }
        Action<RenderSettings>[] ordered = steps.ToArray();
        return s =>
        {
            foreach (Action<RenderSettings> step in ordered) step(s);
        };
    }

    private static ArgumentException Bad(string item, string why) =>
        new($"Render setting '{item}': {why}. Switches: {string.Join(", ", SwitchNames)} (=on|off).");

    private static bool IsBool(string v) => v.ToLowerInvariant() is "on" or "off" or "true" or "false" or "yes" or "no";

    private static bool Bool(string v) => v.ToLowerInvariant() switch
    {
        "on" or "true" or "1" or "yes" => true,
        "off" or "false" or "0" or "no" => false,
        _ => throw new FormatException($"'{v}' is not on or off"),
    };

    private static float Float(string v, float min, float max)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) || !(f >= min && f <= max))
            throw new FormatException($"'{v}' is not a number from {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}");
        return f;
    }
}
