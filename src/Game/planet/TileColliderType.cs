namespace HexGolem.Game.Planet;

/// <summary>Which collider each tile object gets.</summary>
public enum TileColliderType
{
    /// <summary>A mesh collider on the tile's own mesh.</summary>
    Mesh = 0,
    /// <summary>A sphere collider sized to the tile mesh's bounds.</summary>
    Sphere = 1,
    /// <summary>A box collider sized to the tile mesh's bounds.</summary>
    Box = 2,
}
