using HexGolem.Core;

namespace HexGolem.Game.Menus;

/// <summary>
/// A question on the screen before an action that cannot be undone (Reset): <see cref="Ask"/> shows its object,
/// <see cref="Cancel"/> hides it, <see cref="Confirm"/> hides it and fires <see cref="OnConfirm"/>. Its buttons
/// and the button that asks are bound to these in the scene; the dialog's backdrop takes every other press.
/// While it asks it holds the keys as a menu of the game does (<see cref="WindowRequests.MenuOpen"/>): Escape or
/// the pad's B cancels it rather than opening the window's pause overlay over it.
/// </summary>
public sealed class ConfirmDialog : SceneComponent
{
    /// <summary>What a confirmation does, bound in the scene.</summary>
    public EditorEvent OnConfirm = new();

    /// <summary>The object shown while the question is asked; when empty, this object. Editor.</summary>
    public SceneObject? panel;

    /// <summary>Whether the question is on the screen.</summary>
    public bool IsAsking => (panel ?? SceneObject).ActiveSelf;

    protected override void OnStart()
    {
        if (panel != null) panel.SetActive(false);
    }

    public void Ask()
    {
        (panel ?? SceneObject).SetActive(true);
        Engine.Window.MenuOpen = true;
    }

    public void Cancel()
    {
        bool was = IsAsking;
        (panel ?? SceneObject).SetActive(false);
        if (was) Engine.Window.MenuOpen = false;
    }

    protected override void OnUpdate()
    {
        if (!IsAsking) return;
        Engine.Window.MenuOpen = true;
        if (Engine.Input.GetKeyDown(Key.Escape) || Engine.Input.GetPadButtonDown(PadButton.East)) Cancel();
    }

    public void Confirm()
    {
        Cancel();
        OnConfirm.Invoke();
    }
}
