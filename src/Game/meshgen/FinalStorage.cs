using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// The index of every output vertex, keyed by its exact position. Every position may be registered
/// only once and looked up only once registered; either mistake throws <see cref="FinalStorageException"/>,
/// which stops the mesh build.
/// </summary>
public sealed class FinalStorage
{
    private readonly Dictionary<Vec3, int> indices;

    public FinalStorage()
        : this(0)
    {
    }

    /// <param name="expectedVertices">How many vertices will be registered; presizes the map.</param>
    internal FinalStorage(int expectedVertices) => indices = new Dictionary<Vec3, int>(expectedVertices);

    /// <summary>The index of each registered vertex position.</summary>
    public IReadOnlyDictionary<Vec3, int> data => indices;

    /// <summary>Registers <paramref name="vec"/> as the vertex at <paramref name="position"/>.</summary>
    /// <exception cref="FinalStorageException">The position is already registered.</exception>
    public void addData(Vec3 vec, int position)
    {
        if (!indices.TryAdd(vec, position))
        {
            throw new FinalStorageException(
                $"The vertex position {vec} is registered twice: first as vertex {indices[vec]}, again as vertex {position}.");
        }
    }

    /// <summary>The index registered for the vertex position <paramref name="vec"/>.</summary>
    /// <exception cref="FinalStorageException">The position was never registered.</exception>
    public int getData(Vec3 vec)
    {
        if (!indices.TryGetValue(vec, out int position))
            throw new FinalStorageException($"No vertex is registered at the position {vec}.");
        return position;
    }

    /// <summary>The number of registered vertex positions.</summary>
    public int dataKeys() => indices.Count;
}
