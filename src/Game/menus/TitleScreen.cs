using HexGolem.Core;

namespace HexGolem.Game.Menus;

/// <summary>
/// The title menu's screen (the template <c>templates/ui/title-menu.json</c>): its buttons, the focus that the
/// keys and the gamepad move (the focused button is lit), and the message line. Its operations are bound to the
/// buttons' clicks and carry the choice to the <see cref="TitleMenu"/> that showed it.
/// </summary>
public sealed class TitleScreen : SceneComponent
{
    /// <summary>The buttons, top to bottom. Editor.</summary>
    public ScreenButton? play, continueButton, settings, quit;

    /// <summary>The line under the buttons. Editor; may be empty.</summary>
    public TextLabel? message;

    /// <summary>A button's colour, and the focused button's. Defaults: dark blue, lighter blue.</summary>
    [Finite] public Rgba idleColor = new(0.18f, 0.22f, 0.38f, 0.94f), focusColor = new(0.36f, 0.45f, 0.75f, 0.98f);

    [NotInScene] private int _focus;

    /// <summary>The menu that showed this screen; set by it.</summary>
    [NotInScene] public TitleMenu? Menu { get; set; }

    /// <summary>The choice of the focused button.</summary>
    public TitleChoice Focused => Shown().ElementAtOrDefault(_focus).choice;

    public void Play() => Menu?.Choose(Engine, TitleChoice.Play);

    public void Continue() => Menu?.Choose(Engine, TitleChoice.Continue);

    public void Settings() => Menu?.Choose(Engine, TitleChoice.Settings);

    public void Quit() => Menu?.Choose(Engine, TitleChoice.Quit);

    /// <summary>Shows or hides the Settings button.</summary>
    public void ShowSettings(bool shown)
    {
        settings?.SceneObject.SetActive(shown);
        Light();
    }

    /// <summary>Shows or hides Continue (shown while there is a save); the focus starts on it when shown.</summary>
    public void ShowContinue(bool shown)
    {
        continueButton?.SceneObject.SetActive(shown);
        _focus = 0;
        Light();
    }

    public void SetMessage(string text)
    {
        if (message != null) message.Text = text;
    }

    /// <summary>Sets the words on the Play button ("Play", or "Start over" while that is asked).</summary>
    public void SetPlayText(string text)
    {
        if (play?.GetComponentInChildren<TextLabel>() is TextLabel label) label.Text = text;
    }

    /// <summary>Moves the focus by <paramref name="step"/> buttons, wrapping round.</summary>
    public void MoveFocus(int step)
    {
        int count = Shown().Count;
        if (count == 0) return;
        _focus = ((_focus + step) % count + count) % count;
        Light();
    }

    protected override void OnStart() => Light();

    private List<(ScreenButton button, TitleChoice choice)> Shown()
    {
        var list = new List<(ScreenButton, TitleChoice)>(4);
        if (continueButton != null && continueButton.SceneObject.ActiveSelf) list.Add((continueButton, TitleChoice.Continue));
        if (play != null) list.Add((play, TitleChoice.Play));
        if (settings != null && settings.SceneObject.ActiveSelf) list.Add((settings, TitleChoice.Settings));
        if (quit != null) list.Add((quit, TitleChoice.Quit));
        return list;
    }

    private void Light()
    {
        List<(ScreenButton button, TitleChoice choice)> shown = Shown();
        for (int i = 0; i < shown.Count; i++)
        {
            if (shown[i].button.GetComponent<ScreenImage>() is ScreenImage image)
                image.Color = i == _focus ? focusColor : idleColor;
        }
    }
}
