using HexGolem.Core;

namespace HexGolem.Benchmarks;

/// <summary>
/// A stand-in tile planet for physics tests and benchmarks: a subdivided icosahedron with one flat
/// tile per vertex (pentagons at the twelve original corners, hexagons elsewhere), each tile its own
/// object with a mesh and a mesh collider, tagged "Ground". Subdivision 4 gives 2,562 tiles.
/// </summary>
public static class PhysicsTilePlanet
{
    public static int TileCount(int subdivisions) => 10 * (1 << (2 * subdivisions)) + 2;

    /// <summary>Builds the planet under a new object "Planet" at the origin and returns that object.</summary>
    public static SceneObject Build(Scene scene, float radius, int subdivisions, string tag = "Ground", string layer = CollisionLayer.Default)
    {
        var (vertices, faces) = Icosphere(subdivisions);
        var facesOfVertex = new List<int>[vertices.Count];
        for (int i = 0; i < facesOfVertex.Length; i++) facesOfVertex[i] = new List<int>(6);
        for (int f = 0; f < faces.Count; f++)
        {
            facesOfVertex[faces[f].a].Add(f);
            facesOfVertex[faces[f].b].Add(f);
            facesOfVertex[faces[f].c].Add(f);
        }

        SceneObject planet = scene.CreateObject("Planet");
        for (int v = 0; v < vertices.Count; v++)
        {
            Vec3 centre = vertices[v] * radius;
            Vec3 up = vertices[v];
            // Corners: the centres of the surrounding faces, sorted around the tile's centre.
            Vec3 reference = Vec3.Normalize(Vec3.ProjectOnPlane(FaceCentre(vertices, faces[facesOfVertex[v][0]]) - vertices[v], up));
            var corners = facesOfVertex[v]
                .Select(f => Vec3.Normalize(FaceCentre(vertices, faces[f])) * radius)
                .OrderBy(p => Vec3.SignedAngle(reference, Vec3.ProjectOnPlane(p - centre, up), up))
                .ToList();
            // Flatten onto the tile's plane so the tile is one flat polygon.
            float height = corners.Average(p => Vec3.Dot(p, up));
            var local = corners.Select(p => Vec3.ProjectOnPlane(p - centre, up) + up * (height - radius)).ToArray();

            var triangles = new List<int>();
            for (int i = 1; i + 1 < local.Length; i++)
            {
                // Front faces outward: the corners run clockwise seen from outside.
                Vec3 n = Vec3.Cross(local[i] - local[0], local[i + 1] - local[0]);
                if (Vec3.Dot(n, up) > 0f) triangles.AddRange([0, i, i + 1]);
                else triangles.AddRange([0, i + 1, i]);
            }

            SceneObject tile = scene.CreateObject($"Tile {v}", planet.Transform);
            tile.Tag = tag;
            tile.Layer = layer;
            tile.Transform.Position = centre;
            var mesh = new Mesh($"tile {v}");
            mesh.SetGeometry(local, triangles.ToArray());
            tile.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            tile.AddComponent<MeshCollider>();
        }

        return planet;
    }

    private static Vec3 FaceCentre(List<Vec3> v, (int a, int b, int c) f) => (v[f.a] + v[f.b] + v[f.c]) / 3f;

    private static (List<Vec3> vertices, List<(int a, int b, int c)> faces) Icosphere(int subdivisions)
    {
        float t = (1f + MathF.Sqrt(5f)) / 2f;
        var vertices = new List<Vec3>
        {
            new(-1, t, 0), new(1, t, 0), new(-1, -t, 0), new(1, -t, 0),
            new(0, -1, t), new(0, 1, t), new(0, -1, -t), new(0, 1, -t),
            new(t, 0, -1), new(t, 0, 1), new(-t, 0, -1), new(-t, 0, 1),
        };
        for (int i = 0; i < vertices.Count; i++) vertices[i] = Vec3.Normalize(vertices[i]);
        var faces = new List<(int, int, int)>
        {
            (0, 11, 5), (0, 5, 1), (0, 1, 7), (0, 7, 10), (0, 10, 11),
            (1, 5, 9), (5, 11, 4), (11, 10, 2), (10, 7, 6), (7, 1, 8),
            (3, 9, 4), (3, 4, 2), (3, 2, 6), (3, 6, 8), (3, 8, 9),
            (4, 9, 5), (2, 4, 11), (6, 2, 10), (8, 6, 7), (9, 8, 1),
        };
        for (int s = 0; s < subdivisions; s++)
        {
            var midpoints = new Dictionary<(int, int), int>();
            int Mid(int a, int b)
            {
                var key = a < b ? (a, b) : (b, a);
                if (!midpoints.TryGetValue(key, out int m))
                {
                    m = vertices.Count;
                    vertices.Add(Vec3.Normalize((vertices[a] + vertices[b]) * 0.5f));
                    midpoints.Add(key, m);
                }
                return m;
            }

            var next = new List<(int, int, int)>(faces.Count * 4);
            foreach (var (a, b, c) in faces)
            {
                int ab = Mid(a, b), bc = Mid(b, c), ca = Mid(c, a);
                next.Add((a, ab, ca));
                next.Add((b, bc, ab));
                next.Add((c, ca, bc));
                next.Add((ab, bc, ca));
            }
            faces = next;
        }

        return (vertices, faces);
    }
}
