using HexGolem.Core;

namespace HexGolem.Game.Settings;

/// <summary>
/// The settings menu's screen objects: the component its buttons are bound to, which hands each click to the
/// <see cref="SettingsMenu"/> that built it (a row's "less", "more" or value, a page tab, Back).
/// </summary>
public sealed class SettingsScreen : SceneComponent
{
    [NotInScene] public SettingsMenu? Menu { get; set; }

    /// <summary>A click on row <paramref name="row"/>'s "less" button.</summary>
    public void Less(int row) => Menu?.Click(Engine, row, -1);

    /// <summary>A click on row <paramref name="row"/>'s "more" button or its value.</summary>
    public void More(int row) => Menu?.Click(Engine, row, 1);

    /// <summary>A click on a page tab.</summary>
    public void Page(int page) => Menu?.ShowPage(Engine, page);

    public void Back() => Menu?.Close(Engine);
}
