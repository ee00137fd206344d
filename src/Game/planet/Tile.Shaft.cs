using HexGolem.Core;

namespace HexGolem.Game.Planet;

public partial class Tile
{
    /// <summary>
    /// A new mesh of the shaft round the tile's home outline, in the planet's frame: one wall per edge, from the
    /// outline down to <paramref name="depth"/> world units below it along the lines through the planet's centre
    /// (out of the planet for an inverted tile), facing into the shaft. A tile that leaves its place on the
    /// sphere for a while (a territory's dip) shows these walls instead of the planet's empty inside. Edges shared
    /// with a tile of <paramref name="movingAlong"/> get no wall: tiles that dip together close up on each other
    /// (they move toward the centre, where there is less room), so only the edge of the moving patch needs one. The
    /// rim is the tile's corners themselves, the points its neighbours share. Null without a planet or a mesh,
    /// and when every edge is shared with a tile moving along.
    /// </summary>
    public Mesh? ShaftMesh(float depth, IReadOnlySet<Tile>? movingAlong = null)
    {
        Mesh? mesh = GetComponent<MeshFilter>()?.SharedMesh;
        if (parentPlanet == null || mesh == null)
            return null;
        Vec3[] rim = Outline(mesh);
        int n = rim.Length;
        if (n < 3)
            return null;
        float scale = parentPlanet.Transform.LossyScale.x;
        float down = (scale > 0f ? depth / scale : 0f) * (IsInverted ? 1f : -1f);
        Vec3 middle = Vec3.Zero;
        foreach (Vec3 corner in rim) middle += corner;
        Vec3 axis = (middle / n).Normalized;

        var vertices = new List<Vec3>(4 * n);
        var triangles = new List<int>(6 * n);
        for (int k = 0; k < n; k++)
        {
            int next = (k + 1) % n;
            if (movingAlong != null && SharedWithNeighbourIn(rim[k], rim[next], movingAlong))
                continue;
            int b = vertices.Count;
            vertices.Add(rim[k]);
            vertices.Add(rim[next]);
            vertices.Add(rim[k] + rim[k].Normalized * down);
            vertices.Add(rim[next] + rim[next].Normalized * down);
            // The wall faces the shaft's axis, so it is seen from inside the shaft.
            Vec3 wallMiddle = (vertices[b] + vertices[b + 1] + vertices[b + 2] + vertices[b + 3]) * 0.25f;
            Vec3 inward = axis * Vec3.Dot(wallMiddle, axis) - wallMiddle;
            AddFacing(triangles, vertices, b, b + 1, b + 2, inward);
            AddFacing(triangles, vertices, b + 1, b + 3, b + 2, inward);
        }
        if (triangles.Count == 0)
            return null;
        var shaft = new Mesh("Tile shaft");
        shaft.SetGeometry(vertices.ToArray(), triangles.ToArray());
        shaft.RecalculateBounds();
        shaft.RecalculateNormals();
        return shaft;
    }

    // Whether the edge from a to b (planet frame) is also an edge of a neighbour in the set: its corners are the same points.
    private bool SharedWithNeighbourIn(Vec3 a, Vec3 b, IReadOnlySet<Tile> tiles)
    {
        foreach (Tile neighbour in neighborTiles)
        {
            if (neighbour == this || !tiles.Contains(neighbour)) continue;
            Mesh? mesh = neighbour.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null) continue;
            Vec3[] outline = neighbour.Outline(mesh);
            if (Array.IndexOf(outline, a) >= 0 && Array.IndexOf(outline, b) >= 0)
                return true;
        }
        return false;
    }

    // Adds triangle (a, b, c), turned if needed so that its front face (corners clockwise, normal (b − a) × (c − a)) faces `toward`.
    private static void AddFacing(List<int> triangles, List<Vec3> vertices, int a, int b, int c, Vec3 toward)
    {
        Vec3 normal = Vec3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
        if (Vec3.Dot(normal, toward) < 0f)
            (b, c) = (c, b);
        triangles.Add(a);
        triangles.Add(b);
        triangles.Add(c);
    }
}
