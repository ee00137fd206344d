namespace HexGolem.Core;

/// <summary>
/// Draws the object's <see cref="MeshFilter"/> mesh with a material. <see cref="SharedMaterial"/> is the
/// shared asset; reading <see cref="Material"/> makes this renderer its own copy the first time (so colour
/// changes touch only this renderer) and returns it from then on.
/// </summary>
public class MeshRenderer : SceneComponent
{
    private Material? _shared;
    private Material? _instance;

    public Material? SharedMaterial
    {
        get => _shared;
        set
        {
            _shared = value;
            _instance = null;
            Touch();
        }
    }

    /// <summary>This renderer's own material (a copy of the shared one, made on first access).</summary>
    [NotInScene]
    public Material Material
    {
        get
        {
            if (_instance == null)
            {
                _instance = new Material(_shared ?? Core.Material.Default);
                _shared = _instance;
                Touch();
            }
            return _instance;
        }
        set => SharedMaterial = value;
    }

    private bool _receiveShadows = true;

    /// <summary>Whether the renderer draws shadows falling on it (it casts them either way). Default true.</summary>
    public bool ReceiveShadows
    {
        get => _receiveShadows;
        set
        {
            if (_receiveShadows == value) return;
            _receiveShadows = value;
            Touch();
        }
    }

    private float _opacity = 1f;

    /// <summary>
    /// How much of the renderer is drawn, 0 (nothing) to 1 (all, the default): below 1 the window leaves out
    /// an even pattern of its pixels, so what lies behind shows through without sorting; it still casts its
    /// shadow. Set by code while something stands in the way of the camera (not saved with the scene).
    /// Static renderers, which the window batches, are always drawn whole.
    /// </summary>
    [NotInScene]
    public float Opacity
    {
        get => _opacity;
        set => _opacity = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>
    /// World units the window draws the renderer shifted by, without moving its object (a knock-back that
    /// touches no transform, so colliders and rules never see it). Set by code; not saved. Default zero.
    /// </summary>
    [NotInScene]
    public Vec3 DrawOffset { get; set; }

    private float _flash;

    /// <summary>How far toward white the window draws the renderer, 0 (its own colours, the default) to 1 (white): a hit's flash. Set by code; not saved.</summary>
    [NotInScene]
    public float Flash
    {
        get => _flash;
        set => _flash = value < 0f ? 0f : value > 1f ? 1f : value;
    }

    /// <summary>Increases when the material reference, <see cref="IsStatic"/> or <see cref="ReceiveShadows"/> changes.</summary>
    public int Version { get; private set; }

    /// <summary>Raised whenever <see cref="Version"/> increases.</summary>
    public event Action<MeshRenderer>? Changed;

    private bool _isStatic;

    /// <summary>True for renderers that never move (tiles, terrain): the backend may batch them into shared buffers.</summary>
    public bool IsStatic
    {
        get => _isStatic;
        set
        {
            if (_isStatic == value) return;
            _isStatic = value;
            Touch();
        }
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke(this);
    }

    // The window finds what to draw through the presentation registry rather than walking the scene.
    protected internal override void OnEnable() => Presentation.Of(Engine).MeshRenderers.Add(this);
    protected internal override void OnDisable() => Presentation.Of(Engine).MeshRenderers.Remove(this);

    /// <summary>The world-space box around the drawn mesh (empty box at the object when there is no mesh).</summary>
    public Bounds Bounds
    {
        get
        {
            Mesh? mesh = GetComponent<MeshFilter>()?.Mesh;
            if (mesh == null || mesh.VertexCount == 0)
                return new Bounds(Transform.Position, Vec3.Zero);
            Bounds local = mesh.Bounds;
            Vec3 min = local.Min, max = local.Max;
            Bounds world = new(Transform.TransformPoint(min), Vec3.Zero);
            for (int i = 1; i < 8; i++)
            {
                Vec3 corner = new((i & 1) != 0 ? max.x : min.x, (i & 2) != 0 ? max.y : min.y, (i & 4) != 0 ? max.z : min.z);
                world = world.Encapsulate(Transform.TransformPoint(corner));
            }
            return world;
        }
    }
}
