using System.Numerics;
using HexGolem.Core;

namespace HexGolem.Game.Planet;

public partial class Tile
{
    // The tile's corners in its planet's frame, in the order of the mesh's cap corners: the very points its
    // neighbours got for the corners they share, so every tile's mesh is made to land on them exactly.
    private Vec3[]? _outline;

    // The tile's place under its planet when it was made or loaded. The mesh is shaped for this place, so a tile
    // moved for a while (a territory's dip) and raised meanwhile still fits its neighbours once it is back.
    private Vec3 _homePosition, _homeScale;
    private Quat _homeRotation;
    private bool _hasHome;

    /// <summary>
    /// The tile's local position (in its planet's frame) when it was made or loaded: where its mesh fits its
    /// neighbours exactly. Something that moves a tile for a while puts it back here.
    /// </summary>
    public Vec3 HomeLocalPosition => _hasHome ? _homePosition : Transform.LocalPosition;

    /// <summary>
    /// Keeps the tile's corners (planet frame, in the order of its mesh's corners) and its present local pose as
    /// its home. Called by the planet's build once the tile is placed.
    /// </summary>
    internal void SetOutline(Vec3[] planetCorners)
    {
        _outline = planetCorners;
        RecordHome();
    }

    private void RecordHome()
    {
        Transform t = Transform;
        _homePosition = t.LocalPosition;
        _homeRotation = t.LocalRotation;
        _homeScale = t.LocalScale;
        _hasHome = true;
    }

    // The tile's local matrix at home, composed as the transform composes its own.
    private Matrix4x4 HomeLocalMatrix()
    {
        if (!_hasHome) RecordHome();
        return Matrix4x4.CreateScale(_homeScale.ToNumerics())
            * Matrix4x4.CreateFromQuaternion(_homeRotation.ToNumerics())
            * Matrix4x4.CreateTranslation(_homePosition.ToNumerics());
    }

    /// <summary>
    /// The tile's corners in its planet's frame, in the order of the mesh's cap corners. A tile loaded with a
    /// saved mesh (or made by hand) has none kept, so they are read from the mesh at home: its corners for a
    /// flat polygon, its walls' base corners for a prism.
    /// </summary>
    private Vec3[] Outline(Mesh mesh)
    {
        Vec3[] vertices = mesh.Vertices;
        int corners = isHexagon ? 6 : 5;
        bool prism = hasBeenExtruded && vertices.Length >= 5 * corners;
        int n = prism ? corners : vertices.Length;
        if (_outline != null && _outline.Length == n)
            return _outline;
        Matrix4x4 home = HomeLocalMatrix();
        var outline = new Vec3[n];
        for (int k = 0; k < n; k++)
            outline[k] = Vec3.FromNumerics(Vector3.Transform((prism ? vertices[n + 4 * k] : vertices[k]).ToNumerics(), home));
        _outline = outline;
        return outline;
    }

    /// <summary>
    /// The mesh corners of the tile at its home for an extrusion <paramref name="height"/> (in the tile's height
    /// unit, times the planet's scale in world units): each base corner is the shared corner, each top corner the
    /// base corner moved along its own line through the planet's centre. Both are given in the tile's frame, as
    /// points its transform at home takes exactly onto the world points every neighbour computes alike.
    /// </summary>
    private void LandOutline(Vec3[] outline, float height, Span<Vec3> baseLocal, Span<Vec3> topLocal)
    {
        Transform planet = parentPlanet!.Transform;
        Matrix4x4 planetToWorld = planet.LocalToWorldMatrix;
        Vec3 planetPosition = planet.Position;
        Matrix4x4 parentToWorld = Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        Matrix4x4 homeToWorld = HomeLocalMatrix() * parentToWorld;
        if (!Matrix4x4.Invert(homeToWorld, out Matrix4x4 worldToHome))
            worldToHome = Matrix4x4.Identity;
        float lift = height * parentPlanet.planetScale;
        for (int k = 0; k < outline.Length; k++)
        {
            Vec3 corner = Vec3.FromNumerics(Vector3.Transform(outline[k].ToNumerics(), planetToWorld));
            Vec3 r = corner - planetPosition;
            // No lift keeps the corner itself, so a prism of no height meets flat neighbours exactly too.
            Vec3 top = lift == 0f ? corner : r + r.Normalized * lift + planetPosition;
            baseLocal[k] = Vec3.FromNumerics(ExactLanding.LocalPoint(corner.ToNumerics(), homeToWorld, worldToHome));
            topLocal[k] = Vec3.FromNumerics(ExactLanding.LocalPoint(top.ToNumerics(), homeToWorld, worldToHome));
        }
    }
}
