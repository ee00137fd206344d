/*
 * Measures how long raylib alone needs to draw the planet, without the game's own renderer. The
 * command line is parsed into a size and frame count, the engine is run without a window for one
 * simulated second, and only then does a window open. From the scene it then takes baked geometry,
 * one camera pose and a background colour, so the drawing loop runs no engine code. Baking and
 * shader loading must stay between opening and closing the window, because they need its graphics
 * context. Positions, normals and the camera all have z negated, and changing one alone would
 * break the picture.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using HexGolem.Core;
using Raylib_cs;

namespace HexGolem.Benchmarks;

/// <summary>
/// The baseline of the window benchmark: a bare Raylib-cs program that draws scene 0's planet as the
/// game first shows it (every static mesh, baked in world space into as few meshes as 16-bit indices
/// allow, each vertex coloured by its material) with a plain lit shader, one directional light and a
/// flat ambient, from the game's camera after its first second, in an uncapped window of the given size.
/// <c>--bare-planet WIDTHxHEIGHT FRAMES</c> prints the frame-time line the game prints with <c>--frame-times</c>
/// (median wall time, and the processor time of every thread of the process per frame).
/// </summary>
public static class BarePlanet
{
    public const string Argument = "--bare-planet";

    /// <summary>
    /// Raylib binds these attribute names and mvp by name, so renaming one disconnects it. Normals
    /// pass through untransformed because baking has already turned them into world space.
    /// </summary>
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec3 normal;
        out vec4 color;
        void main() { normal = vertexNormal; color = vertexColor; gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// Brightness runs from 0.35 facing away from the light to 1 facing it; at 60 degrees the dot
    /// product is 0.5, giving 0.35 + 0.65 * 0.5 = 0.675.
    /// </summary>
    private const string FragmentShader = """
        #version 330
        in vec3 normal;
        in vec4 color;
        uniform vec3 toLight;
        out vec4 finalColor;
        void main() { float lit = max(dot(normalize(normal), toLight), 0.0); finalColor = vec4(color.rgb * (0.35 + 0.65 * lit), 1.0); }
        """;

    public static void RunFromCommandLine(string[] args)
    {
        string[] size = (args.Length > 0 ? args[0] : "1280x720").Split('x');
        int width = int.Parse(size[0], CultureInfo.InvariantCulture), height = int.Parse(size[1], CultureInfo.InvariantCulture);
        int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 600;
        Console.WriteLine(Run(width, height, frames));
    }

    /// <summary>
    /// Needs more than 30 frames, since the first 30 are warm-up and the median is read from what
    /// remains.
    /// </summary>
    public static string Run(int width, int height, int frames)
    {
        Engine engine = ImpScene.Load(imps: 8, everyImpHunts: false);
        for (int i = 0; i < 60; i++) engine.Frame(1f / 60f);
        Camera camera = engine.Scene.FindAll<Camera>().First(c => c.SceneObject.Tag == Camera.MainCameraTag);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "bare planet");
        Raylib.SetTargetFPS(0);
        try
        {
            List<Raylib_cs.Mesh> meshes = Bake(engine.Scene);
            Shader shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
            // Points towards the light in raylib's mirrored space, as the shader compares it with
            // normals whose z is already negated.
            Vector3 toLight = Vector3.Normalize(new Vector3(0.4f, 0.8f, 0.45f));
            Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "toLight"), toLight, ShaderUniformDataType.Vec3);
            Raylib_cs.Material material = Raylib.LoadMaterialDefault();
            material.Shader = shader;
            // Camera3D takes a target point rather than a direction, hence position plus forward.
            Vec3 eye = camera.Transform.Position, ahead = camera.Transform.Position + camera.Transform.Forward, up = camera.Transform.Up;
            var view = new Camera3D(Mirror(eye), Mirror(ahead), Mirror(up), camera.FieldOfView, Raylib_cs.CameraProjection.Perspective);
            Rgba sky = camera.Background;
            var background = new Color((byte)(sky.r * 255), (byte)(sky.g * 255), (byte)(sky.b * 255), (byte)255);
            var times = new double[frames];
            var watch = new Stopwatch();
            TimeSpan cpuAtWarmUp = default;
            for (int f = 0; f < frames && !Raylib.WindowShouldClose(); f++)
            {
                // Read just before frame 30 is drawn, so the processor time covers the same frames
                // as the wall times kept by Skip(30).
                if (f == 30) cpuAtWarmUp = ProcessorTime();
                watch.Restart();
                Raylib.BeginDrawing();
                Raylib.ClearBackground(background);
                Raylib.BeginMode3D(view);
                foreach (Raylib_cs.Mesh mesh in meshes) Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
                Raylib.EndMode3D();
                Raylib.EndDrawing();
                times[f] = watch.Elapsed.TotalMilliseconds;
            }

            double[] measured = times.Skip(30).OrderBy(t => t).ToArray();
            // With 600 frames, 570 are measured and index 285 is taken, the upper of the two
            // middle values.
            double median = measured[measured.Length / 2];
            // Sums all threads, so it can exceed the wall time of a frame.
            double cpu = (ProcessorTime() - cpuAtWarmUp).TotalMilliseconds / measured.Length;
            return string.Create(CultureInfo.InvariantCulture,
                $"frames: {measured.Length} measured, median {median:0.00} ms ({1000.0 / median:0} fps), processor {cpu:0.00} ms per frame; bare planet, {meshes.Count} meshes");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static TimeSpan ProcessorTime()
    {
        using var self = Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    private static Vector3 Mirror(Vec3 v) => new(v.x, v.y, -v.z);

    /// <summary>Every enabled static mesh renderer of the scene in world space, z mirrored for raylib, split at 65,535 vertices.</summary>
    private static List<Raylib_cs.Mesh> Bake(Scene scene)
    {
        var result = new List<Raylib_cs.Mesh>();
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var colors = new List<Color>();
        var indices = new List<ushort>();
        foreach (MeshRenderer renderer in scene.FindAll<MeshRenderer>())
        {
            HexGolem.Core.Mesh? mesh = renderer.IsStatic && renderer.Enabled && renderer.SceneObject.ActiveInHierarchy
                ? renderer.SceneObject.GetComponent<MeshFilter>()?.Mesh : null;
            if (mesh is null || mesh.VertexCount == 0) continue;
            // Flushing before the first index is taken keeps a source mesh whole within one batch:
            // with 65,000 vertices held and 600 to come, the batch is closed and the new mesh
            // starts at 0. A single mesh must itself fit in 16-bit indices.
            if (positions.Count + mesh.VertexCount > 65_535) Flush();
            Matrix4x4 world = renderer.Transform.LocalToWorldMatrix;
            Rgba c = renderer.SharedMaterial?.Color ?? new Rgba(0.8f, 0.8f, 0.8f, 1f);
            // Clamped first because a channel above 1 would not fit in a byte.
            var color = new Color((byte)(Math.Clamp(c.r, 0f, 1f) * 255), (byte)(Math.Clamp(c.g, 0f, 1f) * 255), (byte)(Math.Clamp(c.b, 0f, 1f) * 255), (byte)255);
            int first = positions.Count;
            Vec3[] meshNormals = mesh.Normals;
            for (int i = 0; i < mesh.VertexCount; i++)
            {
                Vector3 p = Vector3.Transform(mesh.Vertices[i].ToNumerics(), world);
                // TransformNormal leaves out the translation, and normalizing removes the scale; a
                // vertex without a normal gets straight up.
                Vector3 n = i < meshNormals.Length ? Vector3.Normalize(Vector3.TransformNormal(meshNormals[i].ToNumerics(), world)) : Vector3.UnitY;
                positions.Add(new Vector3(p.X, p.Y, -p.Z));
                normals.Add(new Vector3(n.X, n.Y, -n.Z));
                colors.Add(color);
            }

            int[] triangles = mesh.Triangles;
            for (int t = 0; t + 2 < triangles.Length; t += 3)
            {
                // Mirroring z turns the winding: swap two corners to keep the front faces.
                indices.Add((ushort)(first + triangles[t]));
                // With first at 100, triangle 0, 1, 2 is stored as 100, 102, 101.
                indices.Add((ushort)(first + triangles[t + 2]));
                indices.Add((ushort)(first + triangles[t + 1]));
            }
        }

        Flush();
        return result;

        // Turns the collected lists into one uploaded mesh and empties them for the next batch.
        // Does nothing when no vertices are held, so the closing call is harmless for an empty
        // scene. The counts given to the constructor size the allocations, and the arrays must be
        // filled before UploadMesh sends them to the graphics card.
        void Flush()
        {
            if (positions.Count == 0) return;
            var mesh = new Raylib_cs.Mesh(positions.Count, indices.Count / 3);
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocColors();
            mesh.AllocIndices();
            positions.CopyTo(mesh.VerticesAs<Vector3>());
            normals.CopyTo(mesh.NormalsAs<Vector3>());
            colors.CopyTo(mesh.ColorsAs<Color>());
            indices.CopyTo(mesh.IndicesAs<ushort>());
            Raylib.UploadMesh(ref mesh, false);
            result.Add(mesh);
            positions.Clear();
            normals.Clear();
            colors.Clear();
            indices.Clear();
        }
    }
}
