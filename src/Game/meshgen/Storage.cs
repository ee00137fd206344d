using System.Buffers;
using System.Runtime.CompilerServices;
using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// Which triangles meet at each corner point of the triangle net. Points are merged by exact equality
/// of all three coordinates, and they enumerate in the order in which they were first added: that order
/// decides the order of the cells and so of the whole output mesh.
/// <para>Each point keeps its triangles in its own stretch of one flat array, and the cells made by
/// <see cref="findShapeFaces"/> take over those stretches as they are. The point table is rented from the
/// shared array pool; <see cref="Dispose"/> returns it once the cells are made (an undisposed storage
/// is simply collected).</para>
/// </summary>
public sealed class Storage : IDisposable
{
    private const int MinimumCapacity = 16;

    // A point of the closed net is a corner of 5 or 6 triangles: each point has room for 6 in one flat
    // array, and keeps any further ones in a rarely used overflow list.
    private const int InlineFaces = 6;

    private readonly PositionIndex points;
    private Face[] inlineFaces;
    private int[] faceCount;
    private Dictionary<int, List<Face>>? overflow;
    private bool inlineFacesHandedOver;
    private bool disposed;

    public Storage()
        : this(0)
    {
    }

    /// <param name="expectedPoints">How many distinct points will be stored; presizes the arrays.</param>
    public Storage(int expectedPoints)
    {
        points = new PositionIndex(expectedPoints);
        int pointCapacity = Math.Max(expectedPoints, MinimumCapacity);
        inlineFaces = ReusedArrays<Face>.Take(pointCapacity * InlineFaces);
        faceCount = ArrayPool<int>.Shared.Rent(pointCapacity);
    }

    /// <summary>Number of distinct points stored.</summary>
    public int pointCount => points.Count;

    /// <summary>The stored points in the order they were first added.</summary>
    public ReadOnlySpan<Vec3> storedPoints => points.Keys;

    /// <summary>The triangles that have <paramref name="point"/> as a corner, in storing order; empty for an unknown point.</summary>
    public Face[] facesAt(Vec3 point)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int id = points.IndexOf(point);
        return id < 0 ? [] : AllFaces(id);
    }

    /// <summary>Appends a copy of <paramref name="face"/> to the triangles of <paramref name="point"/>, adding the point if it is new.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void addPoint(Vec3 point, in Face face)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        if (inlineFacesHandedOver)
        {
            // The cells own the current array; keep storing into a copy.
            inlineFaces = (Face[])inlineFaces.Clone();
            inlineFacesHandedOver = false;
        }
        int id = points.GetOrAdd(point, out bool added);
        if (added)
        {
            if (id == faceCount.Length)
                faceCount = Grow(faceCount, id);
            if ((id + 1) * InlineFaces > inlineFaces.Length)
                Array.Resize(ref inlineFaces, inlineFaces.Length * 2);
            faceCount[id] = 0;
        }
        int count = faceCount[id]++;
        if (count < InlineFaces)
        {
            inlineFaces[id * InlineFaces + count] = face;
            return;
        }
        overflow ??= [];
        if (!overflow.TryGetValue(id, out List<Face>? more))
            overflow.Add(id, more = []);
        more.Add(face);
    }

    /// <summary>
    /// One cell per point that is a corner of 5 or more triangles, in first-insertion order of the points;
    /// each cell gets that point's triangles (and orders them into a fan). Points with fewer triangles
    /// give nothing.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public List<FinalFace> findShapeFaces()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        ReadOnlySpan<Vec3> keys = points.Keys;
        var cells = new List<FinalFace>(keys.Length);
        for (int id = 0; id < keys.Length; id++)
        {
            int count = faceCount[id];
            if (count < FinalFace.MinimumFaces)
                continue;
            ArraySegment<Face> faces = count <= InlineFaces
                ? new ArraySegment<Face>(inlineFaces, id * InlineFaces, count)
                : new ArraySegment<Face>(AllFaces(id));
            cells.Add(new FinalFace(faces, keys[id], CellFaceLease));
        }
        inlineFacesHandedOver = true;
        return cells;
    }

    /// <summary>The array whose stretches the cells of the last <see cref="findShapeFaces"/> took over.</summary>
    internal Face[] CellFaceArray => inlineFaces;

    /// <summary>Released by whoever hands <see cref="CellFaceArray"/> on; the cells check it before they read.</summary>
    internal CellArrayLease CellFaceLease { get; } = new();

    /// <summary>Returns the working arrays to the shared pool; the storage must not be used afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        points.Dispose();
        ArrayPool<int>.Shared.Return(faceCount);
        if (!inlineFacesHandedOver)
            ReusedArrays<Face>.Give(inlineFaces);
        inlineFaces = [];
        overflow = null;
    }

    private Face[] AllFaces(int id)
    {
        int count = faceCount[id];
        var faces = new Face[count];
        inlineFaces.AsSpan(id * InlineFaces, Math.Min(count, InlineFaces)).CopyTo(faces);
        if (count > InlineFaces)
            overflow![id].CopyTo(faces, InlineFaces);
        return faces;
    }

    private static T[] Grow<T>(T[] array, int used)
    {
        T[] larger = ArrayPool<T>.Shared.Rent(array.Length * 2);
        Array.Copy(array, larger, used);
        ArrayPool<T>.Shared.Return(array);
        return larger;
    }
}
