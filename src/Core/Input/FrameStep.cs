namespace HexGolem.Core;

/// <summary>
/// The step round <see cref="Engine.Frame"/> that every driver takes once it has filled a frame's input: the frame
/// tap sees (or replaces) the input and the frame time, pointer events go out from the pointer's place, the frame
/// runs, and the tap looks at the result. The window runs its pause overlay before the step and draws after it;
/// the headless runner and the tests take the step alone. Because both drivers step alike, a session recorded in
/// the window replays headless. One instance per driver (it keeps what the pointer hovers); main thread.
/// </summary>
public sealed class FrameStep
{
    /// <param name="tap">Sees every frame (a recorder, a replay, the bot player); none when null.</param>
    public FrameStep(IFrameTap? tap = null) => Tap = tap;

    /// <summary>The frame tap round each frame, if any.</summary>
    public IFrameTap? Tap { get; }

    /// <summary>The pointer events this driver sends (what the pointer hovers now).</summary>
    public PointerEvents Pointer { get; } = new();

    /// <summary>Runs one frame of <paramref name="deltaSeconds"/> seconds (which the tap may change) with the input as the driver filled it.</summary>
    public void Run(Engine engine, float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Tap?.BeforeFrame(engine, ref deltaSeconds);
        Pointer.Dispatch(engine);
        engine.Frame(deltaSeconds);
        Tap?.AfterFrame(engine);
    }
}
