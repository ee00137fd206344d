using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>Turns the cells of a <see cref="HexagonSphere"/> into mesh arrays.</summary>
public static class HexasphereMeshBuilder
{
    /// <summary>The name every hexagon-sphere mesh carries.</summary>
    public const string MeshName = "Hexasphere";

    /// <summary>Most subdivision steps whose vertex count (60 × 4ⁿ) 16-bit indices can address.</summary>
    public const int MaxSubdivisionsFor16BitIndices = 5;

    /// <summary>The radius of the sphere the cells sit on, for a mesh of the given size figure and corner offset.</summary>
    public static float SphereRadius(float size, float offset) => (size - offset) * 0.5f;

    /// <summary>The index width for a mesh of <paramref name="subdivisions"/> steps: 32 bits above 5 steps, else 16.</summary>
    public static IndexFormat IndexFormatFor(int subdivisions) =>
        subdivisions > MaxSubdivisionsFor16BitIndices ? IndexFormat.UInt32 : IndexFormat.UInt16;

    /// <summary>
    /// Emits the vertices, then the triangle indices, then the normals of <paramref name="sphere"/>'s cells.
    /// </summary>
    /// <exception cref="FinalStorageException">Two corners fall on one position (an offset of 0 does this).</exception>
    public static HexasphereMeshData Build(HexagonSphere sphere)
    {
        ArgumentNullException.ThrowIfNull(sphere);
        using var storage = new FinalStorage(sphere.VertexCount());
        var vertices = sphere.getNewVertices(storage);
        var triangles = sphere.getNewTriangles(vertices, storage);
        var normals = sphere.getNormals();
        return new HexasphereMeshData(vertices, triangles, normals, IndexFormatFor(sphere.subdivisions));
    }
}
