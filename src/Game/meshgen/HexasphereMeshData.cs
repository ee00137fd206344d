using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// A built hexagon-sphere mesh as plain arrays: one vertex and one normal per cell corner, three
/// triangle indices per triangle (clockwise seen from outside), and the index width the mesh needs.
/// </summary>
public sealed record HexasphereMeshData(Vec3[] Vertices, int[] Triangles, Vec3[] Normals, IndexFormat IndexFormat);
