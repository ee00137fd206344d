namespace HexGolem.Core;

/// <summary>
/// The process-wide numbering of collision layer names: each name gets a small number the first time
/// it is used, so that the physics world compares numbers, never strings. The numbers only select
/// bits in masks; no result depends on which number a name got. At most <see cref="MaxLayers"/> names.
/// Thread-safe (test runners load scenes on several threads).
/// </summary>
public static class CollisionLayer
{
    /// <summary>The layer of every object that was never given one.</summary>
    public const string Default = "Default";

    /// <summary>The most layer names a process may use.</summary>
    public const int MaxLayers = 64;

    private static readonly object Gate = new();
    private static readonly Dictionary<string, int> Numbers = new(StringComparer.Ordinal) { [Default] = 0 };
    private static readonly List<string> Names = new() { Default };

    /// <summary>The number of a layer name, given to it now when it is new.</summary>
    /// <exception cref="ArgumentException">The name is empty or white space.</exception>
    /// <exception cref="InvalidOperationException">More than <see cref="MaxLayers"/> names are in use.</exception>
    public static int IndexOf(string name)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(name);
        lock (Gate)
        {
            if (Numbers.TryGetValue(name, out int index)) return index;
            if (Names.Count == MaxLayers)
                throw new InvalidOperationException($"The collision layer \"{name}\" would be layer {MaxLayers + 1}; at most {MaxLayers} layer names are allowed ({string.Join(", ", Names)}).");
            Numbers[name] = Names.Count;
            Names.Add(name);
            return Names.Count - 1;
        }
    }

    /// <summary>The name of a layer number.</summary>
    public static string NameOf(int index)
    {
        lock (Gate) return Names[index];
    }
}

/// <summary>
/// A set of collision layers, for ray casts: the default value holds every layer. Made with
/// <see cref="Only"/>, <see cref="Except"/> or <see cref="LayerMatrix.MaskOf"/>.
/// </summary>
public readonly struct LayerMask : IEquatable<LayerMask>
{
    private readonly ulong _excluded; // stored inverted, so that default(LayerMask) is every layer

    private LayerMask(ulong excluded) => _excluded = excluded;

    /// <summary>Every layer (the same as <c>default</c>).</summary>
    public static LayerMask Everything => default;

    /// <summary>Only the named layers.</summary>
    public static LayerMask Only(params string[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ulong bits = 0;
        foreach (string layer in layers) bits |= 1UL << CollisionLayer.IndexOf(layer);
        return new LayerMask(~bits);
    }

    /// <summary>Every layer but the named ones.</summary>
    public static LayerMask Except(params string[] layers)
    {
        ArgumentNullException.ThrowIfNull(layers);
        ulong bits = 0;
        foreach (string layer in layers) bits |= 1UL << CollisionLayer.IndexOf(layer);
        return new LayerMask(bits);
    }

    internal static LayerMask FromBits(ulong included) => new(~included);

    /// <summary>One bit per layer number, set for the layers in the set.</summary>
    public ulong Bits => ~_excluded;

    /// <summary>Whether the named layer is in the set.</summary>
    public bool Contains(string layer) => Contains(CollisionLayer.IndexOf(layer));

    /// <summary>Whether the layer numbered <paramref name="layerIndex"/> (0 to 63) is in the set.</summary>
    public bool Contains(int layerIndex) => (_excluded & (1UL << layerIndex)) == 0;

    public bool Equals(LayerMask other) => _excluded == other._excluded;
    public override bool Equals(object? obj) => obj is LayerMask m && Equals(m);
    public override int GetHashCode() => _excluded.GetHashCode();
    public static bool operator ==(LayerMask a, LayerMask b) => a.Equals(b);
    public static bool operator !=(LayerMask a, LayerMask b) => !a.Equals(b);
}

/// <summary>
/// Which pairs of collision layers meet: a scene's layer-pair matrix (<see cref="Scene.Layers"/>).
/// Colliders on layers that do not meet never touch, never overlap as trigger volumes and never
/// report events to each other. Every pair meets until it is switched off, so a scene that sets
/// nothing behaves as if there were no layers. Symmetric; a layer may be kept from meeting itself.
/// Changes take effect at the next physics step; overlaps and contacts of pairs switched off end
/// then (with exits). Main thread.
/// </summary>
public sealed class LayerMatrix
{
    private readonly ulong[] _meets = new ulong[CollisionLayer.MaxLayers];

    public LayerMatrix() => Array.Fill(_meets, ulong.MaxValue);

    /// <summary>Increases with every change; the physics world re-reads the matrix when it changes.</summary>
    public int Version { get; private set; }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool Meet(string a, string b) => Meet(CollisionLayer.IndexOf(a), CollisionLayer.IndexOf(b));

    /// <summary>Whether the layers numbered <paramref name="a"/> and <paramref name="b"/> meet.</summary>
    public bool Meet(int a, int b) => (_meets[a] & (1UL << b)) != 0;

    /// <summary>Lets the two layers meet, or keeps them apart.</summary>
    public void SetMeet(string a, string b, bool meet)
    {
        int i = CollisionLayer.IndexOf(a);
        int j = CollisionLayer.IndexOf(b);
        if (Meet(i, j) == meet) return;
        if (meet)
        {
            _meets[i] |= 1UL << j;
            _meets[j] |= 1UL << i;
        }
        else
        {
            _meets[i] &= ~(1UL << j);
            _meets[j] &= ~(1UL << i);
        }
        Version++;
    }

    /// <summary>The layers that <paramref name="layer"/> meets: the mask of a ray cast made on that layer's behalf.</summary>
    public LayerMask MaskOf(string layer) => LayerMask.FromBits(_meets[CollisionLayer.IndexOf(layer)]);

    /// <summary>Every pair meets again.</summary>
    public void Reset()
    {
        Array.Fill(_meets, ulong.MaxValue);
        Version++;
    }

    /// <summary>Copies the matrix into <paramref name="rows"/> (one mask per layer number), without allocating.</summary>
    public void CopyTo(ulong[] rows) => Array.Copy(_meets, rows, CollisionLayer.MaxLayers);
}
