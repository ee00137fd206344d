using HexGolem.Core;

namespace HexGolem.Game.Meshgen;

/// <summary>
/// Builds a hexagon-sphere on start: the outer cell shell on this object's mesh filter, then an inner
/// shell on a new child sphere object with <see cref="insideMaterial"/>, logging how long each took.
/// <see cref="Hexasphere"/> emits every cell; <see cref="HexasphereCustom.HexasphereCustom"/> caps its
/// meshes to the first cell. Which generator builds the cells is the only difference between them.
/// </summary>
public abstract class HexasphereBase : SceneComponent
{
    public const float DefaultSize = 60f;
    public const float DefaultSubtract = 1f;
    public const int DefaultSubdivisions = 2;
    public const float DefaultOffset = 6f;

    /// <summary>How far the inner shell's cell corners are pushed along their normals: 0.1 units inward.</summary>
    public const float InnerShellOffset = -0.1f;

    /// <summary>
    /// Overall size figure (60). With <see cref="subdivisions"/> it sets the shells' radii: the outer
    /// shell's size figure is size × subdivisions × 0.5.
    /// </summary>
    public readonly float size = DefaultSize;

    /// <summary>Taken off the inner shell's size figure, in world units. Default 1.</summary>
    [Finite] public float subtract = DefaultSubtract;

    /// <summary>Subdivision steps for both shells, 0 to <see cref="HexagonSphere.MaxSubdivisions"/>. Default 2.</summary>
    [AtLeast(1)] public int subdivisions = DefaultSubdivisions;

    /// <summary>How far the outer shell's cell corners are pushed out along their cell's normal, in world units. Default 6.</summary>
    [Finite] public float offset = DefaultOffset;

    /// <summary>The mesh filter of this object, found on start; it receives the outer shell.</summary>
    public MeshFilter? meshFilter;

    /// <summary>Material of the inner shell (editor). When unset the inner sphere keeps the built-in default material.</summary>
    public Material? insideMaterial;

    /// <summary>The first timing line's text, followed by whole milliseconds and "ms".</summary>
    public const string FirstMeshLog = "Generating first mesh. operation took: ";

    /// <summary>The second timing line's text, followed by whole milliseconds and "ms".</summary>
    public const string SecondMeshLog = "Generating inside(second) mesh. operation took: ";

    /// <summary>The generator of this component's cells, for a sphere of <paramref name="radius"/>.</summary>
    protected abstract HexagonSphere CreateSphere(float radius, int subdivisions, float offset);

    protected override void OnStart()
    {
        double started = Time.ElapsedMillisecondsPrecise;
        meshFilter = GetComponent<MeshFilter>();
        if (meshFilter is null)
        {
            Engine.Log.Error($"{GetType().Name} on '{SceneObject.Name}' needs a MeshFilter on its object for the outer shell; nothing was built.");
            return;
        }
        if (!TryCreateHexasphere(size * subdivisions * 0.5f, offset, subdivisions, "outer", out Mesh? outer))
            return;
        meshFilter.Mesh = outer;
        Engine.Log.Info(FirstMeshLog + WholeMillisecondsSince(started) + "ms");

        started = Time.ElapsedMillisecondsPrecise;
        if (!TryCreateHexasphere(offset + size * subdivisions * 0.5f - subtract, InnerShellOffset, subdivisions, "inner", out Mesh? inner))
            return;
        // The mesh is built before the object exists, so a failed build leaves no stray sphere behind.
        SceneObject shell = Scene.CreatePrimitive(PrimitiveType.Sphere);
        shell.GetComponent<MeshFilter>()!.Mesh = inner;
        // The sphere's collider was fitted to the unit sphere it was made with; it fits the shell instead, as it
        // would if a saved scene made the shell again from the file.
        SphereCollider collider = shell.GetComponent<SphereCollider>()!;
        Vec3 extents = inner!.Bounds.Extents;
        collider.Center = inner.Bounds.center;
        collider.Radius = MathF.Max(extents.x, MathF.Max(extents.y, extents.z));
        shell.Transform.SetParent(Transform);
        shell.Transform.Position = Transform.Position;
        MeshRenderer renderer = shell.GetComponent<MeshRenderer>()!;
        if (insideMaterial is not null)
            renderer.SharedMaterial = insideMaterial;
        renderer.ReceiveShadows = false;
        Engine.Log.Info(SecondMeshLog + WholeMillisecondsSince(started) + "ms");
    }

    private long WholeMillisecondsSince(double startedMilliseconds) =>
        (long)(Time.ElapsedMillisecondsPrecise - startedMilliseconds);

    // A build that cannot be done (an offset of 0 makes neighbouring cells share a corner; a size or step
    // count out of range) ends the start-up here: the error is logged and nothing after it runs.
    private bool TryCreateHexasphere(float size, float offset, int subdivisions, string shellName, out Mesh? mesh)
    {
        try
        {
            mesh = createHexasphere(size, offset, subdivisions);
            return true;
        }
        catch (Exception e) when (e is FinalStorageException or ArgumentException)
        {
            Engine.Log.Error($"{GetType().Name} on '{SceneObject.Name}' could not build its {shellName} shell " +
                $"(size {size}, offset {offset}, {subdivisions} steps): {e.Message}");
            mesh = null;
            return false;
        }
    }

    private Mesh createHexasphere(float size, float offset, int subdivisions)
    {
        var mesh = new Mesh(HexasphereMeshBuilder.MeshName) { IndexFormat = HexasphereMeshBuilder.IndexFormatFor(subdivisions) };
        using HexagonSphere sphere = CreateSphere(HexasphereMeshBuilder.SphereRadius(size, offset), subdivisions, offset);
        HexasphereMeshData data = HexasphereMeshBuilder.Build(sphere);
        mesh.Vertices = data.Vertices;
        mesh.Triangles = data.Triangles;
        mesh.Normals = data.Normals;
        return mesh;
    }
}
