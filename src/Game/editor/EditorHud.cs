using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// Shows the editor on screen while edit mode is on: the tool bar (screen buttons, the picked mode in yellow),
/// the status line, the brush's tiles outlined under the pointer and the previewed path. Late in each frame,
/// after the editor has read this frame's input. Its objects are made the first time edit mode is on, so a
/// scene that is never edited carries none of them.
/// </summary>
public class EditorHud : SceneComponent
{
    private static readonly Rgba Picked = new(1f, 0.86f, 0.3f), Idle = new(0.85f, 0.9f, 1f);
    private static readonly Rgba PickedBack = new(0.35f, 0.28f, 0.08f, 0.85f), IdleBack = new(0.06f, 0.09f, 0.18f, 0.75f);
    private static readonly Rgba BrushLine = new(1f, 0.95f, 0.55f), PathLine = new(1f, 0.45f, 0.2f);

    /// <summary>The editor shown. Editor reference.</summary>
    public PlanetEditor? editor;

    private readonly List<(ScreenRect Rect, ScreenImage Back, TextLabel Text)> _buttons = new();
    [EditorField] private SceneObject? _bar;
    [EditorField] private TextLabel? _status, _help;
    [EditorField, Finite] private Vec2 _laidOutFor;
    [EditorField] private EditorMode? _shownMode;
    private HelpLine _shownHelp;

    /// <summary>The tool-bar button of <paramref name="mode"/>, once edit mode has been on.</summary>
    public ScreenRect? ButtonOf(EditorMode mode) => (int)mode < _buttons.Count ? _buttons[(int)mode].Rect : null;

    protected override void OnLateUpdate()
    {
        if (editor == null || !editor.editing)
        {
            if (_bar != null && _bar.ActiveSelf) _bar.SetActive(false);
            return;
        }
        if (_bar == null) Build(editor);
        else if (!_bar.ActiveSelf) _bar.SetActive(true);

        Vec2 screen = Engine.Input.ScreenSize;
        if (screen != _laidOutFor)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                Vec2 corner = EditorToolbar.Corner((EditorMode)i, screen);
                _buttons[i].Rect.Transform.LocalPosition = new Vec3(corner.x, -corner.y, 0f);
            }
            _laidOutFor = screen;
        }
        if (_shownMode != editor.mode)
        {
            for (int i = 0; i < _buttons.Count; i++)
            {
                bool picked = (int)editor.mode == i;
                _buttons[i].Back.Color = picked ? PickedBack : IdleBack;
                _buttons[i].Text.Color = picked ? Picked : Idle;
            }
            _shownMode = editor.mode;
        }
        _status!.Text = editor.Status;
        ShowHelp(editor, screen);

        foreach (Tile tile in editor.BrushTiles) Outline(tile, BrushLine);
        IReadOnlyList<Tile> path = editor.PreviewPath;
        for (int i = 1; i < path.Count; i++)
            Engine.Debug.Line(Lifted(path[i - 1].FaceCenter, path[i - 1]), Lifted(path[i].FaceCenter, path[i]), PathLine);
    }

    // What the key line shows; it is written again only when one of these changes.
    private readonly record struct HelpLine(int Rings, EditorMode Mode, int Group, int Cost, float Step, int Palette, float Scale, bool Unsaved, bool Narrow);

    private void ShowHelp(PlanetEditor e, Vec2 screen)
    {
        // A narrow window (a phone held upright) gets the short form of the key line.
        var now = new HelpLine(e.brushRings, e.mode, e.group, e.pathCost, e.heightStep, e.paletteIndex, e.objectScale,
            e.History.HasUnsavedChanges, screen.x / ScreenRect.UiScale(screen) < 900f);
        if (now == _shownHelp && _help!.Text.Length > 0) return;
        _shownHelp = now;
        string unsaved = now.Unsaved ? "  · unsaved" : "";
        _help!.Text = now.Narrow
            ? $"brush {e.brushRings} [ ]  ·  {e.ModeValue} − =  ·  Ctrl+Z/Y/S/E  ·  F2{unsaved}"
            : $"brush {e.brushRings} ring(s) [ ]  ·  {e.ModeValue} − =  ·  Ctrl+Z/Y undo/redo  ·  Ctrl+S save  ·  Ctrl+E export  ·  F2 leave{unsaved}";
    }

    private void Build(PlanetEditor e)
    {
        _bar = Scene.CreateObject("Editor Screen", SceneObject.Transform);
        for (int i = 0; i < EditorToolbar.Labels.Length; i++)
        {
            SceneObject o = Scene.CreateObject($"Tool {EditorToolbar.Labels[i]}", _bar.Transform);
            ScreenRect rect = o.AddComponent<ScreenRect>(r =>
            {
                r.Anchor = new Vec2(0f, 0f);
                r.Pivot = new Vec2(0f, 0f);
                r.Size = new Vec2(EditorToolbar.ButtonWidth - 6f, EditorToolbar.ButtonHeight - 4f);
            });
            ScreenImage back = o.AddComponent<ScreenImage>(b => { b.Color = IdleBack; b.CornerRadius = 6f; });
            int mode = i;
            o.AddComponent<ScreenButton>(b => b.OnClick.Bind(e, nameof(PlanetEditor.PickMode), mode));
            TextLabel text = o.AddComponent<TextLabel>(l =>
            {
                l.Text = EditorToolbar.Labels[mode];
                l.FontSize = 19f;
                l.Alignment = TextAlignment.Center;
                l.Color = Idle;
            });
            _buttons.Add((rect, back, text));
        }
        _status = Label("Editor Status", 20f, -60f);
        _help = Label("Editor Help", 19f, -32f);
    }

    private TextLabel Label(string name, float size, float fromBottom)
    {
        SceneObject o = Scene.CreateObject(name, _bar!.Transform);
        return o.AddComponent<TextLabel>(l =>
        {
            l.FontSize = size;
            l.ScreenAnchor = new Vec2(0f, 1f);
            l.PixelOffset = new Vec2(EditorToolbar.Margin, fromBottom);
        });
    }

    private void Outline(Tile tile, Rgba color)
    {
        Mesh? mesh = tile.GetComponent<MeshFilter>()?.SharedMesh;
        if (mesh == null) return;
        Vec3[] vertices = mesh.Vertices;
        int corners = Math.Min(tile.isHexagon ? 6 : 5, vertices.Length);
        for (int i = 0; i < corners; i++)
        {
            Vec3 a = tile.Transform.TransformPoint(vertices[i]), b = tile.Transform.TransformPoint(vertices[(i + 1) % corners]);
            Engine.Debug.Line(Lifted(a, tile), Lifted(b, tile), color);
        }
    }

    // A little above the tile's face, so that the line is not hidden in it.
    private static Vec3 Lifted(Vec3 point, Tile tile) => point + tile.Transform.Up * 0.004f;
}
