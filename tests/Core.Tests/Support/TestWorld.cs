using HexGolem.Core;

namespace HexGolem.Core.Tests.Support;

/// <summary>
/// A bare engine (no physics, no content) with a seeded random source and a silent log that keeps its lines,
/// plus helpers to build scenes and run frames by hand on the game clock. Input stays as a test sets it.
/// </summary>
internal sealed class TestWorld
{
    /// <summary>The frame time of the helpers unless one is given, 1/60 s.</summary>
    public const float Dt = 1f / 60f;

    public TestWorld(int seed = 1234)
    {
        Engine = new Engine(seed);
        Engine.Log.Sink = null;
    }

    /// <summary>A world whose scene is a loaded, empty one (objects made in it start in the next frame).</summary>
    public static TestWorld WithEmptyScene(int seed = 1)
    {
        var world = new TestWorld(seed);
        world.Load(_ => { });
        return world;
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public GameClock Time => Engine.Time;
    public InputState Input => Engine.Input;

    /// <summary>A new empty object in the current scene.</summary>
    public SceneObject Create(string name = "object") => Scene.CreateObject(name);

    /// <summary>Replaces the scene with one built by <paramref name="build"/> (a batch load, as scene files do).</summary>
    public Scene Load(Action<Scene> build, string name = "test") => Engine.LoadSceneNow(name, build);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count = 1, float dt = Dt)
    {
        for (int i = 0; i < count; i++)
            Engine.Frame(dt);
    }

    /// <summary>Runs frames of <see cref="Dt"/> covering at least <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public int FramesUntil(Func<bool> done, float dt = Dt, int limit = 10_000)
    {
        for (int i = 1; i <= limit; i++)
        {
            Engine.Frame(dt);
            if (done()) return i;
        }
        throw new Xunit.Sdk.XunitException($"The condition did not hold within {limit} frames.");
    }

    public IEnumerable<string> Errors => Engine.Log.Lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Text);
}
