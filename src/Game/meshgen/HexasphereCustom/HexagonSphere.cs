namespace HexGolem.Game.Meshgen.HexasphereCustom;

/// <summary>
/// A hexagon-sphere generator whose output is capped to single-cell size by three counters.
/// <para>Each output counts what it emits and stops at once when its count passes its counter; the
/// vertices also stop at the end of a cell once their count reaches <see cref="counterVerticesForOne"/>,
/// the indices once theirs passes <see cref="counterTrianglesForOne"/> − 3, and the normals once theirs
/// passes <see cref="counterNormalsForOne"/>. An output never keeps part of a cell: the mesh holds the
/// cells that all three outputs emitted whole, so vertices, indices and normals always describe the
/// same cells. With the defaults that is exactly the first cell: a hexagon (6 vertices, 12 indices,
/// 6 normals) after one or more subdivision steps, the pentagon (5, 9, 5) at 0 steps.</para>
/// </summary>
public sealed class HexagonSphere : Meshgen.HexagonSphere
{
    /// <summary>Vertex counter (default 6).</summary>
    public int counterVerticesForOne = 6;

    /// <summary>Triangle-index counter (default 14).</summary>
    public int counterTrianglesForOne = 14;

    /// <summary>Normal counter (default 5).</summary>
    public int counterNormalsForOne = 5;

    public HexagonSphere(float size, int subdivisions, float offset)
        : base(size, subdivisions, offset)
    {
    }

    protected override int CellsToEmit()
    {
        int vertices = WholeCells(static cell => cell.faces.Count, counterVerticesForOne, cellEndMargin: 1);
        int indices = WholeCells(static cell => FinalFace.TriangleIndexCount(cell.faces.Count), counterTrianglesForOne, cellEndMargin: 3);
        int normals = WholeCells(static cell => cell.faces.Count, counterNormalsForOne, cellEndMargin: 0);
        return Math.Min(vertices, Math.Min(indices, normals));
    }

    // How many cells an output emits whole when it stops at once on passing `cap`, and at the end of a
    // cell on passing `cap − cellEndMargin`.
    private int WholeCells(Func<FinalFace, int> emittedBy, int cap, int cellEndMargin)
    {
        int count = 0;
        for (int cell = 0; cell < finalFaces.Count; cell++)
        {
            int emitted = emittedBy(finalFaces[cell]);
            if (count + emitted > cap)
            {
                // Stopped inside this cell: it is whole only if its last item was the one that passed the cap.
                return count + emitted == cap + 1 ? cell + 1 : cell;
            }
            count += emitted;
            if (emitted > 0 && count > cap - cellEndMargin)
                return cell + 1;
        }
        return finalFaces.Count;
    }
}
