using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.World;

/// <summary>
/// Stands its object on a planet: on creation the object moves along the line from the planet's centre
/// through the position it was given (any point in that direction will do: [0, 1, 0] is the north pole) to
/// <see cref="height"/> world units above the planet's radius, and turns upright there (up axis away from the
/// centre), facing north turned by <see cref="heading"/>. As the object's first component it runs before the
/// other creation hooks of its object, so a teleporter that records its start point on creation records the
/// placed pose. A designer moves things on the planet by changing the direction in "position".
/// </summary>
public sealed class PlanetPlacement : SceneComponent
{
    /// <summary>
    /// The planet object: its world position is the centre, its x scale the radius in world units. When
    /// empty, the scene's tile planet (a template copied into a scene cannot name the scene's objects).
    /// </summary>
    public Transform? planet;

    /// <summary>World units above the planet's radius (flat ground tiles lie at the radius). Default 0.</summary>
    [Finite] public float height;

    /// <summary>Degrees the object is turned about its up axis from facing north. Default 0.</summary>
    [Finite] public float heading;

    /// <summary>
    /// Set once the object has been placed; a saved scene then keeps the pose it had (a character that has
    /// walked off is not put back when the file is loaded again). Default false.
    /// </summary>
    public bool placed;

    protected override void OnCreate()
    {
        if (!placed)
            Place();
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
}
