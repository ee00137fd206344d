using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>Records its object's world pose on creation: the enemy's start pose. Nothing in the game reads it yet.</summary>
public class EnemyFollower : SceneComponent
{
    /// <summary>World position of the object when it was created.</summary>
    [NotInScene] public Vec3 _destinationPosition;

    /// <summary>World rotation of the object when it was created.</summary>
    [NotInScene] public Quat _destinationRotation;

    protected override void OnCreate()
    {
        _destinationPosition = Transform.Position;
        _destinationRotation = Transform.Rotation;
    }
}
