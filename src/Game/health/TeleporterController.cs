using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// Keeps a character's start point and puts a rigid body there (after drowning and after death). The
/// destination is the start point's world pose on creation, or this object's own when there is no start
/// point; it never changes afterwards.
/// </summary>
public class TeleporterController : SceneComponent
{
    /// <summary>Marks the start point. Editor, may be empty.</summary>
    [EditorField] protected Transform? _startPoint;

    /// <summary>World position a teleported body is put at; taken on creation.</summary>
    [NotInScene]
    protected Vec3 _destinationPosition;

    /// <summary>World rotation a teleported body is given; taken on creation.</summary>
    [NotInScene]
    protected Quat _destinationRotation = Quat.Identity;

    public Vec3 DestinationPosition => _destinationPosition;
    public Quat DestinationRotation => _destinationRotation;

    protected override void OnCreate()
    {
        Transform from = _startPoint ?? Transform;
        _destinationPosition = from.Position;
        _destinationRotation = from.Rotation;
    }

    /// <summary>Puts <paramref name="rigidbody"/> to sleep, sets its position to the destination at once and moves its rotation there. A null body is ignored.</summary>
    public virtual void Teleport(Rigidbody? rigidbody)
    {
        if (rigidbody == null || rigidbody.IsDestroyed) return;
        rigidbody.Sleep();
        rigidbody.Position = _destinationPosition;
        rigidbody.MoveRotation(_destinationRotation);
    }
}
