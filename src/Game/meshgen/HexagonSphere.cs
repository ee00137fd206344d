using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// Builds the cells of a hexagon sphere: the twenty triangles of an icosahedron, cut into four again
/// and again, every corner put onto a sphere, and one cell per corner point (a hexagon, or a pentagon at
/// the twelve icosahedron corners). Then emits the vertices, triangle indices and normals of the cells.
/// <para>After n subdivision steps the net has 20 × 4ⁿ triangles and 10 × 4ⁿ + 2 cells; the output has
/// 60 × 4ⁿ vertices and normals and 120 × 4ⁿ − 12 triangle indices.</para>
/// <para><see cref="Dispose"/> hands the net's and the cells' arrays on to the next build of the same
/// size; a cell (or a copy of one) read after that throws <see cref="ObjectDisposedException"/>.</para>
/// </summary>
public class HexagonSphere : IDisposable
{
    /// <summary>The golden ratio as the icosahedron's corners use it.</summary>
    public const float GoldenRatio = 1.618034f;

    /// <summary>Most subdivision steps accepted: 8 steps already give 3.9 million vertices.</summary>
    public const int MaxSubdivisions = 8;

    /// <summary>Radius of the sphere onto which every triangle corner is put, in world units.</summary>
    public float size;

    /// <summary>Number of four-way subdivision steps.</summary>
    public int subdivisions;

    /// <summary>The cells, in the order in which their points were first stored.</summary>
    public List<FinalFace> finalFaces;

    /// <summary>The triangle net: 20 triangles after <see cref="FillFaces"/>, 20 × 4ⁿ after n steps.</summary>
    public Face[] faces = [];

    // The array whose stretches the cells own (see Storage.findShapeFaces), and what tells the cells it went.
    private Face[] cellFaces = [];
    private CellArrayLease? cellLease;

    /// <param name="size">Sphere radius in world units; finite and not zero.</param>
    /// <param name="subdivisions">Subdivision steps, 0 to <see cref="MaxSubdivisions"/>.</param>
    /// <param name="offset">How far each cell corner is pushed out along its cell's normal, in world units.</param>
    public HexagonSphere(float size, int subdivisions, float offset)
    {
        if (!float.IsFinite(size) || size == 0f)
            throw new ArgumentOutOfRangeException(nameof(size), size, "The sphere radius must be a finite number other than 0.");
        ArgumentOutOfRangeException.ThrowIfNegative(subdivisions);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(subdivisions, MaxSubdivisions);
        if (!float.IsFinite(offset))
            throw new ArgumentOutOfRangeException(nameof(offset), offset, "The corner offset must be a finite number.");

        this.size = size;
        this.subdivisions = subdivisions;
        finalFaces = [];

        FillFaces();
        subdivideFaces(subdivisions);
        finalFaces = BuildCells(offset);
    }

    // Every corner onto the sphere, every triangle stored under its corners with its offset, then one
    // cell per point. The storage keeps copies, so each triangle gets its offset before it is stored.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private List<FinalFace> BuildCells(float offset)
    {
        // A closed net of n triangles has n / 2 + 2 corner points.
        using var storage = new Storage(faces.Length / 2 + 2);
        for (int i = 0; i < faces.Length; i++)
        {
            ref Face face = ref faces[i];
            face.fixRadius(size);
            face.setOffset(offset);
            face.storePoints(storage);
        }
        List<FinalFace> cells = storage.findShapeFaces();
        cellFaces = storage.CellFaceArray;
        cellLease = storage.CellFaceLease;
        return cells;
    }

    /// <summary>
    /// Hands the net's and the cells' arrays on for reuse and empties <see cref="faces"/> and
    /// <see cref="finalFaces"/>. Call it once the mesh arrays are built.
    /// </summary>
    public void Dispose()
    {
        if (cellLease != null) cellLease.Released = true; // kept cells now fail instead of reading the next build
        ReusedArrays<Face>.Give(faces);
        ReusedArrays<Face>.Give(cellFaces);
        faces = [];
        cellFaces = [];
        finalFaces = [];
        GC.SuppressFinalize(this);
    }

    /// <summary>Fills <see cref="faces"/> with the 20 triangles of the icosahedron of edge length 2 × <see cref="size"/>.</summary>
    public void FillFaces()
    {
        float s = size;
        float sp = size * GoldenRatio;
        Vec3[] p =
        [
            new(s, sp, 0f), new(-s, sp, 0f), new(s, -sp, 0f), new(-s, -sp, 0f),
            new(0f, s, sp), new(0f, -s, sp), new(0f, s, -sp), new(0f, -s, -sp),
            new(sp, 0f, s), new(-sp, 0f, s), new(sp, 0f, -s), new(-sp, 0f, -s),
        ];
        faces =
        [
            new(p[0], p[1], p[4]), new(p[1], p[9], p[4]), new(p[4], p[9], p[5]), new(p[5], p[9], p[3]),
            new(p[2], p[3], p[7]), new(p[3], p[2], p[5]), new(p[7], p[10], p[2]), new(p[0], p[8], p[10]),
            new(p[0], p[4], p[8]), new(p[8], p[2], p[10]), new(p[8], p[4], p[5]), new(p[8], p[5], p[2]),
            new(p[1], p[0], p[6]), new(p[11], p[1], p[6]), new(p[3], p[9], p[11]), new(p[6], p[10], p[7]),
            new(p[3], p[11], p[7]), new(p[11], p[6], p[7]), new(p[6], p[0], p[10]), new(p[9], p[1], p[11]),
        ];
    }

    /// <summary>
    /// Applies <paramref name="subdivisionAmt"/> four-way subdivision steps to <see cref="faces"/>. In each
    /// step the four children of the triangle at index j (in <see cref="Face.subdivide"/> order) take
    /// indices 4j to 4j + 3; nothing is projected between steps. The new triangles have the default offset.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void subdivideFaces(int subdivisionAmt)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(subdivisionAmt);
        if (subdivisionAmt == 0)
            return;
        if (subdivisionAmt > 15 || (faces.LongLength << (2 * subdivisionAmt)) > Array.MaxLength)
            throw new ArgumentOutOfRangeException(nameof(subdivisionAmt), subdivisionAmt, "That many steps would not fit one triangle array.");
        long count = faces.LongLength << (2 * subdivisionAmt);

        // Repeating the step n times puts the descendant reached by child numbers d1..dn of triangle j at
        // j·4ⁿ + d1·4ⁿ⁻¹ + … + dn. Walking each triangle's descendants depth first writes them straight into
        // those slots, so only the final triangles are ever created.
        Face[] result = ReusedArrays<Face>.Take((int)count);
        int next = 0;
        foreach (Face face in faces)
            WriteDescendants(face.p1, face.p2, face.p3, subdivisionAmt, result, ref next);
        faces = result;
    }

    private static void WriteDescendants(Vec3 a, Vec3 b, Vec3 c, int steps, Face[] into, ref int next)
    {
        if (steps == 0)
        {
            into[next++] = new Face(a, b, c);
            return;
        }
        Span<Vec3> corners = stackalloc Vec3[Face.ChildCornerCount];
        Face.ChildCorners(a, b, c, corners);
        for (int child = 0; child < Face.ChildCornerCount; child += 3)
            WriteDescendants(corners[child], corners[child + 1], corners[child + 2], steps - 1, into, ref next);
    }

    /// <summary>
    /// How many of the first cells of <see cref="finalFaces"/> the three outputs hold. Every cell by
    /// default; a capped generator emits fewer. Vertices, indices and normals always cover the same cells.
    /// </summary>
    protected virtual int CellsToEmit() => finalFaces.Count;

    /// <summary>How many vertices (and normals) the output holds: one per triangle of each emitted cell.</summary>
    public int VertexCount()
    {
        int cells = CellsToEmit();
        int count = 0;
        for (int i = 0; i < cells; i++)
            count += finalFaces[i].faces.Count;
        return count;
    }

    /// <summary>
    /// The vertices of the emitted cells, cell after cell, corner i of a cell being its triangle i's offset
    /// centroid. Each vertex's index is registered in <paramref name="storage"/>.
    /// </summary>
    /// <exception cref="FinalStorageException">Two vertices fall on the same position (an offset of 0 does this).</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vec3[] getNewVertices(FinalStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        int cells = CellsToEmit();
        var vertices = new Vec3[VertexCount()];
        int index = 0;
        for (int i = 0; i < cells; i++)
        {
            FinalFace cell = finalFaces[i];
            Span<Vec3> corners = vertices.AsSpan(index, cell.faces.Count);
            cell.writeCorners(corners);
            storage.Prefetch(corners);
            foreach (Vec3 corner in corners)
            {
                storage.addData(corner, index);
                index++;
            }
        }
        return vertices;
    }

    /// <summary>
    /// The triangle index list of the emitted cells: each cell's triangles, looked up corner by corner in
    /// <paramref name="storage"/> (filled by <see cref="getNewVertices"/>). <paramref name="vertices"/> is not read.
    /// </summary>
    /// <exception cref="FinalStorageException">A corner was never registered.</exception>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int[] getNewTriangles(IReadOnlyList<Vec3> vertices, FinalStorage storage)
    {
        ArgumentNullException.ThrowIfNull(storage);
        int cells = CellsToEmit();
        int count = 0;
        for (int i = 0; i < cells; i++)
            count += FinalFace.TriangleIndexCount(finalFaces[i].faces.Count);

        var triangles = new int[count];
        int next = 0;
        Span<Vec3> corners = stackalloc Vec3[6];
        Span<int> cornerIndices = stackalloc int[6];
        for (int i = 0; i < cells; i++)
        {
            FinalFace cell = finalFaces[i];
            if (FinalFace.TriangleIndexCount(cell.faces.Count) == 0)
                continue;
            Span<Vec3> cellCorners = corners[..cell.faces.Count];
            cell.writeCorners(cellCorners);
            // Every corner appears in the triangulation, so looking each up once finds the same indices
            // as looking up every triangle point.
            for (int c = 0; c < cellCorners.Length; c++)
                cornerIndices[c] = storage.getData(cellCorners[c]);
            foreach (byte corner in cell.TrianglePattern(cellCorners))
                triangles[next++] = cornerIndices[corner];
        }
        return triangles;
    }

    /// <summary>One normal per vertex: each emitted cell's normal, once per triangle of the cell.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vec3[] getNormals()
    {
        int cells = CellsToEmit();
        var normals = new Vec3[VertexCount()];
        int index = 0;
        for (int i = 0; i < cells; i++)
        {
            FinalFace cell = finalFaces[i];
            normals.AsSpan(index, cell.faces.Count).Fill(cell.normal);
            index += cell.faces.Count;
        }
        return normals;
    }
}
