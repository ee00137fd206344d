using HexGolem.Core;

namespace HexGolem.Game.Tests.Progression;

/// <summary>Counts how often an editor-bound event calls it, for scene files of the tests.</summary>
public sealed class FillProbe : SceneComponent
{
    public int Fired { get; private set; }

    public void Hit() => Fired++;
}
