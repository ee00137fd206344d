namespace HexGolem.Core;

/// <summary>
/// Runs the game: the current scene, the one game clock, deferred work, tweens and the services.
/// Whoever drives it (the window, a test, the headless runner) calls <see cref="Frame"/> once per frame
/// with the frame time. Everything happens on that caller's thread.
/// </summary>
public sealed class Engine
{
    private float _physicsAccumulator;
    private PendingLoad? _pendingLoad;

    private sealed record PendingLoad(string Name, int BuildIndex, Action<Scene> Build, Func<Action<Scene>>? Prepare);

    /// <param name="seed">Seed of <see cref="Random"/>; null picks one from the system.</param>
    public Engine(int? seed = null)
    {
        Time = new GameClock();
        Random = seed.HasValue ? new GameRandom(seed.Value) : new GameRandom();
        Log = new GameLog();
        Writes = new FileWrites(Log);
        Debug = new DebugDraw(Time);
        Haptics = new Haptics(Time);
        Assets = new AssetStore();
        Scenes = new SceneList(this);
        Routines = new RoutineScheduler(this);
        Tasks = new DelayedTaskScheduler(this);
        Tweens = new Tweens(this);
        Input = new InputState();
        Physics = NullPhysicsWorld.Instance;
        Scene = new Scene(this, "empty", -1);
    }

    public GameClock Time { get; }
    public GameRandom Random { get; }
    public GameLog Log { get; }

    /// <summary>Whether the game may write its own files in this run (off during a replay and the bot's play).</summary>
    public FileWrites Writes { get; }
    public DebugDraw Debug { get; }
    public Haptics Haptics { get; }

    /// <summary>What the game asks of its window (title, a question before closing).</summary>
    public WindowRequests Window { get; } = new();
    public AssetStore Assets { get; }
    public SceneList Scenes { get; }
    public RoutineScheduler Routines { get; }
    public DelayedTaskScheduler Tasks { get; }
    public Tweens Tweens { get; }

    /// <summary>Input of the current frame; the window backend fills it before each frame, tests set it by hand.</summary>
    public InputState Input { get; }

    /// <summary>The physics world stepped in the physics phase. Default: a world without simulation.</summary>
    public IPhysicsWorld Physics { get; private set; }

    /// <summary>The current scene.</summary>
    public Scene Scene { get; private set; }

    /// <summary>At most this many physics steps run in one frame; the rest of a long frame is dropped. Default 5.</summary>
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;

    /// <summary>True once <see cref="Quit"/> was called; the driver ends the run after the frame.</summary>
    public bool QuitRequested { get; private set; }

    /// <summary>Asks the driver to end the application after the current frame.</summary>
    public void Quit() => QuitRequested = true;

    /// <summary>Installs the physics world (before the first scene is loaded).</summary>
    public void UsePhysics(IPhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        Physics = world;
        world.Attach(this);
    }

    /// <summary>
    /// Raised after a scene has been loaded and filled, before its first frame (drivers add their tools to it,
    /// such as the planet editor). Main thread.
    /// </summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>Replaces the current scene now with a new empty one and fills it with <paramref name="build"/> (used by drivers and tests).</summary>
    public Scene LoadSceneNow(string name, Action<Scene> build, int buildIndex = -1)
    {
        ArgumentNullException.ThrowIfNull(build);
        Scene old = Scene;
        old.DestroyAll();
        Routines.Clear();
        Tasks.Clear();
        Tweens.Clear();
        Debug.Clear();
        Physics.SceneReplaced();
        var scene = new Scene(this, name, buildIndex);
        Scene = scene;
        using (scene.BeginLoad())
            build(scene);
        SceneLoaded?.Invoke(scene);
        return scene;
    }

    /// <summary>
    /// Runs the start hook of every component that waits for its first frame, and nothing else: no physics
    /// step, no frame step, no deferred work. The scene is then as loaded and started, as it is just before its
    /// first frame (the planet editor keeps a designer's level this way, beside the running game). Main thread.
    /// </summary>
    public void RunStarts() => Scene.RunPendingStarts();

    internal void RequestSceneLoad(string name, int buildIndex, Action<Scene> build, Func<Action<Scene>>? prepare) =>
        _pendingLoad = new PendingLoad(name, buildIndex, build, prepare);

    /// <summary>
    /// Runs one frame of <paramref name="deltaSeconds"/>:
    /// starts → physics steps → per-frame steps → deferred work → late steps → end of frame.
    /// The driver draws the finished frame after this returns (the window also draws while paused).
    /// </summary>
    public void Frame(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0f) || !float.IsFinite(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame time is zero or positive and finite.");
        Time.BeginFrame(deltaSeconds);
        Scene scene = Scene;
        Physics.ApplyChanges();

        scene.RunPendingStarts();
        PhysicsPhase(scene, deltaSeconds);
        scene.RunPendingStarts();
        UpdatePhase(scene);
        DeferredWorkPhase(deltaSeconds);
        scene.RunPendingStarts();
        LateUpdatePhase(scene);
        EndOfFramePhase(scene);
    }

    private void PhysicsPhase(Scene scene, float deltaSeconds)
    {
        float step = Time.FixedDeltaTime;
        _physicsAccumulator += deltaSeconds;
        int steps = 0;
        Time.InFixedStep = true;
        try
        {
            while (_physicsAccumulator >= step - 1e-6f && steps < MaxPhysicsStepsPerFrame)
            {
                _physicsAccumulator -= step;
                steps++;
                // Components made during the previous step start before their first physics step.
                if (steps > 1)
                    scene.RunPendingStarts();
                // Changes made since the last step (a body made dynamic by a delayed task) count from here, in
                // every driver: the window's drawing would otherwise take them in earlier than the headless runner.
                Physics.ApplyChanges();
                ComponentList list = scene.FixedUpdateList;
                for (int i = 0, n = list.Count; i < n; i++)
                {
                    SceneComponent? c = list[i];
                    if (c == null) continue;
                    try { c.OnFixedUpdate(); }
                    catch (Exception e) { ReportHookFailure(c, "physics step", e); }
                }
                Physics.Step(step);
            }
        }
        finally
        {
            Time.InFixedStep = false;
        }
        if (steps == MaxPhysicsStepsPerFrame && _physicsAccumulator > step)
            _physicsAccumulator = 0f; // a long frame: drop the backlog rather than spiral
    }

    private void UpdatePhase(Scene scene)
    {
        ComponentList list = scene.UpdateList;
        for (int i = 0, n = list.Count; i < n; i++)
        {
            SceneComponent? c = list[i];
            if (c == null) continue;
            try { c.OnUpdate(); }
            catch (Exception e) { ReportHookFailure(c, "frame step", e); }
        }
    }

    private void DeferredWorkPhase(float deltaSeconds)
    {
        Routines.ResumeDue();
        Tasks.ResumeDue();
        Tweens.Advance(deltaSeconds);
    }

    private void LateUpdatePhase(Scene scene)
    {
        ComponentList list = scene.LateUpdateList;
        for (int i = 0, n = list.Count; i < n; i++)
        {
            SceneComponent? c = list[i];
            if (c == null) continue;
            try { c.OnLateUpdate(); }
            catch (Exception e) { ReportHookFailure(c, "late frame step", e); }
        }
    }

    private void EndOfFramePhase(Scene scene)
    {
        scene.EndOfFrame();
        Debug.DropExpired();
        if (_pendingLoad != null)
        {
            PendingLoad load = _pendingLoad;
            _pendingLoad = null;
            Action<Scene> build = load.Build;
            if (load.Prepare != null)
            {
                try
                {
                    build = load.Prepare();
                }
                catch (Exception e)
                {
                    Log.Error($"Scene '{load.Name}' was not loaded; the current scene stays. {e.Message}");
                    return;
                }
            }
            LoadSceneNow(load.Name, build, load.BuildIndex);
        }
    }

    /// <summary>Calls a component hook, logging (not throwing) what it throws.</summary>
    internal void Invoke(SceneComponent c, Action<SceneComponent> hook, string what)
    {
        try { hook(c); }
        catch (Exception e) { ReportHookFailure(c, what, e); }
    }

    internal bool Evaluate(SceneComponent c, Func<bool> condition)
    {
        try { return condition(); }
        catch (Exception e)
        {
            ReportHookFailure(c, "routine condition", e);
            return true;
        }
    }

    /// <summary>
    /// Delivers an event to every live component of <paramref name="target"/> (used by physics and input).
    /// The components present when the event arrives hear it, even if a hook removes one of them meanwhile.
    /// </summary>
    public void SendToComponents<TArg>(SceneObject target, TArg argument, Action<SceneComponent, TArg> hook, string what)
        => SendToComponents(target, argument, hook, what, childColliderListenersOnly: false);

    /// <summary>
    /// As <see cref="SendToComponents{TArg}(SceneObject, TArg, Action{SceneComponent, TArg}, string)"/>; with
    /// <paramref name="childColliderListenersOnly"/> only to components whose <see cref="SceneComponent.HearsChildColliders"/> is true.
    /// </summary>
    internal void SendToComponents<TArg>(SceneObject target, TArg argument, Action<SceneComponent, TArg> hook, string what, bool childColliderListenersOnly)
    {
        IReadOnlyList<SceneComponent> components = target.Components;
        int count = components.Count;
        if (count == 0)
            return;
        // A pooled copy: hooks may destroy components (shifting the live list) or send nested events.
        SceneComponent[] snapshot = System.Buffers.ArrayPool<SceneComponent>.Shared.Rent(count);
        try
        {
            for (int i = 0; i < count; i++)
                snapshot[i] = components[i];
            for (int i = 0; i < count; i++)
            {
                SceneComponent c = snapshot[i];
                if (c.IsDestroyed || (childColliderListenersOnly && !c.HearsChildColliders)) continue;
                try { hook(c, argument); }
                catch (Exception e) { ReportHookFailure(c, what, e); }
            }
        }
        finally
        {
            Array.Clear(snapshot, 0, count);
            System.Buffers.ArrayPool<SceneComponent>.Shared.Return(snapshot);
        }
    }

    private void ReportHookFailure(SceneComponent c, string what, Exception e) =>
        Log.Error($"{c.GetType().Name} on '{c.SceneObject?.Name}' failed in its {what}: {e}");
}
