using HexGolem.Core;

namespace HexGolem.Game.Health;

/// <summary>
/// Swings a training dummy's arm: each physics step its object turns about its own up axis by
/// <see cref="degreesPerSecond"/> × the step, so the fist at the end of the arm sweeps a circle through
/// anything standing next to the dummy. The object is expected to carry a kinematic rigid body, so the
/// fist's trigger volume meets the volumes of passing characters.
/// </summary>
public class TrainingDummy : SceneComponent
{
    /// <summary>Turn rate of the arm in degrees per second; negative swings the other way. Default 150.</summary>
    [Finite] public float degreesPerSecond = 150f;

    protected override void OnFixedUpdate()
    {
        Transform.Rotation = Transform.Rotation * Quat.AngleAxis(degreesPerSecond * Time.DeltaTime, Vec3.Up);
    }
}
