using HexGolem.Core;

namespace HexGolem.Game.Characters;

/// <summary>
/// The animation switches of a character. Its animator is expected to have a bool parameter named
/// <see cref="_walkParametr"/>, an attack layer at index 1 and a layer at index 2 holding the state named
/// <see cref="_collectAnimation"/>.
/// </summary>
public class CharacterAnimationController : SceneComponent
{
    /// <summary>The character's animator. Editor.</summary>
    [EditorField, Recommended("no animation plays")] protected Animator? _animator;

    /// <summary>Name of the animator's bool parameter for walking. Default "walk".</summary>
    [EditorField] protected string _walkParametr = "walk";

    /// <summary>Name of the animator state played when collecting. Default "Collect".</summary>
    [EditorField] protected string _collectAnimation = "Collect";

    public Animator? Animator => _animator;

    protected override void OnCreate() => SceneReferences.Require(this, _animator, nameof(_animator));

    /// <summary>Switches the walk parameter on.</summary>
    public virtual void Walk() => _animator?.SetBool(_walkParametr, true);

    /// <summary>Switches the walk parameter off.</summary>
    public virtual void StopWalk() => _animator?.SetBool(_walkParametr, false);

    /// <summary>Shows the attack layer (weight of layer 1 to 1).</summary>
    public virtual void EnableAttack() => _animator?.SetLayerWeight(1, 1f);

    /// <summary>Hides the attack layer (weight of layer 1 to 0).</summary>
    public virtual void DisableAttack() => _animator?.SetLayerWeight(1, 0f);

    /// <summary>Plays the collect state on layer 2 from its start.</summary>
    public virtual void DoCollect() => _animator?.Play(_collectAnimation, 2);
}
