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

/// <summary>
/// Shapes a freshly built tile planet into land on start: lakes (tiles tagged <see cref="waterTag"/>, group
/// <see cref="waterGroup"/>, dipped and not navigable), a shore of sand round them, hills raised in steps
/// toward their tops (group <see cref="hillGroup"/>), and meadow everywhere else; every dry tile is tagged
/// <see cref="groundTag"/>. Tiles keep their solid colliders (water is solid: walking into it drowns). It must
/// come after the planet's <see cref="Hexsphere"/> on the same object, whose start hook builds the tiles; a
/// planet whose tiles come saved in the file is left as saved. Nothing random: the regions in the scene file
/// decide everything.
/// </summary>
public sealed class PlanetLandscape : SceneComponent
{
    /// <summary>The planet to shape; when empty, the <see cref="Hexsphere"/> on this object.</summary>
    public Hexsphere? planet;

    /// <summary>Lakes. Default none.</summary>
    public LandscapeRegion[] lakes = Array.Empty<LandscapeRegion>();

    /// <summary>Hills; where two overlap the higher wins. Default none.</summary>
    public LandscapeRegion[] hills = Array.Empty<LandscapeRegion>();

    /// <summary>Hills rise in steps of this height (tile height unit), so a character can hop up them. Default 0.01.</summary>
    [Finite] public float stepHeight = 0.01f;

    /// <summary>How far lake tiles sink below the ground (tile height unit). Default 0.006.</summary>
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

    /// <summary>Tags, groups and raises the planet's tiles from the regions. Safe to call again on the same tiles.</summary>
    public void Shape()
    {
        Hexsphere? sphere = planet ?? GetComponent<Hexsphere>();
        if (sphere?.tiles == null)
            return;
        Vec3 centre = sphere.Transform.Position;
        Quat frame = sphere.Transform.Rotation;
        var water = new HashSet<Tile>();
        foreach (Tile tile in sphere.tiles)
        {
            Vec3 up = Quat.Inverse(frame) * (tile.center - centre).Normalized;
            if (Inside(lakes, up))
                water.Add(tile);
        }
        foreach (Tile tile in sphere.tiles)
        {
            Vec3 up = Quat.Inverse(frame) * (tile.center - centre).Normalized;
            if (water.Contains(tile))
            {
                tile.SceneObject.Tag = waterTag;
                tile.navigable = false;
                tile.SetExtrusionHeight(-lakeDepth);
                tile.SetGroupID(waterGroup);
                continue;
            }
            tile.SceneObject.Tag = groundTag;
            tile.navigable = true;
            int steps = HillSteps(up);
            if (steps > 0)
            {
                tile.SetExtrusionHeight(steps * stepHeight);
                tile.SetGroupID(hillGroup);
                tile.pathCost = 1 + steps * hillCostPerStep;
            }
            else
            {
                tile.SetGroupID(NextToWater(tile, water) ? shoreGroup : meadowGroup);
            }
        }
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
