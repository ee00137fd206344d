/*
 * Checks the width and visibility of the health bar by calling ChangeHP directly, with no hits
 * involved. The constructor puts a golem in a fresh CharacterWorld and steps once before a test
 * touches the bar. ChangeHP takes the change, the full hit points and whether to jump at once; a
 * gradual change takes its first step within the call and the others one a frame.
 */
using HexGolem.Core;
using HexGolem.Game.Health;
using HexGolem.Game.Tests.Characters;

namespace HexGolem.Game.Tests.Health;

/// <summary>The golem's health bar (full width 1, steps of 0.1), changed through its operation while the engine steps.</summary>
public sealed class HealthBarTests
{
    private readonly CharacterWorld _world = new();
    private readonly HPController _bar;

    public HealthBarTests()
    {
        _bar = _world.AddGolem(Vec3.Up).GetComponentInChildren<HPController>()!;
        _world.Step();
    }

    /// <summary>
    /// Returns frames + 1 widths, the first read before any step. Rounding to 4 digits hides the
    /// float error of repeated 0.1 steps.
    /// </summary>
    private List<float> Widths(int frames)
    {
        var w = new List<float> { MathF.Round(_bar.Width, 4) };
        for (int i = 0; i < frames; i++)
        {
            _world.Step();
            w.Add(MathF.Round(_bar.Width, 4));
        }
        return w;
    }

    [Fact]
    public void A_second_change_starts_from_the_width_reached_and_a_fast_fill_is_exact()
    {
        _bar.ChangeHP(-1f, 3f, false);
        Assert.Equal(new[] { 0.9f, 0.8f }, Widths(1));
        _bar.ChangeHP(-1f, 3f, false); // from 0.8 toward 0.467: the rest of the first change is dropped
        Assert.Equal(new[] { 0.7f, 0.6f, 0.5f, 0.4f, 0.4f }, Widths(4));

        _bar.ChangeHP(3f, 3f, true);
        Assert.True(_bar.Width == 1f && _bar.IsShowing, "A fast refill sets the width to exactly the full width.");
        _world.Run(0.95f);
        Assert.True(_bar.IsShowing);
        _world.Run(0.1f);
        Assert.False(_bar.IsShowing, "It hides 1000 ms later.");
    }

    [Fact]
    public void A_gradual_refill_steps_up_until_it_reaches_or_passes_the_full_width()
    {
        // The goal is 1 - 2/3 = 0.333, and steps of 0.1 stop at 0.3, the first width past it.
        _bar.ChangeHP(-2f, 3f, false);
        _world.Run(0.3f);
        float low = _bar.Width;
        Assert.InRange(low, 0.25f, 0.35f);
        _bar.ChangeHP(3f, 3f, false);
        _world.Run(0.3f);
        // Float error can leave the width just under 1 after seven steps up from 0.3, and one more
        // step then ends near 1.1.
        Assert.InRange(_bar.Width, 1f - 1e-4f, 1.1f);
    }

    [Fact]
    public void A_fast_change_hides_the_bar_after_its_1000_ms_even_while_a_gradual_change_goes_on()
    {
        _bar.ChangeHP(-1f, 3f, true);
        _world.Run(0.5f);
        _bar.ChangeHP(-1f, 3f, false);
        // This is 1.05 s after the fast change but only 0.55 s after the gradual one, whose own
        // wait cannot have ended yet.
        _world.Run(0.55f);
        Assert.False(_bar.IsShowing, "The fast change's wait ended and hid the bar.");
        Assert.True(_bar.Width < 0.5f, "The gradual change went on invisibly.");
    }
}
