using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>Asks the window for a graphics preset in its first frame, once the window is open, as the game's settings menu does.</summary>
public sealed class AskQuality : SceneComponent
{
    public RenderQuality Quality { get; set; }

    protected override void OnUpdate()
    {
        Engine.Window.Quality = Quality;
        Enabled = false;
    }
}
