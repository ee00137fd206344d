/*
 * Checks the drawn pointer images by reading their pixels. One test goes through all six statuses
 * and compares size, transparent corner, amount of drawing and difference from the others; the
 * second looks only at the centre pixel, to tell open rings from filled marks.
 */
using HexGolem.Core;
using HexGolem.Game.Navigation;

namespace HexGolem.Game.Tests.Navigation;

public class PointerSpritesTests
{
    /// <summary>
    /// Pixels are stored row by row in four bytes with alpha last. In an image 10 wide, column 2 of
    /// row 1 is pixel 12, so its alpha is byte 51.
    /// </summary>
    private static byte AlphaAt(Sprite sprite, int col, int row) => sprite.Texture!.Pixels[(row * sprite.Texture!.Width + col) * 4 + 3];

    [Fact]
    public void Every_status_has_its_own_square_image_with_a_clear_background_and_a_visible_mark()
    {
        Sprite[] sprites = PointerSprites.InStatusOrder();
        Assert.Equal(6, sprites.Length);
        for (int i = 0; i < sprites.Length; i++)
        {
            Sprite s = sprites[i];
            // The array index is cast to the status, so InStatusOrder must follow the enum's
            // numeric order.
            Assert.Same(PointerSprites.For((PointerStatus)i), s);
            Assert.Equal(PointerSprites.Size, s.Texture!.Width);
            Assert.Equal(PointerSprites.Size, s.Texture!.Height);
            Assert.True(AlphaAt(s, 0, 0) == 0, $"{s.Name} should have a transparent corner.");
            int opaque = 0;
            for (int p = 3; p < s.Texture!.Pixels.Length; p += 4)
                if (s.Texture!.Pixels[p] > 200) opaque++;
            Assert.True(opaque > 100, $"{s.Name} should draw a visible mark, has {opaque} opaque pixels.");
            // Comparing only with earlier images covers each pair once, 15 pairs for six sprites.
            for (int j = 0; j < i; j++)
                Assert.False(sprites[j].Texture!.Pixels.AsSpan().SequenceEqual(s.Texture!.Pixels), $"{s.Name} should differ from {sprites[j].Name}.");
        }
    }

    [Theory]
    [InlineData(PointerStatus.TILE, false)]
    [InlineData(PointerStatus.SELECTED, false)]
    [InlineData(PointerStatus.TARGETED, true)]
    [InlineData(PointerStatus.BUILD_INVALID, true)]
    public void Rings_leave_the_centre_open_and_marks_cover_it(PointerStatus status, bool centreCovered)
    {
        Sprite s = PointerSprites.For(status);
        bool covered = AlphaAt(s, PointerSprites.Size / 2, PointerSprites.Size / 2) > 128;
        Assert.True(covered == centreCovered, $"The centre of {s.Name} should be {(centreCovered ? "covered" : "open")}.");
    }
}
