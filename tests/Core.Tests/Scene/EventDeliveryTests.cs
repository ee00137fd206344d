/*
 * Checks how the engine's SendToComponents delivers one event to the components of an object. Each
 * test puts several Pressable components that share a journal on one button, presses it once and
 * counts the entries, so a component that was skipped shows as a missing entry.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

public class EventDeliveryTests
{
    private sealed class Pressable : SceneComponent
    {
        public List<string> Journal = new();
        public Action<Pressable>? WhenPressed;

        protected internal override void OnPointerPress()
        {
            // Written before the callback runs, so a component that removes itself or throws is
            // still counted.
            Journal.Add(Name);
            WhenPressed?.Invoke(this);
        }
    }

    private readonly TestWorld _world = new();

    /// <summary>
    /// The hook needs no state, so 0 is passed and ignored; the last text names the event in the
    /// error log.
    /// </summary>
    private static void Press(Engine engine, SceneObject target) =>
        engine.SendToComponents(target, 0, static (c, _) => c.OnPointerPress(), "pointer press");

    [Fact]
    public void An_event_reaches_every_component_of_the_object_even_when_one_removes_itself()
    {
        var journal = new List<string>();
        SceneObject button = _world.Scene.CreateObject("button");
        button.AddComponent<Pressable>(p =>
        {
            p.Journal = journal;
            // Removal in the middle of delivery would make a plain loop over the live list skip
            // the next component.
            p.WhenPressed = self => self.Scene.DestroyImmediate(self);
        });
        button.AddComponent<Pressable>(p => p.Journal = journal);
        Pressable disabled = button.AddComponent<Pressable>(p => p.Journal = journal);
        disabled.Enabled = false;

        Press(_world.Engine, button);

        // The self-removing, the plain and the disabled component all count: being disabled does
        // not stop an event sent this way.
        Assert.Equal(3, journal.Count);
    }

    [Fact]
    public void A_failing_event_hook_is_logged_and_the_other_components_still_hear_it()
    {
        var journal = new List<string>();
        SceneObject button = _world.Scene.CreateObject("button");
        button.AddComponent<Pressable>(p =>
        {
            p.Journal = journal;
            p.WhenPressed = _ => throw new InvalidOperationException("press broke");
        });
        button.AddComponent<Pressable>(p => p.Journal = journal);

        Press(_world.Engine, button);

        Assert.Equal(2, journal.Count);
        string error = Assert.Single(_world.Errors);
        Assert.Contains("Pressable on 'button'", error);
        Assert.Contains("pointer press", error);
    }
}
