using HexGolem.Core;

namespace HexGolem.Game.Tests.Progression;

/// <summary>Counts how often an editor-bound event calls it, for scene files of the tests.</summary>
public sealed class FillProbe : SceneComponent
{
    public int Fired { get; private set; }

    public void Hit() => Fired++;
}

/// <summary>Animation switches that record what the golem controller asked for.</summary>
public sealed class RecordingAnimation : HexGolem.Game.Characters.CharacterAnimationController
{
    public List<string> Calls { get; } = new();

    public override void EnableAttack() => Calls.Add("attack on");
    public override void DisableAttack() => Calls.Add("attack off");
    public override void DoCollect() => Calls.Add("collect");
}

/// <summary>Counts pointer presses that reach its object in the world.</summary>
public sealed class PressProbe : SceneComponent
{
    public int Presses { get; private set; }

    protected override void OnPointerPress() => Presses++;
}
