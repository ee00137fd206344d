/*
 * Exercises the callback lists and the event whose targets are bound by method name. Callbacks and
 * bound methods append words to a list, so comparing that list checks both who ran and in which
 * order. The list tests cover duplicates, changes made while a call is running and a typed
 * argument; the event tests cover destroyed targets and refused bindings.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Events;

public class CallbackListTests
{
    [Fact]
    public void Callbacks_run_in_order_of_addition_and_removal_takes_the_first_equal_entry()
    {
        var calls = new List<string>();
        var list = new CallbackList();
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        list.Add(a);
        list.Add(b);
        list.Add(a);
        list.Invoke();
        Assert.Equal(new[] { "a", "b", "a" }, calls);

        calls.Clear();
        list.Remove(a);
        // This lambda is a new delegate equal to no entry, so removing it must leave the list as
        // it is.
        list.Remove(() => calls.Add("never added"));
        list.Invoke();
        Assert.Equal(new[] { "b", "a" }, calls);
        Assert.Equal(2, list.Count);
    }

    [Fact]
    public void An_empty_list_is_skipped_and_changes_during_a_call_apply_from_the_next_call()
    {
        var list = new CallbackList();
        list.Invoke();

        var calls = new List<string>();
        Action late = () => calls.Add("late");
        Action second = () => calls.Add("second");
        // In the first call this removes "second" and adds "late", yet "second" still runs and
        // "late" waits. The second call starts with this callback and "late"; the count of 2 lets
        // another "late" in, which again does not run in that call.
        list.Add(() =>
        {
            calls.Add("first");
            list.Remove(second);
            if (list.Count < 3) list.Add(late);
        });
        list.Add(second);

        list.Invoke();
        Assert.Equal(new[] { "first", "second" }, calls);
        calls.Clear();
        list.Invoke();
        Assert.Equal(new[] { "first", "late" }, calls);

        list.Clear();
        calls.Clear();
        list.Invoke();
        Assert.Empty(calls);
    }

    [Fact]
    public void The_one_argument_list_passes_its_argument_to_each_callback_in_order()
    {
        var seen = new List<string>();
        var list = new CallbackList<int>();
        Action<int> doubled = n => seen.Add($"doubled {n * 2}");
        list.Add(n => seen.Add($"got {n}"));
        list.Add(doubled);
        list.Invoke(21);
        list.Remove(doubled);
        list.Invoke(1);
        Assert.Equal(new[] { "got 21", "doubled 42", "got 1" }, seen);
        Assert.Throws<ArgumentNullException>(() => list.Add(null!));
    }
}

public class EditorEventTests
{
    /// <summary>
    /// Open and Lock can be bound; Paint takes a parameter and Hidden is not public, which gives
    /// the refusal test one case of each.
    /// </summary>
    public sealed class Door : SceneComponent
    {
        public readonly List<string> Calls = new();
        public void Open() => Calls.Add("open");
        public void Lock() => Calls.Add("lock");
        public void Paint(string colour) => Calls.Add(colour);
        internal void Hidden() => Calls.Add("hidden");
    }

    [Fact]
    public void Bound_operations_run_in_binding_order_and_destroyed_targets_are_skipped()
    {
        var world = new TestWorld();
        Door front = world.Scene.CreateObject("front").AddComponent<Door>();
        Door back = world.Scene.CreateObject("back").AddComponent<Door>();
        var filled = new EditorEvent();
        filled.Bind(front, nameof(Door.Lock));
        filled.Bind(back, nameof(Door.Open));
        filled.Bind(front, nameof(Door.Open));

        filled.Invoke();
        Assert.Equal(new[] { "lock", "open" }, front.Calls);
        Assert.Equal(new[] { "open" }, back.Calls);

        world.Scene.DestroyImmediate(back.SceneObject);
        filled.Invoke();
        // The component's list stays readable after its object is destroyed, so a call on the dead
        // target would show as a second entry. The front door gains two calls, 2 + 2 = 4, and all
        // three bindings remain: a dead target is passed over, not unbound.
        Assert.Single(back.Calls);
        Assert.Equal(4, front.Calls.Count);
        Assert.Equal(3, filled.Bindings.Count);
    }

    [Theory]
    [InlineData("Missing")]
    [InlineData("Paint")]
    [InlineData("Hidden")]
    public void Binding_something_other_than_a_public_parameterless_operation_is_refused(string operation)
    {
        var world = new TestWorld();
        Door door = world.Scene.CreateObject("door").AddComponent<Door>();
        var e = new EditorEvent();
        Assert.Throws<ArgumentException>(() => e.Bind(door, operation));
        // The refusal must come at binding time and leave no half-made entry behind.
        Assert.Empty(e.Bindings);
    }
}
