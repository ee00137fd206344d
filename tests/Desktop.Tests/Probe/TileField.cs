using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>
/// A stand-in for a tile planet when measuring drawing: <c>count</c> hexagonal tiles spread evenly over a
/// sphere, each its own object with its own mesh and its own material, all static. Tiles are flat hexagons
/// (6 vertices, 4 triangles, like a planet's tiles before extrusion) or, with <c>extruded</c>, raised prisms
/// (30 vertices, 16 triangles). 10,242 tiles match a level-5 planet, 2,562 a level-4 one.
/// </summary>
public static class TileField
{
    /// <summary>Tiles of a level-5 planet.</summary>
    public const int Level5 = 10242;

    /// <summary>Tiles of a level-4 planet.</summary>
    public const int Level4 = 2562;

    public const float Radius = 10f;

    /// <summary>Fills <paramref name="scene"/> with a camera, a light and <paramref name="count"/> tiles (children of "Planet").</summary>
    public static void Build(Scene scene, int count, bool extruded = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(count);
        SceneObject camera = scene.CreateObject("Main Camera");
        camera.Tag = Camera.MainCameraTag;
        camera.AddComponent<Camera>(c => c.FieldOfView = 50f);
        camera.Transform.Position = new Vec3(0f, 6f, -26f);
        camera.Transform.LookAt(Vec3.Zero);
        SceneObject sun = scene.CreateObject("Sun");
        sun.AddComponent<Light>(l => l.FollowCamera = true);
        sun.Transform.Rotation = Quat.Euler(40f, 30f, 0f);

        Transform planet = scene.CreateObject("Planet").Transform;
        scene.CreateObject("Look").AddComponent<RenderSettings>(r => r.Planet = planet);
        float hexRadius = MathF.Sqrt(4f * MathF.PI * Radius * Radius / count / 2.598f) * 0.93f;
        float golden = MathF.PI * (3f - MathF.Sqrt(5f));
        for (int i = 0; i < count; i++)
        {
            float y = 1f - (i + 0.5f) / count * 2f;
            float ring = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            float phi = i * golden;
            Vec3 normal = new(MathF.Cos(phi) * ring, y, MathF.Sin(phi) * ring);
            SceneObject tile = scene.CreateObject($"Tile {i}", planet);
            tile.Tag = "Ground";
            tile.Transform.Position = normal * Radius;
            tile.Transform.Rotation = Quat.FromToRotation(Vec3.Up, normal) * Quat.AngleAxis(phi * Mathf.Rad2Deg, Vec3.Up);
            Mesh mesh = extruded ? HexPrism($"Tile {i}", hexRadius, 0.25f) : Hexagon($"Tile {i}", hexRadius);
            tile.AddComponent<MeshFilter>(f => f.Mesh = mesh);
            float shade = 0.5f + 0.5f * MathF.Sin(i * 0.37f);
            tile.AddComponent<MeshRenderer>(r =>
            {
                r.IsStatic = true;
                r.SharedMaterial = new Material($"Tile {i}", new Rgba(0.25f + 0.3f * shade, 0.55f + 0.25f * y * y, 0.3f + 0.2f * (1f - shade)));
            });
        }
    }

    /// <summary>A flat hexagon in the x-z plane facing +y: 6 corners, a fan of 4 triangles from corner 0.</summary>
    public static Mesh Hexagon(string name, float radius)
    {
        var v = new List<Vec3>();
        var tris = new List<int>();
        AddCap(v, tris, Corners(radius, 0f));
        var mesh = new Mesh(name);
        mesh.SetGeometry(v.ToArray(), tris.ToArray());
        mesh.Normals = Enumerable.Repeat(Vec3.Up, v.Count).ToArray();
        return mesh;
    }

    /// <summary>A flat-shaded hexagonal prism standing on y = 0 with its top at <paramref name="height"/> (30 vertices, 16 triangles).</summary>
    public static Mesh HexPrism(string name, float radius, float height)
    {
        var v = new List<Vec3>();
        var tris = new List<int>();
        Vec3[] corners = Corners(radius, height);
        AddCap(v, tris, corners);
        var n = new List<Vec3>(Enumerable.Repeat(Vec3.Up, v.Count));
        for (int k = 0; k < 6; k++)
        {
            Vec3 top0 = corners[k], top1 = corners[(k + 1) % 6];
            Vec3 bottom0 = top0.WithY(0f), bottom1 = top1.WithY(0f);
            Vec3 outward = ((top0 + top1) * 0.5f).WithY(0f).Normalized;
            int s = v.Count;
            v.Add(top0); v.Add(top1); v.Add(bottom1); v.Add(bottom0);
            for (int j = 0; j < 4; j++) n.Add(outward);
            Facing(v, tris, s, s + 1, s + 2, outward);
            Facing(v, tris, s, s + 2, s + 3, outward);
        }
        var mesh = new Mesh(name);
        mesh.SetGeometry(v.ToArray(), tris.ToArray());
        mesh.Normals = n.ToArray();
        return mesh;
    }

    private static Vec3[] Corners(float radius, float height)
    {
        var corners = new Vec3[6];
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.PI / 3f;
            corners[k] = new Vec3(MathF.Cos(a) * radius, height, MathF.Sin(a) * radius);
        }
        return corners;
    }

    private static void AddCap(List<Vec3> v, List<int> tris, Vec3[] corners)
    {
        int s = v.Count;
        v.AddRange(corners);
        for (int k = 1; k < 5; k++) Facing(v, tris, s, s + k, s + k + 1, Vec3.Up);
    }

    // Adds a triangle whose front face (clockwise corners) looks along the given direction.
    private static void Facing(List<Vec3> v, List<int> tris, int a, int b, int c, Vec3 facing)
    {
        if (Vec3.Dot(Vec3.Cross(v[b] - v[a], v[c] - v[a]), facing) >= 0f) { tris.Add(a); tris.Add(b); tris.Add(c); }
        else { tris.Add(a); tris.Add(c); tris.Add(b); }
    }
}
