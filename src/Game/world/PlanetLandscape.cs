using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.World;

/// <summary>A round patch of the planet: its middle as a direction from the centre, its size as an angle, and a height.</summary>
[Serializable]
public sealed class LandscapeRegion
{
    /// <summary>Direction from the planet's centre to the middle of the patch, in the planet's frame (any length but zero).</summary>
    [Finite] public Vec3 direction = Vec3.Up;

    /// <summary>Angular radius in degrees, seen from the planet's centre.</summary>
    [AtLeast(0)] public float radiusDegrees = 10f;

    /// <summary>For hills: the height of the top in the tile height unit (× the planet's scale gives world units).</summary>
    [Finite] public float height;

    public Vec3 Direction => direction.Normalized;
}

/// <summary>One raised tile: the tile nearest a direction from the planet's centre, and the height it rises to.</summary>
[Serializable]
public sealed class RaisedTile
{
    /// <summary>Direction from the planet's centre, in the planet's frame (any length but zero).</summary>
    [Finite] public Vec3 direction = Vec3.Up;

    /// <summary>Height of the tile's top in the tile height unit. Default 0.04.</summary>
    [Finite] public float height = 0.04f;
}

/// <summary>Tiles raised at random places to random heights (each keeps its group).</summary>
[Serializable]
public sealed class RandomRaisedTiles
{
    /// <summary>How many different tiles rise; at most every tile. Default 0 (none).</summary>
    [AtLeast(0)] public int count;

    /// <summary>Lowest and highest height in the tile height unit, drawn evenly between them. Defaults 0.03 and 0.16.</summary>
    [Finite] public float minHeight = 0.03f;
    [Finite] public float maxHeight = 0.16f;
}

/// <summary>Hills at random places: a raised top tile and its dry neighbours as lower slopes, both costlier to cross.</summary>
[Serializable]
public sealed class RandomHills
{
    /// <summary>Chance (0 to 1) of each flat dry tile to become a hilltop. Default 0 (no hills).</summary>
    [AtLeast(0), AtMost(1)] public float share;

    /// <summary>Height of a top and of its slopes in the tile height unit. Defaults 0.06 and 0.03.</summary>
    [Finite] public float topHeight = 0.06f;
    [Finite] public float slopeHeight = 0.03f;

    /// <summary>Path cost of a top and of a slope tile. Defaults 9 and 4.</summary>
    [AtLeast(0)] public int topCost = 9;
    [AtLeast(0)] public int slopeCost = 4;
}

/// <summary>
/// Shapes a freshly built tile planet into land on start, in this order:
/// <list type="number">
/// <item>groups: with <see cref="randomGroups"/> every tile takes a random group of the planet's materials and
/// <see cref="smoothingPasses"/> majority passes turn the noise into regions, and tiles of <see cref="waterGroup"/>
/// are water; otherwise dry land is meadow (<see cref="meadowGroup"/>) with a shore (<see cref="shoreGroup"/>)
/// round the water;</item>
/// <item>lakes: every tile inside one is water too. Water tiles are tagged <see cref="waterTag"/>, are not
/// navigable, sink by <see cref="lakeDepth"/> and take <see cref="waterGroup"/>; every other tile is tagged
/// <see cref="groundTag"/> and is navigable;</item>
/// <item>hills raised in steps toward their tops (group <see cref="hillGroup"/>, costlier per step);</item>
/// <item>single raised tiles (<see cref="raisedTiles"/>, group <see cref="hillGroup"/>; water is never raised);</item>
/// <item>random raised tiles (<see cref="randomRaisedTiles"/>) and random hills with slopes (<see cref="randomHills"/>),
/// drawn from the engine's random numbers, so a seed gives the same planet every time.</item>
/// </list>
/// Directions are in the planet's own frame, so a turned planet carries its landscape with it. Tiles keep their
/// solid colliders (water is solid: walking into it drowns). It must come after the planet's <see cref="Hexsphere"/>
/// (on the same object, or on an earlier one), whose start hook builds the tiles; a planet whose tiles come saved
/// in the file is left as saved. This is the one component that shapes planets; objects stand on the shaped
/// ground with <see cref="PlanetPlacement"/>.
/// </summary>
public sealed class PlanetLandscape : SceneComponent
{
    /// <summary>The planet to shape; when empty, the <see cref="Hexsphere"/> on this object.</summary>
    public Hexsphere? planet;

    /// <summary>Random groups smoothed into regions before anything else (see the class). Default false.</summary>
    public bool randomGroups;

    /// <summary>With <see cref="randomGroups"/>: passes in which each tile takes the group most of its neighbourhood has (a tie keeps its own). Default 0.</summary>
    [AtLeast(0)] public int smoothingPasses;

    /// <summary>Lakes. Default none.</summary>
    public LandscapeRegion[] lakes = Array.Empty<LandscapeRegion>();

    /// <summary>Hills; where two overlap the higher wins. Default none.</summary>
    public LandscapeRegion[] hills = Array.Empty<LandscapeRegion>();

    /// <summary>Single tiles raised to their own heights. Default none.</summary>
    public RaisedTile[] raisedTiles = Array.Empty<RaisedTile>();

    /// <summary>Tiles raised at random. Default none.</summary>
    public RandomRaisedTiles randomRaisedTiles = new();

    /// <summary>Hills with slopes at random. Default none.</summary>
    public RandomHills randomHills = new();

    /// <summary>Hills rise in steps of this height (tile height unit), so a character can hop up them. Default 0.01.</summary>
    [Finite] public float stepHeight = 0.01f;

    /// <summary>How far water tiles sink below the ground (tile height unit); 0 leaves them flat. Default 0.006.</summary>
    [Finite] public float lakeDepth = 0.006f;

    /// <summary>Group of plain land. Default 0.</summary>
    [AtLeast(0)] public int meadowGroup;

    /// <summary>Group of the tiles next to water. Default 1.</summary>
    [AtLeast(0)] public int shoreGroup = 1;

    /// <summary>Group of water tiles. Default 2.</summary>
    [AtLeast(0)] public int waterGroup = 2;

    /// <summary>Group of raised hill tiles. Default 3.</summary>
    [AtLeast(0)] public int hillGroup = 3;

    /// <summary>Tag of dry tiles. Default "Ground".</summary>
    public string groundTag = "Ground";

    /// <summary>Tag of water tiles. Default "Water".</summary>
    public string waterTag = "Water";

    /// <summary>Path cost of a hill tile per step of height above the ground. Default 2.</summary>
    [AtLeast(0)] public int hillCostPerStep = 2;

    // Whether the planet arrives without saved tiles and so is built on start: only then is it shaped. A planet
    // whose tiles come saved in the file (painted in the planet editor, say) keeps them as they were saved.
    [NotInScene] private bool _buildsOnStart;

    protected override void OnCreate()
    {
        Hexsphere? sphere = planet ?? GetComponent<Hexsphere>();
        _buildsOnStart = sphere != null && !sphere.tilesGenerated;
    }

    protected override void OnStart()
    {
        if (_buildsOnStart)
            Shape();
    }

    /// <summary>Tags, groups and raises the planet's tiles as the class describes. Without random parts, safe to call again on the same tiles.</summary>
    public void Shape()
    {
        Hexsphere? sphere = planet ?? GetComponent<Hexsphere>();
        List<Tile>? tiles = sphere?.tiles;
        if (sphere == null || tiles == null || tiles.Count == 0)
            return;
        if (randomGroups)
        {
            sphere.generateRandomRegions();
            for (int pass = 0; pass < smoothingPasses; pass++)
                Smooth(tiles);
        }
        Quat toPlanet = Quat.Inverse(sphere.Transform.Rotation);
        Vec3 centre = sphere.Transform.Position;
        var water = new HashSet<Tile>();
        foreach (Tile tile in tiles)
        {
            if ((randomGroups && tile.GroupID == waterGroup) || Inside(lakes, toPlanet * (tile.center - centre).Normalized))
                water.Add(tile);
        }
        foreach (Tile tile in tiles)
        {
            if (water.Contains(tile))
            {
                tile.SceneObject.Tag = waterTag;
                tile.navigable = false;
                if (lakeDepth != 0f || tile.hasBeenExtruded)
                    tile.SetExtrusionHeight(-lakeDepth);
                tile.SetGroupID(waterGroup);
                continue;
            }
            tile.SceneObject.Tag = groundTag;
            tile.navigable = true;
            int steps = HillSteps(toPlanet * (tile.center - centre).Normalized);
            if (steps > 0)
                Raise(tile, steps * stepHeight, hillGroup);
            else if (!randomGroups)
                tile.SetGroupID(NextToWater(tile, water) ? shoreGroup : meadowGroup);
        }
        foreach (RaisedTile raised in raisedTiles)
        {
            Tile? top = PlanetCoordinates.NearestTile(tiles, centre, sphere.Transform.Rotation * raised.direction.Normalized);
            if (top != null && !water.Contains(top))
                Raise(top, raised.height, hillGroup);
        }
        RaiseRandomTiles(tiles);
        RaiseRandomHills(tiles);
    }

    /// <summary>Whether the planet-frame direction <paramref name="up"/> lies inside a lake.</summary>
    public bool IsLake(Vec3 up) => Inside(lakes, up);

    /// <summary>The number of height steps of the hills at the planet-frame direction <paramref name="up"/> (0 off every hill).</summary>
    public int HillSteps(Vec3 up)
    {
        int best = 0;
        foreach (LandscapeRegion hill in hills)
        {
            float angle = PlanetCoordinates.AngleBetween(up, hill.Direction);
            if (angle >= hill.radiusDegrees || stepHeight <= 0f)
                continue;
            // A cone: full height in the middle, one step at the rim.
            float top = hill.height * (1f - angle / hill.radiusDegrees);
            int steps = Math.Max(1, (int)MathF.Round(top / stepHeight));
            best = Math.Max(best, steps);
        }
        return best;
    }

    // A raised tile costs as much to cross as a hill of its height.
    private void Raise(Tile tile, float height, int group)
    {
        tile.SetExtrusionHeight(height);
        tile.SetGroupID(group);
        int steps = stepHeight > 0f ? Math.Max(1, (int)MathF.Round(height / stepHeight)) : 1;
        tile.pathCost = 1 + steps * hillCostPerStep;
    }

    // Distinct tiles drawn one after another; each keeps its group and is raised in the order it was drawn.
    private void RaiseRandomTiles(List<Tile> tiles)
    {
        int count = Math.Min(randomRaisedTiles.count, tiles.Count);
        if (count <= 0)
            return;
        GameRandom random = Engine.Random;
        var drawn = new List<int>(count);
        var taken = new HashSet<int>();
        while (drawn.Count < count)
        {
            int index = random.Range(0, tiles.Count);
            if (taken.Add(index))
                drawn.Add(index);
        }
        foreach (int index in drawn)
            tiles[index].SetExtrusionHeight(random.Range(randomRaisedTiles.minHeight, randomRaisedTiles.maxHeight));
    }

    private void RaiseRandomHills(List<Tile> tiles)
    {
        if (randomHills.share <= 0f)
            return;
        GameRandom random = Engine.Random;
        foreach (Tile top in tiles)
        {
            if (!top.navigable || top.hasBeenExtruded || random.Value >= randomHills.share)
                continue;
            top.SetExtrusionHeight(randomHills.topHeight);
            top.pathCost = randomHills.topCost;
            foreach (Tile slope in top.neighborTiles)
            {
                if (!slope.navigable || slope.hasBeenExtruded)
                    continue;
                slope.SetExtrusionHeight(randomHills.slopeHeight);
                slope.pathCost = randomHills.slopeCost;
            }
        }
    }

    // Each tile takes the group most of its neighbourhood (itself included) has; a tie keeps its own.
    private static void Smooth(List<Tile> tiles)
    {
        var next = new int[tiles.Count];
        var counts = new Dictionary<int, int>();
        for (int i = 0; i < tiles.Count; i++)
        {
            Tile t = tiles[i];
            counts.Clear();
            counts[t.GroupID] = 1;
            foreach (Tile n in t.neighborTiles)
                counts[n.GroupID] = counts.GetValueOrDefault(n.GroupID) + 1;
            int best = t.GroupID;
            foreach ((int group, int count) in counts)
            {
                if (count > counts[best])
                    best = group;
            }
            next[i] = best;
        }
        for (int i = 0; i < tiles.Count; i++)
            tiles[i].SetGroupID(next[i]);
    }

    private static bool Inside(LandscapeRegion[] regions, Vec3 up)
    {
        foreach (LandscapeRegion region in regions)
        {
            if (PlanetCoordinates.AngleBetween(up, region.Direction) < region.radiusDegrees)
                return true;
        }
        return false;
    }

    private static bool NextToWater(Tile tile, HashSet<Tile> water)
    {
        foreach (Tile n in tile.neighborTiles)
        {
            if (water.Contains(n))
                return true;
        }
        return false;
    }
}
