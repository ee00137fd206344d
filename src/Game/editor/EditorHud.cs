using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Editor;

/// <summary>
/// Shows the editor on screen while edit mode is on: the tool bar (the picked mode in yellow), the status
/// line, the brush's tiles outlined under the pointer and the previewed path. Late in each frame, after the
/// editor has read this frame's input.
/// </summary>
public class EditorHud : SceneComponent
{
    private static readonly Rgba Picked = new(1f, 0.86f, 0.3f), Idle = new(0.85f, 0.9f, 1f);
    private static readonly Rgba BrushLine = new(1f, 0.95f, 0.55f), PathLine = new(1f, 0.45f, 0.2f);

    /// <summary>The editor shown. Editor reference.</summary>
    public PlanetEditor? editor;

    private readonly List<TextLabel> _buttons = new();
    private TextLabel? _status, _help;

    protected override void OnStart()
    {
        for (int i = 0; i < EditorToolbar.Labels.Length; i++)
            _buttons.Add(Label($"Tool {EditorToolbar.Labels[i]}", 19f, new Vec2(0f, 0f)));
        _status = Label("Editor Status", 18f, new Vec2(0f, 1f));
        _help = Label("Editor Help", 16f, new Vec2(0f, 1f));
    }

    protected override void OnLateUpdate()
    {
        bool show = editor != null && editor.editing;
        foreach (TextLabel b in _buttons) b.Enabled = show;
        if (_status != null) _status.Enabled = show;
        if (_help != null) _help.Enabled = show;
        if (!show) return;

        Vec2 screen = Engine.Input.ScreenSize;
        for (int i = 0; i < _buttons.Count; i++)
        {
            TextLabel b = _buttons[i];
            bool picked = (int)editor!.mode == i;
            b.Text = picked ? $"[{EditorToolbar.Labels[i]}]" : $" {EditorToolbar.Labels[i]} ";
            b.Color = picked ? Picked : Idle;
            b.PixelOffset = EditorToolbar.Corner((EditorMode)i, screen.x);
        }
        string unsaved = editor!.History.HasUnsavedChanges ? "  · unsaved" : "";
        _status!.Text = editor.Status;
        _status.PixelOffset = new Vec2(EditorToolbar.Margin, -56f);
        _help!.Text = $"brush {editor.brushRings} ring(s) [ ]  ·  {editor.ModeValue} − =  ·  Ctrl+Z/Y undo/redo  ·  Ctrl+S save  ·  Ctrl+E export  ·  F2 leave{unsaved}";
        _help.PixelOffset = new Vec2(EditorToolbar.Margin, -30f);

        foreach (Tile tile in editor.BrushTiles) Outline(tile, BrushLine);
        IReadOnlyList<Tile> path = editor.PreviewPath;
        for (int i = 1; i < path.Count; i++)
            Engine.Debug.Line(Lifted(path[i - 1].FaceCenter, path[i - 1]), Lifted(path[i].FaceCenter, path[i]), PathLine);
    }

    private void Outline(Tile tile, Rgba color)
    {
        List<Vec3> corners = PlanetExport.TopCorners(tile).ToList();
        for (int i = 0; i < corners.Count; i++)
            Engine.Debug.Line(Lifted(corners[i], tile), Lifted(corners[(i + 1) % corners.Count], tile), color);
    }

    // A little above the tile's face, so that the line is not hidden in it.
    private static Vec3 Lifted(Vec3 point, Tile tile) => point + tile.Transform.Up * 0.004f;

    private TextLabel Label(string name, float size, Vec2 anchor)
    {
        SceneObject o = Scene.CreateObject(name, SceneObject.Transform);
        return o.AddComponent<TextLabel>(l =>
        {
            l.FontSize = size;
            l.ScreenAnchor = anchor;
            l.Enabled = false;
        });
    }
}
