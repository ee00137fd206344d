namespace HexGolem.Game.Editor;

/// <summary>The file formats the editor exports a planet in.</summary>
public enum PlanetExportFormat
{
    /// <summary>One glTF 2.0 binary file (.glb): tile nodes with meshes, materials and the tile data.</summary>
    Gltf,

    /// <summary>A Wavefront OBJ with its MTL materials, and the tile JSON beside it.</summary>
    Obj,
}
