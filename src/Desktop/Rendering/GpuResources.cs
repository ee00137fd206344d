/*
 * Keeps raylib's GPU meshes and textures in step with the game's own, keyed by object and
 * refreshed when a version number differs. BeginFrame advances the frame counter that TryGetMesh
 * stamps on each mesh it returns, and from time to time frees the meshes whose stamp is too old.
 * Textures carry no stamp and stay until Dispose. Upload turns a core mesh into raylib's layout,
 * mirroring it through Handedness. Everything here needs the window's graphics context to exist.
 */
using System.Numerics;
using HexGolem.Core;
using Raylib_cs;
using Mesh = HexGolem.Core.Mesh;
using RlMesh = Raylib_cs.Mesh;

namespace HexGolem.Desktop;

/// <summary>
/// GPU copies of core meshes (in their own space, converted to raylib's frame) and textures, made on first
/// use and again when the data's version changes. Copies unused for a while are freed.
/// </summary>
internal sealed class GpuResources : IDisposable
{
    private sealed class MeshCopy
    {
        public RlMesh Mesh;
        public int Version;
        public long LastUsed;
    }

    private sealed class TextureCopy
    {
        public Texture2D Texture;
        public int Version;
    }

    private const long KeepFrames = 600;
    /// <summary>
    /// Keyed by identity, so two meshes with equal contents still get a copy each.
    /// </summary>
    private readonly Dictionary<Mesh, MeshCopy> _meshes = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Texture, TextureCopy> _textures = new(ReferenceEqualityComparer.Instance);
    private long _frame;

    /// <summary>
    /// Wraps raylib's own default texture; it is not entered in _textures, so Dispose leaves it
    /// alone.
    /// </summary>
    public Texture2D White { get; } = new()
    {
        Id = Rlgl.GetTextureIdDefault(),
        Width = 1,
        Height = 1,
        Mipmaps = 1,
        Format = PixelFormat.UncompressedR8G8B8A8,
    };

    public void BeginFrame()
    {
        _frame++;
        // The sweep runs on every 300th frame only, so an unused mesh goes 601 to 900 frames after
        // its last use: one last used on frame 299 goes on frame 900, one from frame 300 on frame
        // 1200.
        if (_frame % 300 != 0) return;
        List<Mesh>? stale = null;
        foreach (KeyValuePair<Mesh, MeshCopy> p in _meshes)
        {
            if (_frame - p.Value.LastUsed > KeepFrames) (stale ??= new()).Add(p.Key);
        }
        if (stale == null) return;
        foreach (Mesh m in stale)
        {
            Raylib.UnloadMesh(_meshes[m].Mesh);
            _meshes.Remove(m);
        }
    }

    /// <summary>The GPU copy of a mesh, or false for an empty mesh.</summary>
    public bool TryGetMesh(Mesh mesh, out RlMesh gpu)
    {
        if (_meshes.TryGetValue(mesh, out MeshCopy? copy) && copy.Version == mesh.Version)
        {
            copy.LastUsed = _frame;
            gpu = copy.Mesh;
            return true;
        }
        // A copy found here has an outdated version. It is freed before the empty check, so a mesh
        // that has become empty leaves nothing behind.
        if (copy != null)
        {
            Raylib.UnloadMesh(copy.Mesh);
            _meshes.Remove(mesh);
        }
        if (mesh.VertexCount == 0 || mesh.Triangles.Length == 0)
        {
            gpu = default;
            return false;
        }
        gpu = Upload(mesh);
        _meshes[mesh] = new MeshCopy { Mesh = gpu, Version = mesh.Version, LastUsed = _frame };
        return true;
    }

    public Texture2D GetTexture(Texture? texture)
    {
        if (texture == null) return White;
        if (_textures.TryGetValue(texture, out TextureCopy? copy))
        {
            if (copy.Version != texture.Version)
            {
                // Overwrites the pixels in place, keeping the size and filter set at creation, so
                // the new pixels must have the same dimensions.
                Raylib.UpdateTexture(copy.Texture, texture.Pixels);
                copy.Version = texture.Version;
            }
            return copy.Texture;
        }
        Texture2D t;
        unsafe
        {
            // The pixels stay pinned while raylib reads them; the image only borrows the array, so
            // it is not unloaded.
            fixed (byte* p = texture.Pixels)
            {
                var image = new Image
                {
                    Data = p,
                    Width = texture.Width,
                    Height = texture.Height,
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
                t = Raylib.LoadTextureFromImage(image);
            }
        }
        Raylib.SetTextureFilter(t, texture.Sharp ? TextureFilter.Point : TextureFilter.Bilinear);
        _textures[texture] = new TextureCopy { Texture = t, Version = texture.Version };
        return t;
    }

    // A mesh of up to 65,535 vertices is indexed; a bigger one (32-bit indices in the game) is sent as a plain triangle list.
    private static RlMesh Upload(Mesh source)
    {
        Vec3[] v = source.Vertices;
        Vec3[] n = source.Normals;
        Vec2[] uv = source.Uv;
        int[] tris = source.Triangles;
        bool indexed = v.Length <= 65535;
        int count = indexed ? v.Length : tris.Length;
        var mesh = new RlMesh(count, tris.Length / 3);
        mesh.AllocVertices();
        mesh.AllocNormals();
        mesh.AllocTexCoords();
        Span<Vector3> pos = mesh.VerticesAs<Vector3>();
        Span<Vector3> nor = mesh.NormalsAs<Vector3>();
        Span<Vector2> tex = mesh.TexCoordsAs<Vector2>();
        bool hasNormals = n.Length == v.Length, hasUv = uv.Length == v.Length;
        for (int i = 0; i < count; i++)
        {
            // Without indices the corner swap happens here: outputs 3, 4, 5 read tris[3], tris[5],
            // tris[4].
            int s = indexed ? i : tris[i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3)];
            pos[i] = Handedness.Point(v[s]);
            // Normals or texture coordinates whose count differs from the vertices' are ignored,
            // and a constant is used instead.
            nor[i] = hasNormals ? Handedness.Direction(n[s]) : Vector3.UnitY;
            tex[i] = hasUv ? new Vector2(uv[s].x, 1f - uv[s].y) : Vector2.Zero;
        }
        if (indexed)
        {
            mesh.AllocIndices();
            Handedness.Triangles(tris, mesh.IndicesAs<ushort>(), 0);
        }
        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    public void Dispose()
    {
        foreach (MeshCopy m in _meshes.Values) Raylib.UnloadMesh(m.Mesh);
        foreach (TextureCopy t in _textures.Values) Raylib.UnloadTexture(t.Texture);
        _meshes.Clear();
        _textures.Clear();
    }
}
