using HexGolem.Core;

namespace HexGolem.Core.Tests.Support;

/// <summary>An engine with a seeded random source and a silent log, plus helpers to build and run scenes.</summary>
internal sealed class TestWorld
{
    public TestWorld(int seed = 1234)
    {
        Engine = new Engine(seed);
        Engine.Log.Sink = null;
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public GameClock Time => Engine.Time;

    /// <summary>Replaces the scene with one built by <paramref name="build"/> (a batch load, as scene files do).</summary>
    public Scene Load(Action<Scene> build, string name = "test") => Engine.LoadSceneNow(name, build);

    /// <summary>Runs <paramref name="count"/> frames of <paramref name="dt"/> seconds.</summary>
    public void Frames(int count, float dt = 1f / 60f)
    {
        for (int i = 0; i < count; i++)
            Engine.Frame(dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds; fails after <paramref name="limit"/> frames.</summary>
    public int FramesUntil(Func<bool> done, float dt = 1f / 60f, int limit = 10_000)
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
