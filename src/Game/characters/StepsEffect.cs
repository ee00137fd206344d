using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>Plays a dust puff when this object's trigger volume (at a character's feet) meets ground.</summary>
public class StepsEffect : SceneComponent
{
    /// <summary>The puff. Editor.</summary>
    [EditorField, Recommended("no steps effect plays")] protected ParticleEffect? _stepEffect;

    /// <summary>Tag of ground objects.</summary>
    public const string GROUND_TAG = "Ground";

    public ParticleEffect? Effect => _stepEffect;

    protected override void OnCreate() => SceneReferences.Require(this, _stepEffect, nameof(_stepEffect));

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Tag == GROUND_TAG) _stepEffect?.Play();
    }
}
