using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.World;

namespace HexGolem.Game.Run;

/// <summary>
/// A short fingerprint of the planet a scene holds: every tile's tag, group and height, and where every object
/// stood on the planet is placed (to a thousandth of a unit), in creation order. Two runs on the same planet
/// give the same fingerprint; a different planet almost surely another. Printed by <c>--planet N --headless</c>.
/// </summary>
public static class PlanetFingerprint
{
    /// <summary>The fingerprint as 16 hexadecimal digits (FNV-1a over the values).</summary>
    public static string Of(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ulong hash = 14695981039346656037UL;
        void Add(long v)
        {
            for (int i = 0; i < 8; i++)
            {
                hash ^= (byte)(v >> (8 * i));
                hash *= 1099511628211UL;
            }
        }
        foreach (Tile tile in scene.FindAll<Tile>(includeInactive: true))
        {
            Add(tile.SceneObject.Tag.Length > 0 ? tile.SceneObject.Tag[0] : 0);
            Add(tile.GroupID);
            Add((long)MathF.Round(tile.ExtrudedHeight * 10000f));
        }
        foreach (PlanetPlacement placement in scene.FindAll<PlanetPlacement>(includeInactive: true))
        {
            Vec3 p = placement.Transform.Position;
            Add((long)MathF.Round(p.x * 1000f));
            Add((long)MathF.Round(p.y * 1000f));
            Add((long)MathF.Round(p.z * 1000f));
        }
        return hash.ToString("x16", CultureInfo.InvariantCulture);
    }
}
