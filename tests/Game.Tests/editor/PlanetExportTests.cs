/*
 * Exports a built planet as Wavefront OBJ and as tile JSON into a temporary folder, reads the
 * files back and compares them with the live tiles. The OBJ is read by PlainObj, a small reader of
 * its own that shares no code with PlanetExport, so an error in the writer can't cancel itself
 * out. The JSON goes through System.Text.Json. Dispose deletes the folder after each test.
 */
using System.Globalization;
using System.Text.Json;
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Planet;

namespace HexGolem.Game.Tests.Editor;

[Collection(PlanetStaticsCollection.Name)]
public sealed class PlanetExportTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-export-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    [Fact]
    public void The_obj_export_reads_back_with_every_vertex_face_and_material_of_the_planet()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(2);
        Tile raised = PlanetFixture.FirstHexagon(planet);
        // One raised tile and one tile in another group make the planet less uniform, so the
        // export has to cope with both.
        raised.SetExtrusionHeight(0.2f);
        planet.tiles![10].SetGroupID(2);
        string obj = Path.Combine(_folder, "planet.obj");

        PlanetExport.WriteObj(planet, obj);

        PlainObj read = PlainObj.Read(obj);
        // The count is the plain sum over the tiles' meshes, so corners shared by neighbouring
        // tiles must be written once per tile and not merged.
        Assert.Equal(planet.tiles.Sum(t => PlanetFixture.MeshOf(t).VertexCount), read.Vertices.Count);
        Assert.Equal(planet.tiles.Sum(t => PlanetFixture.MeshOf(t).TriangleCount), read.Faces.Count);
        Assert.Equal(planet.tiles.Select(t => t.TileMaterial).Distinct().Count(), read.MaterialNames.Count);
        // Compares the names both ways: a face may not use an undefined material, nor may the
        // library define an unused one.
        Assert.Equal(read.MaterialNames.Order(), read.UsedMaterials.Distinct().Order());
        Assert.Equal(planet.tiles.Count, read.Objects);
        // OBJ numbers its vertices from 1, so 0 is out of range here and the lookups below
        // subtract 1.
        Assert.All(read.Faces, f => Assert.All(f, i => Assert.InRange(i, 1, read.Vertices.Count)));
        // The first vertex is the first tile's first corner, turned into the right-handed frame.
        Vec3 first = planet.tiles[0].Transform.TransformPoint(PlanetFixture.MeshOf(planet.tiles[0]).Vertices[0]);
        Assert.True(new Vec3(first.x, first.y, -first.z) == read.Vertices[0], "Vertices should be world points with z negated.");
        // Front faces stay front faces: a face's normal (counter-clockwise in the right-handed frame) points outward.
        int[] face = read.Faces[0];
        Vec3 a = read.Vertices[face[0] - 1], b = read.Vertices[face[1] - 1], c = read.Vertices[face[2] - 1];
        // Corners (0,0,1), (1,0,1) and (0,1,1) give the normal (0,0,1), and its dot product with
        // the first corner is 1, so that face points outward. Using the corner as the outward
        // direction takes the planet's centre to be the origin.
        Vec3 normalRightHanded = Vec3.Cross(b - a, c - a);
        Assert.True(Vec3.Dot(normalRightHanded, a) > 0f, "The first face should face away from the planet's centre.");
    }

    [Fact]
    public void The_tile_json_lists_every_tile_with_its_values_and_neighbours()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        // A pentagon is the special case: its hexagon flag is false and it has 5 corners.
        Tile tile = PlanetFixture.FirstPentagon(planet);
        tile.navigable = false;
        tile.pathCost = 4;
        tile.SetExtrusionHeight(0.1f);
        string path = Path.Combine(_folder, "tiles.json");

        PlanetExport.WriteTilesJson(planet, path);

        using JsonDocument doc = JsonDocument.Parse(File.ReadAllText(path));
        JsonElement[] tiles = doc.RootElement.GetProperty("tiles").EnumerateArray().ToArray();
        Assert.Equal(planet.tiles!.Count, tiles.Length);
        // Single fails if the id is missing and also if it appears twice.
        JsonElement e = tiles.Single(t => t.GetProperty("id").GetInt32() == tile.id);
        Assert.False(e.GetProperty("hexagon").GetBoolean());
        Assert.Equal(5, e.GetProperty("corners").GetArrayLength());
        // The ids are compared in sequence, so the file must keep the order of neighborTiles.
        Assert.Equal(tile.neighborTiles.Select(n => n.id), e.GetProperty("neighbours").EnumerateArray().Select(n => n.GetInt32()));
        Assert.False(e.GetProperty("navigable").GetBoolean());
        Assert.Equal(4, e.GetProperty("cost").GetInt32());
        Assert.Equal(0.1f, e.GetProperty("height").GetSingle());
        Assert.Equal(tile.GroupID, e.GetProperty("group").GetInt32());
    }

    /// <summary>A plain Wavefront OBJ reader: v, f, o, usemtl and the names its MTL library defines.</summary>
    private sealed record PlainObj(List<Vec3> Vertices, List<int[]> Faces, int Objects, List<string> UsedMaterials, List<string> MaterialNames)
    {
        public static PlainObj Read(string path)
        {
            // The lists are filled in place, while the object count is kept in a local and put in
            // at the end by a copy that shares these lists.
            var read = new PlainObj(new(), new(), 0, new(), new());
            int objects = 0;
            string? library = null;
            foreach (string line in File.ReadLines(path))
            {
                string[] p = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (p.Length == 0 || p[0].StartsWith('#')) continue;
                switch (p[0])
                {
                    case "v": read.Vertices.Add(new Vec3(F(p[1]), F(p[2]), F(p[3]))); break;
                    // A face corner may look like 7/2/5; the part before the first slash is the
                    // vertex number, here 7.
                    case "f": read.Faces.Add(p.Skip(1).Select(x => int.Parse(x.Split('/')[0], CultureInfo.InvariantCulture)).ToArray()); break;
                    case "o": objects++; break;
                    case "usemtl": read.UsedMaterials.Add(p[1]); break;
                    case "mtllib": library = p[1]; break;
                }
            }
            Assert.NotNull(library);
            // The library name is taken relative to the folder of the OBJ file.
            foreach (string line in File.ReadLines(Path.Combine(Path.GetDirectoryName(path)!, library!)))
            {
                if (line.StartsWith("newmtl ", StringComparison.Ordinal)) read.MaterialNames.Add(line[7..].Trim());
            }
            return read with { Objects = objects };
        }

        /// <summary>
        /// The invariant culture reads a point as the decimal sign, whatever the machine's language
        /// settings.
        /// </summary>
        private static float F(string s) => float.Parse(s, CultureInfo.InvariantCulture);
    }
}
