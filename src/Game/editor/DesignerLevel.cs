using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// The level as the designer made it, beside the running game: the scene file as loaded, made again in an
/// engine of its own that runs the start hooks and never a frame, with every edit of the editor done on it too
/// (<see cref="EditHistory.Level"/>). A save writes this level, so what the running game made (flames and embers
/// under tiles, territories risen, a hurt golem's health bar, characters that walked) never reaches the file,
/// and a save in the middle of play writes the same bytes as a save right after loading with the same edits.
/// </summary>
/// <remarks>
/// The level holds a second copy of the scene (with its own physics world) from the first save or export until
/// the editor goes with its scene. Main thread only.
/// </remarks>
public sealed class DesignerLevel : IDisposable
{
    private readonly Engine _engine;
    private readonly Hexsphere _live;
    private readonly Dictionary<Tile, int> _liveIndex = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ObjectTemplate, ObjectTemplate?> _templates = new(ReferenceEqualityComparer.Instance);
    private List<Tile>? _indexed;

    private DesignerLevel(Engine engine, Hexsphere live, Hexsphere planet, string file)
    {
        _engine = engine;
        _live = live;
        Planet = planet;
        File = file;
    }

    /// <summary>The scene file the level was made from (full path).</summary>
    public string File { get; }

    /// <summary>The level's scene.</summary>
    public Scene Scene => _engine.Scene;

    /// <summary>The level's planet: the counterpart of the running planet.</summary>
    public Hexsphere Planet { get; }

    /// <summary>
    /// Makes the level of <paramref name="file"/> in a new engine from <paramref name="newEngine"/> (its log is
    /// silenced: the running scene has said what the file's load says).
    /// </summary>
    /// <exception cref="SceneFileException">The file cannot be read now, or holds no planet.</exception>
    public static DesignerLevel Load(string file, Hexsphere live, Func<Engine> newEngine)
    {
        ArgumentException.ThrowIfNullOrEmpty(file);
        ArgumentNullException.ThrowIfNull(live);
        ArgumentNullException.ThrowIfNull(newEngine);
        string full = Path.GetFullPath(file);
        Engine engine = newEngine();
        engine.Log.Sink = null;
        try
        {
            SceneFiles.LoadNow(engine, full);
            Scene scene = engine.Scene;
            List<Hexsphere> planets = scene.FindAll<Hexsphere>().ToList();
            if (planets.Count == 0)
                throw new SceneFileException(full, "$.objects", 0, "The file holds no planet any more, so the edits have nowhere to go.");
            // A planet that builds at start builds first, so that its tiles count as the level's own (a saved planet
            // keeps them); what any other start hook makes is made again at every start and never written.
            var builtAtStart = planets.Where(p => p.IsActiveAndEnabled && !p.tilesGenerated).ToList();
            foreach (Hexsphere planet in builtAtStart) planet.BuildPlanet();
            var objects = new HashSet<SceneObject>(scene.Objects, ReferenceEqualityComparer.Instance);
            var components = new HashSet<SceneComponent>(scene.Objects.SelectMany(o => o.Components), ReferenceEqualityComparer.Instance);
            engine.RunStarts();
            DropWhatStartsMade(scene, objects, components);
            PutTilesHome(planets);
            NumberAsAFreshRun(planets, builtAtStart);
            return new DesignerLevel(engine, live, planets[0], full);
        }
        catch
        {
            engine.LoadSceneNow("empty", _ => { });
            throw;
        }
    }

    // Start hooks make objects and components of their own (a territory's bodies and their flames, the openers on
    // its tiles): the running game makes them at each start, so a file that held them would get them twice.
    private static void DropWhatStartsMade(Scene scene, HashSet<SceneObject> objects, HashSet<SceneComponent> components)
    {
        foreach (SceneObject o in scene.Objects.ToArray())
        {
            if (o.IsDestroyed) continue;
            if (!objects.Contains(o))
            {
                scene.DestroyImmediate(o);
                continue;
            }
            foreach (SceneComponent c in o.Components.ToArray())
            {
                if (!components.Contains(c)) scene.DestroyImmediate(c);
            }
        }
    }

    // A start hook may move a tile for a while (a territory that opens on start dips its tiles into the planet at
    // once, and only later frames raise them): the level holds every tile at its home place, or each save and load
    // would leave such a tile half a unit deeper.
    private static void PutTilesHome(List<Hexsphere> planets)
    {
        foreach (Hexsphere planet in planets)
        {
            foreach (Tile tile in planet.tiles ?? [])
                tile.Transform.LocalPosition = tile.HomeLocalPosition;
        }
    }

    // A planet's and its tiles' ids count over the whole run and are saved with them: the level gives them as a
    // run that starts with this file does (planets in start order from 0, tiles built at start from 0 in build
    // order), so a save does not depend on how many planets and tiles the process made before.
    private static void NumberAsAFreshRun(List<Hexsphere> planets, List<Hexsphere> builtAtStart)
    {
        int tileId = 0;
        for (int i = 0; i < planets.Count; i++)
        {
            planets[i].planetID = i;
            if (!builtAtStart.Contains(planets[i]) || planets[i].tiles == null) continue;
            foreach (Tile tile in planets[i].tiles!)
                tile.id = tileId++;
        }
    }

    /// <summary>The level's tile at the running tile's place in its planet, or null for a tile of another planet.</summary>
    public Tile? Counterpart(Tile live)
    {
        ArgumentNullException.ThrowIfNull(live);
        List<Tile>? tiles = _live.tiles;
        if (tiles == null || Planet.tiles == null) return null;
        if (!ReferenceEquals(tiles, _indexed))
        {
            _liveIndex.Clear();
            for (int i = 0; i < tiles.Count; i++) _liveIndex[tiles[i]] = i;
            _indexed = tiles;
        }
        return _liveIndex.TryGetValue(live, out int index) && index < Planet.tiles.Count ? Planet.tiles[index] : null;
    }

    /// <summary>
    /// The palette entry that makes in the level what <paramref name="live"/> makes in the running scene: the same
    /// template file read into the level's assets, or the level's own copy of the template object (null when the
    /// level has no such object).
    /// </summary>
    public ObjectTemplate? Counterpart(ObjectTemplate live)
    {
        ArgumentNullException.ThrowIfNull(live);
        if (_templates.TryGetValue(live, out ObjectTemplate? known)) return known;
        ObjectTemplate? there = live.File != null
            ? ObjectTemplate.FromFile(live.File, _engine.Assets)
            : live.Object != null && !live.Object.IsDestroyed && ObjectPath.Of(live.Object).Find(Scene) is SceneObject o
                ? ObjectTemplate.FromObject(o)
                : null;
        return _templates[live] = there;
    }

    /// <summary>Saves the level into <paramref name="path"/> (see <see cref="PlanetFile.Save"/>).</summary>
    public void Save(string path) => PlanetFile.Save(Planet, path);

    /// <summary>Lets the level's scene go.</summary>
    public void Dispose() => _engine.LoadSceneNow("empty", _ => { });
}
