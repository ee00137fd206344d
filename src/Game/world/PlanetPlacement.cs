using HexGolem.Core;

namespace HexGolem.Game.World;

/// <summary>
/// Puts its object on a planet by latitude and longitude: on creation the object moves to that point,
/// <see cref="height"/> world units above the planet's radius, and stands upright there (up axis away from
/// the centre), facing north turned by <see cref="heading"/>. It runs before the other creation hooks of its
/// object when it is the object's first component, so a teleporter that records its destination on creation
/// records the placed pose. Designers move things on the planet by editing two angles.
/// </summary>
public sealed class PlanetPlacement : SceneComponent
{
    /// <summary>The planet object: its world position is the centre, its x scale the radius in world units. Editor.</summary>
    public Transform planet = null!;

    /// <summary>Degrees north (+) or south (−) of the equator, −90 to 90. Default 0.</summary>
    public float latitude;

    /// <summary>Degrees round the poles; 0 faces the planet's +z side, 90 its +x side. Default 0.</summary>
    public float longitude;

    /// <summary>World units above the planet's radius (ground tiles lie at the radius). Default 0.</summary>
    public float height;

    /// <summary>Degrees the object is turned about its up axis from facing north. Default 0.</summary>
    public float heading;

    protected override void OnCreate() => Place();

    /// <summary>Moves the object to its latitude and longitude now (world position and rotation).</summary>
    public void Place()
    {
        if (planet == null)
            return;
        Vec3 up = planet.Rotation * PlanetCoordinates.Direction(latitude, longitude);
        float radius = planet.LossyScale.x;
        Transform.Position = planet.Position + up * (radius + height);
        Transform.Rotation = PlanetCoordinates.UprightRotation(up, heading);
    }
}
