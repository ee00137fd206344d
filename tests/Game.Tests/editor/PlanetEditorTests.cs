/*
 * Drives the planet editor with simulated keys and mouse input, and checks tiles, undo history and
 * files on disk. Each test attaches an editor to a scene, either the navigation scene or a small
 * planet.json written by EditorOnFile, and then advances time only through Frame. Some edits are
 * recorded straight into the history where the pointer is not the subject. xUnit builds a new
 * instance per test, so each has its own engine and temporary folder, while the shared collection
 * keeps these tests from running in parallel with others in it.
 */
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;
using HexGolem.Physics;

namespace HexGolem.Game.Tests.Editor;

/// <summary>The editor driven through the engine's input and real physics ray casts, frame by frame.</summary>
[Collection(Navigation.SharedStaticsCollection.Name)]
public sealed class PlanetEditorTests : IDisposable
{
    private readonly Engine _engine = new TestGame(seed: 5).Engine;
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-editor-").FullName;

    public void Dispose()
    {
        _engine.LoadSceneNow("empty", _ => { });
        // One test leaves planet.json read-only, and on Windows a recursive delete fails on such a
        // file, so the attributes are reset first.
        foreach (string f in Directory.GetFiles(_folder)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_folder, recursive: true);
    }

    /// <summary>A scene file with a level-2 planet and the given camera object, loaded, with its editor in edit mode.</summary>
    private (PlanetEditor Editor, string Path) EditorOnFile(string camera)
    {
        string path = Path.Combine(_folder, "planet.json");
        File.WriteAllText(path, $$"""
            {
              "description": "A small planet to edit.",
              "objects": [
                { "name": "Planet", "components": [ { "type": "Hexsphere", "fields": { "detailLevel": 2, "generateOnPlay": true } } ] },
                {{camera}}
              ]
            }
            """);
        SceneFiles.LoadNow(_engine, path);
        PlanetEditor editor = PlanetEditing.Attach(_engine.Scene, startEditing: true, templateFolder: null)!;
        // Callers read editor.planet and its tiles straight away, so one frame without input runs
        // before the editor is handed over.
        Frame(new PointerEvents());
        return (editor, path);
    }

    [Fact]
    public void F2_then_a_press_drag_release_raises_the_brush_once_and_ctrl_z_takes_it_back()
    {
        GameSetup.LoadScene(_engine, "navigation");
        PlanetEditor editor = PlanetEditing.Attach(_engine.Scene, startEditing: false, templateFolder: null)!;
        var events = new PointerEvents();
        Frame(events);
        Hexsphere planet = editor.planet!;
        MobileUnit unit = _engine.Scene.FindFirst<MobileUnit>()!;
        // Every tile is captured, not just the brush, so the comparison after the undo also
        // catches a change left on a neighbour.
        TileState[] before = planet.tiles!.Select(TileState.Capture).ToArray();

        Frame(events, i => i.SetKey(Key.F2, true, pressedThisFrame: true));
        Assert.True(editor.editing, "F2 should turn edit mode on.");
        Frame(events, i => i.SetKey(Key.Digit2, true, pressedThisFrame: true));
        Assert.Equal(EditorMode.Height, editor.mode);

        _engine.Input.PointerPosition = _engine.Input.ScreenSize * 0.5f;
        Frame(events, i => i.SetMouseButton(0, held: true, pressedThisFrame: true));
        // The hovered tile is read only after the frame with the press, because the pointer was
        // moved to the middle of the screen just before it.
        Tile centre = editor.HoveredTile!;
        Assert.NotNull(centre);
        List<Tile> brush = Brush.Select(centre, editor.brushRings);
        // Five more held frames over the same spot must add nothing: the brush still ends exactly
        // one heightStep up, and the whole gesture is one undo step.
        for (int f = 0; f < 5; f++) Frame(events, i => i.SetMouseButton(0, held: true));
        Frame(events, i => i.SetMouseButton(0, held: false));

        Assert.All(brush, t => Assert.Equal(editor.heightStep, t.ExtrudedHeight));
        Assert.Equal(1, editor.History.UndoCount);
        Assert.False(unit.moving, "A click in edit mode should edit tiles, not also send the unit.");
        Assert.EndsWith(" *", _engine.Window.Title);
        // A non-null close question, like the star in the title, marks unsaved changes; after the
        // undo it must be null again.
        Assert.NotNull(_engine.Window.CloseQuestion?.Invoke());

        Frame(events, i =>
        {
            i.SetKey(Key.Control, true);
            i.SetKey(Key.Z, true, pressedThisFrame: true);
        });
        for (int t = 0; t < before.Length; t++)
            Assert.True(before[t].Matches(planet.tiles![t]), $"Ctrl+Z should return tile {t} to exactly its state before the stroke.");
        Assert.Null(_engine.Window.CloseQuestion?.Invoke());
    }

    [Theory]
    [InlineData(1280f, 720f, EditorMode.Navigable)]
    [InlineData(540f, 960f, EditorMode.Navigable)]
    [InlineData(540f, 960f, EditorMode.Path)]
    public void A_click_on_the_tool_bar_picks_a_mode_and_edits_nothing(float width, float height, EditorMode picked)
    {
        GameSetup.LoadScene(_engine, "navigation");
        PlanetEditor editor = PlanetEditing.Attach(_engine.Scene, startEditing: true, templateFolder: null)!;
        var events = new PointerEvents();
        _engine.Input.ScreenSize = new Vec2(width, height);
        Frame(events);

        // The box is asked for at the current screen size, so the click follows the layout in the
        // wide window and in the tall ones.
        ScreenBox button = editor.GetComponent<EditorHud>()!.ButtonOf(picked)!.BoxOn(_engine.Input.ScreenSize);
        _engine.Input.PointerPosition = new Vec2(button.CenterX, button.CenterY);
        Frame(events, i => i.SetMouseButton(0, held: true, pressedThisFrame: true));
        Frame(events, i => i.SetMouseButton(0, held: false));

        Assert.Equal(picked, editor.mode);
        // No undo step means the press on the button did not also start a stroke on the planet
        // behind it.
        Assert.Equal(0, editor.History.UndoCount);
    }

    [Fact]
    public void Edits_saved_with_ctrl_s_load_back_from_the_scene_file()
    {
        (PlanetEditor editor, string path) = EditorOnFile("""{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -3], "components": [ { "type": "Camera" } ] }""");
        Tile tile = editor.planet!.tiles![40];
        Tile other = editor.planet.tiles![90];
        editor.History.Record(PlanetEditTests.Stroke(s => TileEdits.Raise(s, new[] { tile }, 0.25f)));
        editor.History.Record(PlanetEditTests.Stroke(s => TileEdits.SetNavigable(s, new[] { other }, false)));
        // Tile 40 carries two edits and tile 90 one, so loading has to restore several values on
        // one tile and a flag on another.
        editor.History.Record(PlanetEditTests.Stroke(s => TileEdits.SetPathCost(s, new[] { tile }, 7)));

        Frame(new PointerEvents(), i =>
        {
            i.SetKey(Key.Control, true);
            i.SetKey(Key.S, true, pressedThisFrame: true);
        });
        Assert.False(editor.History.HasUnsavedChanges, $"Ctrl+S should save: {editor.Status}");

        // A second engine with a different seed loads the file, so the values checked below can
        // come only from what was saved.
        var game = new TestGame(seed: 9);
        Engine fresh = game.Engine;
        game.LoadFile(path);
        game.Step();
        Hexsphere loaded = fresh.Scene.FindFirst<Hexsphere>()!;
        Assert.Equal(editor.planet.tiles.Count, loaded.tiles!.Count);
        Assert.Equal(0.25f, loaded.tiles[40].ExtrudedHeight);
        Assert.Equal(7, loaded.tiles[40].pathCost);
        Assert.False(loaded.tiles[90].navigable, "The blocked tile should load blocked.");
        Assert.True(loaded.tiles[40].hasBeenExtruded, "The raised tile should load as a prism.");
        // The editor was attached at run time and must not be saved as part of the scene.
        Assert.Null(fresh.Scene.FindFirst<PlanetEditor>());
        fresh.LoadSceneNow("empty", _ => { });
    }

    [Theory]
    [InlineData(Key.G, new[] { "planet.glb" })]
    [InlineData(Key.O, new[] { "planet.obj", "planet.mtl", "planet.tiles.json" })]
    public void Ctrl_e_offers_the_format_and_its_key_exports_beside_the_scene_file_without_touching_the_planet(Key format, string[] files)
    {
        (PlanetEditor editor, _) = EditorOnFile("""{ "name": "Main Camera", "tag": "MainCamera", "position": [0, 0, -3], "components": [ { "type": "Camera" } ] }""");
        EditorMode mode = editor.mode;

        Frame(new PointerEvents(), i =>
        {
            i.SetKey(Key.Control, true);
            i.SetKey(Key.E, true, pressedThisFrame: true);
        });
        Assert.True(editor.ChoosingExportFormat, $"Ctrl+E should offer the formats: {editor.Status}");
        // The single file is planet.json: asking for the format writes nothing yet.
        Assert.Single(Directory.GetFiles(_folder));
        // Digit2 normally switches to Height mode, as the F2 test shows, which makes it a fitting
        // key to prove that modes are locked here.
        Frame(new PointerEvents(), i => i.SetKey(Key.Digit2, true, pressedThisFrame: true));
        Assert.Equal(mode, editor.mode); // while the format is asked, a mode key does nothing
        Frame(new PointerEvents(), i => i.SetKey(format, true, pressedThisFrame: true));

        Assert.False(editor.ChoosingExportFormat, "The format key should end the question.");
        foreach (string file in files)
            Assert.True(File.Exists(Path.Combine(_folder, file)), $"{format} should write {file}: {editor.Status}");
        // The extra one is planet.json, so G leaves two files in the folder and O leaves four; any
        // stray output breaks the count.
        Assert.Equal(files.Length + 1, Directory.GetFiles(_folder).Length);
        Assert.False(editor.History.HasUnsavedChanges, "An export should not count as an edit.");
    }

    [Fact]
    public void A_save_keeps_the_rest_of_the_file_as_it_was_and_a_failing_save_leaves_the_file_alone()
    {
        (PlanetEditor editor, string path) = EditorOnFile("""
            {
              "name": "Main Camera", "tag": "MainCamera",
              "position": [0, 0.5, -3.5], "rotation": [8, 0, 0],
              "components": [ { "type": "Camera", "fields": { "FieldOfView": 45 } } ]
            }
            """);
        editor.History.Record(PlanetEditTests.Stroke(s => TileEdits.Raise(s, editor.planet!.tiles!.Take(5), 0.1f)));

        Assert.True(editor.Save(), editor.Status);

        // The first save writes the file in the saver's layout, keeping its description, keys, order and values.
        string saved = File.ReadAllText(path);
        // Line endings are normalised so that the check holds whichever kind the saver writes.
        Assert.StartsWith("{\n  \"description\": \"A small planet to edit.\",", saved.ReplaceLineEndings("\n"));
        // Runs from the camera's name to the end of the file, so the EndsWith check below covers
        // everything that follows the planet's own text.
        string cameraText = saved[saved.IndexOf("\"name\": \"Main Camera\"", StringComparison.Ordinal)..];
        Assert.Contains("\"rotation\": [8, 0, 0]", cameraText);
        Assert.Contains("\"FieldOfView\": 45", cameraText);

        // From then on a save changes the planet's text and leaves every other byte as it was.
        editor.History.Record(PlanetEditTests.Stroke(s => TileEdits.SetPathCost(s, editor.planet!.tiles!.Take(3), 6)));
        Assert.True(editor.Save(), editor.Status);
        string again = File.ReadAllText(path);
        Assert.NotEqual(saved, again);
        Assert.EndsWith(cameraText, again);
        // The text before the first "vectors" key must match too; together with the camera check
        // this confines the change to the stretch between them.
        Assert.Equal(saved[..saved.IndexOf("\"vectors\"", StringComparison.Ordinal)], again[..again.IndexOf("\"vectors\"", StringComparison.Ordinal)]);

        byte[] before = File.ReadAllBytes(path);
        File.SetAttributes(path, FileAttributes.ReadOnly);
        // Tiles 5 to 9 were not raised before, so there is a real unsaved change for the failing
        // save to keep.
        editor.History.Record(PlanetEditTests.Stroke(s => TileEdits.Raise(s, editor.planet!.tiles!.Skip(5).Take(5), 0.1f)));
        Assert.False(editor.Save(), "A save into a read-only file should fail.");
        Assert.Contains("read-only", editor.Status);
        Assert.True(editor.History.HasUnsavedChanges, "A failed save should leave the changes unsaved.");
        Assert.Equal(before, File.ReadAllBytes(path));
        // Only planet.json may remain, so a failed save must not leave a partial or temporary file
        // beside it.
        Assert.Single(Directory.GetFiles(_folder));
    }

    /// <summary>
    /// Plays one frame at a sixtieth of a second. The order matters: the input frame is opened, the
    /// caller's keys and buttons are filled in, pointer events are dispatched from them, and then
    /// the engine advances. Input set after the dispatch would miss this frame's pointer events.
    /// Buttons are set again on each held frame, while pointer position and screen size are set
    /// before the call and have to outlast BeginFrame.
    /// </summary>
    private void Frame(PointerEvents events, Action<InputState>? input = null)
    {
        _engine.Input.BeginFrame();
        input?.Invoke(_engine.Input);
        events.Dispatch(_engine);
        _engine.Frame(1f / 60f);
    }
}
