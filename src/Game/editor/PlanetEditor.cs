using System.Globalization;
using HexGolem.Core;
using HexGolem.Game.Navigation;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// The planet editor: turns keys and clicks into edits of one planet's tiles, keeps their undo history and
/// saves the planet into its scene file. F2 turns edit mode on and off. Every edit goes through
/// <see cref="TileEdits"/>, <see cref="PlaceObjectEdit"/> or <see cref="RemoveObjectEdit"/> and the
/// <see cref="History"/>; the window only feeds input. Runs each frame on the main thread.
/// </summary>
/// <remarks>
/// Keys in edit mode: 1–8 modes; [ and ] brush rings (0 to <see cref="Brush.MaxRings"/>); − and = the mode's
/// value (group, path cost, palette entry, height step), Shift+− and Shift+= the placed objects' scale;
/// Ctrl+Z undo, Ctrl+Y redo, Ctrl+S save, Ctrl+E export (then G for glTF binary, O for OBJ).
/// Left button: the mode's action (a press-drag-release is one stroke, one undo step); right button: its opposite.
/// </remarks>
public class PlanetEditor : SceneComponent
{
    /// <summary>The planet edited. Editor reference.</summary>
    public Hexsphere? planet;

    /// <summary>Whether edit mode is on. Default false (F2 toggles).</summary>
    public bool editing;

    /// <summary>The scene file the planet is saved into; null: the scene has no file and cannot be saved. Default null.</summary>
    public string? filePath;

    /// <summary>The picked mode. Default <see cref="EditorMode.Paint"/>.</summary>
    public EditorMode mode = EditorMode.Paint;

    /// <summary>Rings of neighbours round the tile under the pointer that the brush covers. Default 1 (7 tiles on a hexagon).</summary>
    [AtLeast(0)] public int brushRings = 1;

    /// <summary>The group that paint and fill give. Default 0.</summary>
    [AtLeast(0)] public int group;

    /// <summary>The path cost the cost mode gives. Default 3.</summary>
    [AtLeast(0)] public int pathCost = 3;

    /// <summary>How far one height step raises or lowers a tile, in tile height units. Default 0.05.</summary>
    [AtLeast(0)] public float heightStep = 0.05f;

    /// <summary>Uniform scale of placed objects. Default 1.</summary>
    [Above(0)] public float objectScale = 1f;

    /// <summary>The objects the object mode places; <see cref="paletteIndex"/> picks one. Default empty.</summary>
    public List<ObjectTemplate> palette = new();

    [AtLeast(0)] public int paletteIndex;

    /// <summary>
    /// Makes the engine the designer's level is made in (see <see cref="DesignerLevel"/>). Default: the game's own
    /// engine setup (<see cref="GameSetup.NewEngine"/>, seed 0: nothing the level keeps is drawn at random).
    /// </summary>
    public Func<Engine> levelEngine = () => GameSetup.NewEngine(0);

    /// <summary>The camera that orbits the planet while editing (the scene's own cameras rest meanwhile). Optional.</summary>
    public Camera? orbitCamera;

    private readonly List<(Camera Camera, Vec3 Position, Quat Rotation)> _restingCameras = new();

    private TileStroke? _stroke;
    private bool _titleShown, _titleEditing, _titleUnsaved;
    private bool _strokeLowers;
    private Tile? _pathStart;
    private Tile? _pathEnd;
    private string _status = "";
    private bool _choosingExport;
    private DesignerLevel? _level;

    /// <summary>Every edit made, for undo and redo; knows whether the planet has unsaved changes.</summary>
    public EditHistory History { get; } = new();

    /// <summary>The tile under the pointer in the last frame, or null.</summary>
    public Tile? HoveredTile { get; private set; }

    /// <summary>The tiles the brush covers now (empty when the pointer is off the planet).</summary>
    public IReadOnlyList<Tile> BrushTiles { get; private set; } = Array.Empty<Tile>();

    /// <summary>The last message for the status line (what was done, picked or saved, or why not).</summary>
    public string Status => _status;

    /// <summary>The previewed path from the start to the end tile (empty when there is none) and its cost.</summary>
    public IReadOnlyList<Tile> PreviewPath { get; private set; } = Array.Empty<Tile>();

    public int PreviewCost { get; private set; }

    /// <summary>The value that − and = change in this mode, as shown on the tool bar.</summary>
    public string ModeValue => mode switch
    {
        EditorMode.Paint or EditorMode.Fill => $"group {group}",
        EditorMode.PathCost => $"cost {pathCost}",
        EditorMode.Height => string.Create(CultureInfo.InvariantCulture, $"step {heightStep:0.###}"),
        EditorMode.Objects => palette.Count == 0 ? "no templates" :
            string.Create(CultureInfo.InvariantCulture, $"{palette[Math.Clamp(paletteIndex, 0, palette.Count - 1)].Name} × {objectScale:0.##}"),
        _ => "",
    };

    protected override void OnEnable()
    {
        Engine.Window.CloseQuestion = CloseQuestion;
        if (editing) Engine.Input.WorldPointerSuspended = true;
    }

    protected override void OnStart()
    {
        if (editing) UseOrbitCamera(true);
    }

    // The scene's cameras rest while the editor's orbit camera is on; a resting camera is put back where it
    // stood (whatever moved it meanwhile).
    private void UseOrbitCamera(bool on)
    {
        if (orbitCamera == null) return;
        if (on)
        {
            foreach (Camera c in Scene.FindAll<Camera>())
            {
                if (c == orbitCamera || !c.Enabled) continue;
                c.Enabled = false;
                _restingCameras.Add((c, c.Transform.LocalPosition, c.Transform.LocalRotation));
            }
        }
        else
        {
            foreach ((Camera c, Vec3 position, Quat rotation) in _restingCameras)
            {
                if (c.IsDestroyed) continue;
                c.Transform.LocalPosition = position;
                c.Transform.LocalRotation = rotation;
                c.Enabled = true;
            }
            _restingCameras.Clear();
        }
        orbitCamera.Enabled = on;
        CameraController? orbit = orbitCamera.GetComponent<CameraController>();
        if (orbit != null) orbit.Enabled = on;
    }

    protected override void OnDestroy()
    {
        History.Level = null;
        _level?.Dispose();
        _level = null;
    }

    protected override void OnDisable()
    {
        if (Engine.Window.CloseQuestion == CloseQuestion) Engine.Window.CloseQuestion = null;
        Engine.Input.WorldPointerSuspended = false;
    }

    protected override void OnUpdate()
    {
        InputState input = Engine.Input;
        if (input.GetKeyDown(Key.F2)) SetEditing(!editing);
        if (editing && planet != null) Edit(input);
        UpdateTitle();
    }

    private void Edit(InputState input)
    {
        ReadKeys(input);
        // Over a screen element (the tool bar, the game's own buttons) the pointer edits nothing: its press is the element's.
        bool overScreen = ScreenUi.HitTest(Engine, input.PointerPosition, input.ScreenSize) != null;
        HoveredTile = input.PointerTaken || overScreen ? null : TileUnderPointer(input);
        BrushTiles = HoveredTile != null && UsesBrush(mode) ? Brush.Select(HoveredTile, brushRings) : (IReadOnlyList<Tile>)Array.Empty<Tile>();
        ReadPointer(input);
        UpdatePathPreview();
    }

    /// <summary>Turns edit mode on or off; a stroke in progress ends.</summary>
    public void SetEditing(bool on)
    {
        if (!on) EndStroke();
        editing = on;
        // While editing, clicks edit tiles; they must not also walk a unit or press a tile's own handlers.
        Engine.Input.WorldPointerSuspended = on;
        UseOrbitCamera(on);
        _status = on ? "Edit mode: 1–8 pick a tool (keys below)" : "Edit mode off"; // short: the key line under it lists the keys, and a phone screen is narrow
    }

    /// <summary>Undoes the newest edit; false when there is none.</summary>
    public bool Undo()
    {
        EndStroke();
        PlanetEdit? edit = History.Undo();
        _status = edit != null ? $"Undid {edit.Description}" : "Nothing to undo";
        return edit != null;
    }

    /// <summary>Redoes the last undone edit; false when there is none.</summary>
    public bool Redo()
    {
        EndStroke();
        PlanetEdit? edit = History.Redo();
        _status = edit != null ? $"Redid {edit.Description}" : "Nothing to redo";
        return edit != null;
    }

    /// <summary>
    /// Saves the designer's level into <see cref="filePath"/>: the scene file as loaded with every edit kept
    /// (see <see cref="DesignerLevel"/>), never what the running game made. Returns false, with the reason in
    /// <see cref="Status"/>, when there is no file, the game's file writes are off (a replay), the level cannot be
    /// made from it, or the save fails (the file is then left as it was).
    /// </summary>
    public bool Save()
    {
        EndStroke();
        if (planet == null || filePath == null)
        {
            _status = "This scene has no scene file to save into (open one with --edit PATH).";
            return false;
        }
        if (!Engine.Writes.Allowed)
        {
            _status = $"Not saved: {Engine.Writes.Refusal}.";
            return false;
        }
        try
        {
            DesignerLevel level = Level();
            level.Save(filePath);
            History.MarkSaved();
            _status = $"Saved {level.Planet.tiles?.Count ?? 0} tiles into {filePath}";
            return true;
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _status = $"Not saved: {e.Message}";
            Engine.Log.Error(_status);
            return false;
        }
    }

    /// <summary>True between Ctrl+E and the key that picks the export's format (G, O) or cancels it (Ctrl+E again).</summary>
    public bool ChoosingExportFormat => _choosingExport;

    /// <summary>Asks for the export's format on the status line; the next G or O exports, Ctrl+E again cancels.</summary>
    public void OfferExport()
    {
        if (planet == null) return;
        _choosingExport = true;
        _status = "Export as: G glTF binary (.glb), O OBJ with MTL and tile JSON; Ctrl+E again cancels";
    }

    /// <summary>
    /// Writes the designer's planet (the scene as loaded with the edits; the running planet for a scene without a
    /// file) next to the scene file (or into the working folder): as glTF 2.0 binary, or as OBJ (with MTL) and a
    /// tile JSON. An existing file is replaced whole; a read-only one is refused.
    /// </summary>
    public bool Export(PlanetExportFormat format)
    {
        _choosingExport = false;
        EndStroke();
        if (planet == null) return false;
        if (!Engine.Writes.Allowed)
        {
            _status = $"Not exported: {Engine.Writes.Refusal}.";
            return false;
        }
        string stem = filePath != null ? Path.ChangeExtension(filePath, null) : planet.SceneObject.Name;
        try
        {
            Hexsphere designed = filePath != null ? Level().Planet : planet;
            _status = "Exported " + PlanetExport.FileList(PlanetExport.Write(designed, stem + (format == PlanetExportFormat.Gltf ? ".glb" : ".obj"), format));
            return true;
        }
        catch (Exception e) when (e is SceneFileException or IOException or UnauthorizedAccessException or InvalidOperationException)
        {
            _status = $"Not exported: {e.Message}";
            Engine.Log.Error(_status);
            return false;
        }
    }

    // The level is made at the first save or export, from the file the scene was loaded from, and takes every
    // edit kept so far; from then on each edit is done on it as it is kept.
    private DesignerLevel Level()
    {
        if (_level != null) return _level;
        _level = DesignerLevel.Load(Scene.File ?? filePath!, planet!, levelEngine);
        History.Level = _level;
        return _level;
    }

    /// <summary>Starts a stroke of the present mode: the left button's action or, with <paramref name="opposite"/>, the right's.</summary>
    public void BeginStroke(bool opposite)
    {
        EndStroke();
        _stroke = new TileStroke(StrokeName(opposite));
        _strokeLowers = opposite;
    }

    /// <summary>Applies the stroke of the present mode to <paramref name="tiles"/>; each tile changes once per stroke.</summary>
    public void ContinueStroke(IReadOnlyList<Tile> tiles)
    {
        if (_stroke == null || tiles.Count == 0) return;
        switch (mode)
        {
            case EditorMode.Paint: TileEdits.PaintGroup(_stroke, tiles, group); break;
            case EditorMode.Height: TileEdits.Raise(_stroke, tiles, _strokeLowers ? -heightStep : heightStep); break;
            case EditorMode.Navigable: TileEdits.SetNavigable(_stroke, tiles, _strokeLowers); break;
            case EditorMode.PathCost: TileEdits.SetPathCost(_stroke, tiles, _strokeLowers ? 1 : pathCost); break;
            case EditorMode.Fill: TileEdits.Fill(_stroke, tiles[0], group); break;
        }
    }

    /// <summary>Ends the stroke: one undo step when it changed anything.</summary>
    public void EndStroke()
    {
        if (_stroke == null) return;
        TileStroke stroke = _stroke;
        _stroke = null;
        stroke.Finish();
        if (stroke.IsEmpty) return;
        History.Record(stroke);
        _status = stroke.Description;
    }

    private void CancelExport()
    {
        _choosingExport = false;
        _status = "Export cancelled";
    }

    private void ReadKeys(InputState input)
    {
        bool control = input.GetKey(Key.Control);
        if (_choosingExport)
        {
            // The next key picks the format (with or without Ctrl still held); until then no other editor key acts.
            if (input.GetKeyDown(Key.G)) Export(PlanetExportFormat.Gltf);
            else if (input.GetKeyDown(Key.O)) Export(PlanetExportFormat.Obj);
            else if (control && input.GetKeyDown(Key.E)) CancelExport();
            return;
        }
        if (control)
        {
            if (input.GetKeyDown(Key.Z)) Undo();
            if (input.GetKeyDown(Key.Y)) Redo();
            if (input.GetKeyDown(Key.S)) Save();
            if (input.GetKeyDown(Key.E)) OfferExport();
            return;
        }
        for (int i = 0; i < ModeKeys.Length; i++)
        {
            if (input.GetKeyDown(ModeKeys[i])) SetMode((EditorMode)i);
        }
        if (input.GetKeyDown(Key.LeftBracket)) brushRings = Math.Max(0, brushRings - 1);
        if (input.GetKeyDown(Key.RightBracket)) brushRings = Math.Min(Brush.MaxRings, brushRings + 1);
        bool shift = input.GetKey(Key.Shift);
        if (input.GetKeyDown(Key.Minus)) StepValue(-1, shift);
        if (input.GetKeyDown(Key.Equals)) StepValue(+1, shift);
    }

    private static readonly Key[] ModeKeys = { Key.Digit1, Key.Digit2, Key.Digit3, Key.Digit4, Key.Digit5, Key.Digit6, Key.Digit7, Key.Digit8 };

    /// <summary>Picks the mode numbered <paramref name="mode"/> (the tool bar's buttons call it); other numbers are ignored.</summary>
    public void PickMode(int mode)
    {
        if (Enum.IsDefined((EditorMode)mode)) SetMode((EditorMode)mode);
    }

    /// <summary>Picks a mode; a stroke in progress ends first.</summary>
    public void SetMode(EditorMode next)
    {
        EndStroke();
        mode = next;
        _status = $"Mode: {next}";
    }

    private void StepValue(int direction, bool shift)
    {
        if (mode == EditorMode.Objects && shift)
        {
            // Templates are sized for the planet they were made for: Shift+− and Shift+= size the copies to this one.
            objectScale = Math.Clamp(objectScale * (direction > 0 ? 1.25f : 0.8f), 0.01f, 100f);
            return;
        }
        switch (mode)
        {
            case EditorMode.Paint or EditorMode.Fill:
                group = Math.Clamp(group + direction, 0, Math.Max(0, GroupCount() - 1));
                break;
            case EditorMode.PathCost:
                pathCost = Math.Clamp(pathCost + direction, 1, 99);
                break;
            case EditorMode.Height:
                heightStep = Math.Clamp(heightStep + direction * 0.01f, 0.01f, 0.5f);
                break;
            case EditorMode.Objects when palette.Count > 0:
                paletteIndex = ((paletteIndex + direction) % palette.Count + palette.Count) % palette.Count;
                break;
        }
    }

    private void ReadPointer(InputState input)
    {
        bool left = input.GetMouseButton(0), right = input.GetMouseButton(1);
        bool leftDown = input.GetMouseButtonDown(0), rightDown = input.GetMouseButtonDown(1);
        if (_stroke != null && !left && !right)
        {
            EndStroke();
            return;
        }
        Tile? tile = HoveredTile;
        if (tile == null) return;
        switch (mode)
        {
            case EditorMode.Objects:
                if (leftDown) Place(tile);
                else if (rightDown) Remove(tile);
                return;
            case EditorMode.Pick:
                if (leftDown) _status = TileEdits.Pick(tile).ToString();
                return;
            case EditorMode.Path:
                if (leftDown) _pathStart = tile;
                else if (rightDown) _pathEnd = tile;
                return;
            case EditorMode.Paint when rightDown:
                group = tile.GroupID;
                _status = $"Picked group {group}";
                return;
        }
        if (leftDown || rightDown) BeginStroke(opposite: rightDown);
        if (_stroke != null) ContinueStroke(BrushTiles.Count > 0 ? BrushTiles : new[] { tile });
    }

    private void Place(Tile tile)
    {
        if (palette.Count == 0)
        {
            _status = "The palette is empty: no templates to place.";
            return;
        }
        ObjectTemplate template = palette[Math.Clamp(paletteIndex, 0, palette.Count - 1)];
        var edit = new PlaceObjectEdit(tile, template, objectScale);
        try
        {
            History.Do(edit);
            _status = edit.Description;
        }
        catch (SceneFileException e)
        {
            // A template file is read at its first placement; one that cannot be read places nothing.
            _status = $"Not placed: {e.Message}";
            Engine.Log.Error(_status);
        }
    }

    private void Remove(Tile tile)
    {
        RemoveObjectEdit? edit = RemoveObjectEdit.For(tile);
        if (edit == null)
        {
            _status = $"Tile {tile.id} has no object to remove.";
            return;
        }
        History.Do(edit);
        _status = edit.Description;
    }

    private void UpdatePathPreview()
    {
        PreviewPath = Array.Empty<Tile>();
        PreviewCost = 0;
        NavigationManager? navigation = planet?.navManager;
        if (_pathStart == null || _pathEnd == null || navigation == null) return;
        if (!navigation.findPath(_pathStart, _pathEnd, out Stack<Tile> path)) return;
        var tiles = new List<Tile>(path);
        PreviewPath = tiles;
        int cost = 0;
        for (int i = 1; i < tiles.Count; i++) cost += tiles[i].pathCost;
        PreviewCost = cost;
    }

    private Tile? TileUnderPointer(InputState input)
    {
        Camera? camera = Scene.MainCamera;
        if (camera == null) return null;
        (Vec3 origin, Vec3 direction) = CameraProjection.ScreenPointToRay(camera, input.PointerPosition, input.ScreenSize);
        if (!Engine.Physics.Raycast(origin, direction, 1000f, out RaycastHit hit)) return null;
        // An object placed on a tile is its child: pointing at it points at its tile.
        Tile? tile = hit.Collider.SceneObject.GetComponentInParent<Tile>();
        return tile != null && tile.parentPlanet == planet ? tile : null;
    }

    // Runs every frame in every scene with a planet: the title is made only when what it shows changes.
    private void UpdateTitle()
    {
        bool unsaved = History.HasUnsavedChanges;
        if (_titleShown && editing == _titleEditing && unsaved == _titleUnsaved) return;
        _titleShown = true;
        _titleEditing = editing;
        _titleUnsaved = unsaved;
        string name = filePath != null ? Path.GetFileName(filePath) : Scene.Name;
        Engine.Window.Title = editing || unsaved ? $"HexGolem — editing {name}{(unsaved ? " *" : "")}" : null;
    }

    private string? CloseQuestion() =>
        History.HasUnsavedChanges ? $"The planet has unsaved changes{(filePath != null ? $" (Ctrl+S saves {Path.GetFileName(filePath)})" : "")}." : null;

    private int GroupCount() => planet?.GroupMaterials_Hex?.Length ?? 0;

    private static bool UsesBrush(EditorMode mode) =>
        mode is EditorMode.Paint or EditorMode.Height or EditorMode.Navigable or EditorMode.PathCost;

    private string StrokeName(bool opposite) => mode switch
    {
        EditorMode.Paint => $"paint group {group}",
        EditorMode.Height => opposite ? "lower" : "raise",
        EditorMode.Navigable => opposite ? "unblock" : "block",
        EditorMode.PathCost => opposite ? "reset path cost" : $"path cost {pathCost}",
        EditorMode.Fill => $"fill group {group}",
        _ => mode.ToString(),
    };
}
