using HexGolem.Core;

namespace HexGolem.Game.Planet;

public partial class Tile
{
    /// <summary>
    /// Raises the tile's top by <paramref name="heightDelta"/> (lowers it for a negative value); every top
    /// corner moves <paramref name="heightDelta"/> × the planet's scale world units along its own line through
    /// the planet's centre. The first call turns the flat polygon into an open prism (cap corners first, then
    /// four vertices per wall) with the raised texture layout and the raised group material; later calls move
    /// only the top. A tile without a planet or a mesh is left as it is.
    /// </summary>
    public virtual void Extrude(float heightDelta)
    {
        MeshFilter? filter = GetComponent<MeshFilter>();
        Mesh? mesh = filter?.SharedMesh;
        if (parentPlanet == null || filter == null || mesh == null)
            return;
        if (hasBeenExtruded)
            RaiseTop(mesh, heightDelta);
        else
            BuildPrism(mesh, heightDelta);
        GetComponent<MeshCollider>()?.SharedMesh = mesh;
        filter.SharedMesh = mesh;
        if (!hasBeenExtruded)
        {
            hasBeenExtruded = true;
            SetGroupID(GroupID);
        }
    }

    /// <summary>Extrudes by (<paramref name="height"/> − <see cref="ExtrudedHeight"/>), so the top ends at the absolute height.</summary>
    public virtual void SetExtrusionHeight(float height) => Extrude(height - ExtrudedHeight);

    /// <summary>A new array of the 30 texture coordinates of a raised hexagon.</summary>
    public Vec2[] generateHexUvs() => TileUvs.RaisedHexagon();

    /// <summary>A new array of the 25 texture coordinates of a raised pentagon.</summary>
    public Vec2[] generatePentUvs() => TileUvs.RaisedPentagon();

    private void BuildPrism(Mesh mesh, float heightDelta)
    {
        ExtrudedHeight += heightDelta;
        Vec3[] baseCorners = (Vec3[])mesh.Vertices.Clone();
        int n = baseCorners.Length;
        Vec3 origin = Transform.InverseTransformPoint(center);
        Array.Sort(baseCorners, new ClockwiseComparer(origin));

        var triangles = new List<int>(mesh.Triangles.Length + 6 * n);
        triangles.AddRange(mesh.Triangles);
        var vertices = new List<Vec3>(5 * n);
        vertices.AddRange(baseCorners);
        for (int i = 0; i < n; i++)
            vertices[i] = MoveRadially(vertices[i], heightDelta);

        // The flat polygon had exactly these entries: the cap keeps its fan, renumbered from corner 0.
        ReadOnlySpan<int> capFan = [0, 1, 2, 0, 2, 3, 0, 3, 4, 0, 4, 5];
        int capEntries = n == 6 ? 12 : 9;
        for (int i = 0; i < capEntries && i < triangles.Count; i++)
            triangles[i] = capFan[i];

        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            int b = vertices.Count;
            vertices.Add(baseCorners[k]);
            vertices.Add(baseCorners[next]);
            vertices.Add(vertices[k]);
            vertices.Add(vertices[next]);
            triangles.Add(b); triangles.Add(b + 1); triangles.Add(b + 2);
            triangles.Add(b + 1); triangles.Add(b + 3); triangles.Add(b + 2);
        }

        mesh.SetGeometry(vertices.ToArray(), triangles.ToArray());
        mesh.RecalculateNormals();
        mesh.Uv = isHexagon ? generateHexUvs() : generatePentUvs();
    }

    private void RaiseTop(Mesh mesh, float heightDelta)
    {
        ExtrudedHeight += heightDelta;
        Vec3[] vertices = (Vec3[])mesh.Vertices.Clone();
        int corners = isHexagon ? 6 : 5;
        for (int i = 0; i < corners && i < vertices.Length; i++)
            vertices[i] = MoveRadially(vertices[i], heightDelta);
        // The top corners of wall k are vertices n + 4k + 2 and n + 4k + 3.
        for (int j = corners + 2; j + 1 < vertices.Length && j < 5 * corners; j += 4)
        {
            vertices[j] = MoveRadially(vertices[j], heightDelta);
            vertices[j + 1] = MoveRadially(vertices[j + 1], heightDelta);
        }
        mesh.Vertices = vertices;
        // The walls turn over when the top passes the base (a territory dips before it rises): their
        // normals follow, or a raised tile built while dipped keeps walls lit from inside, drawn black.
        mesh.RecalculateNormals();
    }

    /// <summary>Moves a tile-frame vertex along its line through the planet's centre by heightDelta × planet scale world units.</summary>
    private Vec3 MoveRadially(Vec3 vertex, float heightDelta)
    {
        Vec3 planetPosition = parentPlanet!.Transform.Position;
        Vec3 r = Transform.TransformPoint(vertex) - planetPosition;
        r += r.Normalized * heightDelta * parentPlanet.planetScale;
        return Transform.InverseTransformPoint(r + planetPosition);
    }
}
