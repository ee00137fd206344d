/*
 * Loads one JSON scene through the scene file parser and checks the lines it sets up. Both tests
 * parse the same text and instantiate the blueprint inside a scene load. One then counts the
 * engine's debug lines frame by frame, and the other sends a line renderer's points through
 * capture, write and parse.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Services;

/// <summary>Lines a scene file sets: a line renderer's points and debug lines drawn while their component is enabled.</summary>
public sealed class DebugLinesTests
{
    private const string Scene = """
        { "objects": [
          { "name": "Axes", "components": [ { "type": "DebugLines", "fields": { "Segments": [
              { "from": [0, 0, 0], "to": [1, 0, 0], "color": "#FF0000" },
              { "from": [0, 0, 0], "to": [0, 0, 1] } ] } } ] },
          { "name": "Path", "components": [ { "type": "LineRenderer", "fields": { "Positions": [ [0, 0, 0], [1, 2, 3], [4, 5, 6] ] } } ] }
        ] }
        """;

    [Fact]
    public void Debug_lines_from_a_file_are_drawn_every_frame_while_enabled_and_gone_a_frame_after_disabling()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        SceneBlueprint blueprint = SceneFiles.Parse(Scene, "lines.json", engine.Assets);
        engine.LoadSceneNow("lines", s => blueprint.Instantiate(s));
        for (int f = 0; f < 3; f++)
        {
            engine.Frame(1f / 60f);
            // The count stays at 2 rather than growing to 4 and 6, so each frame's lines replace
            // those of the frame before.
            Assert.Equal(2, engine.Debug.Lines.Count);
        }
        Assert.Equal(new DebugLine(Vec3.Zero, Vec3.Right, new Rgba(1f, 0f, 0f), engine.Time.Time), engine.Debug.Lines[0]);
        // The second segment names no color in the file, so it falls back to white.
        Assert.Equal(Rgba.White, engine.Debug.Lines[1].Color);

        engine.Scene.FindFirst<DebugLines>()!.Enabled = false;
        engine.Frame(1f / 60f);
        // The lines may outlast the disabling by one frame, so emptiness is checked only after a
        // second one.
        engine.Frame(1f / 60f);
        Assert.Empty(engine.Debug.Lines);
    }

    [Fact]
    public void A_line_renderers_points_load_from_a_file_and_save_back()
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        SceneBlueprint blueprint = SceneFiles.Parse(Scene, "lines.json", engine.Assets);
        Scene scene = engine.LoadSceneNow("lines", s => blueprint.Instantiate(s));
        LineRenderer line = scene.FindFirst<LineRenderer>()!;
        Assert.Equal(new[] { Vec3.Zero, new Vec3(1, 2, 3), new Vec3(4, 5, 6) }, line.Positions);

        line.Positions[0] = new Vec3(9, 9, 9);
        Assert.Equal(Vec3.Zero, line.GetPosition(0)); // the array handed out is a copy

        // The capture must come before the next load, which replaces the scene it reads.
        string saved = SceneFiles.Write(SceneFiles.Capture(scene.Roots.ToList(), engine.Assets), engine.Assets);
        Scene again = engine.LoadSceneNow("again", s => SceneFiles.Parse(saved, "lines.json", engine.Assets).Instantiate(s));
        Assert.Equal(line.Positions, again.FindFirst<LineRenderer>()!.Positions);
    }
}
