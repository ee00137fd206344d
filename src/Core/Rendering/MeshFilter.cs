namespace HexGolem.Core;

/// <summary>Holds the mesh an object shows (and that its mesh collider takes by default).</summary>
public sealed class MeshFilter : SceneComponent
{
    private Mesh? _mesh;

    /// <summary>The mesh; raises <see cref="MeshChanged"/> when another mesh is assigned.</summary>
    public Mesh? Mesh
    {
        get => _mesh;
        set
        {
            if (ReferenceEquals(_mesh, value)) return;
            _mesh = value;
            MeshChanged?.Invoke(this);
        }
    }

    /// <summary>The same mesh (meshes are shared by reference).</summary>
    [NotInScene]
    public Mesh? SharedMesh
    {
        get => _mesh;
        set => Mesh = value;
    }

    public event Action<MeshFilter>? MeshChanged;
}
