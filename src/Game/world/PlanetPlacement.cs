using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.World;

/// <summary>
/// Stands its object on a planet: on creation the object moves along the line from the planet's centre
/// through the position it was given (any point in that direction will do: [0, 1, 0] is the north pole) to
/// <see cref="height"/> world units above the planet's radius, and turns upright there (up axis away from the
/// centre), facing north turned by <see cref="heading"/>. As the object's first component it runs before the
/// other creation hooks of its object, so a teleporter that records its start point on creation records the
/// placed pose. A designer moves things on the planet by changing the direction in "position".
/// With <see cref="onTileTop"/> the object then stands, on start, at the height of the top of the tile beneath
/// it once the tiles are built and shaped (for ground that is raised or sunk); a <see cref="MobileUnit"/> on the
/// object stands on that tile's middle and takes it as the tile it stands on.
/// </summary>
public sealed class PlanetPlacement : SceneComponent
{
    /// <summary>
    /// The planet object: its world position is the centre, its x scale the radius in world units. When
    /// empty, the scene's tile planet (a template copied into a scene cannot name the scene's objects).
    /// </summary>
    public Transform? planet;

    /// <summary>World units above the planet's radius (flat ground tiles lie at the radius), or above the tile's top with <see cref="onTileTop"/>. Default 0.</summary>
    [Finite] public float height;

    /// <summary>Degrees the object is turned about its up axis from facing north. Default 0.</summary>
    [Finite] public float heading;

    /// <summary>
    /// On start, stand at the height of the top face of the tile nearest the object's direction. The planet
    /// (with its <see cref="PlanetLandscape"/>) must come before this object in the scene, so its tiles are
    /// built and shaped first. Default false.
    /// </summary>
    public bool onTileTop;

    /// <summary>With <see cref="onTileTop"/>: only a flat (not raised or sunk) navigable tile will do. Default false.</summary>
    public bool flatGroundOnly;

    /// <summary>
    /// Set once the object has been placed; a saved scene then keeps the pose it had (a character that has
    /// walked off is not put back when the file is loaded again). Default false.
    /// </summary>
    public bool placed;

    [NotInScene] private bool _standOnTile;

    protected override void OnCreate()
    {
        if (placed)
            return;
        _standOnTile = onTileTop;
        Place();
    }

    protected override void OnStart()
    {
        if (_standOnTile)
            StandOnTile();
    }

    /// <summary>Moves the object onto the planet now, in the direction of its current world position from the centre.</summary>
    public void Place()
    {
        planet ??= Scene.FindFirst<Hexsphere>()?.Transform;
        if (planet == null)
            return;
        Vec3 up = (Transform.Position - planet.Position).Normalized;
        if (up == Vec3.Zero)
            up = planet.Up;
        float radius = planet.LossyScale.x;
        Transform.Position = planet.Position + up * (radius + height);
        Transform.Rotation = PlanetCoordinates.UprightRotation(up, heading);
        placed = true;
    }

    /// <summary>Stands the object on the top of the tile nearest its direction (see <see cref="onTileTop"/>); a planet without tiles is a scene error and the object stays where it is.</summary>
    public void StandOnTile()
    {
        Hexsphere? sphere = planet != null ? planet.SceneObject.GetComponent<Hexsphere>() : Scene.FindFirst<Hexsphere>();
        if (sphere == null)
            return; // a template read on its own, or a scene without a planet: there is nothing to stand on
        if (sphere.tiles is not { Count: > 0 } tiles)
        {
            // Starts run in scene order: a planet that comes later has not built its tiles yet.
            SceneReferences.Report(this, $"{this} stands on a tile top, but the planet has no tiles at its start (the planet must come before '{SceneObject.Name}' in the scene and build its tiles on start); it stays at the planet's radius.");
            return;
        }
        Vec3 centre = sphere.Transform.Position;
        Vec3 up = (Transform.Position - centre).Normalized;
        if (PlanetCoordinates.NearestTile(tiles, centre, up, flatGroundOnly) is not Tile tile)
            return;
        if (GetComponent<MobileUnit>() is MobileUnit unit)
        {
            // A unit walks from the middle of one tile to the middle of the next, so it starts on a middle too.
            up = (tile.FaceCenter - centre).Normalized;
            Transform.Position = tile.FaceCenter + up * height;
            unit.currentTile = tile;
            unit.parentPlanet ??= sphere;
        }
        else
        {
            // In its own direction, at the height of the tile's top face.
            Transform.Position = centre + up * (Vec3.Dot(tile.FaceCenter - centre, up) + height);
        }
        Transform.Rotation = PlanetCoordinates.UprightRotation(up, heading);
    }
}
