using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;
using HexGolem.Game.Run;

namespace HexGolem.Game.World;

/// <summary>
/// Reshapes scene 0 into the planet that the run names (<see cref="PlanetRun"/>): from the planet's seed it
/// draws new lakes and hills (as many as authored, their sizes within the authored range, kept off the
/// stations, the golem's start and the territories) and new places for every resource, tree and imp, and it
/// adds one copy of an imp for each planet after the first. A run on the planet as authored (no seed) is left
/// alone. The same seed gives the same planet in any process: every number comes from <see cref="PlanetDice"/>
/// in a fixed order. Put it on the planet's object after its <see cref="PlanetLandscape"/>; it runs on creation,
/// before the objects after the planet are placed, and reshapes saved tiles on start, after the planet's own.
/// </summary>
public sealed class PlanetVariant : SceneComponent
{
    /// <summary>The run that names the planet. Editor.</summary>
    public PlanetRun? run;

    /// <summary>Degrees between a lake or hill and a station, the golem's start or a territory's rim. Default 6.</summary>
    [AtLeast(0)] public float clearDegrees = 6f;

    /// <summary>Degrees between a new imp and the golem's start, so that no imp stands on it. Default 30.</summary>
    [AtLeast(0)] public float impDistanceDegrees = 30f;

    /// <summary>Draws tried for one place before the last is taken. Default 200.</summary>
    [AtLeast(0), AtMost(100_000)] public int triesPerPlace = 200;

    [NotInScene] private bool _shapeSavedTiles;

    /// <summary>Objects moved and imps added by the last reshaping (for tests and the bot's checks).</summary>
    public int MovedObjects { get; private set; }

    protected override void OnCreate()
    {
        if (run == null || (run.Seed == null && run.ExtraImps == 0))
            return;
        Hexsphere? sphere = GetComponent<Hexsphere>();
        PlanetLandscape? landscape = GetComponent<PlanetLandscape>();
        if (sphere == null)
            return;
        var dice = new PlanetDice(run.Seed ?? 0);
        var keep = new Places(this);
        if (run.Seed != null && landscape != null)
        {
            landscape.lakes = Redraw(dice, landscape.lakes, keep, forLakes: true);
            landscape.hills = Redraw(dice, landscape.hills, keep, forLakes: false);
            _shapeSavedTiles = sphere.tilesGenerated;
        }
        var movable = new List<SceneObject>();
        foreach (PlanetPlacement placement in Scene.FindAll<PlanetPlacement>(includeInactive: true))
        {
            SceneObject o = placement.SceneObject;
            if (o.Transform.Parent == null && o.GetComponent<UIThrowResources>() == null && o.GetComponent<PlayerController>() == null)
                movable.Add(o);
        }
        if (run.Seed != null)
        {
            foreach (SceneObject o in movable)
                Move(o, dice, keep, landscape);
        }
        // Copies come last: making them creates them after every hook before this one has run.
        SceneObject? imp = movable.LastOrDefault(o => o.GetComponent<EnemyController>() != null);
        for (int i = 0; imp != null && i < run.ExtraImps; i++)
        {
            SceneObject copy = SceneFiles.Copy(imp);
            copy.Name = $"{imp.Name} +{i + 1}";
            Move(copy, dice, keep, landscape);
        }
    }

    protected override void OnStart()
    {
        // Saved tiles were not shaped by the landscape: flatten them and shape them from the new regions.
        if (!_shapeSavedTiles || GetComponent<Hexsphere>()?.tiles is not List<Tile> tiles)
            return;
        foreach (Tile tile in tiles)
            tile.SetExtrusionHeight(0f);
        GetComponent<PlanetLandscape>()?.Shape();
    }

    private void Move(SceneObject o, PlanetDice dice, Places keep, PlanetLandscape? landscape)
    {
        bool imp = o.GetComponent<EnemyController>() != null;
        Vec3 direction = Vec3.Up;
        for (int attempt = 0; attempt < Math.Max(1, triesPerPlace); attempt++)
        {
            direction = dice.Direction();
            if (keep.FreeForObject(direction, landscape, imp ? impDistanceDegrees : 0f)) break;
        }
        Transform planet = Transform;
        o.Transform.Position = planet.Position + planet.Rotation * direction * planet.LossyScale.x;
        if (o.GetComponent<PlanetPlacement>() is PlanetPlacement placement)
        {
            placement.placed = false;
            placement.heading = dice.Range(0f, 360f);
        }
        MovedObjects++;
    }

    private LandscapeRegion[] Redraw(PlanetDice dice, LandscapeRegion[] authored, Places keep, bool forLakes)
    {
        if (authored.Length == 0) return authored;
        float minRadius = authored.Min(r => r.radiusDegrees), maxRadius = authored.Max(r => r.radiusDegrees);
        float minHeight = authored.Min(r => r.height), maxHeight = authored.Max(r => r.height);
        var drawn = new LandscapeRegion[authored.Length];
        for (int i = 0; i < drawn.Length; i++)
        {
            float radius = dice.Range(minRadius, maxRadius);
            float height = dice.Range(minHeight, maxHeight);
            Vec3 direction = Vec3.Up;
            for (int attempt = 0; attempt < Math.Max(1, triesPerPlace); attempt++)
            {
                direction = dice.Direction();
                if (keep.FreeForRegion(direction, radius, forLakes)) break;
            }
            drawn[i] = new LandscapeRegion { direction = direction, radiusDegrees = radius, height = height };
        }
        return drawn;
    }

    /// <summary>The places a reshaping keeps clear, as planet-frame directions: stations, the golem's start, territories.</summary>
    private sealed class Places
    {
        private readonly List<Vec3> _points = new();
        private readonly List<(Vec3 middle, float radius)> _territories = new();
        private readonly Vec3 _golem;
        private readonly bool _hasGolem;
        private readonly float _clear;

        public Places(PlanetVariant owner)
        {
            _clear = owner.clearDegrees;
            Transform planet = owner.Transform;
            Vec3 Local(Vec3 world) => (Quat.Inverse(planet.Rotation) * (world - planet.Position)).Normalized;
            foreach (UIThrowResources station in owner.Scene.FindAll<UIThrowResources>(includeInactive: true))
                _points.Add(Local(station.Transform.Position));
            if (owner.Scene.FindFirst<PlayerController>() is PlayerController golem)
            {
                _golem = Local(golem.Transform.Position);
                _hasGolem = true;
                _points.Add(_golem);
            }
            foreach (TerritoryRegion region in owner.Scene.FindAll<TerritoryRegion>(includeInactive: true))
                _territories.Add((Local(region.Transform.Position), region.radiusDegrees));
        }

        public bool FreeForRegion(Vec3 direction, float radius, bool lake)
        {
            foreach (Vec3 p in _points)
            {
                if (PlanetCoordinates.AngleBetween(direction, p) < radius + _clear) return false;
            }
            if (!lake) return true;
            foreach ((Vec3 middle, float r) in _territories)
            {
                if (PlanetCoordinates.AngleBetween(direction, middle) < radius + r + _clear * 0.5f) return false;
            }
            return true;
        }

        public bool FreeForObject(Vec3 direction, PlanetLandscape? landscape, float fromGolem)
        {
            if (landscape != null && (Inside(landscape.lakes, direction, 2f) || Inside(landscape.hills, direction, 1f))) return false;
            foreach (Vec3 p in _points)
            {
                if (PlanetCoordinates.AngleBetween(direction, p) < _clear) return false;
            }
            foreach ((Vec3 middle, float r) in _territories)
            {
                if (PlanetCoordinates.AngleBetween(direction, middle) < r + 1f) return false;
            }
            return !_hasGolem || PlanetCoordinates.AngleBetween(direction, _golem) >= fromGolem;
        }

        private static bool Inside(LandscapeRegion[] regions, Vec3 direction, float margin)
        {
            foreach (LandscapeRegion region in regions)
            {
                if (PlanetCoordinates.AngleBetween(direction, region.Direction) < region.radiusDegrees + margin) return true;
            }
            return false;
        }
    }
}
