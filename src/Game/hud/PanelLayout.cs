using HexGolem.Core;

namespace HexGolem.Game.Hud;

/// <summary>One box the HUD wants on the screen, as plain data for <see cref="PanelLayout"/>.</summary>
public struct PanelRequest
{
    /// <summary>Where the box would be, in screen pixels (y down).</summary>
    public ScreenBox Box;

    /// <summary>Boxes of higher priority are placed first and keep their place; lower ones move or hide.</summary>
    public int Priority;

    /// <summary>A fixed box (a screen panel, a button, the joystick) is placed as it is, before every movable one.</summary>
    public bool Fixed;

    /// <summary>
    /// The screen direction a movable box may move along to get clear of the boxes placed before it: (0, −1) stacks
    /// it upward; zero keeps it where it is or hides it. Axis-aligned.
    /// </summary>
    public Vec2 Slide;

    /// <summary>Whether the box may also move against <see cref="Slide"/> (a marker sliding along a screen edge).</summary>
    public bool BothWays;

    /// <summary>How far the box may move from where it would be, in pixels; further than that it hides.</summary>
    public float MaxShift;

    /// <summary>Whether the moved box must stay wholly on the screen.</summary>
    public bool KeepOnScreen;

    /// <summary>Whether the box must also keep clear of the layout's keep-out box (the golem on the screen).</summary>
    public bool AvoidsKeepOut;

    /// <summary>
    /// When set, the index of another request this box stands in for: it is placed after every other box and shown
    /// only when that request ended hidden (a station's small marker when its sign found no room). Default none.
    /// </summary>
    public int? InPlaceOf;
}

/// <summary>Where a requested box ended up: its box, and whether it is shown at all.</summary>
public struct PanelPlacement
{
    public ScreenBox Box;
    public bool Shown;
}

/// <summary>
/// Places HUD boxes so that no two shown boxes overlap: fixed boxes first, then the movable ones by priority
/// (higher first, then in request order). A movable box that meets a box placed before it moves along its slide
/// direction just past that box, again and again, until it is clear; if that takes it further than its
/// <see cref="PanelRequest.MaxShift"/> (or off the screen, when it must stay on it or started on it), it hides. So the bars of
/// several objects stack upward above each other, and the least important ones give way when there is no room.
/// A box may also have to keep clear of one keep-out box (the golem), and a stand-in box shows only where the box it
/// stands in for found no room.
/// Fixed boxes may overlap each other; they are laid out by their screens. Keeps its buffers between calls:
/// nothing is allocated once it has seen the largest number of boxes.
/// </summary>
public sealed class PanelLayout
{
    private const int MaxMoves = 24;
    private int[] _order = new int[32];
    private ScreenBox _keepOut;

    /// <summary>The least gap between two shown boxes, in pixels. Default 4.</summary>
    public float Gap { get; set; } = 4f;

    /// <summary>Whether two boxes overlap or come closer than <paramref name="gap"/>; empty boxes never do.</summary>
    public static bool Overlap(in ScreenBox a, in ScreenBox b, float gap = 0f)
    {
        if (a.Width <= 0f || a.Height <= 0f || b.Width <= 0f || b.Height <= 0f) return false;
        return a.X < b.X + b.Width + gap && b.X < a.X + a.Width + gap
            && a.Y < b.Y + b.Height + gap && b.Y < a.Y + a.Height + gap;
    }

    /// <summary>
    /// Places <paramref name="requests"/> into <paramref name="placements"/> (index for index) on a screen of
    /// <paramref name="screen"/>. Boxes that <see cref="PanelRequest.AvoidsKeepOut"/> also keep clear of
    /// <paramref name="keepOut"/> (pixels; empty: nothing to keep clear of), which is not itself shown.
    /// </summary>
    public void Solve(ReadOnlySpan<PanelRequest> requests, Span<PanelPlacement> placements, Vec2 screen, ScreenBox keepOut = default)
    {
        if (placements.Length < requests.Length)
            throw new ArgumentException("One placement is needed for every request.", nameof(placements));
        int n = requests.Length;
        if (_order.Length < n) _order = new int[Math.Max(n, _order.Length * 2)];
        for (int i = 0; i < n; i++) _order[i] = i;
        SortByPlacingOrder(requests, n);
        for (int k = 0; k < n; k++)
        {
            int i = _order[k];
            ref readonly PanelRequest r = ref requests[i];
            if (r.Fixed)
            {
                placements[i] = new PanelPlacement { Box = r.Box, Shown = true };
                continue;
            }
            if (r.InPlaceOf is int stood && stood >= 0 && stood < n && placements[stood].Shown)
            {
                placements[i] = new PanelPlacement { Box = r.Box, Shown = false };
                continue;
            }
            _keepOut = r.AvoidsKeepOut ? keepOut : default;
            bool forward = TryPlace(r, r.Slide, requests, placements, k, screen, out ScreenBox ahead, out float aheadShift);
            bool back = false;
            ScreenBox behind = default;
            float behindShift = float.MaxValue;
            if (r.BothWays && !(forward && aheadShift == 0f))
                back = TryPlace(r, -r.Slide, requests, placements, k, screen, out behind, out behindShift);
            if (forward && (!back || aheadShift <= behindShift))
                placements[i] = new PanelPlacement { Box = ahead, Shown = true };
            else if (back)
                placements[i] = new PanelPlacement { Box = behind, Shown = true };
            else
                placements[i] = new PanelPlacement { Box = r.Box, Shown = false };
        }
    }

    // Moves the box along the slide past each box it meets, until it is clear or has gone too far.
    private bool TryPlace(in PanelRequest r, Vec2 slide, ReadOnlySpan<PanelRequest> requests, Span<PanelPlacement> placements,
        int placedCount, Vec2 screen, out ScreenBox box, out float shift)
    {
        box = r.Box;
        shift = 0f;
        for (int move = 0; move <= MaxMoves; move++)
        {
            int blocker = FirstOverlap(box, requests, placements, placedCount);
            if (blocker == NoBlocker)
                return !r.KeepOnScreen || OnScreen(box, screen);
            if (slide.x == 0f && slide.y == 0f || move == MaxMoves) return false;
            ScreenBox b = blocker == KeepOutBlocker ? _keepOut : placements[blocker].Box;
            float x = box.X, y = box.Y;
            if (slide.y < 0f) y = b.Y - Gap - box.Height;
            else if (slide.y > 0f) y = b.Y + b.Height + Gap;
            if (slide.x < 0f) x = b.X - Gap - box.Width;
            else if (slide.x > 0f) x = b.X + b.Width + Gap;
            box = new ScreenBox(x, y, box.Width, box.Height);
            shift = MathF.Abs(box.X - r.Box.X) + MathF.Abs(box.Y - r.Box.Y);
            if (shift > r.MaxShift) return false;
            // A box that was wholly on the screen is not pushed off it to make room.
            if (!OnScreen(box, screen) && OnScreen(r.Box, screen)) return false;
        }
        return false;
    }

    private const int NoBlocker = -1, KeepOutBlocker = -2;

    private int FirstOverlap(in ScreenBox box, ReadOnlySpan<PanelRequest> requests, Span<PanelPlacement> placements, int placedCount)
    {
        if (Overlap(box, _keepOut, Gap)) return KeepOutBlocker;
        for (int k = 0; k < placedCount; k++)
        {
            int j = _order[k];
            if (placements[j].Shown && Overlap(box, placements[j].Box, Gap)) return j;
        }
        return NoBlocker;
    }

    private static bool OnScreen(in ScreenBox box, Vec2 screen) =>
        box.X >= 0f && box.Y >= 0f && box.X + box.Width <= screen.x && box.Y + box.Height <= screen.y;

    // Fixed boxes first, stand-ins last (after what they stand in for), then higher priority first, then request
    // order: an insertion sort (few boxes, no allocation).
    private void SortByPlacingOrder(ReadOnlySpan<PanelRequest> requests, int n)
    {
        for (int a = 1; a < n; a++)
        {
            int item = _order[a];
            int b = a - 1;
            while (b >= 0 && PlacedBefore(requests, item, _order[b]))
            {
                _order[b + 1] = _order[b];
                b--;
            }
            _order[b + 1] = item;
        }
    }

    private static bool PlacedBefore(ReadOnlySpan<PanelRequest> requests, int x, int y)
    {
        ref readonly PanelRequest a = ref requests[x];
        ref readonly PanelRequest b = ref requests[y];
        if (a.Fixed != b.Fixed) return a.Fixed;
        if (a.InPlaceOf.HasValue != b.InPlaceOf.HasValue) return !a.InPlaceOf.HasValue;
        if (a.Priority != b.Priority) return a.Priority > b.Priority;
        return x < y;
    }
}
