using HexGolem.Core;

namespace HexGolem.Game.Menus;

/// <summary>
/// The on-screen pause button's action, for a touch screen that has no Escape key: <see cref="Pause"/>, bound to
/// the button's click in the scene, asks the window to open its pause overlay (as Escape and the pad's Start do).
/// Headless runs have no overlay and nothing happens.
/// </summary>
public sealed class PauseButton : SceneComponent
{
    /// <summary>Asks the window for its pause overlay; it opens before the next frame.</summary>
    public void Pause() => Engine.Window.PauseAsked = true;
}
