/*
 * Pins the timing and counting rules of hits, refills, death and restore on a golem in a small
 * physics world. The constructor adds the golem and counts its deaths in _died; the tests move a
 * hand in and out of its hit volume with In, Out and Hit, then step simulated time with RunUntil.
 * Most timing checks come in pairs, one just before an event is due and one just after, so a
 * changed delay in the game code shows up here.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Health;
using HexGolem.Game.Tests.Characters;

namespace HexGolem.Game.Tests.Health;

/// <summary>Hit points of the golem template, hit by real trigger volumes in real physics steps.</summary>
public sealed class HitPointTests
{
    private readonly CharacterWorld _world = new();
    private readonly SceneObject _golem;
    private readonly HitableController _hp;
    private readonly HPController _bar;
    private readonly Transform _volume;
    private int _died;

    public HitPointTests()
    {
        _golem = _world.AddGolem(Vec3.Up);
        // Lets the golem run for a moment before a test reads its position or hits it.
        _world.Run(0.3f);
        _hp = _golem.GetComponentInChildren<HitableController>()!;
        _bar = _golem.GetComponentInChildren<HPController>()!;
        _volume = _hp.Transform;
        _hp.OnDie.Add(() => _died++);
    }

    /// <summary>
    /// Simulated engine time, not the wall clock, so the millisecond checks do not depend on how
    /// fast the machine is.
    /// </summary>
    private long Now => _world.Engine.Time.TimeMilliseconds;

    /// <summary>
    /// Entering the volume is what deals the hit. The position is read at each call, so the hand
    /// finds the golem wherever it stands by then.
    /// </summary>
    private void In(SceneObject hand)
    {
        hand.Transform.Position = _volume.Position;
        _world.Step(2); // at 60 fps a frame may run no physics step; two always run one
    }

    /// <summary>
    /// Forty units up is far outside the volume; the steps let physics notice the exit, which
    /// clears the attack and starts the 3 s refill.
    /// </summary>
    private void Out(SceneObject hand)
    {
        hand.Transform.Position = new Vec3(0, 40, 0);
        _world.Step(2);
    }

    private void Hit(SceneObject hand)
    {
        In(hand);
        Out(hand);
    }

    /// <summary>
    /// Stops at the first frame at or past the given time, so it can overshoot by up to a frame,
    /// about 17 ms; the margins in the tests allow for that.
    /// </summary>
    private void RunUntil(long ms)
    {
        while (Now < ms) _world.Step();
    }

    [Fact]
    public void Three_hit_points_survive_three_hits_and_the_fourth_kills_500_ms_later_then_the_golem_comes_back()
    {
        SceneObject hand = _world.AddHand();
        AudioSource sound = _hp.audioSource!;
        Assert.Equal(3, _hp.Health);
        var healths = new List<int>();
        // Three hits take about 12 frames, 0.2 s, well inside the 3 s after which an exit would
        // refill the hit points.
        for (int i = 0; i < 3; i++)
        {
            Hit(hand);
            healths.Add(_hp.Health);
        }
        // Zero is still alive: only a hit that finds the golem at 0 kills it.
        Assert.Equal(new[] { 2, 1, 0 }, healths);
        Assert.Equal(3, _world.Pulses(HapticKind.HeavyImpact));
        // Long enough for the bar to stop moving and hide, yet short of the 3 s refill, so the
        // width is steady when the killing hit comes.
        _world.Run(1.2f);
        float widthBefore = _bar.Width;
        // Silences the earlier hit's sound, so that a playing source afterwards could only come
        // from the killing hit.
        sound.Stop();

        In(hand);
        long killed = Now;
        Assert.False(sound.IsPlaying, "The killing hit plays no hit sound.");
        Assert.Equal(widthBefore, _bar.Width);
        Out(hand);
        // Push the golem away: the restore must bring it home.
        Rigidbody rb = _golem.GetComponent<Rigidbody>()!;
        Vec3 home = _golem.GetComponent<TeleporterController>()!.DestinationPosition;
        // The death is due 500 ms after the hit; the checks at 450 and 520 bracket it.
        RunUntil(killed + 450);
        Assert.Equal(0, _died);
        rb.Position = home + new Vec3(2, 0, 0);
        RunUntil(killed + 520);
        Assert.Equal(1, _died);
        Assert.True(_golem.GetComponentsInChildren<ParticleEffect>().Single(p => p.Name == "Death Burst").IsPlaying, "The death effect plays.");
        Assert.Equal(1, _world.Pulses(HapticKind.Success));
        Assert.Equal(1, _world.Pulses(HapticKind.Warning));
        // Still three, as before the killing hit: that hit gives no heavy pulse of its own.
        Assert.Equal(3, _world.Pulses(HapticKind.HeavyImpact));
        Assert.Equal(0, _hp.Health);

        // Death at about 500 ms plus 2000 ms puts the return at about 2500, bracketed by 2400 and
        // 2560.
        RunUntil(killed + 2400);
        Assert.True(Vec3.Distance(rb.Position, home) > 1f, "The restore waits two seconds after the death.");
        RunUntil(killed + 2560);
        Assert.True(Vec3.Distance(rb.Position, home) < 0.3f, "Two seconds after the death the golem is put back home.");
        // Coming home and refilling are separate steps: the hit points stay at 0 until about 2750
        // ms, hence the check at 2790.
        Assert.Equal(0, _hp.Health);
        RunUntil(killed + 2790);
        Assert.Equal(3, _hp.Health);
        Assert.True(MathF.Abs(_bar.Width - _bar.MaxWidth) < 1e-4f && _bar.IsShowing, $"250 ms later the bar is shown filled at once (width {_bar.Width}, showing {_bar.IsShowing}).");
    }

    [Fact]
    public void The_hit_points_refill_3_s_after_the_attacker_leaves_unless_a_new_hit_comes_first()
    {
        SceneObject hand = _world.AddHand();
        Hit(hand);
        long left = Now;
        RunUntil(left + 1500);
        Hit(hand);
        long leftAgain = Now;
        Assert.Equal(1, _hp.Health);
        // Past the first refill's due time of 3000 ms but well before the second's, near 4570, so
        // a value of 1 means the first was cancelled.
        RunUntil(left + 3200);
        Assert.True(_hp.Health == 1, "The second hit cancelled the first refill.");
        RunUntil(leftAgain + 2950);
        Assert.Equal(1, _hp.Health);
        RunUntil(leftAgain + 3020);
        Assert.Equal(3, _hp.Health);
        float w = _bar.Width;
        _world.Step();
        // The count jumps to 3 at once while the bar catches up over several frames; the extra 0.1
        // allows the last step to overshoot.
        Assert.True(_bar.Width > w && _bar.Width < _bar.MaxWidth + 0.1f, "The refill shows gradually.");
    }

    [Fact]
    public void A_passive_hit_after_the_attacker_left_cancels_the_pending_refill()
    {
        // No exit follows the passive hit, so only the hit itself can stop the refill the exit started.
        SceneObject hand = _world.AddHand();
        Hit(hand);
        long left = Now;
        RunUntil(left + 1500);
        long passiveStart = Now;
        _hp.StartPassiveDamage();
        RunUntil(passiveStart + 1040);
        Assert.Equal(1, _hp.Health);
        // The passive hit lands near 2500 ms, the old refill was due at 3000 and the next passive
        // hit near 3500, so 3100 isolates the cancel.
        RunUntil(left + 3100);
        Assert.True(_hp.Health == 1, $"The passive hit cancelled the refill due 3 s after the exit (hit points {_hp.Health}).");
        Assert.False(_hp.IsAttacked, "Nothing is attacking: the refill was held back by the cancel alone.");
    }

    [Fact]
    public void Two_hands_in_one_step_deal_two_hits_and_one_leaving_ends_the_attack()
    {
        SceneObject left = _world.AddHand("Left Hand"), right = _world.AddHand("Right Hand");
        left.Transform.Position = _volume.Position + new Vec3(0.1f, 0, 0);
        right.Transform.Position = _volume.Position - new Vec3(0.1f, 0, 0);
        _world.Step(2);
        // From 3 to 1: each hand counts as its own hit even when both enter together.
        Assert.Equal(1, _hp.Health);
        Assert.True(_hp.IsAttacked);

        Out(left);
        Assert.False(_hp.IsAttacked, "One hand leaving clears the attack although the other is still inside.");
        long leftAt = Now;
        RunUntil(leftAt + 3100);
        Assert.True(_hp.Health == 3, "The refill 3 s later succeeds with the other hand still inside.");
    }

    [Fact]
    public void Passive_damage_hits_once_a_second_from_one_interval_after_the_start_and_stopping_it_refills()
    {
        // Stopping when nothing was started must do no harm.
        _hp.StopPassiveDamage();
        _world.Step();
        Assert.Equal(3, _hp.Health);
        long start = Now;
        _hp.StartPassiveDamage();
        RunUntil(start + 980);
        Assert.Equal(3, _hp.Health);
        RunUntil(start + 1040);
        Assert.Equal(2, _hp.Health);
        RunUntil(start + 2040);
        Assert.Equal(1, _hp.Health);
        _hp.StopPassiveDamage();
        // Stopping refills from 1 to 3 at once, without the 3 s wait that follows an attacker's
        // exit.
        Assert.Equal(3, _hp.Health);
        // Covers the hits that would have come near 3000 and 4000 ms had the damage gone on.
        RunUntil(start + 4100);
        Assert.True(_hp.Health == 3, "Stopped passive damage deals no more hits.");
        Assert.Equal(2, _world.Pulses(HapticKind.HeavyImpact));
    }

    [Fact]
    public void A_hit_shrinks_the_bar_a_step_a_frame_from_where_it_stands_and_hides_it_a_second_later()
    {
        SceneObject hand = _world.AddHand();
        Assert.Equal(1f, _bar.MaxWidth);
        var widths = new List<float>();
        // The hand is placed directly because In steps two frames and could miss the bar's first
        // step.
        hand.Transform.Position = _volume.Position;
        while (_hp.Health == 3) _world.Step();
        widths.Add(_bar.Width);
        for (int i = 0; i < 5; i++)
        {
            _world.Step();
            widths.Add(_bar.Width);
        }
        // The bar drops 0.1 a frame and rests at 0.6, the first step below two thirds, the share
        // left with 2 of 3 hit points. Rounding hides float drift.
        Assert.Equal(new[] { 0.9f, 0.8f, 0.7f, 0.6f, 0.6f, 0.6f }, widths.Select(w => MathF.Round(w, 4)));
        Assert.True(_bar.IsShowing);
        _world.Run(0.8f);
        Assert.True(_bar.IsShowing, "The bar stays up for a second after its last step.");
        _world.Run(0.3f);
        Assert.False(_bar.IsShowing, "The bar hides a second after its last step.");
    }

    [Fact]
    public void A_restore_while_a_hand_is_still_inside_leaves_no_hit_points_so_the_next_hit_kills_again()
    {
        SceneObject hand = _world.AddHand();
        for (int i = 0; i < 3; i++) Hit(hand);
        In(hand); // the killing hit; the hand stays inside through the restore
        // Covers the whole sequence of 500 ms to the death, 2000 to the return and 250 to the
        // refill, 2750 in all.
        RunUntil(Now + 3000);
        Assert.Equal(1, _died);
        Assert.True(_hp.IsAttacked && _hp.Health == 0, "Under attack, the restore's refill does nothing.");
        // This exit starts a new 3 s refill, so the next hit has to land before that runs out to
        // find the golem at 0.
        Out(hand);
        // The golem is protected for a moment after coming back; the hit after that finds it at 0.
        RunUntil(Now + (long)(((GolemHitPoints)_hp).protectionSeconds * 1000) + 20);
        In(hand);
        // Leaves room for the 500 ms between a killing hit and the death it causes.
        RunUntil(Now + 600);
        Assert.Equal(2, _died);
    }
}
