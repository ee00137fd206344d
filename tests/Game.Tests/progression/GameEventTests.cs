/*
 * Pins down how OnPlayerChangePhaseEvent walks its listeners when the list changes or a listener
 * throws during a raise. Make registers listeners A, B, C in that order, each writing its name to
 * a shared list, so the recorded calls show who was reached and when. Raises run from the newest
 * listener to the oldest.
 */
using HexGolem.Game.Progression;

namespace HexGolem.Game.Tests.Progression;

public class GameEventTests
{
    private sealed class Listener(string name, List<string> calls, Action<Listener>? onRaise = null) : IEventListener<PlayerPhase>
    {
        public void OnEventRaised(PlayerPhase eventData)
        {
            // Recorded before the callback, so a listener that throws still shows up in the calls.
            calls.Add(name);
            onRaise?.Invoke(this);
        }

        public void OnEventRaised() => calls.Add(name + "()");
    }

    private static (OnPlayerChangePhaseEvent e, List<string> calls, Listener[] ls) Make(int n, Func<int, OnPlayerChangePhaseEvent, Listener[], Action<Listener>?>? behaviour = null)
    {
        var e = new OnPlayerChangePhaseEvent();
        var calls = new List<string>();
        var ls = new Listener[n];
        for (int i = 0; i < n; i++)
        {
            // Copied on each turn: the lambda runs after the loop, when i itself would already be
            // n.
            int k = i;
            ls[i] = new Listener(((char)('A' + i)).ToString(), calls, l => behaviour?.Invoke(k, e, ls)?.Invoke(l));
            e.RegisterListener(ls[i]);
        }
        return (e, calls, ls);
    }

    [Fact]
    public void A_raise_calls_the_newest_listener_first_and_one_without_listeners_does_nothing()
    {
        new OnPlayerChangePhaseEvent().Raise(PlayerPhase.Attack);
        var (e, calls, _) = Make(3);
        e.Raise(PlayerPhase.Collect);
        e.Raise();
        Assert.Equal(new[] { "C", "B", "A", "C()", "B()", "A()" }, calls);
    }

    // Which listener (by index) unregisters whom (by index) while it is called; every listener still
    // registered must be called exactly once, and one registered during the raise not at all.
    [Theory]
    [InlineData(1, 1, "CBA")]        // B removes itself
    [InlineData(2, 0, "CB")]         // C removes A, not called yet
    [InlineData(2, 1, "CA")]         // C removes B, not called yet
    [InlineData(1, 2, "CBA")]        // B removes C, called already
    [InlineData(0, 0, "CBA")]        // the last one removes itself
    public void Unregistering_during_a_raise_neither_skips_nor_repeats_a_listener_still_registered(int who, int whom, string expected)
    {
        // Removing a lower entry shifts the rest down. When C at index 2 removes A, the list
        // becomes [B, C], and a plain step down to index 1 would meet C again and give "CCB"
        // instead of "CB".
        var (e, calls, ls) = Make(3, (k, ev, all) => k == who ? _ => ev.UnregisterListener(all[whom]) : null);
        e.Raise(PlayerPhase.Idle);
        Assert.True(expected == string.Concat(calls), $"Listener {who} unregistering {whom} should give the calls {expected}, not {string.Concat(calls)}.");
        calls.Clear();
        e.Raise(PlayerPhase.Idle);
        // Two listeners remain in each row; a remover still registered now removes one that is
        // absent, which must change nothing.
        Assert.Equal(2, calls.Count);
    }

    [Fact]
    public void A_listener_registered_during_a_raise_is_heard_from_the_next_raise_and_duplicates_are_called_twice()
    {
        var calls = new List<string>();
        var e = new OnPlayerChangePhaseEvent();
        var late = new Listener("late", calls);
        var a = new Listener("A", calls, _ => e.RegisterListener(late));
        e.RegisterListener(a);
        e.Raise(PlayerPhase.Idle);
        Assert.Equal(new[] { "A" }, calls);

        e.UnregisterListener(late);
        e.UnregisterListener(new Listener("stranger", calls));
        // A is now registered twice, and each of its calls adds late again; those additions must
        // stay out of the raise under way.
        e.RegisterListener(a);
        calls.Clear();
        e.Raise(PlayerPhase.Idle);
        Assert.Equal(new[] { "A", "A" }, calls);
        e.UnregisterListener(a);
        Assert.True(e.Listeners.Count(l => ReferenceEquals(l, a)) == 1, "One unregistration should leave one of the two registrations.");
    }

    [Fact]
    public void An_error_in_a_listener_ends_the_walk_and_reaches_the_raiser()
    {
        var (e, calls, _) = Make(3, (k, _, _) => k == 1 ? _ => throw new InvalidOperationException("boom") : null);
        Assert.Throws<InvalidOperationException>(() => e.Raise(PlayerPhase.Attack));
        Assert.Equal(new[] { "C", "B" }, calls);
        calls.Clear();
        // A second raise must start again from C, so the error may leave no half-finished walk
        // behind.
        Assert.Throws<InvalidOperationException>(() => e.Raise(PlayerPhase.Attack));
        Assert.Equal(new[] { "C", "B" }, calls);
    }
}
