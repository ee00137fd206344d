using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>The shared description of a territory: its open and closed materials and heights, and its state (whose temperature is the ground's).</summary>
public sealed class TerritoryData : DataAsset
{
    [EditorField] private Material? _territoryOpenMaterial = null;
    [EditorField] private Material? _territoryCloseMaterial = null;
    [EditorField, Finite] private float _heightOpen = 0.2f;
    [EditorField, Finite] private float _heightClose = 0f;
    [EditorField] private PlayerState? _playerState = null;
    [EditorField] private Material? _shaftMaterial = null;

    /// <summary>Tile material of an open territory.</summary>
    public Material? TerritoryOpenMaterial => _territoryOpenMaterial;

    /// <summary>Tile material of a closed territory.</summary>
    public Material? TerritoryCloseMaterial => _territoryCloseMaterial;

    /// <summary>Extrusion height of an open tile, in the tile's height unit. Default 0.2.</summary>
    public float HeightOpen => _heightOpen;

    /// <summary>Extrusion height of a closed tile. Default 0.</summary>
    public float HeightClose => _heightClose;

    /// <summary>The territory's state; the player controller compares its temperature with the golem's.</summary>
    public PlayerState? PlayerState => _playerState;

    /// <summary>
    /// Material of the shaft a tile dips into while it opens (its inner walls and floor, seen round and under the
    /// dipped tile). Without one the shaft takes <see cref="TerritoryCloseMaterial"/>.
    /// </summary>
    public Material? ShaftMaterial => _shaftMaterial;
}
