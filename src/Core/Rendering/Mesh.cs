namespace HexGolem.Core;

/// <summary>Index width of a mesh: 16-bit meshes hold at most 65,535 vertices.</summary>
public enum IndexFormat
{
    UInt16,
    UInt32,
}

/// <summary>
/// Plain mesh data in the game's left-handed frame: a triangle's front face is the side from which its
/// corners run clockwise (its front normal is (b − a) × (c − a)). <see cref="Version"/> increases with every
/// change so the renderer and colliders know to rebuild. Main thread only.
/// </summary>
public sealed class Mesh
{
    private Vec3[] _vertices = Array.Empty<Vec3>();
    private int[] _triangles = Array.Empty<int>();
    private Vec3[] _normals = Array.Empty<Vec3>();
    private Vec2[] _uv = Array.Empty<Vec2>();

    public Mesh(string name = "mesh")
    {
        Name = name;
    }

    public string Name { get; set; }

    /// <summary>Increases on every change of the mesh data.</summary>
    public int Version { get; private set; }

    public IndexFormat IndexFormat { get; set; } = IndexFormat.UInt16;

    /// <summary>Vertex positions (the array is the mesh's own; assign a new array to change it).</summary>
    public Vec3[] Vertices
    {
        get => _vertices;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (IndexFormat == IndexFormat.UInt16 && value.Length > 65535)
                throw new ArgumentException($"A 16-bit mesh holds at most 65,535 vertices, not {value.Length}; set IndexFormat to UInt32 first.");
            _vertices = value;
            Bounds = Bounds.FromPoints(value);
            Touch();
        }
    }

    /// <summary>Triangle corner indices, three per triangle.</summary>
    public int[] Triangles
    {
        get => _triangles;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value.Length % 3 != 0)
                throw new ArgumentException($"Triangle indices come in threes; got {value.Length}.");
            for (int i = 0; i < value.Length; i++)
            {
                if ((uint)value[i] >= (uint)_vertices.Length)
                    throw new ArgumentException($"Triangle index {value[i]} at {i} is outside the {_vertices.Length} vertices.");
            }
            _triangles = value;
            Touch();
        }
    }

    public Vec3[] Normals
    {
        get => _normals;
        set { _normals = value ?? throw new ArgumentNullException(nameof(value)); Touch(); }
    }

    public Vec2[] Uv
    {
        get => _uv;
        set { _uv = value ?? throw new ArgumentNullException(nameof(value)); Touch(); }
    }

    /// <summary>Box around the vertices in the mesh's own space (after <see cref="RecalculateBounds"/> or any vertex change).</summary>
    public Bounds Bounds { get; private set; }

    public int VertexCount => _vertices.Length;
    public int TriangleCount => _triangles.Length / 3;

    /// <summary>Sets the vertices and triangles at once (use when the counts change).</summary>
    public void SetGeometry(Vec3[] vertices, int[] triangles)
    {
        _triangles = Array.Empty<int>();
        Vertices = vertices;
        Triangles = triangles;
    }

    /// <summary>Empties the mesh.</summary>
    public void Clear()
    {
        _vertices = Array.Empty<Vec3>();
        _triangles = Array.Empty<int>();
        _normals = Array.Empty<Vec3>();
        _uv = Array.Empty<Vec2>();
        Bounds = default;
        Touch();
    }

    /// <summary>Smooth normals: each vertex gets the normalised sum of the front normals of its triangles.</summary>
    public void RecalculateNormals()
    {
        var normals = new Vec3[_vertices.Length];
        for (int i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            Vec3 n = Vec3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += n;
            normals[b] += n;
            normals[c] += n;
        }
        for (int i = 0; i < normals.Length; i++)
            normals[i] = normals[i].Normalized;
        _normals = normals;
        Touch();
    }

    public void RecalculateBounds()
    {
        Bounds = Bounds.FromPoints(_vertices);
        Touch();
    }

    /// <summary>Marks the mesh changed after its arrays were edited in place.</summary>
    public void MarkChanged() => Touch();

    private void Touch()
    {
        Version++;
        Changed?.Invoke(this);
    }

    /// <summary>Raised whenever <see cref="Version"/> increases (geometry set or marked changed).</summary>
    public event Action<Mesh>? Changed;

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
