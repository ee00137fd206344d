using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>
/// A message on the screen (a screen-space <see cref="TextLabel"/> on this object, outside any screen element: what
/// happened to the golem, a warning) that the <see cref="HudLayout"/> keeps off the golem and clear of the HUD's
/// panels: late in each frame, while it says something, the layout moves it up past the golem's box on the screen,
/// or down below it when there is no room above, by changing the label's pixel offset; it goes back to its authored
/// place when the way is clear. A message that finds no room anywhere stays where it was authored: a cause of death
/// is never hidden.
/// </summary>
public sealed class HudMessage : SceneComponent
{
    [NotInScene] private TextLabel? _label;
    [NotInScene] private Vec2 _home;
    [NotInScene] private bool _homeKnown;
    [NotInScene] private ScreenBox _requested;

    /// <summary>The message's box on the screen after the last layout, pixels; empty while it says nothing.</summary>
    public ScreenBox ScreenBox { get; private set; }

    /// <summary>The label's words, for the layout's list of shown boxes.</summary>
    internal string Text => _label?.Text ?? "";

    protected override void OnEnable() => HudParts.Of(Engine).Messages.Add(this);

    protected override void OnDisable()
    {
        HudParts.Of(Engine).Messages.Remove(this);
        if (_label != null && _homeKnown) _label.PixelOffset = _home;
        ScreenBox = default;
    }

    /// <summary>Where the message wants to be on a screen of <paramref name="screen"/>; false while it says nothing.</summary>
    internal bool TryRequest(Vec2 screen, float ui, out PanelRequest request)
    {
        request = default;
        _label ??= GetComponent<TextLabel>();
        if (_label == null || _label.Space != TextSpace.Screen || _label.GetComponent<ScreenRect>() != null) return false;
        if (!_homeKnown)
        {
            _home = _label.PixelOffset;
            _homeKnown = true;
        }
        if (!_label.IsActiveAndEnabled || _label.Text.Length == 0 || _label.Color.a < 0.01f)
        {
            ScreenBox = default;
            return false;
        }
        // The window draws a label outside screen elements at its anchor plus its offset grown with the window.
        Vec2 point = new Vec2(_label.ScreenAnchor.x * screen.x, _label.ScreenAnchor.y * screen.y) + _home * ui;
        _requested = HudText.Box(_label.Text, _label.PixelSizeOn(screen), point, _label.Alignment);
        request = new PanelRequest
        {
            Box = _requested,
            Priority = 200,
            Slide = new Vec2(0f, -1f),
            BothWays = true,
            MaxShift = screen.y,
            KeepOnScreen = true,
            AvoidsKeepOut = true,
        };
        return true;
    }

    /// <summary>Moves the label where the layout placed it, or back home when it found no room.</summary>
    internal void Apply(in PanelPlacement placement, float ui)
    {
        if (_label == null) return;
        if (!placement.Shown)
        {
            _label.PixelOffset = _home;
            ScreenBox = _requested;
            return;
        }
        _label.PixelOffset = _home + new Vec2(placement.Box.X - _requested.X, placement.Box.Y - _requested.Y) / ui;
        ScreenBox = placement.Box;
    }
}
