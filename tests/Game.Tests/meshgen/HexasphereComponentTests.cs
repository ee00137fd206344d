/*
 * Runs the hexasphere component in a headless engine and checks the meshes, child object and log
 * lines it leaves after start-up. Run builds a scene with one object, sets the component up and
 * steps one frame, which is when the shells get built. The outer shell goes on the object itself
 * and the inner one on a child. The capped copy, reached through the Custom alias, is compared
 * with a full mesh built directly, and the demo scene is loaded by name.
 */
using System.Text.RegularExpressions;
using HexGolem.Core;
using HexGolem.Game.Meshgen;
using Custom = HexGolem.Game.Meshgen.HexasphereCustom;

namespace HexGolem.Game.Tests.Meshgen;

/// <summary>The scene component, its capped copy and the demo scene, run headless.</summary>
public class HexasphereComponentTests
{
    /// <summary>
    /// One shared instance, so a test can check that the inner shell uses this very material and
    /// not an equal one.
    /// </summary>
    private static readonly Material Inside = new("Inside", new Rgba(0f, 0f, 1f));

    /// <summary>
    /// Returns the engine and the object after exactly one frame. Settings passed in configure are
    /// applied while the component is being added, after the material, so they are in place before
    /// start-up reads them and may replace the material too.
    /// </summary>
    private static (Engine engine, SceneObject sphere) Run<T>(Action<T>? configure = null, Vec3 position = default)
        where T : HexasphereBase, new()
    {
        Engine engine = new TestGame(seed: 1).Engine;
        SceneObject? sphere = null;
        engine.LoadSceneNow("test", scene =>
        {
            sphere = scene.CreateObject("Planet");
            sphere.Transform.Position = position;
            sphere.AddComponent<MeshFilter>();
            sphere.AddComponent<MeshRenderer>();
            sphere.AddComponent<T>(c =>
            {
                c.insideMaterial = Inside;
                configure?.Invoke(c);
            });
        });
        engine.Frame(1f / 60f);
        return (engine, sphere!);
    }

    [Fact]
    public void Start_builds_the_outer_shell_on_its_own_object_and_the_inner_shell_on_a_child_sphere()
    {
        // Away from the origin, so an inner shell left at the world's centre would be noticed.
        var (engine, sphere) = Run<Hexasphere>(position: new Vec3(5f, -2f, 8f));

        Mesh outer = sphere.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("Hexasphere", outer.Name);
        Assert.Equal(960, outer.VertexCount);
        Assert.Same(sphere.GetComponent<MeshFilter>(), sphere.GetComponent<Hexasphere>()!.meshFilter);

        Assert.Equal(1, sphere.Transform.ChildCount);
        SceneObject shell = sphere.Transform.GetChild(0).SceneObject;
        Assert.True((shell.Transform.Position - sphere.Transform.Position).SqrMagnitude < 1e-8f, "The inner shell should sit at the component's position.");
        Mesh inner = shell.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal("Hexasphere", inner.Name);
        Assert.Equal(960, inner.VertexCount);
        // Vertices are relative to the shell's own object, so their length is the distance from
        // its centre, whatever the position given above.
        Assert.All(inner.Vertices, v => Assert.InRange(v.Magnitude, 34.0f, 34.4f));
        MeshRenderer renderer = shell.GetComponent<MeshRenderer>()!;
        Assert.Same(Inside, renderer.SharedMaterial);
        Assert.False(renderer.ReceiveShadows, "The inner shell should not receive shadows.");
        Assert.DoesNotContain(engine.Log.Lines, l => l.Level == LogLevel.Error);
    }

    [Fact]
    public void Start_logs_the_two_timing_lines_in_whole_milliseconds()
    {
        var (engine, _) = Run<Hexasphere>();

        string[] lines = engine.Log.Lines.Select(l => l.Text).ToArray();
        // Exactly two lines, the outer shell's first. The count is checked before the lines are
        // indexed, and a warning or error would break it too.
        Assert.Equal(2, lines.Length);
        Assert.Matches(new Regex(@"^Generating first mesh\. operation took: \d+ms$"), lines[0]);
        Assert.Matches(new Regex(@"^Generating inside\(second\) mesh\. operation took: \d+ms$"), lines[1]);
    }

    [Fact]
    public void Six_steps_use_32_bit_indices()
    {
        // Each step makes four times the vertices: 960 at two steps becomes 960 × 4 × 4 × 4 × 4 =
        // 245,760 at six, far more than the 65,536 that 16-bit indices can tell apart.
        var (_, sphere) = Run<Hexasphere>(c => c.subdivisions = 6);

        Mesh outer = sphere.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(IndexFormat.UInt32, outer.IndexFormat);
        Assert.Equal(245_760, outer.VertexCount);
    }

    [Fact]
    public void An_offset_of_zero_ends_start_up_with_an_error_and_the_game_keeps_running()
    {
        var (engine, sphere) = Run<Hexasphere>(c => c.offset = 0f);
        // A second frame after the failed start, so the frame count of 2 below shows that the
        // error did not stop the engine.
        engine.Frame(1f / 60f);

        Assert.Null(sphere.GetComponent<MeshFilter>()!.Mesh);
        Assert.Equal(0, sphere.Transform.ChildCount);
        // One line in all: the failure in the outer shell also means no timing lines and no
        // attempt at the inner shell.
        LogLine error = Assert.Single(engine.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("outer shell", error.Text);
        Assert.Contains("registered twice", error.Text);
        Assert.Equal(2, engine.Time.FrameCount);
    }

    [Fact]
    public void A_missing_mesh_filter_is_reported_and_nothing_is_built()
    {
        // Run cannot be used, as it adds the mesh filter this test has to leave out.
        Engine engine = new TestGame(seed: 1).Engine;
        engine.LoadSceneNow("test", scene => scene.CreateObject("Bare").AddComponent<Hexasphere>());
        engine.Frame(1f / 60f);

        LogLine error = Assert.Single(engine.Log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("MeshFilter", error.Text);
    }

    [Theory]
    [InlineData(1, 6, 12)]
    [InlineData(2, 6, 12)]
    [InlineData(3, 6, 12)]
    [InlineData(0, 5, 9)]
    public void The_custom_copy_holds_exactly_the_first_cell(int steps, int vertices, int indices)
    {
        // A cell of n corners is cut into n - 2 triangles: 6 corners give 4 triangles and 12
        // indices, 5 corners give 3 and 9. With no steps the first cell has 5 corners.
        var (engine, sphere) = Run<Custom.HexasphereCustom>(c => c.subdivisions = steps);

        // The full sphere to compare with. Its size must grow with the steps as the component's
        // does (30 at one step, 60 at two), or the vertices would not match exactly.
        var full = new HexagonSphere(HexasphereMeshBuilder.SphereRadius(60f * steps * 0.5f, 6f), steps, 6f);
        HexasphereMeshData whole = HexasphereMeshBuilder.Build(full);
        // Both shells are capped, but only the outer one is compared vertex by vertex below.
        foreach (Mesh mesh in new[] { sphere.GetComponent<MeshFilter>()!.Mesh!, sphere.Transform.GetChild(0).SceneObject.GetComponent<MeshFilter>()!.Mesh! })
        {
            Assert.Equal(vertices, mesh.VertexCount);
            Assert.Equal(indices, mesh.Triangles.Length);
            Assert.Equal(vertices, mesh.Normals.Length);
        }
        Mesh outer = sphere.GetComponent<MeshFilter>()!.Mesh!;
        Assert.Equal(whole.Vertices.Take(vertices), outer.Vertices);
        Assert.Equal(whole.Triangles.Take(indices), outer.Triangles);
        Assert.Equal(2, engine.Log.Lines.Count(l => l.Level == LogLevel.Info));
    }

    [Fact]
    public void The_custom_counters_can_let_more_cells_through_but_never_part_of_one()
    {
        // The limits are checked between whole cells. After one cell there are 6 vertices and 12
        // indices, below every limit; after two there are 12 vertices, which meets the first limit
        // and stops the build.
        var sphere = new Custom.HexagonSphere(27f, 2, 6f)
        {
            counterVerticesForOne = 12,
            counterTrianglesForOne = 40,
            counterNormalsForOne = 20,
        };

        HexasphereMeshData mesh = HexasphereMeshBuilder.Build(sphere);

        // Vertices stop at the end of the second cell (12 reached); indices and normals would allow more.
        Assert.Equal(12, mesh.Vertices.Length);
        // Two cells of 12 indices, short of the 40 allowed: the first limit reached ends all three
        // lists together.
        Assert.Equal(24, mesh.Triangles.Length);
        Assert.Equal(12, mesh.Normals.Length);
    }

    [Fact]
    public void The_demo_scene_builds_both_shells_lit_and_in_view_of_its_camera()
    {
        Engine engine = new TestGame(seed: 1).Engine;
        GameSetup.LoadScene(engine, "hexasphere");
        engine.Frame(1f / 60f);

        SceneObject sphere = engine.Scene.Find("Hexasphere")!;
        Hexasphere component = sphere.GetComponent<Hexasphere>()!;
        // These values come from the scene's own data, so a change there shows up here before the
        // vertex count does.
        Assert.Equal((60f, 2, 6f), (component.size, component.subdivisions, component.offset));
        Assert.Equal(960, sphere.GetComponent<MeshFilter>()!.Mesh!.VertexCount);
        Assert.Equal(1, sphere.Transform.ChildCount);
        Assert.NotNull(engine.Scene.FindFirst<Light>());
        Assert.True(engine.Log.Contains("Generating first mesh. operation took: "), "The first timing line should be logged.");
        Assert.True(engine.Log.Contains("Generating inside(second) mesh. operation took: "), "The second timing line should be logged.");

        Camera camera = engine.Scene.MainCamera!;
        Vec3 toCentre = sphere.Transform.Position - camera.Transform.Position;
        // A dot product above 0.999 allows the camera to be off by about 2.5 degrees.
        Assert.True(Vec3.Dot(camera.Transform.Forward, toCentre.Normalized) > 0.999f, "The camera should look at the sphere's centre.");
        // Half the angle the sphere fills, from the line of sight that just touches it: at a
        // distance of 69.2, asin(34.6 / 69.2) is 30 degrees. A camera closer than 34.6 gives NaN,
        // and the comparison below then fails as it should.
        float halfView = MathF.Asin(34.6f / toCentre.Magnitude) * Mathf.Rad2Deg;
        Assert.True(halfView < camera.FieldOfView * 0.5f, "The whole sphere should fit the camera's field of view.");
    }
}
