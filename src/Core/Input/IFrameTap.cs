namespace HexGolem.Core;

/// <summary>
/// Something that sits between a driver (the window, the headless runner) and the engine's frames: it sees
/// or replaces each frame's input and frame time before the frame runs, and looks at the game after it.
/// Recording, replaying and the bot player are taps. Main thread.
/// </summary>
public interface IFrameTap
{
    /// <summary>
    /// Called after the driver filled this frame's input, before the frame runs; may change the input and
    /// <paramref name="deltaSeconds"/>.
    /// </summary>
    void BeforeFrame(Engine engine, ref float deltaSeconds);

    /// <summary>Called after the frame ran.</summary>
    void AfterFrame(Engine engine);

    /// <summary>Called when the driver itself restarted the scene between frames (the pause overlay's Restart).</summary>
    void DriverRestarted(Engine engine);

    /// <summary>True when the tap has nothing more to give (a replay at its end): the driver stops.</summary>
    bool Finished { get; }
}
