using HexGolem.Core;

namespace HexGolem.Game.Tests;

/// <summary>
/// The game as a test runs it: the engine made by <see cref="GameSetup.NewEngine"/> (Jitter2 physics, the scene
/// list, the content folder and, unless asked otherwise, the shipped asset files), a quiet log that still keeps
/// its lines, and a scene loaded from the scene list, a file, scene-file text or code. Frames are stepped by hand
/// on the game clock, so a test is the same however busy the machine is; wait for frames or for a state with
/// <see cref="Until"/>, never for wall time.
/// </summary>
/// <remarks>
/// Two ways to step a frame. By default a frame is <see cref="Engine.Frame"/> alone and the input stays as the
/// test set it (a held stick stays held). With <c>driverFrames</c> each frame is the drivers' frame step: the
/// frame's input begins (presses of the last frame are cleared), then the drivers' <see cref="FrameStep"/> (a frame
/// tap sees the input, pointer events go out from the pointer's place, the frame runs, the tap looks at the
/// result), as in the window and the headless runner; use it for recordings, replays and pointer input. Main thread only, like the engine.
/// </remarks>
public sealed class TestGame
{
    /// <summary>The frame time the drivers use, 1/60 s.</summary>
    public const float Frame = HeadlessRunner.FrameTime;

    private readonly FrameStep? _step;

    /// <param name="seed">The random seed; a fixed seed gives the same game every run.</param>
    /// <param name="frame">The default frame time of <see cref="Step"/>, <see cref="Run"/> and <see cref="Until"/>, in seconds.</param>
    /// <param name="shippedAssets">False leaves the shipped asset files, and with them the game's scene list, out (Jitter2 stays), for a test that brings its own scenes and assets under the game's names.</param>
    /// <param name="driverFrames">Step each frame as the drivers do (input, tap, pointer events, frame, tap) instead of the frame alone.</param>
    /// <param name="tap">Sees every frame as the drivers let it (a recorder, a replay, the bot); implies <paramref name="driverFrames"/>.</param>
    public TestGame(int seed = 1, float frame = Frame, bool shippedAssets = true, bool driverFrames = false, IFrameTap? tap = null)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(frame);
        Engine = GameSetup.NewEngine(seed, shippedAssets);
        Engine.Log.Sink = null;
        FrameTime = frame;
        if (driverFrames || tap != null) _step = new FrameStep(tap);
    }

    /// <summary>The shipped content folder beside the tests (scenes, templates, assets), the one the engine reads.</summary>
    public static string ContentFolder => GameSetup.ContentFolder;

    /// <summary>The path of a shipped template file, <c>content/scenes/templates/NAME</c>.</summary>
    public static string TemplatePath(string name) => Path.Combine(ContentFolder, "scenes", "templates", name);

    /// <summary>The path a scene read from text claims by default: in the shipped scene folder, so its template copies resolve as a shipped scene's do.</summary>
    public static string TextScenePath => Path.Combine(ContentFolder, "scenes", "test.json");

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public InputState Input => Engine.Input;
    public AssetStore Assets => Engine.Assets;
    public GameClock Time => Engine.Time;

    /// <summary>The frame time of a step unless one is given, in seconds.</summary>
    public float FrameTime { get; }

    /// <summary>The frame tap of a driver-stepped game, if any.</summary>
    public IFrameTap? Tap => _step?.Tap;

    /// <summary>The pointer events of a driver-stepped game (what the pointer hovers); null when frames run alone.</summary>
    public PointerEvents? Pointer => _step?.Pointer;

    /// <summary>Loads the scene of the game's scene list named <paramref name="name"/> (build index 0 when null) now.</summary>
    public Scene LoadScene(string? name = null) => GameSetup.LoadScene(Engine, name);

    /// <summary>Loads a scene file now, as <c>--scene PATH</c> does.</summary>
    public Scene LoadFile(string path) => SceneFiles.LoadNow(Engine, path);

    /// <summary>
    /// Loads a scene from scene-file text now. <paramref name="path"/> is where the text claims to live: copies
    /// resolve beside it and errors name it (default <see cref="TextScenePath"/>).
    /// </summary>
    public Scene LoadText(string json, string? path = null, string name = "test")
    {
        SceneBlueprint blueprint = SceneFiles.Parse(json, path ?? TextScenePath, Engine.Assets);
        return Engine.LoadSceneNow(name, s => blueprint.Instantiate(s));
    }

    /// <summary>Loads a scene of the given objects now: <paramref name="objectsJson"/> is the inside of a scene file's <c>"objects": [ ... ]</c>.</summary>
    public Scene LoadObjects(string objectsJson, string? path = null, string name = "test") =>
        LoadText($"{{ \"objects\": [ {objectsJson} ] }}", path, name);

    /// <summary>Loads a scene built by code now, as one batch (creation hooks run after the build, as for a file).</summary>
    public Scene Load(Action<Scene> build, string name = "test") => Engine.LoadSceneNow(name, build);

    /// <summary>Copies a shipped template into the current scene at a pose, as a scene file's copy would (its creation hooks see the pose).</summary>
    /// <param name="configure">Changes made to the copy before its creation hooks run, as a designer's values would be.</param>
    public SceneObject Place(string template, Vec3 position, Quat? rotation = null, Action<SceneObject>? configure = null)
    {
        SceneBlueprint blueprint = SceneFiles.Read(TemplatePath(template), Engine.Assets);
        using (Scene.BeginLoad())
        {
            SceneObject root = blueprint.Instantiate(Scene)[0];
            root.Transform.Position = position;
            if (rotation.HasValue) root.Transform.Rotation = rotation.Value;
            configure?.Invoke(root);
            return root;
        }
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (<see cref="FrameTime"/> when null).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        for (int i = 0; i < frames; i++) OneFrame(dt ?? FrameTime);
    }

    /// <summary>
    /// Runs one frame whose input <paramref name="input"/> sets after the frame's input begins, as a driver fills it
    /// from the window (the pointer's place, buttons, touches, this frame's pointer motion); what it leaves held stays held.
    /// </summary>
    public void Step(Action<InputState> input)
    {
        ArgumentNullException.ThrowIfNull(input);
        OneFrame(FrameTime, input);
    }

    /// <summary>Runs whole frames covering <paramref name="seconds"/> of game time (rounded to the nearest frame).</summary>
    public void Run(float seconds, float? dt = null)
    {
        float step = dt ?? FrameTime;
        Step((int)MathF.Round(seconds / step), step);
    }

    /// <summary>
    /// Runs frames until <paramref name="done"/> holds, checking before each frame, for at most
    /// <paramref name="seconds"/> of game time; returns whether it held. The limit is game time, so a busy
    /// machine changes nothing.
    /// </summary>
    public bool Until(Func<bool> done, float seconds, float? dt = null)
    {
        ArgumentNullException.ThrowIfNull(done);
        float step = dt ?? FrameTime;
        for (int i = 0, n = (int)MathF.Round(seconds / step); i < n; i++)
        {
            if (done()) return true;
            OneFrame(step);
        }
        return done();
    }

    /// <summary>Holds the movement axes (the keyboard's, which feed the on-screen joystick) at these values until changed.</summary>
    public void Stick(float horizontal, float vertical)
    {
        Input.SetAxis(InputState.Horizontal, horizontal);
        Input.SetAxis(InputState.Vertical, vertical);
    }

    /// <summary>The object named <paramref name="name"/> in the current scene; fails the test when there is none.</summary>
    public SceneObject Object(string name) =>
        Scene.Find(name) ?? throw new InvalidOperationException($"The scene '{Scene.Name}' has no object '{name}'.");

    /// <summary>The <typeparamref name="T"/> on the object named <paramref name="name"/>; fails the test when either is missing.</summary>
    public T Component<T>(string name) where T : class =>
        Object(name).GetComponent<T>() ?? throw new InvalidOperationException($"'{name}' has no {typeof(T).Name}.");

    /// <summary>The error lines logged so far.</summary>
    public IEnumerable<LogLine> Errors => Engine.Log.Lines.Where(l => l.Level == LogLevel.Error);

    /// <summary>Runs one frame with <paramref name="key"/> going down in it (held and pressed this frame), then lets it go.</summary>
    public void Press(Key key)
    {
        OneFrame(FrameTime, input => input.SetKey(key, held: true, pressedThisFrame: true));
        Input.SetKey(key, held: false);
    }

    /// <summary>Runs one frame with the gamepad's <paramref name="button"/> going down in it, then lets it go.</summary>
    public void Press(PadButton button)
    {
        OneFrame(FrameTime, input => input.SetPadButton(button, held: true, pressedThisFrame: true));
        Input.SetPadButton(button, held: false);
    }

    /// <summary>How many haptic pulses of <paramref name="kind"/> were given so far.</summary>
    public int Pulses(HapticKind kind) => Engine.Haptics.Pulses.Count(p => p.Kind == kind);

    private void OneFrame(float dt, Action<InputState>? input = null)
    {
        if (_step == null)
        {
            input?.Invoke(Engine.Input);
            Engine.Frame(dt);
            if (input != null) Engine.Input.BeginFrame();
            return;
        }
        Engine.Input.BeginFrame();
        input?.Invoke(Engine.Input);
        _step.Run(Engine, dt);
    }
}
