using System.Numerics;
using System.Runtime.CompilerServices;
using HexGolem.Core;
using Material = HexGolem.Core.Material;
using Mesh = HexGolem.Core.Mesh;

namespace HexGolem.Desktop;

/// <summary>
/// Gathers the moving renderers of one frame that share a mesh, a material and whether they receive shadows
/// (the imps' bodies, the trees' crowns, the crystals), so each such set is drawn with one instanced draw
/// instead of one draw per renderer. A renderer that fades or flashes is drawn on its own, since those are
/// set per draw. The sets and their matrix buffers are kept from frame to frame, so a frame allocates nothing
/// once the scene's sets exist; a set unused for <see cref="KeepFrames"/> frames is dropped. Main thread only.
/// </summary>
internal sealed class InstanceBatch
{
    /// <summary>Frames a set with no renderers is kept before it is dropped. 600.</summary>
    public const int KeepFrames = 600;

    /// <summary>One set: what its renderers share, and this frame's model matrices (raylib's layout).</summary>
    internal sealed class Group
    {
        public required Mesh Mesh;
        public required Material Material;
        public bool ReceiveShadows;
        public Matrix4x4[] Transforms = new Matrix4x4[4];
        public int Count;
        public long LastUsed;

        public void Add(in Matrix4x4 transform)
        {
            if (Count == Transforms.Length) Array.Resize(ref Transforms, Count * 2);
            Transforms[Count++] = transform;
        }
    }

    private readonly record struct Key(Mesh Mesh, Material Material, bool ReceiveShadows)
    {
        public bool Equals(Key other) =>
            ReferenceEquals(Mesh, other.Mesh) && ReferenceEquals(Material, other.Material) && ReceiveShadows == other.ReceiveShadows;

        public override int GetHashCode() =>
            HashCode.Combine(RuntimeHelpers.GetHashCode(Mesh), RuntimeHelpers.GetHashCode(Material), ReceiveShadows);
    }

    private readonly Dictionary<Key, Group> _byKey = new();
    private readonly List<Group> _groups = new();
    private long _frame;

    /// <summary>The sets of the current frame, in the order they were first met (a set may be empty).</summary>
    public IReadOnlyList<Group> Groups => _groups;

    /// <summary>Starts a frame: every set is emptied; sets unused for <see cref="KeepFrames"/> frames are dropped.</summary>
    public void BeginFrame()
    {
        _frame++;
        for (int i = _groups.Count - 1; i >= 0; i--)
        {
            Group g = _groups[i];
            g.Count = 0;
            if (_frame - g.LastUsed <= KeepFrames) continue;
            _byKey.Remove(new Key(g.Mesh, g.Material, g.ReceiveShadows));
            _groups.RemoveAt(i);
        }
    }

    /// <summary>Adds one renderer's model matrix (raylib's layout, already mirrored) to the set of its mesh and material.</summary>
    public void Add(Mesh mesh, Material material, bool receiveShadows, in Matrix4x4 transform)
    {
        var key = new Key(mesh, material, receiveShadows);
        if (!_byKey.TryGetValue(key, out Group? group))
        {
            group = new Group { Mesh = mesh, Material = material, ReceiveShadows = receiveShadows };
            _byKey.Add(key, group);
            _groups.Add(group);
        }
        group.LastUsed = _frame;
        group.Add(transform);
    }
}
