using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.World;

/// <summary>Upright poses, angles and the tile in a direction on a planet. Pure geometry.</summary>
public static class PlanetCoordinates
{
    /// <summary>
    /// An upright rotation on the planet at <paramref name="up"/> (unit length): up axis along it, forward axis
    /// toward the north pole turned by <paramref name="heading"/> degrees about the up axis (clockwise seen from
    /// above). At the poles, where north has no direction, forward starts along +z (north pole) or −z.
    /// </summary>
    public static Quat UprightRotation(Vec3 up, float heading)
    {
        Vec3 north = Vec3.ProjectOnPlane(Vec3.Up, up);
        if (north.SqrMagnitude < 1e-8f)
            north = up.y > 0f ? Vec3.Forward : Vec3.Back;
        Quat facingNorth = Quat.LookRotation(north.Normalized, up);
        return Quat.AngleAxis(heading, up) * facingNorth;
    }

    /// <summary>The angle in degrees between two unit directions (0 to 180).</summary>
    public static float AngleBetween(Vec3 a, Vec3 b) => MathF.Acos(Math.Clamp(Vec3.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// The tile whose centre lies nearest the world direction <paramref name="direction"/> (unit length) seen from
    /// the planet's centre <paramref name="centre"/>; with <paramref name="flatGroundOnly"/> only flat navigable
    /// tiles count. Null when no tile counts.
    /// </summary>
    public static Tile? NearestTile(List<Tile> tiles, Vec3 centre, Vec3 direction, bool flatGroundOnly = false)
    {
        Tile? best = null;
        float bestDot = float.NegativeInfinity;
        foreach (Tile tile in tiles)
        {
            if (flatGroundOnly && (!tile.navigable || tile.hasBeenExtruded))
                continue;
            float dot = Vec3.Dot((tile.center - centre).Normalized, direction);
            if (dot > bestDot)
            {
                bestDot = dot;
                best = tile;
            }
        }
        return best;
    }
}
