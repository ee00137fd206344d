using System.Buffers;
using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// The index of every output vertex, keyed by its exact position. Every position may be registered
/// only once and looked up only once registered; either mistake throws <see cref="FinalStorageException"/>,
/// which stops the mesh build.
/// <para>The working arrays are rented from the shared array pool; <see cref="Dispose"/> returns them
/// once the indices are read (an undisposed storage is simply collected).</para>
/// </summary>
public sealed class FinalStorage : IDisposable
{
    private readonly PositionIndex positions;
    private int[] values;
    private bool disposed;

    public FinalStorage()
        : this(0)
    {
    }

    /// <param name="expectedVertices">How many vertices will be registered; presizes the map.</param>
    public FinalStorage(int expectedVertices)
    {
        positions = new PositionIndex(expectedVertices);
        values = ArrayPool<int>.Shared.Rent(Math.Max(expectedVertices, 16));
    }

    /// <summary>Registers <paramref name="vec"/> as the vertex at <paramref name="position"/>.</summary>
    /// <exception cref="FinalStorageException">The position is already registered.</exception>
    public void addData(Vec3 vec, int position)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int id = positions.GetOrAdd(vec, out bool added);
        if (!added)
        {
            throw new FinalStorageException(
                $"The vertex position {vec} is registered twice: first as vertex {values[id]}, again as vertex {position}.");
        }
        if (id == values.Length)
        {
            int[] larger = ArrayPool<int>.Shared.Rent(values.Length * 2);
            Array.Copy(values, larger, id);
            ArrayPool<int>.Shared.Return(values);
            values = larger;
        }
        values[id] = position;
    }

    /// <summary>The index registered for the vertex position <paramref name="vec"/>.</summary>
    /// <exception cref="FinalStorageException">The position was never registered.</exception>
    public int getData(Vec3 vec)
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        int id = positions.IndexOf(vec);
        if (id < 0)
            throw new FinalStorageException($"No vertex is registered at the position {vec}.");
        return values[id];
    }

    /// <summary>Announces positions that are about to be registered or looked up (a cache hint only).</summary>
    internal void Prefetch(ReadOnlySpan<Vec3> upcoming)
    {
        foreach (Vec3 position in upcoming)
            positions.Prefetch(position);
    }

    /// <summary>The number of registered vertex positions.</summary>
    public int dataKeys() => positions.Count;

    /// <summary>Returns the working arrays to the shared pool; the storage must not be used afterwards.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        positions.Dispose();
        ArrayPool<int>.Shared.Return(values);
    }
}
