using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>
/// A note that says what a screen button does, shown only while the pointer rests on that button (a tooltip),
/// so the screen keeps its room and the note can be written large enough to read. Late in each frame it looks
/// up what the pointer is over and switches its object's label on or off.
/// </summary>
public sealed class HoverNote : SceneComponent
{
    /// <summary>The button the note explains. Editor reference.</summary>
    [Required] public ScreenRect? button;

    [NotInScene] private TextLabel? _label;
    [NotInScene] private ScreenImage? _back;

    /// <summary>Whether the note is showing.</summary>
    public bool Showing => _label is { Enabled: true };

    protected override void OnStart()
    {
        _label = GetComponent<TextLabel>();
        _back = GetComponent<ScreenImage>();
        Show(false);
    }

    protected override void OnLateUpdate()
    {
        if (button == null) return;
        Vec2 screen = Engine.Input.ScreenSize;
        ScreenRect? over = button.IsShown ? ScreenUi.HitTest(Engine, Engine.Input.PointerPosition, screen) : null;
        Show(over != null && (ReferenceEquals(over, button) || over.Transform.IsChildOf(button.Transform)));
    }

    private void Show(bool show)
    {
        if (_label != null && _label.Enabled != show) _label.Enabled = show;
        if (_back != null && _back.Enabled != show) _back.Enabled = show;
    }
}
