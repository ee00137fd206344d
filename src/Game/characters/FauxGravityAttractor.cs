using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// Pulls attracted bodies toward this object's position and turns them upright on it. The pull is added
/// once per physics step (<see cref="Pull"/>), so a body falls the same way at any frame rate; the turn
/// toward upright blends once per rendered frame (<see cref="Attract"/>). Both are called by
/// <see cref="FauxGravityBody"/> for its own object. One attractor per scene, on the planet.
/// </summary>
public class FauxGravityAttractor : SceneComponent
{
    /// <summary>Signed strength of the pull, a continuous force along the outward direction (negative pulls in). Default −10.</summary>
    [Finite] public float gravity = -10f;

    /// <summary>The outward unit direction to the body handled by the latest call; overwritten by every call.</summary>
    [NotInScene]
    public Vec3 gravityUp;

    /// <summary>
    /// One frame's turn of <paramref name="body"/> toward upright: its up axis is carried toward the outward
    /// direction by a spherical blend with fraction 50 × frame time (clamped to 1, so at 0.02 s or longer
    /// the body is fully upright). A body without a rigid body is left alone. Main thread, per frame.
    /// </summary>
    public virtual void Attract(Transform body)
    {
        ArgumentNullException.ThrowIfNull(body);
        gravityUp = (body.Position - Transform.Position).Normalized;
        if (body.SceneObject.GetComponent<Rigidbody>() == null) return;
        Vec3 bodyUp = body.Up;
        Quat turn = Quat.FromToRotation(bodyUp, gravityUp);
        if (turn.Equals(Quat.Identity)) return; // already upright: keep the rotation exactly
        Quat current = body.Rotation;
        Quat target = turn * current;
        body.Rotation = Quat.Slerp(current, target, 50f * Time.DeltaTime);
    }

    /// <summary>
    /// One physics step's pull on <paramref name="body"/>'s rigid body: the force outward direction ×
    /// <see cref="gravity"/>, scaled by the step and divided by the mass when applied. Main thread, per physics step.
    /// </summary>
    public virtual void Pull(Transform body)
    {
        ArgumentNullException.ThrowIfNull(body);
        gravityUp = (body.Position - Transform.Position).Normalized;
        body.SceneObject.GetComponent<Rigidbody>()?.AddForce(gravityUp * gravity, ForceMode.Force);
    }
}
