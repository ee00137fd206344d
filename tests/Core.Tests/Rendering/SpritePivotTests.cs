using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Rendering;

public sealed class SpritePivotTests
{
    [Theory]
    [InlineData(0.5f, 0.5f, -1f, 1f)]  // centred: the quad shrinks toward its middle
    [InlineData(0f, 0.5f, 0f, 2f)]     // held at the left edge: the left side stays put
    [InlineData(1f, 0.5f, -2f, 0f)]    // held at the right edge
    public void A_sprite_renderer_is_held_at_its_sprites_pivot(float px, float py, float left, float right)
    {
        Engine engine = new TestWorld(seed: 1).Engine;
        SpriteRenderer bar = null!;
        engine.LoadSceneNow("s", s => bar = s.CreateObject("Bar").AddComponent<SpriteRenderer>(r =>
        {
            r.Sprite = new Sprite("Bar", null, pivot: new Vec2(px, py));
            r.Size = new Vec2(2f, 0.2f);
        }));
        Span<Vec3> c = stackalloc Vec3[4];
        bar.GetWorldCorners(c);
        Assert.Equal(left, c[0].x, 5);
        Assert.Equal(right, c[1].x, 5);
        Assert.Equal(-0.1f, c[0].y, 5);
        Assert.Equal(0.1f, c[2].y, 5);
        bar.Size = new Vec2(1f, 0.2f);
        bar.GetWorldCorners(c);
        Assert.Equal(left * 0.5f, c[0].x, 5);
        Assert.Equal(right * 0.5f, c[1].x, 5);
    }
}
