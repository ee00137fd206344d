using HexGolem.Core;
using HexGolem.Desktop;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Menus;

/// <summary>
/// Scene 0 stepped as the window steps it: each frame begins the input, lets the test set it, and runs
/// <see cref="DesktopHost.RunFrame"/> with the window's pause overlay and frame step at 60 frames a second.
/// </summary>
/// <param name="step">The frame step, with the frame tap the window would give it (the settings menu); a plain one when null.</param>
internal sealed class WindowFrames(FrameStep? step = null)
{
    private readonly FrameStep _step = step ?? new FrameStep();

    public GameScene Game { get; } = new();

    public PauseMenu Pause { get; } = new();

    public void Frame(Action<InputState>? input = null)
    {
        Game.Engine.Input.BeginFrame();
        input?.Invoke(Game.Engine.Input);
        DesktopHost.RunFrame(Game.Engine, Pause, _step, 1f / 60f);
    }

    /// <summary>A primary press at (<paramref name="x"/>, <paramref name="y"/>) screen pixels in one frame and its release in the next, as a mouse or a finger gives it.</summary>
    public void Click(float x, float y)
    {
        Frame(i =>
        {
            i.PointerPosition = new Vec2(x, y);
            i.SetMouseButton(0, held: true, pressedThisFrame: true);
            i.TouchCount = 1;
        });
        Frame(i => { i.SetMouseButton(0, held: false); i.TouchCount = 0; });
    }
}
