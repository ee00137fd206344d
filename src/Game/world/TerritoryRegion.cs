using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Game.Progression;

namespace HexGolem.Game.World;

/// <summary>
/// A territory laid out as a round patch of the planet rather than tile by tile, round the direction of this
/// object's position from the planet's centre: on start it gives every
/// tile of the patch a <see cref="TerritoryOpener"/> with its own body (one tile in
/// <see cref="decorationEvery"/> gets a copy of <see cref="decoration"/>, which grows in when the tile opens)
/// and closes them all. <see cref="OpenTerritory"/> and <see cref="CloseTerritory"/> open and close the whole
/// patch; a scene binds them, for example, to a station's filled event. Tiles are built at start, so a scene
/// file cannot name them one by one; the patch is what a designer edits. Must start after the planet's
/// landscape (put it on an object after the planet in the scene).
/// </summary>
public sealed class TerritoryRegion : SceneComponent
{
    /// <summary>The planet whose tiles make the territory. Editor.</summary>
    [Required] public Hexsphere planet = null!;

    /// <summary>The territory's look and state. Editor.</summary>
    [Recommended("the patch never opens")] public TerritoryData territoryData = null!;

    /// <summary>Angular radius of the patch, degrees. Default 14.</summary>
    [AtLeast(0)] public float radiusDegrees = 14f;

    /// <summary>Decoration copied onto every <see cref="decorationEvery"/>-th tile of the patch; usually an inactive object with a <see cref="TerritoryObject"/>. May be empty.</summary>
    public SceneObject? decoration;

    /// <summary>One tile in this many carries a decoration. Default 3.</summary>
    [AtLeast(1)] public int decorationEvery = 3;

    /// <summary>Whole seconds each tile stays dipped before it rises. Default 1.</summary>
    [AtLeast(0), AtMost(1_000_000)] public int delayBeforeOpenInSeconds = 1;

    /// <summary>Water tiles are left out of the patch unless this is set. Default false.</summary>
    public bool includeWater;

    /// <summary>Opens the patch as the scene starts (a lava field that is there from the beginning). Default false.</summary>
    public bool openOnStart;

    [NotInScene] private readonly List<TerritoryOpener> _openers = new();
    [NotInScene] private readonly List<Tile> _tiles = new();

    /// <summary>The tiles of the patch, in the planet's tile order (filled on start).</summary>
    public IReadOnlyList<Tile> Tiles => _tiles;

    protected override void OnStart() => LayOut();

    [NotInScene] private bool _opening;

    /// <summary>
    /// Whether the patch is open: opened since it was last closed, and every tile of it has risen as territory
    /// ground (a patch without tiles is open as soon as it is opened).
    /// </summary>
    public bool IsOpen
    {
        get
        {
            if (!_opening) return false;
            foreach (Tile tile in _tiles)
            {
                if (tile.GetComponent<TerritoryDataController>() == null) return false;
            }
            return true;
        }
    }

    /// <summary>Whether the patch was opened since it was last closed, its tiles risen or still rising.</summary>
    public bool IsOpened => _opening;

    /// <summary>Opens every tile of the patch.</summary>
    public void OpenTerritory()
    {
        _opening = true;
        foreach (TerritoryOpener opener in _openers)
            opener.OpenTerritory();
    }

    /// <summary>Closes every tile of the patch at once.</summary>
    public void CloseTerritory()
    {
        _opening = false;
        foreach (TerritoryOpener opener in _openers)
            opener.CloseTerritory();
    }

    /// <summary>Whether a world position lies over the patch (seen from the planet's centre).</summary>
    public bool Contains(Vec3 worldPosition)
    {
        Vec3 centre = planet.Transform.Position;
        Vec3 up = (worldPosition - centre).Normalized;
        Vec3 middle = (Transform.Position - centre).Normalized;
        return PlanetCoordinates.AngleBetween(up, middle) < radiusDegrees;
    }

    private void LayOut()
    {
        if (planet?.tiles == null || territoryData == null || _openers.Count > 0)
            return;
        int index = 0;
        foreach (Tile tile in planet.tiles)
        {
            if (!Contains(tile.center) || (!includeWater && tile.SceneObject.Tag != "Ground"))
                continue;
            _tiles.Add(tile);
            _openers.Add(AddOpener(tile, MakeBody(tile, index++)));
        }
        // The patch dips as one piece along its middle, so its tiles' shafts have walls only along its edge.
        var patch = new HashSet<Tile>(_tiles, ReferenceEqualityComparer.Instance);
        Vec3 middle = Transform.Position - planet.Transform.Position;
        foreach (TerritoryOpener opener in _openers)
            opener.DipsWith(patch, middle);
        CloseTerritory();
        if (openOnStart)
            OpenTerritory();
    }

    // The body stands where the tile's top will be once it is open.
    private SceneObject MakeBody(Tile tile, int index)
    {
        SceneObject body = Scene.CreateObject($"{Name} Body {index}", Transform);
        Vec3 centre = planet.Transform.Position;
        Vec3 up = (tile.center - centre).Normalized;
        float radius = planet.Transform.LossyScale.x;
        body.Transform.Position = centre + up * (radius * (1f + territoryData.HeightOpen));
        // Each decoration turned its own way; by its place in the patch, so every run turns it alike.
        body.Transform.Rotation = PlanetCoordinates.UprightRotation(up, index * 47f);
        body.AddComponent<TerritoryHolder>();
        if (decoration != null && decorationEvery > 0 && index % decorationEvery == 0)
        {
            SceneObject copy = SceneFiles.Copy(decoration, body.Transform);
            copy.Transform.LocalPosition = Vec3.Zero;
            copy.Transform.LocalRotation = Quat.Identity;
            copy.SetActive(true);
        }
        body.SetActive(false);
        return body;
    }

    // The opener's fields are editor fields; they are set by name, as a scene file sets them.
    private TerritoryOpener AddOpener(Tile tile, SceneObject body)
    {
        return tile.SceneObject.AddComponent<TerritoryOpener>(opener =>
        {
            Set(opener, "_tile", tile);
            Set(opener, "_body", body);
            Set(opener, "_territoryData", territoryData);
            Set(opener, "_delayBeforeOpenInSeconds", delayBeforeOpenInSeconds);
        });
    }

    private static void Set(TerritoryOpener opener, string field, object value) =>
        (EditorMembers.Find(typeof(TerritoryOpener), field)
            ?? throw new InvalidOperationException($"TerritoryOpener has no editor field '{field}'.")).SetValue(opener, value);
}
