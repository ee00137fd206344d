namespace HexGolem.Core;

/// <summary>
/// A screen control that answers a mouse click or a touch press inside its object's <see cref="ScreenRect"/>
/// by firing <see cref="OnClick"/> (bound in the scene). A press that a button takes never reaches the world
/// behind it. Presses arrive through <see cref="PointerEvents.Dispatch"/>, the one pointer path of the window
/// and of headless tests.
/// </summary>
public sealed class ScreenButton : SceneComponent
{
    /// <summary>The operations a press calls, in binding order.</summary>
    public EditorEvent OnClick { get; set; } = new();

    /// <summary>A button that is not interactable still takes presses but fires nothing. Default true.</summary>
    public bool Interactable { get; set; } = true;

    /// <summary>Game time of the last press, for the pressed look; −∞ before the first.</summary>
    public double LastPressTime { get; private set; } = double.NegativeInfinity;

    /// <summary>Fires <see cref="OnClick"/> as a press would.</summary>
    public void Press()
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        LastPressTime = Time.Time;
        OnClick.Invoke();
    }
}
