using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>The tiles a brush covers: a tile and the rings of neighbours round it.</summary>
public static class Brush
{
    /// <summary>Largest brush, in rings. 5 rings cover 91 tiles on a hexagon.</summary>
    public const int MaxRings = 5;

    /// <summary>
    /// <paramref name="centre"/> and every tile at most <paramref name="rings"/> neighbour steps from it
    /// (0 rings: the tile alone; on hexagons 1 ring gives 7 tiles, 2 give 19, 3 give 37; a pentagon has
    /// five neighbours). Ordered ring by ring from the centre, each ring in the order the walk reaches it.
    /// </summary>
    public static List<Tile> Select(Tile centre, int rings)
    {
        ArgumentNullException.ThrowIfNull(centre);
        ArgumentOutOfRangeException.ThrowIfNegative(rings);
        var result = new List<Tile> { centre };
        var seen = new HashSet<Tile>(ReferenceEqualityComparer.Instance) { centre };
        int ringStart = 0;
        for (int ring = 0; ring < rings; ring++)
        {
            int ringEnd = result.Count;
            for (int i = ringStart; i < ringEnd; i++)
            {
                foreach (Tile next in result[i].neighborTiles)
                {
                    if (next != null && seen.Add(next))
                        result.Add(next);
                }
            }
            if (result.Count == ringEnd) break;
            ringStart = ringEnd;
        }
        return result;
    }
}
