using HexGolem.Core;

namespace HexGolem.Game.Planet;

public partial class Tile
{
    /// <summary>
    /// Raises the tile's top by <paramref name="heightDelta"/> (lowers it for a negative value); every top
    /// corner moves <paramref name="heightDelta"/> × the planet's scale world units along its own line through
    /// the planet's centre. The first call turns the flat polygon into an open prism (cap corners first, then
    /// four vertices per wall) with the raised texture layout and the raised group material; later calls move
    /// only the top. The mesh is made for the tile's home place under its planet from the corners it shares with
    /// its neighbours, so a tile raised while it is moved away (a territory's dip) fits them once it is back, and
    /// neighbours raised to one height meet exactly. A tile without a planet or a mesh is left as it is.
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
        // The corners are sorted with their shared points, which become the tile's outline in the prism's order.
        Vec3[] outline = (Vec3[])Outline(mesh).Clone();
        Vec3 origin = Transform.InverseTransformPoint(center);
        Array.Sort(baseCorners, outline, new ClockwiseComparer(origin));
        _outline = outline;
        var tops = new Vec3[n];
        LandOutline(outline, ExtrudedHeight, baseCorners, tops);

        var triangles = new List<int>(mesh.Triangles.Length + 6 * n);
        triangles.AddRange(mesh.Triangles);
        var vertices = new List<Vec3>(5 * n);
        vertices.AddRange(tops);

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
            vertices.Add(tops[k]);
            vertices.Add(tops[next]);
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
        if (vertices.Length < 5 * corners)
            return;
        // The top is made again from the shared corners for the whole height, so a height reached by any path of
        // raises gives the same points and neighbours of one height meet exactly.
        Vec3[] outline = Outline(mesh);
        Span<Vec3> bases = stackalloc Vec3[corners];
        Span<Vec3> tops = stackalloc Vec3[corners];
        LandOutline(outline, ExtrudedHeight, bases, tops);
        for (int k = 0; k < corners; k++)
        {
            vertices[k] = tops[k];
            // The top corners of wall k are vertices n + 4k + 2 and n + 4k + 3.
            vertices[corners + 4 * k + 2] = tops[k];
            vertices[corners + 4 * k + 3] = tops[(k + 1) % corners];
        }
        mesh.Vertices = vertices;
        // The walls turn over when the top passes the base (a territory dips before it rises): their
        // normals follow, or a raised tile built while dipped keeps walls lit from inside, drawn black.
        mesh.RecalculateNormals();
    }
}
