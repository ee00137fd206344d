namespace HexGolem.Core;

/// <summary>A box collider in its object's local space. Added to an object with a mesh, it is sized to the mesh's bounds.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _center;
    private Vec3 _size = Vec3.One;
    private bool _sizeSet;

    /// <summary>Centre in local space. Default the mesh bounds' centre, or the origin.</summary>
    [Finite] public Vec3 Center { get => _center; set { _center = value; _sizeSet = true; NotifyChanged(); } }

    /// <summary>Full size along each local axis. Default the mesh bounds' size, or 1 × 1 × 1.</summary>
    [AtLeast(0)] public Vec3 Size { get => _size; set { _size = value; _sizeSet = true; NotifyChanged(); } }

    protected internal override void OnCreate()
    {
        Mesh? mesh = GetComponent<MeshFilter>()?.Mesh;
        if (!_sizeSet && mesh != null && mesh.VertexCount > 0)
        {
            _center = mesh.Bounds.center;
            _size = mesh.Bounds.size;
        }
    }
}

/// <summary>A sphere collider in its object's local space. Added to an object with a mesh, it encloses the mesh's bounds.</summary>
public sealed class SphereCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;
    private bool _sizeSet;

    [Finite] public Vec3 Center { get => _center; set { _center = value; _sizeSet = true; NotifyChanged(); } }

    /// <summary>Radius in local units. Default: the largest half-extent of the mesh bounds, or 0.5.</summary>
    [AtLeast(0)] public float Radius { get => _radius; set { _radius = value; _sizeSet = true; NotifyChanged(); } }

    protected internal override void OnCreate()
    {
        Mesh? mesh = GetComponent<MeshFilter>()?.Mesh;
        if (!_sizeSet && mesh != null && mesh.VertexCount > 0)
        {
            Vec3 e = mesh.Bounds.Extents;
            _center = mesh.Bounds.center;
            _radius = MathF.Max(e.x, MathF.Max(e.y, e.z));
        }
    }
}

/// <summary>A capsule collider along its object's local y axis, for characters.</summary>
public sealed class CapsuleCollider : Collider
{
    private Vec3 _center;
    private float _radius = 0.5f;
    private float _height = 2f;

    [Finite] public Vec3 Center { get => _center; set { _center = value; NotifyChanged(); } }

    /// <summary>Radius in local units. Default 0.5.</summary>
    [AtLeast(0)] public float Radius { get => _radius; set { _radius = value; NotifyChanged(); } }

    /// <summary>Full height including both caps, local units. Default 2.</summary>
    [AtLeast(0)] public float Height { get => _height; set { _height = value; NotifyChanged(); } }
}

/// <summary>
/// A triangle-mesh collider. It takes its object's mesh when it has none of its own; assigning
/// <see cref="SharedMesh"/> again (even the same mesh after editing it) rebuilds the shape.
/// </summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    private bool _convex;

    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            NotifyChanged();
        }
    }

    /// <summary>Treat the mesh as its convex hull (needed for meshes on moving bodies). Default false.</summary>
    public bool Convex
    {
        get => _convex;
        set
        {
            if (_convex == value) return;
            _convex = value;
            NotifyChanged();
        }
    }

    protected internal override void OnCreate()
    {
        _mesh ??= GetComponent<MeshFilter>()?.Mesh;
    }
}
