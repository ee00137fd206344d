using BenchmarkDotNet.Attributes;
using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Benchmarks;

/// <summary>
/// The pure geometry of a planet build: subdivision, projection, corner map, tile corner points and
/// neighbour lists, without any scene object.
/// </summary>
[MemoryDiagnoser, MedianColumn]
public class PlanetGeometryBenchmark
{
    [Params(4, 5)]
    public int DetailLevel;

    private readonly List<Vec3> _vectors = new();
    private readonly List<int> _indices = new();
    private readonly List<int> _neighbours = new(6);

    [Benchmark]
    public int Geometry()
    {
        PlanetGeometry.BuildUnitSphere(_vectors, _indices, DetailLevel);
        CornerMap map = CornerMap.Build(_vectors, _indices);
        Span<Vec3> corners = stackalloc Vec3[6];
        int checksum = 0;
        for (int entry = 0; entry < map.Count; entry++)
        {
            map.CornerPoints(entry, corners);
            map.Neighbours(entry, _neighbours);
            checksum += _neighbours.Count;
        }
        return checksum;
    }
}
