/*
 * Runs the game as a separate process with --export-planet and judges it by exit code, messages
 * and the files it leaves. Exports of scene zero go to a temporary folder; the glb is read back in
 * strict mode and, where the tools are installed, checked by the reference validator. Refused
 * exports must give their reason, keep an existing read-only file intact and create no planet.glb.
 */
using SharpGLTF.Schema2;

namespace HexGolem.Game.Tests.Editor;

/// <summary>The export command: the planet of a scene file written for other tools in a fresh process, without a window.</summary>
public sealed class PlanetExportCommandTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("hexgolem-export-cli-").FullName;

    public void Dispose()
    {
        // The refusal test makes kept.glb read-only, which would stop the recursive delete on
        // Windows.
        foreach (string file in Directory.EnumerateFiles(_dir))
            File.SetAttributes(file, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    private static string SceneZero => Path.Combine(TestGame.ContentFolder, "scenes", "game.json");

    [Fact]
    public void Scene_zero_exports_headless_as_a_glb_that_reads_back_valid_with_every_tile()
    {
        string glb = Path.Combine(_dir, "game.glb");

        (int code, string output, string errors) = GameProcess.Run("--export-planet", SceneZero, glb);

        Assert.True(code == 0, $"The export should exit 0, not {code}:\n{errors}");
        Assert.Contains("2562 tiles", output);
        ModelRoot model = ModelRoot.Load(glb, new ReadSettings { Validation = SharpGLTF.Validation.ValidationMode.Strict });
        Node planet = Assert.Single(model.DefaultScene.VisualChildren);
        // The scene has a single root node with one child per tile, so this count must equal the
        // number the command printed.
        Assert.Equal(2562, planet.VisualChildren.Count());
        Assert.All(planet.VisualChildren, n => Assert.NotNull(n.Extras?["neighbours"]));
    }

    [Fact]
    public void Scene_zero_as_glb_passes_the_reference_validator_without_an_error_or_a_warning()
    {
        string tool = Path.Combine(HexGolem.Desktop.Tests.Xvfb.RepoRoot(), "tools", "gltf-validate");
        string? node = FindOnPath("node");
        // A machine without node or the validator package skips this test instead of failing it.
        Assert.SkipWhen(node == null, "node is not installed; the reference glTF validator runs on it.");
        Assert.SkipWhen(!Directory.Exists(Path.Combine(tool, "node_modules", "gltf-validator")),
            "The reference glTF validator is not installed: npm install --prefix tools/gltf-validate (.ci/run does).");
        string glb = Path.Combine(_dir, "game.glb");
        Assert.Equal(0, GameProcess.Run("--export-planet", SceneZero, glb).code);

        var start = new System.Diagnostics.ProcessStartInfo(node!) { RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(Path.Combine(tool, "validate.js"));
        start.ArgumentList.Add(glb);
        using var validator = System.Diagnostics.Process.Start(start)!;
        string report = validator.StandardOutput.ReadToEnd() + validator.StandardError.ReadToEnd();
        validator.WaitForExit();

        // The report must show both counts at zero, so a warning fails the test even when the
        // validator exits with 0.
        Assert.True(validator.ExitCode == 0 && report.Contains("\"errors\":0,\"warnings\":0", StringComparison.Ordinal),
            $"The validator should find no error and no warning:\n{report}");
    }

    /// <summary>
    /// Returns the first PATH entry holding a file of exactly this name, with no extension added,
    /// or null when there is none.
    /// </summary>
    private static string? FindOnPath(string program) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(folder => Path.Combine(folder, program)).FirstOrDefault(File.Exists);

    [Fact]
    public void An_obj_export_writes_the_obj_its_materials_and_the_tile_json()
    {
        string obj = Path.Combine(_dir, "game.obj");

        (int code, _, string errors) = GameProcess.Run("--export-planet", SceneZero, obj);

        Assert.True(code == 0, $"The export should exit 0, not {code}:\n{errors}");
        foreach (string file in new[] { obj, Path.Combine(_dir, "game.mtl"), Path.Combine(_dir, "game.tiles.json") })
            Assert.True(new FileInfo(file).Length > 0, $"{file} should be written.");
    }

    /// <summary>
    /// Code 2 is expected for arguments that cannot work: a wrong extension, a missing scene or
    /// folder, a single path. Code 3 is expected for a read-only target and for a scene without a
    /// planet. Attribute arguments must be constants, so the paths are written as placeholders and
    /// filled in once the temporary folder is known.
    /// </summary>
    [Theory]
    [InlineData(2, "ends in .glb or .obj", "{scene}", "{dir}/planet.fbx")]
    [InlineData(2, "no such file", "{dir}/missing.json", "{dir}/planet.glb")]
    [InlineData(2, "does not exist", "{scene}", "{dir}/no/folder/planet.glb")]
    [InlineData(2, "two paths", "{scene}")]
    [InlineData(3, "read-only", "{scene}", "{readonly}")]
    [InlineData(3, "no planet", "{empty}", "{dir}/planet.glb")]
    public void A_refused_export_exits_with_one_line_that_says_why(int exit, string reason, params string[] args)
    {
        // Both helper files are made for every case, even where no argument names them, so the
        // check on "earlier" below applies throughout.
        string readOnly = Path.Combine(_dir, "kept.glb");
        File.WriteAllText(readOnly, "earlier");
        File.SetAttributes(readOnly, FileAttributes.ReadOnly);
        string empty = Path.Combine(_dir, "empty.json");
        File.WriteAllText(empty, """{ "objects": [ { "name": "Empty" } ] }""");
        string[] concrete = args.Select(a => a.Replace("{scene}", SceneZero).Replace("{dir}", _dir).Replace("{readonly}", readOnly).Replace("{empty}", empty)).ToArray();

        (int code, _, string errors) = GameProcess.Run(new[] { "--export-planet" }.Concat(concrete).ToArray());

        Assert.True(code == exit, $"'--export-planet {string.Join(' ', concrete)}' should exit {exit}, not {code}:\n{errors}");
        Assert.True(errors.Contains(reason, StringComparison.Ordinal), $"The message should say '{reason}':\n{errors}");
        // .NET stack trace lines begin this way, so a refusal must not print an exception's trace.
        Assert.DoesNotContain("   at ", errors);
        Assert.Equal("earlier", File.ReadAllText(readOnly));
        Assert.False(File.Exists(Path.Combine(_dir, "planet.glb")), "A refused export should write nothing.");
    }
}
