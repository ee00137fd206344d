using HexGolem.Core;

namespace HexGolem.Game.Progression;

/// <summary>The restart and exit actions, bound to on-screen buttons. Restarting keeps the inventory.</summary>
public class Restart : SceneComponent
{
    /// <summary>Loads the first scene of the game's list (build index 0) at the end of this frame, replacing the current one.</summary>
    public void RestartGame() => Engine.Scenes.Load(0);

    /// <summary>Quits the application.</summary>
    public void ExitGame() => Engine.Quit();
}
