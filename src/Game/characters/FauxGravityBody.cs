using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// Makes its object's rigid body live on a planet: on start the body's rotation is frozen and the engine's
/// gravity switched off; every physics step the attractor pulls it, every frame the attractor turns it upright.
/// </summary>
public class FauxGravityBody : SceneComponent
{
    /// <summary>The attractor that pulls this body. Editor; when empty, the scene's attractor is taken on start.</summary>
    public FauxGravityAttractor? attractor;

    /// <summary>This object's transform, taken on start.</summary>
    [NotInScene]
    public Transform? myTransform;

    protected override void OnStart()
    {
        attractor ??= Scene.FindFirst<FauxGravityAttractor>();
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.FreezeRotation = true;
            body.UseGravity = false;
        }
        myTransform = Transform;
    }

    protected override void OnFixedUpdate()
    {
        if (attractor != null && myTransform != null && !attractor.SceneObject.IsDestroyed)
            attractor.Pull(myTransform);
    }

    protected override void OnUpdate()
    {
        if (attractor != null && myTransform != null && !attractor.SceneObject.IsDestroyed)
            attractor.Attract(myTransform);
    }
}
