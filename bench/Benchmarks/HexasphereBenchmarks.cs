using BenchmarkDotNet.Attributes;
using HexGolem.Game.Meshgen;

namespace HexGolem.Benchmarks;

/// <summary>
/// Builds the outer shell of the default hexagon sphere (size figure 60 × steps × 0.5, corner offset 6)
/// into its mesh arrays: net, cells, vertices, indices and normals.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HexasphereBenchmarks
{
    private const float Size = 60f;
    private const float Offset = 6f;

    [Params(2, 4, 5, 6)]
    public int Subdivisions { get; set; }

    [Benchmark]
    public HexasphereMeshData BuildOuterShell()
    {
        float radius = HexasphereMeshBuilder.SphereRadius(Size * Subdivisions * 0.5f, Offset);
        using var sphere = new HexagonSphere(radius, Subdivisions, Offset);
        return HexasphereMeshBuilder.Build(sphere);
    }
}
