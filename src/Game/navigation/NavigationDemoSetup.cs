using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Arranges the navigation demo once its planet is built (it must start after the planet): random tile
/// groups smoothed into regions (group 2 is not navigable), hills of raised tiles that cost more to cross,
/// and the unit standing on a flat navigable tile facing the camera.
/// </summary>
public class NavigationDemoSetup : SceneComponent
{
    public Hexsphere planet = null!;
    public MobileUnit unit = null!;

    /// <summary>Majority passes that turn the random groups into regions. Default 2.</summary>
    [AtLeast(0)] public int smoothingPasses = 2;

    /// <summary>Share of navigable tiles that become hilltops. Default 0.035.</summary>
    [AtLeast(0), AtMost(1)] public float hillShare = 0.035f;

    /// <summary>Height of a hilltop and of its slopes, in tile height units. Defaults 0.06 and 0.03.</summary>
    [Finite] public float hillHeight = 0.06f;
    [Finite] public float slopeHeight = 0.03f;

    /// <summary>Path cost of a hilltop and of its slopes. Defaults 9 and 4.</summary>
    [AtLeast(0)] public int hillCost = 9;
    [AtLeast(0)] public int slopeCost = 4;

    protected override void OnStart()
    {
        List<Tile>? tiles = planet?.tiles;
        if (tiles == null || tiles.Count == 0)
            return;
        planet!.generateRandomRegions();
        for (int pass = 0; pass < smoothingPasses; pass++)
            Smooth(tiles);
        RaiseHills(tiles);
        PlaceUnit(tiles);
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
        {
            tiles[i].SetGroupID(next[i]);
            tiles[i].navigable = next[i] != 2;
        }
    }

    private void RaiseHills(List<Tile> tiles)
    {
        GameRandom random = Engine.Random;
        foreach (Tile top in tiles)
        {
            if (!top.navigable || top.hasBeenExtruded || random.Value >= hillShare)
                continue;
            top.SetExtrusionHeight(hillHeight);
            top.pathCost = hillCost;
            foreach (Tile slope in top.neighborTiles)
            {
                if (!slope.navigable || slope.hasBeenExtruded)
                    continue;
                slope.SetExtrusionHeight(slopeHeight);
                slope.pathCost = slopeCost;
            }
        }
    }

    // The flat navigable tile nearest the camera's line of sight, so the unit is in view at the start.
    private void PlaceUnit(List<Tile> tiles)
    {
        if (unit == null)
            return;
        Vec3 centre = planet.Transform.Position;
        Camera? camera = Scene.MainCamera;
        Vec3 towardCamera = camera != null ? (camera.Transform.Position - centre).Normalized : Vec3.Back;
        Tile? best = null;
        float bestAngle = float.MaxValue;
        foreach (Tile t in tiles)
        {
            if (!t.navigable || t.hasBeenExtruded)
                continue;
            float angle = Vec3.Angle(t.Transform.Position - centre, towardCamera);
            if (angle < bestAngle)
            {
                bestAngle = angle;
                best = t;
            }
        }
        if (best == null)
            return;
        unit.currentTile = best;
        unit.parentPlanet = planet;
        Vec3 up = best.Transform.Up;
        unit.Transform.Position = best.FaceCenter;
        unit.Transform.Rotation = Quat.LookRotation(Vec3.ProjectOnPlane(best.Transform.Forward, up), up);
    }
}
