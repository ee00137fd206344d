using System.Globalization;
using System.Text;
using System.Text.Json;
using HexGolem.Core;

namespace HexGolem.Game.Settings;

/// <summary>
/// The player's settings: sound (master, effects and music volume, mute), full screen, graphics (a preset and
/// each effect on its own), the interface scale, the camera's tilt sensitivity and direction, and the key and
/// gamepad bindings. <see cref="ApplyTo"/> hands them to the engine's services (the window reads them from
/// there); <see cref="ToJson"/> and <see cref="Parse"/> are the settings file's text. Command-line options are
/// not settings: they apply over these for their run and are never written here.
/// </summary>
public sealed class GameSettings
{
    /// <summary>The version of the file's layout; a file of another version is set aside and the defaults used.</summary>
    public const int Format = 1;

    /// <summary>The most bytes a settings file may have. 64 KB.</summary>
    public const int MaxBytes = 64 * 1024;

    /// <summary>The interface scales offered, smallest first.</summary>
    public static readonly float[] InterfaceScales = { 0.75f, 0.85f, 1f, 1.15f, 1.3f, 1.5f };

    public float MasterVolume { get; set; } = 0.8f;
    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 0.6f;
    public bool Muted { get; set; }
    public bool FullScreen { get; set; }

    /// <summary>
    /// The graphics preset the window draws with (over it, the effects the player switched); null until the first
    /// start has measured the machine and chosen one (<see cref="GraphicsEffects.ChooseOnFirstStart"/>), and until
    /// then the window takes the default for its renderer.
    /// </summary>
    public RenderQuality? Preset { get; set; }

    /// <summary>Effects switched against the preset, by switch name (<see cref="GraphicsEffects.All"/>).</summary>
    public SortedDictionary<string, bool> Effects { get; } = new(StringComparer.Ordinal);

    /// <summary>Interface scale, 0.75 to 1.5. Default 1.</summary>
    public float InterfaceScale { get; set; } = 1f;

    /// <summary>Camera tilt sensitivity, 0.25 to 3. Default 1.</summary>
    public float CameraSensitivity { get; set; } = 1f;

    /// <summary>Tilts the camera the other way. Default false.</summary>
    public bool InvertTilt { get; set; }

    public InputBindings Bindings { get; } = new();

    /// <summary>Whether an effect is drawn: its own switch if the player set one, else the preset's.</summary>
    public bool EffectOn(string effect) =>
        Effects.TryGetValue(effect, out bool on) ? on : GraphicsEffects.IsOn(Preset ?? RenderQuality.High, effect);

    /// <summary>The render switches of the effects the player switched against the preset ("" when none).</summary>
    public string RenderSwitches()
    {
        var sb = new StringBuilder();
        foreach (KeyValuePair<string, bool> e in Effects)
            sb.Append(sb.Length > 0 ? "," : "").Append(e.Key).Append(e.Value ? "=on" : "=off");
        return sb.ToString();
    }

    /// <summary>Hands the settings to the engine: the audio mix, full screen, the graphics preset and effects for the window, the interface scale, the camera's input and the bindings.</summary>
    public void ApplyTo(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AudioMix mix = engine.Window.Audio;
        mix.Master = MasterVolume;
        mix.Effects = EffectsVolume;
        mix.Music = MusicVolume;
        mix.Muted = Muted;
        engine.Window.FullScreen = FullScreen;
        engine.Window.Quality = Preset;
        engine.Window.RenderSwitches = RenderSwitches();
        ScreenRect.UserScale = InterfaceScale;
        engine.Input.LookSensitivity = CameraSensitivity;
        engine.Input.InvertLook = InvertTilt;
        engine.Input.Bindings.CopyFrom(Bindings);
    }

    /// <summary>The settings file's text: small, indented JSON.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteNumber("masterVolume", Math.Round(MasterVolume, 3));
            w.WriteNumber("effectsVolume", Math.Round(EffectsVolume, 3));
            w.WriteNumber("musicVolume", Math.Round(MusicVolume, 3));
            w.WriteBoolean("muted", Muted);
            w.WriteBoolean("fullScreen", FullScreen);
            if (Preset is RenderQuality p) w.WriteString("graphics", p.Name());
            else w.WriteNull("graphics");
            w.WriteStartObject("effects");
            foreach (KeyValuePair<string, bool> e in Effects) w.WriteBoolean(e.Key, e.Value);
            w.WriteEndObject();
            w.WriteNumber("interfaceScale", Math.Round(InterfaceScale, 3));
            w.WriteNumber("cameraSensitivity", Math.Round(CameraSensitivity, 3));
            w.WriteBoolean("invertTilt", InvertTilt);
            w.WriteStartObject("keys");
            foreach (GameAction a in InputBindings.Actions) w.WriteString(Name(a), Bindings.KeyOf(a).ToString());
            w.WriteEndObject();
            w.WriteStartObject("gamepad");
            foreach (GameAction a in InputBindings.Actions) w.WriteString(Name(a), Bindings.PadOf(a).ToString());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads a settings file's text. Unknown keys are ignored; a known key with a value out of its range or of the
    /// wrong kind keeps its default (the rest of the file is still used).
    /// </summary>
    /// <exception cref="InvalidDataException">The text is not a settings file of this format; the message says why.</exception>
    public static GameSettings Parse(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 8 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"it is not readable JSON ({e.Message})");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it does not hold settings");
            if (!root.TryGetProperty("format", out JsonElement f) || !f.TryGetInt32(out int format))
                throw new InvalidDataException("it has no format version");
            if (format != Format) throw new InvalidDataException($"it is of format {format}; this version of the game reads format {Format}");
            var s = new GameSettings();
            s.MasterVolume = Number(root, "masterVolume", 0, 1, s.MasterVolume);
            s.EffectsVolume = Number(root, "effectsVolume", 0, 1, s.EffectsVolume);
            s.MusicVolume = Number(root, "musicVolume", 0, 1, s.MusicVolume);
            s.Muted = Flag(root, "muted", s.Muted);
            s.FullScreen = Flag(root, "fullScreen", s.FullScreen);
            if (root.TryGetProperty("graphics", out JsonElement g) && g.ValueKind == JsonValueKind.String
                && RenderQualities.TryParse(g.GetString(), out RenderQuality preset))
                s.Preset = preset;
            if (root.TryGetProperty("effects", out JsonElement effects) && effects.ValueKind == JsonValueKind.Object)
            {
                foreach ((string name, _) in GraphicsEffects.All)
                {
                    if (effects.TryGetProperty(name, out JsonElement on) && on.ValueKind is JsonValueKind.True or JsonValueKind.False)
                        s.Effects[name] = on.GetBoolean();
                }
            }
            s.InterfaceScale = Number(root, "interfaceScale", 0.75f, 1.5f, s.InterfaceScale);
            s.CameraSensitivity = Number(root, "cameraSensitivity", 0.25f, 3f, s.CameraSensitivity);
            s.InvertTilt = Flag(root, "invertTilt", s.InvertTilt);
            foreach (GameAction a in InputBindings.Actions)
            {
                if (root.TryGetProperty("keys", out JsonElement keys) && keys.ValueKind == JsonValueKind.Object && keys.TryGetProperty(Name(a), out JsonElement k)
                    && k.ValueKind == JsonValueKind.String && Enum.TryParse(k.GetString(), out Key key) && Enum.IsDefined(key))
                    s.Bindings.Bind(a, key);
                if (root.TryGetProperty("gamepad", out JsonElement pads) && pads.ValueKind == JsonValueKind.Object && pads.TryGetProperty(Name(a), out JsonElement b)
                    && b.ValueKind == JsonValueKind.String && Enum.TryParse(b.GetString(), out PadButton button) && Enum.IsDefined(button))
                    s.Bindings.Bind(a, button);
            }
            return s;
        }
    }

    /// <summary>A copy of these settings.</summary>
    public GameSettings Copy() => Parse(ToJson());

    private static string Name(GameAction a) => char.ToLowerInvariant(a.ToString()[0]) + a.ToString()[1..];

    private static float Number(JsonElement o, string name, float min, float max, float fallback) =>
        o.TryGetProperty(name, out JsonElement v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out double d) && d >= min && d <= max
            ? (float)d
            : fallback;

    private static bool Flag(JsonElement o, string name, bool fallback) =>
        o.TryGetProperty(name, out JsonElement v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;

    public override string ToString() => string.Create(CultureInfo.InvariantCulture, $"settings: master {MasterVolume:0.##}, graphics {Preset?.Name() ?? "unchosen"}");
}
