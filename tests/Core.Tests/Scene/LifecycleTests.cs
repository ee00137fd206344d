/*
 * Checks when the engine calls the lifecycle hooks of components and in what order: creation and
 * enabling at load, start before the first step, then the physics, frame and late steps, and
 * finally disabling and destruction. Most tests add Recorder components that write "object.hook"
 * entries to one shared journal, run frames by hand and compare the journal with the expected
 * sequence. Clearing the journal between stages matters, since each comparison covers what
 * happened after the last clear. Small private components misbehave on purpose, for example by
 * removing a neighbour inside a hook.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Scenes;

public class LifecycleOrderTests
{
    /// <summary>
    /// Takes a snapshot of its partner inside its own creation hook, which shows how much of the
    /// scene was ready at that moment.
    /// </summary>
    private sealed class Linker : SceneComponent
    {
        public Linker? Partner;
        public int Value;
        /// <summary>
        /// Starts at -1 so that "no partner, or hook not run" differs from 0, the Value of a
        /// partner read too early.
        /// </summary>
        public int PartnerValueOnCreate = -1;
        public bool PartnerCreatedFirst;
        public bool Created;

        protected internal override void OnCreate()
        {
            Created = true;
            PartnerValueOnCreate = Partner?.Value ?? -1;
            PartnerCreatedFirst = Partner?.Created ?? false;
        }
    }

    private sealed class Thrower : SceneComponent
    {
        protected internal override void OnUpdate() => throw new InvalidOperationException("boom in update");
    }

    private readonly TestWorld _world = new();
    private readonly List<string> _journal = new();

    /// <summary>
    /// The journal is set in the configure action, which runs before the creation hook, so even the
    /// create entry is recorded. The caller's own settings follow it.
    /// </summary>
    private Recorder Add(Scene scene, string name, Action<Recorder>? configure = null, Transform? parent = null) =>
        scene.CreateObject(name, parent).AddComponent<Recorder>(r =>
        {
            r.Journal = _journal;
            configure?.Invoke(r);
        });

    private (Recorder a, Recorder b) LoadTwoAndRunAFrame()
    {
        Recorder a = null!, b = null!;
        _world.Load(s =>
        {
            a = Add(s, "a");
            b = Add(s, "b");
        });
        // This frame uses up the start hooks, so the caller's journal begins with components that
        // are already running.
        _world.Engine.Frame(0.02f);
        _journal.Clear();
        return (a, b);
    }

    [Fact]
    public void Creation_and_enable_on_load_then_start_before_the_first_frame_then_physics_frame_and_late_steps()
    {
        _world.Load(s =>
        {
            Add(s, "a");
            Add(s, "b");
        });
        // Each component is created and enabled before the next one's turn; the creations are not
        // gathered first.
        Assert.Equal(new[] { "a.create", "a.enable", "b.create", "b.enable" }, _journal);

        _journal.Clear();
        _world.Engine.Frame(0.02f);
        // A frame of 0.02 s holds one physics step. Each phase runs through all components before
        // the next phase begins.
        Assert.Equal(new[] { "a.start", "b.start", "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late" }, _journal);

        _journal.Clear();
        _world.Engine.Frame(0.02f);
        Assert.Equal(new[] { "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late" }, _journal);
    }

    [Fact]
    public void A_batch_load_runs_creation_hooks_after_every_field_of_every_object_is_set()
    {
        Linker first = null!, second = null!;
        _world.Load(s =>
        {
            first = s.CreateObject("first").AddComponent<Linker>();
            second = s.CreateObject("second").AddComponent<Linker>();
            // References and values arrive after both objects exist, as a scene file sets them.
            first.Partner = second;
            second.Value = 7;
        });
        Assert.True(first.Created && second.Created, "Both creation hooks should have run by the end of the load.");
        // The hook of first already sees 7, although the value was set after both components were
        // added, while second has not yet run its own creation hook.
        Assert.Equal(7, first.PartnerValueOnCreate);
        Assert.False(first.PartnerCreatedFirst, "Creation hooks should run in the order the components were added.");

        // Outside a load, a component is created as soon as it is added (fields set through the configure action).
        Linker late = _world.Scene.CreateObject("late").AddComponent<Linker>(l => l.Partner = second);
        Assert.True(late.Created, "A component added outside a load should be created at once.");
        Assert.Equal(7, late.PartnerValueOnCreate);
    }

    [Fact]
    public void Disabling_and_enabling_calls_their_hooks_once_and_start_never_repeats()
    {
        (Recorder a, _) = LoadTwoAndRunAFrame();

        a.Enabled = false;
        // Setting the same value again must not call the hook a second time.
        a.Enabled = false;
        Assert.Equal(new[] { "a.disable" }, _journal);
        Assert.False(a.IsActiveAndEnabled, "A disabled component is not active and enabled.");

        _journal.Clear();
        _world.Engine.Frame(0.02f);
        Assert.Equal(new[] { "b.fixed", "b.update", "b.late" }, _journal);

        _journal.Clear();
        // Enabling calls its hook at once; no start entry follows, because start already ran in
        // the helper's frame.
        a.Enabled = true;
        _world.Engine.Frame(0.02f);
        // Re-enabled components rejoin the phases at the end; the order among components is not a rule.
        Assert.Equal(new[] { "a.enable", "a.fixed", "a.update", "a.late" }, _journal.Where(e => e.StartsWith("a.", StringComparison.Ordinal)));
        Assert.Equal(new[] { "b.fixed", "b.update", "b.late" }, _journal.Where(e => e.StartsWith("b.", StringComparison.Ordinal)));
    }

    [Fact]
    public void Deactivating_an_object_disables_the_components_of_its_whole_subtree()
    {
        Recorder parent = null!;
        _world.Load(s =>
        {
            parent = Add(s, "parent");
            Add(s, "child", parent: parent.Transform);
        });
        _world.Engine.Frame(0.02f);
        _journal.Clear();

        parent.SceneObject.SetActive(false);
        // The frame adds nothing to the journal, which shows that the whole subtree has left the
        // step phases.
        _world.Engine.Frame(0.02f);
        Assert.Equal(new[] { "parent.disable", "child.disable" }, _journal);

        _journal.Clear();
        parent.SceneObject.SetActive(true);
        _world.Engine.Frame(0.02f);
        // The parent comes before the child in every phase, and neither starts again.
        Assert.Equal(new[] { "parent.enable", "child.enable", "parent.fixed", "child.fixed", "parent.update", "child.update", "parent.late", "child.late" }, _journal);
    }

    [Fact]
    public void Moving_an_object_under_an_inactive_parent_disables_it_and_moving_it_out_enables_it()
    {
        Recorder mover = null!;
        SceneObject hidden = null!;
        _world.Load(s =>
        {
            hidden = s.CreateObject("hidden");
            // Switched off during the load, so it is already inactive when the mover is placed
            // under it.
            hidden.SetActive(false);
            mover = Add(s, "mover");
        });
        _world.Engine.Frame(0.02f);
        _journal.Clear();

        mover.Transform.SetParent(hidden.Transform);
        Assert.False(mover.SceneObject.ActiveInHierarchy, "An object under an inactive parent is inactive.");
        // A frame on each side of the second move: the steps in the journal must all come from the
        // later one, after the enable entry.
        _world.Engine.Frame(0.02f);
        mover.Transform.SetParent(null);
        _world.Engine.Frame(0.02f);

        Assert.Equal(new[] { "mover.disable", "mover.enable", "mover.fixed", "mover.update", "mover.late" }, _journal);
    }

    private sealed class SpawnsOnFirstPhysicsStep : SceneComponent
    {
        public List<string> Journal = null!;
        private bool _spawned;

        protected internal override void OnFixedUpdate()
        {
            if (_spawned) return;
            // Set before the spawn so that later physics steps return early and one object is
            // made.
            _spawned = true;
            Scene.CreateObject("spawned").AddComponent<Recorder>(r => r.Journal = Journal);
        }
    }

    [Fact]
    public void A_component_made_in_a_physics_step_starts_before_its_own_first_physics_step()
    {
        _world.Load(s => s.CreateObject("spawner").AddComponent<SpawnsOnFirstPhysicsStep>(c => c.Journal = _journal));
        // The component is made in the first of the three steps, starts before the second, and so
        // records two physics steps in this frame.
        _world.Engine.Frame(0.06f); // three physics steps

        Assert.Equal(new[] { "spawned.create", "spawned.enable", "spawned.start", "spawned.fixed", "spawned.fixed", "spawned.update", "spawned.late" }, _journal);
    }

    /// <summary>
    /// Tries to add a component to its own object while that object is being destroyed.
    /// </summary>
    private sealed class AddsOnDestroy : SceneComponent
    {
        public List<string> Journal = null!;
        protected internal override void OnDestroy() => SceneObject.AddComponent<Recorder>(r => r.Journal = Journal);
    }

    [Fact]
    public void A_component_cannot_join_an_object_while_it_is_being_destroyed()
    {
        _world.Load(s => s.CreateObject("dying").AddComponent<AddsOnDestroy>(c => c.Journal = _journal));
        _world.Engine.Frame(0.02f);
        _world.Scene.Destroy(_world.Scene.Find("dying")!);
        // Two frames give a wrongly accepted component time to write to the journal, which must
        // stay empty.
        _world.Frames(2, 0.02f);

        Assert.Empty(_journal);
        // The refusal appears in the error log, and the frame that ran the destroy hook still
        // completes.
        string error = Assert.Single(_world.Errors);
        Assert.Contains("destroyed object 'dying'", error);
    }

    private sealed class SelfRemovingOnDisable : SceneComponent
    {
        /// <summary>
        /// Changes the object's component list while the engine is still going through it to
        /// disable the components.
        /// </summary>
        protected internal override void OnDisable() => Scene.DestroyImmediate(this);
    }

    [Fact]
    public void A_component_that_removes_itself_on_disable_does_not_keep_its_neighbour_running()
    {
        Recorder neighbour = null!;
        _world.Load(s =>
        {
            SceneObject o = s.CreateObject("pair");
            // Must be added before the neighbour, so that its removal happens while the neighbour
            // still waits for its own disable.
            o.AddComponent<SelfRemovingOnDisable>();
            neighbour = o.AddComponent<Recorder>(r => r.Journal = _journal);
        });
        _world.Engine.Frame(0.02f);
        _journal.Clear();

        neighbour.SceneObject.SetActive(false);
        _world.Engine.Frame(0.02f);

        // The entry is the neighbour's, named after the object they share; the self-removing
        // component writes nothing.
        Assert.Equal(new[] { "pair.disable" }, _journal);
        Assert.False(neighbour.IsActiveAndEnabled, "The neighbour of an inactive object should not be active.");
    }

    private sealed class RemovesNeighbourOnEnable : SceneComponent
    {
        public SceneComponent? Neighbour;
        protected internal override void OnEnable()
        {
            // Null during the load, so the first enable does nothing and the test decides when the
            // removal takes effect.
            if (Neighbour != null) Scene.DestroyImmediate(Neighbour);
        }
    }

    [Fact]
    public void A_component_destroyed_by_its_neighbour_on_reactivation_stays_destroyed()
    {
        RemovesNeighbourOnEnable remover = null!;
        Recorder victim = null!;
        _world.Load(s =>
        {
            SceneObject o = s.CreateObject("pair");
            // Added first, so on reactivation its enable hook runs before the victim's turn comes.
            remover = o.AddComponent<RemovesNeighbourOnEnable>();
            victim = o.AddComponent<Recorder>(r => r.Journal = _journal);
        });
        _world.Engine.Frame(0.02f);
        remover.SceneObject.SetActive(false);
        // Set while the object is inactive; set during the load, it would destroy the victim
        // before the test had begun.
        remover.Neighbour = victim;
        _journal.Clear();

        remover.SceneObject.SetActive(true);
        _world.Engine.Frame(0.02f);

        // No disable entry, because the victim was already disabled along with its object, and no
        // enable entry, because it was gone before its turn.
        Assert.Equal(new[] { "pair.destroy" }, _journal);
        Assert.False(victim.IsActiveAndEnabled, "A destroyed component should not come back.");
    }

    [Fact]
    public void A_component_that_starts_disabled_or_on_an_inactive_object_waits_for_its_hooks()
    {
        Recorder off = null!, sleeper = null!;
        _world.Load(s =>
        {
            // Disabled in the configure action, before creation: the component is still created,
            // but its enable and start wait.
            off = Add(s, "off", r => r.Enabled = false);
            SceneObject inactive = s.CreateObject("inactive");
            inactive.SetActive(false);
            sleeper = inactive.AddComponent<Recorder>(r => r.Journal = _journal);
        });
        _world.Engine.Frame(0.02f);
        // The sleeper has no entry at all: on an inactive object even creation waits for
        // activation.
        Assert.Equal(new[] { "off.create" }, _journal);

        _journal.Clear();
        off.Enabled = true;
        sleeper.SceneObject.SetActive(true);
        _world.Engine.Frame(0.02f);
        // Enable and the sleeper's overdue creation happen at once, in the order of the two
        // statements above the frame. Both starts wait for the frame and come before either
        // component's first physics step.
        Assert.Equal(new[] { "off.enable", "inactive.create", "inactive.enable", "off.start", "inactive.start",
            "off.fixed", "inactive.fixed", "off.update", "inactive.update", "off.late", "inactive.late" }, _journal);
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_while_destroy_immediate_acts_at_once()
    {
        (Recorder a, Recorder b) = LoadTwoAndRunAFrame();
        // Queued during the frame step, so b still gets its own update and late step before it
        // goes.
        a.WhenUpdated = _ => _world.Scene.Destroy(b.SceneObject);
        // What a destroy hook queues goes at the same end of the frame.
        b.WhenDestroyed = _ => _world.Scene.Destroy(a.SceneObject);
        _world.Engine.Frame(0.02f);
        Assert.Equal(new[] { "a.fixed", "b.fixed", "a.update", "b.update", "a.late", "b.late", "b.disable", "b.destroy", "a.disable", "a.destroy" }, _journal);
        Assert.True(b.SceneObject.IsDestroyed, "The object should be destroyed after the frame.");
        Assert.True(a.SceneObject.IsDestroyed, "An object queued by a destroy hook should be destroyed at the same end of the frame.");
        Assert.Null(_world.Scene.Find("b"));
        // Nothing is left, because the object queued by b's destroy hook went in the same clean-up
        // and did not wait for another frame.
        Assert.Equal(0, _world.Scene.ObjectCount);

        (a, b) = LoadTwoAndRunAFrame();
        // Here b leaves in the middle of the phase: its physics step has run, but its update and
        // late step are skipped.
        a.WhenUpdated = _ => _world.Scene.DestroyImmediate(b.SceneObject);
        _world.Engine.Frame(0.02f);
        Assert.Equal(new[] { "a.fixed", "b.fixed", "a.update", "b.disable", "b.destroy", "a.late" }, _journal);
    }

    [Fact]
    public void Destroying_an_object_destroys_its_children_and_a_component_can_go_alone()
    {
        Recorder parent = null!, child = null!, extra = null!;
        _world.Load(s =>
        {
            parent = Add(s, "parent");
            child = Add(s, "child", parent: parent.Transform);
            extra = parent.SceneObject.AddComponent<Recorder>(r => r.Journal = _journal);
        });
        _journal.Clear();

        _world.Scene.DestroyImmediate(extra);
        // Entries carry the object's name, so these two belong to the extra component although
        // they read as the parent's.
        Assert.Equal(new[] { "parent.disable", "parent.destroy" }, _journal);
        Assert.False(parent.SceneObject.IsDestroyed, "Destroying a component should leave its object.");
        Assert.Single(parent.SceneObject.GetComponents<Recorder>());

        _journal.Clear();
        _world.Scene.Destroy(parent.SceneObject);
        // Destroy is queued, so the frame is needed to carry it out. Its step entries are filtered
        // out of the comparison.
        _world.Engine.Frame(0.02f);
        // Children first, so a child's hooks still find its parent whole.
        Assert.Equal(new[] { "child.disable", "child.destroy", "parent.disable", "parent.destroy" },
            _journal.Where(e => e.EndsWith(".disable") || e.EndsWith(".destroy")));
        Assert.True(child.SceneObject.IsDestroyed, "A destroyed object's children should be destroyed with it.");
        Assert.Equal(0, _world.Scene.ObjectCount);
    }

    [Fact]
    public void A_component_added_inside_a_hook_gets_every_hook_and_starts_before_its_first_frame()
    {
        Recorder added = null!;
        _world.Load(s => Add(s, "loader", r => r.WhenCreated = self =>
            added = self.Scene.CreateObject("spawned").AddComponent<Recorder>(c => c.Journal = _journal)));
        // Added inside the creation hook, the new component is created right away (its fields already set).
        Assert.Equal(new[] { "loader.create", "spawned.create", "spawned.enable", "loader.enable" }, _journal);

        _journal.Clear();
        _world.Engine.Frame(0.02f);
        // Sorted before comparing, so the test asks that both start before any step without fixing
        // which starts first.
        Assert.Equal(new[] { "loader.start", "spawned.start" }, _journal.Take(2).Order());

        _journal.Clear();
        Recorder? inFrame = null;
        added.WhenUpdated = self =>
        {
            // Made once: the assignment is skipped in later frames, when inFrame is already set.
            inFrame ??= self.Scene.CreateObject("late-comer").AddComponent<Recorder>(c => c.Journal = _journal);
        };
        // The newcomer appears in the update of the first frame, too late for that frame's physics
        // and update phases but in time for the late one. The other two frames give it the full
        // round.
        _world.Engine.Frame(0.02f);
        _world.Engine.Frame(0.02f);
        _world.Engine.Frame(0.02f);

        // Made in a frame step: created and enabled at once, started before its first late step, then every frame.
        Assert.Equal(new[]
        {
            "late-comer.create", "late-comer.enable", "late-comer.start", "late-comer.late",
            "late-comer.fixed", "late-comer.update", "late-comer.late",
            "late-comer.fixed", "late-comer.update", "late-comer.late",
        }, _journal.Where(e => e.StartsWith("late-comer.", StringComparison.Ordinal)));
    }

    [Fact]
    public void An_exception_in_a_hook_is_logged_with_component_and_object_and_the_loop_goes_on()
    {
        Recorder after = null!;
        _world.Load(s =>
        {
            // Added before the recorder, so its exception comes while the recorder still waits for
            // the same phase.
            s.CreateObject("faulty").AddComponent<Thrower>();
            after = Add(s, "after");
        });
        _world.Engine.Frame(0.02f);
        _world.Engine.Frame(0.02f);

        Assert.Equal(2, _journal.Count(e => e == "after.update"));
        string error = Assert.Single(_world.Errors.Distinct().Take(1));
        Assert.Contains("Thrower", error);
        Assert.Contains("'faulty'", error);
        Assert.Contains("boom in update", error);
        // One error for each of the two frames: a component that throws is not switched off and is
        // called again.
        Assert.Equal(2, _world.Errors.Count());
    }
}
