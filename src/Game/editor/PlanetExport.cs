using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using HexGolem.Core;
using HexGolem.Game.Planet;
using HexGolem.Gltf;

namespace HexGolem.Game.Editor;

/// <summary>
/// Writes a planet for other tools: a glTF 2.0 binary file, or a Wavefront OBJ with its MTL materials and a JSON
/// list of tiles. The glTF file and the OBJ are turned into the usual right-handed frame with counter-clockwise
/// front faces (z negated, triangle order reversed); the JSON keeps the game's left-handed frame.
/// </summary>
public static class PlanetExport
{
    /// <summary>
    /// Writes the planet in <paramref name="format"/> into <paramref name="path"/> (the .glb, or the .obj with the
    /// .mtl and the .tiles.json of the same name beside it). Returns the files written, in that order.
    /// </summary>
    /// <exception cref="SceneFileException">A file is read-only, or its folder does not take it.</exception>
    /// <exception cref="InvalidOperationException">A tile's mesh cannot be written as glTF.</exception>
    public static IReadOnlyList<string> Write(Hexsphere planet, string path, PlanetExportFormat format)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        if (format == PlanetExportFormat.Gltf)
        {
            WriteGlb(planet, path);
            return new[] { path };
        }
        string tiles = Path.ChangeExtension(path, ".tiles.json");
        WriteObj(planet, path);
        WriteTilesJson(planet, tiles);
        return new[] { path, Path.ChangeExtension(path, ".mtl"), tiles };
    }

    /// <summary>Names files as a sentence does: "a", "a and b", "a, b and c".</summary>
    public static string FileList(IReadOnlyList<string> files)
    {
        ArgumentNullException.ThrowIfNull(files);
        return files.Count <= 1 ? string.Concat(files) : string.Join(", ", files.Take(files.Count - 1)) + " and " + files[^1];
    }

    /// <summary>
    /// Writes <paramref name="glbPath"/>: a scene whose root node is the planet (its world transform) with one
    /// child node per tile ("tile_{id}", its transform relative to the planet) carrying the tile's mesh (top and,
    /// when raised, walls) with its material, and the tile's data in the node's <c>extras</c>: id, kind ("hexagon"
    /// or "pentagon"), centre (the top's centre in world space, glTF's frame), neighbours (ids), group, height
    /// (tile height units), navigable and cost.
    /// </summary>
    /// <exception cref="SceneFileException">The file is read-only, or its folder does not take it; an earlier file is then untouched.</exception>
    /// <exception cref="InvalidOperationException">A tile's mesh cannot be written (a vertex that is not finite, indices out of step); nothing is written.</exception>
    public static void WriteGlb(Hexsphere planet, string glbPath)
    {
        ArgumentNullException.ThrowIfNull(planet);
        ArgumentException.ThrowIfNullOrEmpty(glbPath);
        Transform planetTransform = planet.SceneObject.Transform;
        var root = new GltfNode(planet.SceneObject.Name) { LocalMatrix = planetTransform.LocalToWorldMatrix };
        Matrix4x4 worldToPlanet = planetTransform.WorldToLocalMatrix;
        foreach (Tile tile in Tiles(planet))
        {
            root.Children.Add(new GltfNode("tile_" + tile.id.ToString(CultureInfo.InvariantCulture))
            {
                LocalMatrix = tile.Transform.LocalToWorldMatrix * worldToPlanet,
                Mesh = tile.GetComponent<MeshFilter>()?.SharedMesh,
                Material = tile.TileMaterial ?? tile.tileRenderer?.SharedMaterial,
                Extras = TileExtras(tile),
            });
        }
        byte[] bytes;
        try
        {
            bytes = GlbWriter.Write(root, GameVersion.Text);
        }
        catch (ArgumentException e)
        {
            throw new InvalidOperationException($"{glbPath} was not written: {e.Message}", e);
        }
        AtomicFile.WriteAllBytes(glbPath, bytes);
    }

    /// <summary>A tile's data as a glTF node's <c>extras</c> (see <see cref="WriteGlb"/>).</summary>
    public static JsonObject TileExtras(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        Vector3 centre = GlbWriter.ToGltf(tile.FaceCenter);
        var neighbours = new JsonArray();
        foreach (Tile n in tile.neighborTiles)
            neighbours.Add(n.id);
        return new JsonObject
        {
            ["id"] = tile.id,
            ["kind"] = tile.isHexagon ? "hexagon" : "pentagon",
            ["centre"] = new JsonArray(centre.X, centre.Y, centre.Z),
            ["neighbours"] = neighbours,
            ["group"] = tile.GroupID,
            ["height"] = tile.ExtrudedHeight,
            ["navigable"] = tile.navigable,
            ["cost"] = tile.pathCost,
        };
    }

    /// <summary>
    /// Writes <paramref name="objPath"/> and, beside it, the material library of the same name with ".mtl":
    /// one object per tile ("tile_{id}"), its vertices and triangles, and one material per distinct tile material.
    /// </summary>
    public static void WriteObj(Hexsphere planet, string objPath)
    {
        ArgumentNullException.ThrowIfNull(planet);
        ArgumentException.ThrowIfNullOrEmpty(objPath);
        string mtlPath = Path.ChangeExtension(objPath, ".mtl");
        var obj = new StringBuilder();
        var materials = new List<Material>();
        var materialNames = new Dictionary<Material, string>(ReferenceEqualityComparer.Instance);
        obj.Append("# HexGolem planet: ").Append(planet.SceneObject.Name).Append('\n');
        obj.Append("mtllib ").Append(Path.GetFileName(mtlPath)).Append('\n');
        int firstVertex = 1;
        foreach (Tile tile in Tiles(planet))
        {
            Mesh? mesh = tile.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null || mesh.VertexCount == 0) continue;
            obj.Append("o tile_").Append(tile.id.ToString(CultureInfo.InvariantCulture)).Append('\n');
            foreach (Vec3 v in mesh.Vertices)
            {
                Vec3 w = tile.Transform.TransformPoint(v);
                obj.Append(CultureInfo.InvariantCulture, $"v {w.x:R} {w.y:R} {-w.z:R}\n");
            }
            Material? material = tile.TileMaterial ?? tile.tileRenderer?.SharedMaterial;
            if (material != null)
            {
                if (!materialNames.TryGetValue(material, out string? name))
                {
                    name = UniqueName(material.Name, materialNames.Count);
                    materialNames.Add(material, name);
                    materials.Add(material);
                }
                obj.Append("usemtl ").Append(name).Append('\n');
            }
            int[] t = mesh.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
                obj.Append(CultureInfo.InvariantCulture, $"f {firstVertex + t[i]} {firstVertex + t[i + 2]} {firstVertex + t[i + 1]}\n");
            firstVertex += mesh.VertexCount;
        }

        var mtl = new StringBuilder("# HexGolem planet materials\n");
        foreach (Material m in materials)
        {
            Rgba c = m.Color;
            mtl.Append("newmtl ").Append(materialNames[m]).Append('\n');
            mtl.Append(CultureInfo.InvariantCulture, $"Kd {c.r:0.####} {c.g:0.####} {c.b:0.####}\n");
            mtl.Append(CultureInfo.InvariantCulture, $"d {c.a:0.####}\n");
        }
        AtomicFile.WriteAllBytes(mtlPath, Encoding.UTF8.GetBytes(mtl.ToString()));
        AtomicFile.WriteAllBytes(objPath, Encoding.UTF8.GetBytes(obj.ToString()));
    }

    /// <summary>
    /// Writes a JSON document <c>{"tiles":[…]}</c>: per tile its id, centre, corners (the top face's, in order),
    /// neighbour ids, group, height (tile height units), navigable and path cost.
    /// </summary>
    public static void WriteTilesJson(Hexsphere planet, string path)
    {
        ArgumentNullException.ThrowIfNull(planet);
        ArgumentException.ThrowIfNullOrEmpty(path);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteString("planet", planet.SceneObject.Name);
            json.WriteStartArray("tiles");
            foreach (Tile tile in Tiles(planet))
            {
                json.WriteStartObject();
                json.WriteNumber("id", tile.id);
                json.WriteBoolean("hexagon", tile.isHexagon);
                WriteVector(json, "centre", tile.FaceCenter);
                json.WriteStartArray("corners");
                foreach (Vec3 corner in TopCorners(tile))
                    WriteVector(json, null, corner);
                json.WriteEndArray();
                json.WriteStartArray("neighbours");
                foreach (Tile n in tile.neighborTiles)
                    json.WriteNumberValue(n.id);
                json.WriteEndArray();
                json.WriteNumber("group", tile.GroupID);
                json.WriteNumber("height", tile.ExtrudedHeight);
                json.WriteBoolean("navigable", tile.navigable);
                json.WriteNumber("cost", tile.pathCost);
                json.WriteEndObject();
            }
            json.WriteEndArray();
            json.WriteEndObject();
        }
        AtomicFile.WriteAllBytes(path, buffer.ToArray());
    }

    /// <summary>The corners of the tile's top face in world space: the first five or six vertices of its mesh.</summary>
    public static IEnumerable<Vec3> TopCorners(Tile tile)
    {
        ArgumentNullException.ThrowIfNull(tile);
        Mesh? mesh = tile.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null) yield break;
        int corners = Math.Min(tile.isHexagon ? 6 : 5, mesh.VertexCount);
        for (int i = 0; i < corners; i++)
            yield return tile.Transform.TransformPoint(mesh.Vertices[i]);
    }

    private static IEnumerable<Tile> Tiles(Hexsphere planet) =>
        (planet.tiles ?? new List<Tile>()).Where(t => t != null && !t.IsDestroyed);

    private static void WriteVector(Utf8JsonWriter json, string? name, Vec3 v)
    {
        if (name != null) json.WriteStartArray(name); else json.WriteStartArray();
        json.WriteNumberValue(v.x);
        json.WriteNumberValue(v.y);
        json.WriteNumberValue(v.z);
        json.WriteEndArray();
    }

    private static string UniqueName(string name, int index)
    {
        var clean = new StringBuilder();
        foreach (char ch in name)
            clean.Append(char.IsLetterOrDigit(ch) || ch is '_' or '-' ? ch : '_');
        return $"{(clean.Length > 0 ? clean.ToString() : "material")}_{index}";
    }
}
