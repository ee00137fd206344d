using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>A state of the golem: the material it wears and its temperature (−1 ice, 0 neutral, 1 fire). A shared asset.</summary>
public sealed class PlayerState : DataAsset
{
    [EditorField] private Material? _material = null;
    [EditorField, AtLeast(-1), AtMost(1)] private int _temperature = 0;

    /// <summary>What the golem's skinned meshes wear in this state.</summary>
    public Material? Material => _material;

    /// <summary>−1 ice, 0 neutral, 1 fire.</summary>
    public int Temperature => _temperature;
}
