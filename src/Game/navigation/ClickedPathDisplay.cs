using HexGolem.Core;
using HexGolem.Game.Planet;

namespace HexGolem.Game.Navigation;

/// <summary>
/// Draws the path a click is about to send the unit along: it answers the tile-clicked callback ahead of the
/// navigation demo (it must start before it), finds the same path the demo will walk and draws it. Clicks
/// while the unit walks leave the last drawn path. A click on a tile the unit cannot reach (water, a blocked
/// tile, ground cut off from the unit) marks the tile with the pointer's "not possible" form and says why
/// on <see cref="notice"/> for <see cref="noticeSeconds"/>.
/// </summary>
public class ClickedPathDisplay : SceneComponent
{
    /// <summary>The path finder that draws (editor).</summary>
    public NavigationManager navigation = null!;

    /// <summary>The unit whose walks are shown (editor).</summary>
    public MobileUnit unit = null!;

    /// <summary>Says why a clicked tile cannot be reached; may be empty (editor).</summary>
    public TextLabel? notice;

    /// <summary>How long the notice stays, seconds of game time. Default 2.5.</summary>
    [AtLeast(0)] public float noticeSeconds = 2.5f;

    private Action<Tile>? _handler;
    [EditorField, Finite] private float _noticeLeft;

    protected override void OnStart()
    {
        _handler = Show;
        Tile.OnTileClickedAction.Add(_handler);
    }

    protected override void OnDestroy()
    {
        if (_handler != null)
            Tile.OnTileClickedAction.Remove(_handler);
    }

    protected override void OnUpdate()
    {
        if (_noticeLeft <= 0f)
            return;
        _noticeLeft -= Time.DeltaTime;
        if (_noticeLeft <= 0f && notice != null)
            notice.Text = "";
    }

    private void Show(Tile tile)
    {
        if (unit == null || unit.IsDestroyed || unit.moving || navigation == null || navigation.IsDestroyed)
            return;
        if (navigation.findPath(unit.currentTile, tile, out Stack<Tile> path))
        {
            navigation.drawPath(path);
            SetNotice("");
            return;
        }
        Pointer? pointer = Pointer.instance;
        if (pointer != null && !pointer.IsDestroyed && ReferenceEquals(pointer.Scene, Scene))
            pointer.setPointer(PointerStatus.BUILD_INVALID, tile.FaceCenter, tile.Transform.Up);
        SetNotice(!tile.navigable ? "That tile cannot be walked on." : "The unit cannot get there from where it stands.");
    }

    private void SetNotice(string text)
    {
        if (notice == null)
            return;
        notice.Text = text;
        _noticeLeft = text.Length > 0 ? noticeSeconds : 0f;
    }
}
