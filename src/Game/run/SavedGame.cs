using System.Globalization;
using System.Text;
using System.Text.Json;
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Editor;
using HexGolem.Game.Health;
using HexGolem.Game.Inventory;
using HexGolem.Game.Progression;
using HexGolem.Game.World;

namespace HexGolem.Game.Run;

/// <summary>
/// A run as the save file keeps it: the planet and its figures (<see cref="PlanetRun"/>), the inventory, every
/// station's counters, the golem's state, temperature, place and heading, the open territories, the collected
/// resources still away and the hit resource sources not yet grown back, and the time played. Nothing else is
/// kept. Scene objects are named by their path in the scene (names from the root, see <c>ObjectPath</c>): the
/// scene file's own objects, the same in every process. <see cref="Capture"/> takes it from a running scene 0, <see cref="ToJson"/> and
/// <see cref="Parse"/> write and read the file's text (format <see cref="Format"/>), and a parsed save is
/// checked whole before anything of it is used: <see cref="Parse"/> refuses a damaged or foreign file with its
/// reason, so a save is never loaded half-way.
/// </summary>
public sealed record SavedGame
{
    /// <summary>The version of the file's layout; a file of another version is refused.</summary>
    public const int Format = 1;

    /// <summary>The most bytes a save file may have; a larger one is refused unread. 1 MB.</summary>
    public const int MaxBytes = 1 << 20;

    public int? PlanetSeed { get; init; }
    public int PlanetNumber { get; init; } = 1;
    public bool Restored { get; init; }
    public double SecondsOnPlanet { get; init; }
    public double SecondsPlayed { get; init; }
    public int Deaths { get; init; }
    public int Items { get; init; }
    public int Fights { get; init; }
    public int PlanetsRestored { get; init; }

    /// <summary>The inventory's entries in order: the item asset's name and its amount.</summary>
    public IReadOnlyList<(string Item, int Amount)> Inventory { get; init; } = System.Array.Empty<(string, int)>();

    /// <summary>Each station by object name, with its counters' counts in order.</summary>
    public IReadOnlyList<(string Station, int[] Counts)> Stations { get; init; } = System.Array.Empty<(string, int[])>();

    /// <summary>The golem's state asset's name; null: the starting state.</summary>
    public string? GolemState { get; init; }

    /// <summary>The golem's temperature (−1 ice, 0 neutral, 1 fire).</summary>
    public int GolemTemperature { get; init; }

    /// <summary>Where the golem stood, in world units; null: at its start point (a save from before places were kept, or a golem that was dead or drowning).</summary>
    public Vec3? GolemPosition { get; init; }

    /// <summary>The golem's heading as a world rotation; kept with <see cref="GolemPosition"/>.</summary>
    public Quat? GolemRotation { get; init; }

    /// <summary>The names of the territory regions that are open or opening (not those open from the start).</summary>
    public IReadOnlyList<string> OpenTerritories { get; init; } = System.Array.Empty<string>();

    /// <summary>The paths of the collected resources that are away (they grow back after their wait).</summary>
    public IReadOnlyList<string> AwayResources { get; init; } = System.Array.Empty<string>();

    /// <summary>The paths of the hit resource sources below full hit points, with their hit points.</summary>
    public IReadOnlyList<(string Source, int HitPoints)> SpentSources { get; init; } = System.Array.Empty<(string, int)>();

    /// <summary>The largest distance from the world's origin a saved place may have, world units. 100,000 (as scene files).</summary>
    public const float MaxPlace = 100_000f;

    /// <summary>The run as it stands in scene 0 of <paramref name="engine"/>.</summary>
    public static SavedGame Capture(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        PlanetRun run = engine.Assets.Get<PlanetRun>("PlanetRun");
        InventoryObject inventory = engine.Assets.Get<InventoryObject>("PlayerInventory");
        Scene scene = engine.Scene;
        GolemController? golem = scene.FindFirst<GolemController>();
        PlayerController? walker = scene.FindFirst<PlayerController>();
        // A golem that is dead or drowning is about to be put home: it comes back there.
        bool standing = walker != null && walker.Hitable is not { Health: 0 } && walker.Drowning is not DropPlayerInWaterController { IsDrowning: true };
        return new SavedGame
        {
            PlanetSeed = run.Seed,
            PlanetNumber = run.Number,
            Restored = run.Restored,
            SecondsOnPlanet = run.SecondsOnPlanet,
            SecondsPlayed = run.SecondsPlayed,
            Deaths = run.Deaths,
            Items = run.Items,
            Fights = run.Fights,
            PlanetsRestored = run.PlanetsRestored,
            Inventory = inventory.Container.Where(s => s.item != null).Select(s => (s.item!.Name, s.amount)).ToList(),
            Stations = scene.FindAll<UIThrowResources>().Select(s => (s.SceneObject.Name, s.Counters.Select(c => c.CurrentResourceCount).ToArray())).ToList(),
            GolemState = golem?.PlayerState?.Name,
            GolemTemperature = golem?.Temperature ?? 0,
            GolemPosition = standing ? walker!.Transform.Position : null,
            GolemRotation = standing ? walker!.Transform.Rotation : null,
            OpenTerritories = scene.FindAll<TerritoryRegion>().Where(t => !t.openOnStart && t.IsOpened).Select(t => t.SceneObject.Name).ToList(),
            AwayResources = scene.FindAll<Item>().Where(i => i.IsUsed).Select(i => ObjectPath.Of(i.SceneObject).Text).ToList(),
            SpentSources = scene.FindAll<ItemResourceHit>()
                .Where(r => r.hitableController is { } h && h.Health < h.HealthBase)
                .Select(r => (ObjectPath.Of(r.SceneObject).Text, r.hitableController!.Health)).ToList(),
        };
    }

    /// <summary>The file's text: small, indented JSON.</summary>
    public string ToJson()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            w.WriteString("game", GameVersion.Text);
            w.WriteStartObject("planet");
            if (PlanetSeed is int seed) w.WriteNumber("seed", seed);
            else w.WriteNull("seed");
            w.WriteNumber("number", PlanetNumber);
            w.WriteBoolean("restored", Restored);
            w.WriteNumber("secondsOnPlanet", Math.Round(SecondsOnPlanet, 3));
            w.WriteNumber("deaths", Deaths);
            w.WriteNumber("items", Items);
            w.WriteNumber("fights", Fights);
            w.WriteEndObject();
            w.WriteNumber("secondsPlayed", Math.Round(SecondsPlayed, 3));
            w.WriteNumber("planetsRestored", PlanetsRestored);
            w.WriteStartArray("inventory");
            foreach ((string item, int amount) in Inventory)
            {
                w.WriteStartObject();
                w.WriteString("item", item);
                w.WriteNumber("amount", amount);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartArray("stations");
            foreach ((string station, int[] counts) in Stations)
            {
                w.WriteStartObject();
                w.WriteString("name", station);
                w.WriteStartArray("counters");
                foreach (int c in counts) w.WriteNumberValue(c);
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteStartObject("golem");
            if (GolemState != null) w.WriteString("state", GolemState);
            else w.WriteNull("state");
            w.WriteNumber("temperature", GolemTemperature);
            if (GolemPosition is Vec3 p && GolemRotation is Quat q)
            {
                Numbers(w, "position", p.x, p.y, p.z);
                Numbers(w, "rotation", q.x, q.y, q.z, q.w);
            }
            w.WriteEndObject();
            w.WriteStartArray("openTerritories");
            foreach (string t in OpenTerritories) w.WriteStringValue(t);
            w.WriteEndArray();
            w.WriteStartObject("resources");
            w.WriteStartArray("away");
            foreach (string r in AwayResources) w.WriteStringValue(r);
            w.WriteEndArray();
            w.WriteStartArray("spent");
            foreach ((string source, int hitPoints) in SpentSources)
            {
                w.WriteStartObject();
                w.WriteString("object", source);
                w.WriteNumber("hitPoints", hitPoints);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }

    /// <summary>
    /// Reads a save's text and checks it whole against the game's assets (<paramref name="assets"/>): the format
    /// version, every value's kind and range, every item and state named. Unknown keys are ignored.
    /// </summary>
    /// <exception cref="InvalidDataException">The save cannot be used; the message says why, in a player's words.</exception>
    public static SavedGame Parse(string json, AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(assets);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"The save is damaged: it is not readable JSON ({e.Message}).");
        }
        using (doc)
        {
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw Damaged("it does not hold a saved game");
            if (!root.TryGetProperty("format", out JsonElement format) || format.ValueKind != JsonValueKind.Number || !format.TryGetInt32(out int version))
                throw Damaged("it has no format version");
            if (version != Format)
            {
                string by = root.TryGetProperty("game", out JsonElement g) && g.ValueKind == JsonValueKind.String ? $" by {g.GetString()}" : "";
                throw new InvalidDataException($"The save was made{by} in format {version}; this version of the game reads format {Format}.");
            }
            JsonElement planet = Object(root, "planet");
            int? seed = planet.TryGetProperty("seed", out JsonElement s) && s.ValueKind != JsonValueKind.Null ? Whole(s, "planet.seed", 0, int.MaxValue) : null;
            var inventory = new List<(string, int)>();
            foreach (JsonElement e in Array(root, "inventory"))
            {
                string item = Text(e, "item");
                if (assets.Find<ItemObject>(item) == null) throw Damaged($"it holds an item the game does not know, '{item}'");
                inventory.Add((item, Whole(Property(e, "amount"), "inventory amount", 0, 1_000_000)));
            }
            var stations = new List<(string, int[])>();
            foreach (JsonElement e in Array(root, "stations"))
            {
                int[] counts = Array(e, "counters").Select(c => Whole(c, "station counter", 0, 1_000_000)).ToArray();
                stations.Add((Text(e, "name"), counts));
            }
            JsonElement golem = Object(root, "golem");
            string? state = golem.TryGetProperty("state", out JsonElement st) && st.ValueKind != JsonValueKind.Null ? Text(golem, "state") : null;
            int temperature = Whole(Property(golem, "temperature"), "golem temperature", -1, 1);
            if (state != null && (assets.Find<PlayerState>(state) is not PlayerState known || known.Temperature != temperature))
                throw Damaged($"the golem's state '{state}' with temperature {temperature} is not one the game has");
            // The golem's place is newer than the format's first saves: when it is there, it is checked like the rest.
            Vec3? position = null;
            Quat? rotation = null;
            if (golem.TryGetProperty("position", out _) || golem.TryGetProperty("rotation", out _))
            {
                float[] p = Floats(Property(golem, "position"), "golem position", 3);
                float[] q = Floats(Property(golem, "rotation"), "golem rotation", 4);
                var at = new Vec3(p[0], p[1], p[2]);
                if (at.Magnitude > MaxPlace) throw Damaged("the golem position lies further than 100000 world units from the world's centre");
                var turn = new Quat(q[0], q[1], q[2], q[3]);
                float length = MathF.Sqrt(q[0] * q[0] + q[1] * q[1] + q[2] * q[2] + q[3] * q[3]);
                if (!(length > 0.9f && length < 1.1f)) throw Damaged("the golem rotation is not a rotation");
                position = at;
                rotation = turn.Normalized;
            }
            var away = new List<string>();
            var spent = new List<(string, int)>();
            if (root.TryGetProperty("resources", out _))
            {
                JsonElement resources = Object(root, "resources");
                foreach (JsonElement e in Array(resources, "away"))
                    away.Add(PathText(e));
                foreach (JsonElement e in Array(resources, "spent"))
                    spent.Add((PathText(Property(e, "object")), Whole(Property(e, "hitPoints"), "resource hit points", 0, 1_000_000)));
            }
            return new SavedGame
            {
                PlanetSeed = seed,
                PlanetNumber = Whole(Property(planet, "number"), "planet number", 1, 1_000_000),
                Restored = Flag(planet, "restored"),
                SecondsOnPlanet = Seconds(planet, "secondsOnPlanet"),
                Deaths = Whole(Property(planet, "deaths"), "deaths", 0, int.MaxValue),
                Items = Whole(Property(planet, "items"), "items", 0, int.MaxValue),
                Fights = Whole(Property(planet, "fights"), "fights", 0, int.MaxValue),
                SecondsPlayed = Seconds(root, "secondsPlayed"),
                PlanetsRestored = Whole(Property(root, "planetsRestored"), "planets restored", 0, int.MaxValue),
                Inventory = inventory,
                Stations = stations,
                GolemState = state,
                GolemTemperature = temperature,
                GolemPosition = position,
                GolemRotation = rotation,
                AwayResources = away,
                SpentSources = spent,
                OpenTerritories = Array(root, "openTerritories").Select(t => t.ValueKind == JsonValueKind.String ? t.GetString()! : throw Damaged("a territory is not named")).ToList(),
            };
        }
    }

    /// <summary>
    /// Puts the run's assets as saved (the planet, its figures, the inventory) before scene 0 is loaded; the
    /// scene's part (stations, golem, territories) follows when it has started, through <see cref="ResumeSavedGame"/>.
    /// </summary>
    public void ApplyToAssets(AssetStore assets)
    {
        ArgumentNullException.ThrowIfNull(assets);
        assets.Get<PlanetRun>("PlanetRun").Restore(PlanetSeed, PlanetNumber, Restored, SecondsOnPlanet, SecondsPlayed, Deaths, Items, Fights, PlanetsRestored);
        InventoryObject inventory = assets.Get<InventoryObject>("PlayerInventory");
        inventory.DeleteAll();
        foreach ((string item, int amount) in Inventory)
            inventory.AddItem(assets.Get<ItemObject>(item), amount);
    }

    private static InvalidDataException Damaged(string why) => new($"The save is damaged: {why}.");

    private static JsonElement Property(JsonElement o, string name) =>
        o.ValueKind == JsonValueKind.Object && o.TryGetProperty(name, out JsonElement v) ? v : throw Damaged($"'{name}' is missing");

    private static JsonElement Object(JsonElement o, string name)
    {
        JsonElement v = Property(o, name);
        return v.ValueKind == JsonValueKind.Object ? v : throw Damaged($"'{name}' is not a group of values");
    }

    private static IEnumerable<JsonElement> Array(JsonElement o, string name)
    {
        JsonElement v = Property(o, name);
        return v.ValueKind == JsonValueKind.Array ? v.EnumerateArray().ToList() : throw Damaged($"'{name}' is not a list");
    }

    private static string Text(JsonElement o, string name)
    {
        JsonElement v = Property(o, name);
        return v.ValueKind == JsonValueKind.String && v.GetString() is { Length: > 0 } s ? s : throw Damaged($"'{name}' is not a name");
    }

    private static bool Flag(JsonElement o, string name) => Property(o, name).ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw Damaged($"'{name}' is neither true nor false"),
    };

    private static int Whole(JsonElement v, string what, int min, int max)
    {
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int n))
            throw Damaged($"the {what} is not a whole number");
        if (n < min || n > max)
            throw Damaged(string.Create(CultureInfo.InvariantCulture, $"the {what} {n} is outside {min} to {max}"));
        return n;
    }

    private static float[] Floats(JsonElement v, string what, int count)
    {
        if (v.ValueKind != JsonValueKind.Array || v.GetArrayLength() != count)
            throw Damaged($"the {what} is not a list of {count} numbers");
        var numbers = new float[count];
        int i = 0;
        foreach (JsonElement n in v.EnumerateArray())
        {
            if (n.ValueKind != JsonValueKind.Number || !n.TryGetDouble(out double d) || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue)
                throw Damaged($"the {what} holds something that is not a number of world units");
            numbers[i++] = (float)d;
        }
        return numbers;
    }

    private static string PathText(JsonElement v) =>
        v.ValueKind == JsonValueKind.String && v.GetString() is string text && ObjectPath.Parse(text) != null
            ? text
            : throw Damaged("a resource is not named by its place in the scene");

    private static void Numbers(Utf8JsonWriter w, string name, params float[] values)
    {
        w.WriteStartArray(name);
        foreach (float v in values) w.WriteNumberValue(Math.Round(v, 5));
        w.WriteEndArray();
    }

    private static double Seconds(JsonElement o, string name)
    {
        JsonElement v = Property(o, name);
        if (v.ValueKind != JsonValueKind.Number || !v.TryGetDouble(out double d) || !double.IsFinite(d) || d < 0 || d > 1e9)
            throw Damaged($"'{name}' is not a number of seconds");
        return d;
    }
}
