using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Characters;

/// <summary>
/// Shapes a tile planet for walking once it is built (it must start after the planet): every tile is
/// tagged as ground; the tiles within <see cref="waterRadiusDegrees"/> of each of <see cref="waterCentres"/>
/// become water (the water group, tagged <see cref="waterTag"/>, still solid so characters touch them);
/// the tile nearest each of <see cref="hillCentres"/> is raised to <see cref="hillHeight"/>; and every
/// object in <see cref="standOnGround"/> is put on the surface beneath it, upright. Directions are from
/// the planet's centre and need not be unit length.
/// </summary>
public class WalkSceneSetup : SceneComponent
{
    /// <summary>The planet to shape. Editor.</summary>
    [Recommended("the planet is not shaped")] public Hexsphere? planet;

    /// <summary>Tag given to every walkable tile. Default "Ground".</summary>
    public string groundTag = "Ground";

    /// <summary>Tag given to water tiles. Default "Water".</summary>
    public string waterTag = "Water";

    /// <summary>The planet's group whose materials show water. Default 2.</summary>
    [AtLeast(0)] public int waterGroup = 2;

    /// <summary>The group given to raised tiles. Default 1.</summary>
    [AtLeast(0)] public int hillGroup = 1;

    /// <summary>Centres of the ponds, as directions from the planet's centre.</summary>
    [Finite] public Vec3[] waterCentres = Array.Empty<Vec3>();

    /// <summary>Angular radius of a pond in degrees. Default 8.</summary>
    [AtLeast(0)] public float waterRadiusDegrees = 8f;

    /// <summary>Where single raised tiles stand, as directions from the planet's centre.</summary>
    [Finite] public Vec3[] hillCentres = Array.Empty<Vec3>();

    /// <summary>Height of a raised tile in tile height units. Default 0.04.</summary>
    [Finite] public float hillHeight = 0.04f;

    /// <summary>Objects put on the ground beneath them, upright, once the tiles exist.</summary>
    public Transform[] standOnGround = Array.Empty<Transform>();

    protected override void OnCreate() => SceneReferences.Require(this, planet, nameof(planet));

    protected override void OnStart()
    {
        List<Tile>? tiles = planet?.tiles;
        if (tiles == null || tiles.Count == 0) return;
        Vec3 centre = planet!.Transform.Position;
        float cosPond = MathF.Cos(waterRadiusDegrees * Mathf.Deg2Rad);
        foreach (Tile tile in tiles)
        {
            tile.SceneObject.Tag = groundTag;
            Vec3 d = (tile.FaceCenter - centre).Normalized;
            foreach (Vec3 pond in waterCentres)
            {
                if (Vec3.Dot(d, pond.Normalized) < cosPond) continue;
                tile.SetGroupID(waterGroup);
                tile.navigable = false;
                tile.SceneObject.Tag = waterTag;
                break;
            }
        }
        foreach (Vec3 hill in hillCentres)
        {
            Tile top = Nearest(tiles, centre, hill.Normalized);
            if (top.SceneObject.Tag != groundTag) continue;
            top.SetGroupID(hillGroup);
            top.SetExtrusionHeight(hillHeight);
        }
        foreach (Transform t in standOnGround)
        {
            if (t != null) StandOnSurface(t, tiles, centre);
        }
    }

    private static Tile Nearest(List<Tile> tiles, Vec3 centre, Vec3 direction)
    {
        Tile best = tiles[0];
        float bestDot = float.NegativeInfinity;
        foreach (Tile tile in tiles)
        {
            float dot = Vec3.Dot((tile.FaceCenter - centre).Normalized, direction);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = tile;
            }
        }
        return best;
    }

    private static void StandOnSurface(Transform t, List<Tile> tiles, Vec3 centre)
    {
        Vec3 up = (t.Position - centre).Normalized;
        if (up == Vec3.Zero) return;
        Tile under = Nearest(tiles, centre, up);
        float height = Vec3.Dot(under.FaceCenter - centre, up);
        t.Rotation = Quat.FromToRotation(t.Up, up) * t.Rotation;
        t.Position = centre + up * height;
    }
}
