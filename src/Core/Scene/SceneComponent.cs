using System.Collections;

namespace HexGolem.Core;

/// <summary>
/// The base of every game component. The engine calls its hooks at these moments, in this order:
/// <list type="number">
/// <item><see cref="OnCreate"/> — once, after the editor fields are set, when the object is first active
/// (for a scene that is loading: after every object of the scene exists and every field is set).</item>
/// <item><see cref="OnEnable"/> — right after creation when enabled, and whenever the component or its
/// object becomes enabled again.</item>
/// <item><see cref="OnStart"/> — once, before the component's first frame (at the beginning of the next
/// frame phase after it was enabled for the first time).</item>
/// <item>Every frame: <see cref="OnFixedUpdate"/> for each physics step (with trigger and contact
/// events after the step), then <see cref="OnUpdate"/>, then deferred work (routines, delayed tasks,
/// tweens) resumes, then <see cref="OnLateUpdate"/>.</item>
/// <item><see cref="OnDisable"/> — when the component or its object is disabled, and before destruction.</item>
/// <item><see cref="OnDestroy"/> — once, when the object or component is destroyed. An object goes after its
/// children (and each child after its own), so a child's hooks still find its parent whole; within an object the components go
/// in the order they were added, each disabled and then destroyed before the next.</item>
/// </list>
/// Per-frame hooks run only while <see cref="IsActiveAndEnabled"/>. Event hooks (triggers, contacts,
/// pointer) reach every component of the object whose collider took part. Everything runs on the main thread.
/// </summary>
public abstract class SceneComponent
{
    private bool _enabled = true;
    private bool _created;
    private bool _enabledCalled;
    internal bool Started;
    internal bool StartQueued;
    internal HookMask Hooks;
    internal List<RoutineHandle>? Routines;

    /// <summary>The object this component belongs to (set when added).</summary>
    public SceneObject SceneObject { get; private set; } = null!;

    public Transform Transform => SceneObject.Transform;
    public Scene Scene => SceneObject.Scene;
    public Engine Engine => SceneObject.Scene.Engine;

    /// <summary>The game clock of the engine (frame time, game time).</summary>
    public GameClock Time => SceneObject.Scene.Engine.Time;

    public bool IsDestroyed { get; private set; }

    /// <summary>Whether the component wants its hooks. Changing it calls <see cref="OnEnable"/> or <see cref="OnDisable"/> when the object is active.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (SceneObject == null || IsDestroyed || !_created)
                return;
            if (value && SceneObject.ActiveInHierarchy)
                CallEnable();
            else if (!value && _enabledCalled)
                CallDisable();
        }
    }

    /// <summary>True when the component is enabled and its object is active in the hierarchy.</summary>
    public bool IsActiveAndEnabled => _enabledCalled && !IsDestroyed;

    /// <summary>
    /// The file and line the component was read from, so run-time messages about its values can name them;
    /// unknown (<see cref="SceneOrigin.None"/>) for components made in code or copied from live objects.
    /// </summary>
    public SceneOrigin Origin { get; internal set; }

    public string Name => SceneObject.Name;
    public string Tag => SceneObject.Tag;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => SceneObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    protected internal virtual void OnCreate() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnStart() { }
    protected internal virtual void OnUpdate() { }
    protected internal virtual void OnLateUpdate() { }
    protected internal virtual void OnFixedUpdate() { }
    protected internal virtual void OnDestroy() { }

    // Physics events go to the object whose collider took part: once per pair of colliders, each side
    // hearing with its own collider in Own. Components of a rigid body's object also hear about the
    // colliders on the body's child objects only when HearsChildColliders is true.

    /// <summary>
    /// Another collider began overlapping a trigger volume of this object, or a collider of this object
    /// entered another's trigger volume. By default it calls <see cref="OnTriggerEnter(Collider)"/>.
    /// </summary>
    protected internal virtual void OnTriggerEnter(Overlap overlap) => OnTriggerEnter(overlap.Other);

    /// <summary>The short form of <see cref="OnTriggerEnter(Overlap)"/>: only the other collider.</summary>
    protected internal virtual void OnTriggerEnter(Collider other) { }

    /// <summary>
    /// An overlap reported by <see cref="OnTriggerEnter(Overlap)"/> ended (also when a collider is disabled,
    /// destroyed, switched or moved to a layer that does not meet). By default it calls <see cref="OnTriggerExit(Collider)"/>.
    /// </summary>
    protected internal virtual void OnTriggerExit(Overlap overlap) => OnTriggerExit(overlap.Other);

    /// <summary>The short form of <see cref="OnTriggerExit(Overlap)"/>: only the other collider.</summary>
    protected internal virtual void OnTriggerExit(Collider other) { }

    /// <summary>A solid contact between a collider of this object (<see cref="Contact.Own"/>) and another began.</summary>
    protected internal virtual void OnContact(Contact contact) { }

    /// <summary>
    /// When true on a component of a rigid body's object, the component also hears the trigger and
    /// contact events of colliders on the body's child objects (the event's <c>Own</c> says which).
    /// Default false: a character's root does not hear what its sight volume sees.
    /// </summary>
    protected internal virtual bool HearsChildColliders => false;

    /// <summary>The pointer moved over this object's collider.</summary>
    protected internal virtual void OnPointerEnter() { }

    /// <summary>The pointer left this object's collider.</summary>
    protected internal virtual void OnPointerLeave() { }

    /// <summary>The pointer was pressed over this object's collider.</summary>
    protected internal virtual void OnPointerPress() { }

    /// <summary>
    /// Starts a staged routine owned by this component. The first step runs now; each <c>yield return</c>
    /// waits: <c>null</c> until the next frame, <see cref="WaitSeconds"/> for game seconds (never less than
    /// until the next frame), another <see cref="IEnumerator"/> until it has run to its end. A routine stops
    /// when stopped through its handle, when the object is deactivated or destroyed, or at its end.
    /// </summary>
    public RoutineHandle StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return Engine.Routines.Start(this, routine);
    }

    /// <summary>Starts the routine returned by this component's method named <paramref name="methodName"/> (an <see cref="IEnumerator"/> method).</summary>
    public RoutineHandle StartRoutine(string methodName, params object?[] args)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        IEnumerator routine = RoutineMethods.Invoke(this, methodName, args);
        return Engine.Routines.Start(this, routine, methodName);
    }

    /// <summary>Stops a routine; its remaining steps are abandoned. A null or finished handle is ignored.</summary>
    public void StopRoutine(RoutineHandle? handle) => handle?.Stop();

    /// <summary>Stops every routine started by this component with the given method name.</summary>
    public void StopRoutine(string methodName)
    {
        if (Routines == null) return;
        foreach (RoutineHandle r in Routines.ToArray())
        {
            if (r.MethodName == methodName) r.Stop();
        }
    }

    public void StopAllRoutines()
    {
        if (Routines == null) return;
        foreach (RoutineHandle r in Routines.ToArray())
            r.Stop();
    }

    /// <summary>
    /// Starts a fire-and-forget delayed task tied to this component's object: inside <paramref name="body"/>,
    /// <c>await task.Delay(ms)</c> waits whole milliseconds of game time and resumes on the main thread in a
    /// later frame. Disabling the component does not cancel it; when the object is gone on resuming, the
    /// remaining steps are dropped. Exceptions are logged with the component and object. A body that captures
    /// variables costs a closure per start; code that starts tasks often uses the overload with a state.
    /// </summary>
    public void RunDelayed(Func<DelayedTask, DelayedSteps> body) => Engine.Tasks.Run(this, body);

    /// <summary>
    /// As <see cref="RunDelayed(Func{DelayedTask, DelayedSteps})"/>, with <paramref name="state"/> handed to the
    /// body, so that a static lambda (<c>RunDelayed(this, static (task, self) =&gt; self.Steps(task))</c>) starts
    /// the task without allocating a closure or delegate.
    /// </summary>
    public void RunDelayed<TState>(TState state, Func<DelayedTask, TState, DelayedSteps> body) =>
        Engine.Tasks.Run(this, state, body);

    internal void Attach(SceneObject owner)
    {
        SceneObject = owner;
        Hooks = HookMasks.For(GetType());
    }

    /// <summary>Runs the creation hook, then the enable hook when enabled. Called once the object is active.</summary>
    internal void CreateAndEnable()
    {
        if (_created || IsDestroyed)
            return;
        _created = true;
        Engine.Invoke(this, static c => c.OnCreate(), "creation hook");
        if (IsDestroyed || !SceneObject.ActiveInHierarchy)
            return;
        if (_enabled)
            CallEnable();
    }

    internal void OnHierarchyActivated()
    {
        if (IsDestroyed)
            return;
        if (!_created)
        {
            if (!Scene.IsLoading)
                CreateAndEnable();
            return;
        }
        if (_enabled && !_enabledCalled)
            CallEnable();
    }

    internal void OnHierarchyDeactivated()
    {
        if (IsDestroyed)
            return;
        if (_enabledCalled)
            CallDisable();
        StopAllRoutines();
    }

    private void CallEnable()
    {
        _enabledCalled = true;
        Scene.OnComponentEnabled(this);
        Engine.Invoke(this, static c => c.OnEnable(), "enable hook");
    }

    private void CallDisable()
    {
        _enabledCalled = false;
        Scene.OnComponentDisabled(this);
        Engine.Invoke(this, static c => c.OnDisable(), "disable hook");
    }

    internal void DestroyNow()
    {
        if (IsDestroyed)
            return;
        if (_enabledCalled)
            CallDisable();
        StopAllRoutines();
        IsDestroyed = true;
        if (_created)
            Engine.Invoke(this, static c => c.OnDestroy(), "destroy hook");
        Scene.OnComponentDestroyed(this);
    }

    public override string ToString() => SceneObject == null ? GetType().Name : $"{GetType().Name} on '{SceneObject.Name}'";
}
