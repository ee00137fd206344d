/*
 * Checks how screen elements are laid out, hit and labelled, using boxes worked out by hand.
 * Element builds a ScreenRect in a fresh TestWorld, optionally under a parent, and the tests ask
 * it for its box on a given screen size. Boxes are in screen pixels with y growing down, whereas
 * an element's offset has y growing up. Layout pixels equal screen pixels at 1280 × 720, which
 * keeps the arithmetic plain in the tests that use that size.
 */
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.UI;

public class ScreenRectTests
{
    /// <summary>
    /// Anchor is a fraction of the parent's box, or of the screen without a parent, and pivot a
    /// fraction of the element's own box; (0, 0) is top left and (0, 1) bottom left.
    /// </summary>
    private static ScreenRect Element(TestWorld world, Vec2 anchor, Vec2 pivot, Vec3 offset, Vec2 size, Transform? parent = null)
    {
        SceneObject o = world.Scene.CreateObject("Element", parent);
        o.Transform.LocalPosition = offset;
        return o.AddComponent<ScreenRect>(r => { r.Anchor = anchor; r.Pivot = pivot; r.Size = size; });
    }

    // A top-right element 10 layout pixels in from the corner, on a desktop window, a resized one and a phone.
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(540, 960, 0.75f)]
    public void An_element_anchored_to_a_corner_keeps_its_distance_to_that_corner_in_layout_pixels(float w, float h, float scale)
    {
        var world = new TestWorld();
        world.Load(_ => { });
        ScreenRect rect = Element(world, new Vec2(1f, 0f), new Vec2(1f, 0f), new Vec3(-10f, -10f, 0f), new Vec2(100f, 50f));
        ScreenBox box = rect.BoxOn(new Vec2(w, h));
        Assert.Equal(scale, ScreenRect.UiScale(new Vec2(w, h)), 3);
        // At 1920 × 1080 the scale is 1.5, so the right edge lies 15 pixels in, at 1905. The left
        // edge follows from the scaled width checked below.
        Assert.Equal(w - 10f * scale, box.X + box.Width, 2);
        Assert.Equal(10f * scale, box.Y, 2);
        Assert.Equal(100f * scale, box.Width, 2);
    }

    [Fact]
    public void A_child_hangs_from_its_parents_box_and_scales_with_it_and_the_tree_is_hit_topmost_first()
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var screen = new Vec2(1280f, 720f);
        ScreenRect panel = Element(world, new Vec2(0f, 1f), new Vec2(0f, 1f), Vec3.Zero, new Vec2(400f, 200f));
        panel.SceneObject.AddComponent<ScreenImage>();
        ScreenRect tile = Element(world, new Vec2(0.5f, 0.5f), new Vec2(0.5f, 0.5f), new Vec3(50f, 20f, 0f), new Vec2(40f, 40f), panel.Transform);
        tile.SceneObject.AddComponent<ScreenButton>();

        // The panel covers x 0 to 400 and y 520 to 720, with its centre at (200, 620). The offset
        // moves the tile's centre to (250, 600), and half of 40 off each gives (230, 580).
        Assert.Equal(new ScreenBox(230f, 580f, 40f, 40f), tile.BoxOn(screen));
        Assert.Same(tile, ScreenUi.HitTest(world.Engine, new Vec2(250f, 600f), screen));
        Assert.Same(panel, ScreenUi.HitTest(world.Engine, new Vec2(10f, 700f), screen));
        Assert.Null(ScreenUi.HitTest(world.Engine, new Vec2(10f, 10f), screen));

        panel.Transform.LocalScale = new Vec3(0.5f, 0.5f, 1f);
        // The panel shrinks about its pivot, the bottom-left corner, to 200 × 100 with its centre
        // at (100, 670). The halved offset leads to (125, 660), and half of 20 off each gives
        // (115, 650).
        Assert.Equal(new ScreenBox(115f, 650f, 20f, 20f), tile.BoxOn(screen));
        panel.Transform.LocalScale = Vec3.Zero;
        Assert.Null(ScreenUi.HitTest(world.Engine, new Vec2(10f, 700f), screen));
    }

    [Fact]
    public void A_label_in_an_element_is_centred_in_its_box_and_hidden_with_it()
    {
        var world = new TestWorld();
        world.Load(_ => { });
        var screen = new Vec2(1280f, 720f);
        ScreenRect rect = Element(world, new Vec2(0f, 0f), new Vec2(0f, 0f), Vec3.Zero, new Vec2(100f, 40f));
        TextLabel label = rect.SceneObject.AddComponent<TextLabel>(l => { l.Alignment = TextAlignment.Center; l.FontSize = 20f; });
        Assert.True(label.TryGetScreenPoint(null, screen, out Vec2 p), "A label in a shown element is drawn.");
        // The point is the middle of the text's top edge: x is 100 / 2, and y is 40 / 2 less half
        // the font size of 20.
        Assert.Equal(new Vec2(50f, 10f), p);
        rect.Transform.LocalScale = Vec3.Zero;
        Assert.False(label.TryGetScreenPoint(null, screen, out _), "A label in an element scaled away is hidden.");
    }
}
