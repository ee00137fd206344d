/*
 * Checks how PanelLayout places HUD boxes that compete for room, with no engine or scene behind
 * them. Each test builds requests and hands them to Solve or SolveAround, which run one layout
 * with a 4 px gap on a 1280×720 screen. Placements come back in request order, so p[i] answers
 * request i whatever the priorities were. Y grows downward, so a slide of (0, -1) moves a box up.
 */
using HexGolem.Core;
using HexGolem.Game.Hud;

namespace HexGolem.Game.Tests.Hud;

/// <summary>The HUD's box placing on its own, with boxes as plain data.</summary>
public class PanelLayoutTests
{
    private static readonly Vec2 Screen = new(1280f, 720f);

    /// <summary>
    /// The default keep-out is a box of zero size at the origin, for tests that have nothing to
    /// keep clear of.
    /// </summary>
    private static PanelPlacement[] Solve(params PanelRequest[] requests) => SolveAround(default, requests);

    private static PanelPlacement[] SolveAround(ScreenBox keepOut, params PanelRequest[] requests)
    {
        var placements = new PanelPlacement[requests.Length];
        new PanelLayout { Gap = 4f }.Solve(requests, placements, Screen, keepOut);
        return placements;
    }

    /// <summary>
    /// An 80×10 bar that may only slide up. Two bars at one height therefore need a shift of 14 px,
    /// 10 of height and 4 of gap.
    /// </summary>
    private static PanelRequest Bar(float x, float y, int priority = 0, float maxShift = 200f) =>
        new() { Box = new ScreenBox(x, y, 80f, 10f), Priority = priority, Slide = new Vec2(0f, -1f), MaxShift = maxShift };

    [Fact]
    public void Bars_at_the_same_place_stack_upward_by_priority_and_none_overlap()
    {
        // The bar at 402 stays, so the middle one must start at 388 or higher (402 - 4 - 10) and
        // the lowest at 374 or higher. Both shifts are far below the 200 px limit.
        PanelPlacement[] p = Solve(Bar(600, 400, priority: 0), Bar(610, 402, priority: 2), Bar(590, 398, priority: 1));

        Assert.All(p, x => Assert.True(x.Shown, "There is room above: every bar is shown."));
        Assert.Equal(402f, p[1].Box.Y); // the highest priority keeps its place
        Assert.True(p[2].Box.Y + p[2].Box.Height + 4f <= p[1].Box.Y + 1e-3f, "The middle priority sits above the highest.");
        Assert.True(p[0].Box.Y + p[0].Box.Height + 4f <= p[2].Box.Y + 1e-3f, "The lowest priority sits above both.");
    }

    [Theory]
    [InlineData(300f, 5f, "it may not move more than 5 px")]
    [InlineData(8f, 500f, "moving up would take it off the top of the screen")]
    public void A_bar_that_finds_no_room_hides(float top, float maxShift, string why)
    {
        // Both bars start at the same place, so the second needs 14 px. The first case allows 5;
        // the second allows 500, but 8 - 14 = -6 is above the screen, which hides the bar even
        // though KeepOnScreen is not set.
        PanelPlacement[] p = Solve(Bar(600, top, priority: 1), Bar(600, top, priority: 0, maxShift: maxShift));
        Assert.True(p[0].Shown, "The higher priority is shown.");
        Assert.False(p[1].Shown, $"The lower priority hides: {why}.");
    }

    [Fact]
    public void Fixed_boxes_stay_and_a_marker_slides_along_its_edge_to_the_nearer_free_side()
    {
        var panel = new PanelRequest { Box = new ScreenBox(0f, 300f, 200f, 100f), Fixed = true };
        var marker = new PanelRequest
        {
            Box = new ScreenBox(10f, 380f, 100f, 36f),
            Priority = 100,
            Slide = new Vec2(0f, 1f),
            BothWays = true,
            MaxShift = 720f,
            KeepOnScreen = true,
        };
        // The marker comes first and has the higher priority, yet it is the one to move, because
        // the panel is fixed. Below the panel it lands at 300 + 100 + 4 = 404, a shift of 24;
        // above it would be 300 - 4 - 36 = 260, a shift of 120.
        PanelPlacement[] p = Solve(marker, panel);

        Assert.Equal(panel.Box, p[1].Box);
        Assert.True(p[0].Shown);
        Assert.Equal(10f, p[0].Box.X); // along the left edge only
        Assert.Equal(404f, p[0].Box.Y, 3); // just below the panel: nearer than above it
        Assert.False(PanelLayout.Overlap(p[0].Box, p[1].Box));
    }

    [Theory]
    [InlineData(true, 286f, "moves up just past the golem")]
    [InlineData(false, 400f, "stays where it is, over the golem")]
    public void Only_a_box_that_avoids_the_keep_out_moves_past_it(bool avoids, float expectedY, string what)
    {
        // The keep-out spans y 300 to 500 and covers the bar's whole width. An avoiding bar ends
        // at 300 - 4 - 10 = 286, a shift of 114 that its 200 px limit allows.
        var golem = new ScreenBox(580f, 300f, 120f, 200f);
        PanelRequest bar = Bar(600, 400);
        bar.AvoidsKeepOut = avoids;
        PanelPlacement[] p = SolveAround(golem, bar);
        Assert.True(p[0].Shown, $"The bar is shown and {what}.");
        Assert.True(MathF.Abs(p[0].Box.Y - expectedY) < 1e-3f, $"The bar {what} (it stands at y {p[0].Box.Y}).");
    }

    [Theory]
    [InlineData(false, true, "the sign fits, so the marker over the station stays hidden")]
    [InlineData(true, false, "the sign runs off the screen, so the marker stands in for it")]
    public void A_stand_in_shows_only_when_the_box_it_stands_in_for_is_hidden(bool signOffScreen, bool signShown, string why)
    {
        var sign = new PanelRequest
        {
            Box = new ScreenBox(signOffScreen ? 1200f : 600f, 300f, 170f, 90f),
            Priority = 30,
            Slide = new Vec2(0f, -1f),
            MaxShift = 200f,
            KeepOnScreen = true,
        };
        // The marker is placed first by priority, yet it waits for the sign it stands in for.
        var marker = new PanelRequest
        {
            Box = new ScreenBox(signOffScreen ? 1150f : 620f, 350f, 100f, 36f),
            Priority = 108,
            Slide = new Vec2(0f, -1f),
            MaxShift = 100f,
            KeepOnScreen = true,
            InPlaceOf = 1,
        };
        PanelPlacement[] p = Solve(marker, sign);
        Assert.True(p[1].Shown == signShown, $"The sign's shown state: {why}.");
        Assert.True(p[0].Shown == !signShown, $"The marker's shown state: {why}.");
    }
}
