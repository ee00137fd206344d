using HexGolem.Core;

namespace HexGolem.Desktop.Tests;

/// <summary>An engine with an empty loaded scene and a quiet log, stepped at 1/60 s per frame.</summary>
internal sealed class TestEngine
{
    public const float Dt = 1f / 60f;

    public TestEngine()
    {
        Engine = new Engine(seed: 1);
        Engine.Log.Sink = null;
        Engine.LoadSceneNow("test", _ => { });
    }

    public Engine Engine { get; }
    public Scene Scene => Engine.Scene;
    public InputState Input => Engine.Input;

    public SceneObject Create(string name = "object") => Scene.CreateObject(name);

    /// <summary>Runs frames without clearing input between them (tests set the input they want).</summary>
    public void Frames(int count = 1)
    {
        for (int i = 0; i < count; i++) Engine.Frame(Dt);
    }

    /// <summary>Runs frames for about <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Dt));
}
