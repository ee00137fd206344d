/*
 * Exports small planets to a .glb in a temporary folder and checks the result against the live
 * planet, mostly by reading the file back with SharpGLTF. The geometry, winding and material tests
 * share one path: MovedPlanet builds a displaced planet, Export writes it, and nodes are matched
 * to tiles by the name "tile_" plus the tile's id. The remaining tests call PlanetExport.WriteGlb
 * directly to pin what happens to the target file on failure and on overwrite. Comparisons go
 * through GlbWriter's conversions, because engine space and glTF space differ in handedness.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Planet;
using HexGolem.Game.Tests.Planet;
using HexGolem.Gltf;
using SharpGLTF.Schema2;

namespace HexGolem.Game.Tests.Editor;

/// <summary>
/// xUnit does not run tests of one collection in parallel with each other, so these tests do not
/// overlap with others that carry this collection name.
/// </summary>
[Collection(PlanetStaticsCollection.Name)]
public sealed class PlanetGltfExportTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so every test gets its own empty
    /// folder and can reuse the name planet.glb.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-gltf-").FullName;

    public void Dispose()
    {
        // The read-only test leaves a protected file behind, and on Windows deleting such a file
        // fails, so attributes are reset before the folder goes.
        foreach (string file in Directory.EnumerateFiles(_folder, "*", SearchOption.AllDirectories))
            File.SetAttributes(file, FileAttributes.Normal);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A level-2 planet moved and turned off the origin, one hexagon raised and one tile repainted.</summary>
    private static (Hexsphere Planet, Tile Raised) MovedPlanet(PlanetFixture fixture)
    {
        Hexsphere planet = fixture.BuiltPlanet(2);
        // Neither position nor rotation is trivial, so an export that dropped or doubled the
        // planet's transform would put the vertices in the wrong place.
        planet.SceneObject.Transform.Position = new Vec3(1.5f, -2f, 3f);
        planet.SceneObject.Transform.Rotation = Quat.Euler(20f, 35f, -10f);
        Tile raised = PlanetFixture.FirstHexagon(planet);
        // This is the only tile given a height here; the winding test relies on every other tile
        // having no walls.
        raised.SetExtrusionHeight(0.25f);
        planet.tiles![10].SetGroupID(2);
        return (planet, raised);
    }

    private string Export(Hexsphere planet)
    {
        string path = Path.Combine(_folder, "planet.glb");
        PlanetExport.WriteGlb(planet, path);
        return path;
    }

    [Fact]
    public void Every_tile_is_a_node_with_its_mesh_its_data_and_its_world_vertices_in_the_right_handed_frame()
    {
        var fixture = new PlanetFixture();
        (Hexsphere planet, _) = MovedPlanet(fixture);

        // Strict validation makes the load itself fail on a file that breaks the glTF schema,
        // before any assertion runs.
        ModelRoot model = ModelRoot.Load(Export(planet), new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });

        Node root = Assert.Single(model.DefaultScene.VisualChildren);
        Assert.Equal(planet.SceneObject.Name, root.Name);
        Node[] tileNodes = root.VisualChildren.ToArray();
        Assert.Equal(planet.tiles!.Count, tileNodes.Length);
        // Together with the single primitive per node checked below, this shows that no mesh is
        // shared between tiles and none is left over.
        Assert.Equal(planet.tiles.Count, model.LogicalMeshes.Sum(m => m.Primitives.Count));
        foreach (Tile tile in planet.tiles)
        {
            Node node = Assert.Single(tileNodes, n => n.Name == $"tile_{tile.id}");
            Assert.True(JsonNode.DeepEquals(PlanetExport.TileExtras(tile), node.Extras), $"tile {tile.id}'s extras should hold its data, not {node.Extras?.ToJsonString()}.");
            HexGolem.Core.Mesh mesh = PlanetFixture.MeshOf(tile);
            MeshPrimitive primitive = Assert.Single(node.Mesh.Primitives);
            Vector3[] positions = primitive.GetVertexAccessor("POSITION").AsVector3Array().ToArray();
            // The counts must agree first, since the loop below pairs exported and engine vertices
            // by index; the order of vertices is therefore part of what is tested.
            Assert.Equal(mesh.VertexCount, positions.Length);
            Assert.Equal(mesh.VertexCount, primitive.GetVertexAccessor("NORMAL").Count);
            Assert.Equal(mesh.VertexCount, primitive.GetVertexAccessor("TEXCOORD_0").Count);
            Assert.Equal(mesh.TriangleCount, primitive.GetTriangleIndices().Count());
            for (int i = 0; i < positions.Length; i++)
            {
                // WorldMatrix includes the parent's transform, so this checks root and tile
                // placement together, however the export splits them.
                Vector3 read = Vector3.Transform(positions[i], node.WorldMatrix);
                // The expected point is taken to world space by the engine and only then
                // converted, a route independent of the node matrices in the file.
                Vector3 expected = GlbWriter.ToGltf(tile.Transform.TransformPoint(mesh.Vertices[i]));
                Assert.True(Vector3.Distance(read, expected) < 1e-5f, $"tile {tile.id} vertex {i} should be at {expected} in world space, not {read}.");
            }
        }
    }

    [Fact]
    public void Faces_wind_counter_clockwise_seen_from_outside_and_a_raised_tile_keeps_its_walls()
    {
        var fixture = new PlanetFixture();
        (Hexsphere planet, Tile raised) = MovedPlanet(fixture);

        ModelRoot model = ModelRoot.Load(Export(planet));

        Node root = model.DefaultScene.VisualChildren.Single();
        // The engine position is converted so that it can be subtracted from coordinates read out
        // of the file.
        Vector3 planetCentre = GlbWriter.ToGltf(planet.SceneObject.Transform.Position);
        foreach (Node node in root.VisualChildren)
        {
            Tile tile = planet.tiles!.Single(t => $"tile_{t.id}" == node.Name);
            // The stored centre is used without conversion beside a converted planet centre, so
            // the extras have to hold world coordinates already in the glTF frame.
            float[] centre = ((JsonArray)node.Extras!["centre"]!).Select(v => (float)v!).ToArray();
            var topCentre = new Vector3(centre[0], centre[1], centre[2]);
            Vector3 up = Vector3.Normalize(topCentre - planetCentre);
            MeshPrimitive primitive = node.Mesh.Primitives.Single();
            Vector3[] p = primitive.GetVertexAccessor("POSITION").AsVector3Array().Select(v => Vector3.Transform(v, node.WorldMatrix)).ToArray();
            int walls = 0;
            foreach ((int a, int b, int c) in primitive.GetTriangleIndices())
            {
                // The cross product points towards a viewer who sees a, b, c counter-clockwise, so
                // reversed winding flips this normal.
                Vector3 normal = Vector3.Normalize(Vector3.Cross(p[b] - p[a], p[c] - p[a]));
                Vector3 centroid = (p[a] + p[b] + p[c]) / 3f;
                // A dot product of 0.5 means 60 degrees from up. A top face wound the wrong way
                // scores about -1, is not skipped, and then fails as a wall or spoils the wall
                // count.
                if (Vector3.Dot(normal, up) > 0.5f) continue; // a top face, facing away from the planet's centre
                // Anything else is a wall: it faces away from the tile's axis, out of the prism.
                Vector3 fromAxis = centroid - planetCentre - Vector3.Dot(centroid - planetCentre, up) * up;
                Assert.True(Vector3.Dot(normal, fromAxis) > 0f, $"tile {tile.id}: a wall should face out of the prism.");
                walls++;
            }
            int corners = tile.isHexagon ? 6 : 5;
            // Each side wall is two triangles: the raised hexagon needs 2 * 6 = 12, and a flat
            // tile needs none.
            Assert.True(tile == raised ? walls == 2 * corners : walls == 0,
                $"tile {tile.id} should have {(tile == raised ? 2 * corners : 0)} wall triangles, not {walls}.");
        }
    }

    [Fact]
    public void Each_distinct_tile_material_is_one_metal_rough_material_with_its_colour_in_linear_light()
    {
        var fixture = new PlanetFixture();
        (Hexsphere planet, _) = MovedPlanet(fixture);

        ModelRoot model = ModelRoot.Load(Export(planet));

        // Tiles that share a material must share it in the file too; one material per tile would
        // make this count too high.
        Assert.Equal(planet.tiles!.Select(t => t.TileMaterial).Distinct().Count(), model.LogicalMaterials.Count);
        foreach (Node node in model.DefaultScene.VisualChildren.Single().VisualChildren)
        {
            Tile tile = planet.tiles!.Single(t => $"tile_{t.id}" == node.Name);
            SharpGLTF.Schema2.Material material = node.Mesh.Primitives.Single().Material;
            Rgba c = tile.TileMaterial!.Color;
            // Only the colour channels are converted from sRGB to linear; alpha is compared
            // unchanged.
            var expected = new Vector4(GlbWriter.SrgbToLinear(c.r), GlbWriter.SrgbToLinear(c.g), GlbWriter.SrgbToLinear(c.b), c.a);
            Assert.True(Vector4.Distance(expected, material.FindChannel("BaseColor")!.Value.Color) < 1e-6f, $"tile {tile.id}'s material should have the base colour {expected}.");
            // glTF takes a missing metallic factor as 1, fully metal, so the zero has to be
            // written explicitly.
            Assert.Equal(0f, material.FindChannel("MetallicRoughness")!.Value.GetFactor("MetallicFactor"));
        }
    }

    [Fact]
    public void A_read_only_target_is_refused_and_kept_and_an_unwritable_folder_is_reported_naming_the_target()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        string readOnly = Path.Combine(_folder, "kept.glb");
        // The known text lets the test show later that the refused export left the content
        // untouched.
        File.WriteAllText(readOnly, "earlier");
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);
        // A folder that cannot exist: its parent is a plain file (refused even to root, unlike a mode-555 folder).
        string blocker = Path.Combine(_folder, "not-a-folder");
        File.WriteAllText(blocker, "");
        string unwritable = Path.Combine(blocker, "planet.glb");

        // Both failures must surface as SceneFileException with the target path in the message,
        // not as a raw input/output exception.
        var refused = Assert.Throws<SceneFileException>(() => PlanetExport.WriteGlb(planet, readOnly));
        var reported = Assert.Throws<SceneFileException>(() => PlanetExport.WriteGlb(planet, unwritable));

        Assert.Contains(readOnly, refused.Message);
        Assert.Equal("earlier", File.ReadAllText(readOnly));
        Assert.Contains(unwritable, reported.Message);
    }

    [Fact]
    public void A_tile_mesh_that_cannot_be_written_is_refused_naming_the_tile_and_nothing_is_written()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        Tile broken = planet.tiles![7];
        HexGolem.Core.Mesh mesh = PlanetFixture.MeshOf(broken);
        Vec3[] vertices = mesh.Vertices;
        vertices[2] = new Vec3(float.NaN, 0f, 0f);
        // Assigning the array back makes the edit reach the mesh whether or not the getter
        // returned a copy.
        mesh.Vertices = vertices;
        string path = Path.Combine(_folder, "planet.glb");

        // Assert.Throws wants this exact type: bad geometry is reported differently from a file
        // that cannot be written.
        var e = Assert.Throws<InvalidOperationException>(() => PlanetExport.WriteGlb(planet, path));

        Assert.Contains($"tile_{broken.id}", e.Message);
        Assert.False(File.Exists(path), "A refused export should write nothing.");
    }

    [Fact]
    public void An_existing_file_is_replaced_whole()
    {
        var fixture = new PlanetFixture();
        Hexsphere planet = fixture.BuiltPlanet(1);
        string path = Path.Combine(_folder, "planet.glb");
        // About a million characters, so that writing a shorter export over the start of the old
        // file would leave a tail of x behind.
        File.WriteAllText(path, new string('x', 1 << 20));

        PlanetExport.WriteGlb(planet, path);

        Assert.Equal(planet.tiles!.Count, ModelRoot.Load(path).DefaultScene.VisualChildren.Single().VisualChildren.Count());
        // The target must be the only file left, so a temporary file used while writing may not
        // remain beside it.
        Assert.Equal(new[] { path }, Directory.EnumerateFiles(_folder));
    }
}
