using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// A built hexagon-sphere mesh as plain arrays: one vertex and one normal per cell corner, three
/// triangle indices per triangle (clockwise seen from outside), and whether the indices need 32 bits.
/// </summary>
public sealed record HexasphereMeshData(Vec3[] Vertices, int[] Triangles, Vec3[] Normals, bool Uses32BitIndices);
