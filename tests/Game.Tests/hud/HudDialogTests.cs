using HexGolem.Core;
using HexGolem.Game.Hud;
using HexGolem.Game.Run;
using HexGolem.Game.Tests.World;
using HexGolem.Game.World;

namespace HexGolem.Game.Tests.Hud;

/// <summary>
/// The game's dialogs are the top layer: while the Reset question or the restored screen is up, the HUD under it
/// rests (screen panels, joystick, markers, station signs and bars), no text but the dialog's own is drawn, the
/// dialog's texts are readable at both screen sizes, and the HUD comes back when the dialog closes (the Reset
/// question with Escape, which it holds as a menu does so the pause overlay stays shut).
/// </summary>
public class HudDialogTests
{
    [Theory]
    [InlineData(1280, 720, "Reset Question")]
    [InlineData(540, 960, "Reset Question")]
    [InlineData(1280, 720, "Restored Screen")]
    [InlineData(540, 960, "Restored Screen")]
    public void A_dialog_hides_the_hud_under_it_until_it_closes(int width, int height, string dialog)
    {
        var screen = new Vec2(width, height);
        var game = new GameScene();
        game.Engine.Input.ScreenSize = screen;
        game.Run(0.5f);
        HudLayout hud = game.Scene.FindFirst<HudLayout>()!;
        Assert.Contains(hud.Shown, b => b.Kind == HudBoxKind.World || b.Kind == HudBoxKind.Marker);

        string close;
        if (dialog == "Reset Question")
        {
            game.Component<ScreenButton>("Reset Button").Press();
            close = "";
        }
        else
        {
            // The stations' fills open these through their bindings; the restored screen follows on its own.
            game.Component<TerritoryRegion>("Ice Territory").OpenTerritory();
            game.Component<TerritoryRegion>("Fire Territory").OpenTerritory();
            Assert.True(game.RunUntil(() => game.Scene.FindFirst<PlanetRestoration>()!.ScreenShown, 5f), "Both territories open restore the planet.");
            close = "Keep Playing Button";
        }
        game.Run(0.2f);
        SceneObject shown = game.Object(dialog);
        Assert.True(shown.ActiveInHierarchy, $"The {dialog} is up.");

        Assert.True(hud.DialogUp, $"The HUD knows the {dialog} is up.");
        Assert.All(hud.hideWhileEditing, o => Assert.False(o.ActiveSelf, $"'{o.Name}' rests under the {dialog}."));
        Assert.Equal(0, Presentation.Of(game.Engine).Joysticks.Count);
        Assert.All(hud.Shown, b => Assert.True(b.Kind is HudBoxKind.Screen or HudBoxKind.Message, $"'{b.Name}' ({b.Kind}) stays over the {dialog}."));
        Assert.All(game.Scene.FindAll<WorldPanel>(), p => Assert.False(p.Shown, $"'{p.SceneObject.Name}' stays over the {dialog}."));
        int own = 0;
        Camera? camera = game.Scene.MainCamera;
        Registry<TextLabel> labels = Presentation.Of(game.Engine).Labels;
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            if (label.Text.Length == 0 || label.Color.a < 0.05f || !label.TryGetScreenPoint(camera, screen, out _) || label.PixelSizeOn(screen) < 1f) continue;
            Assert.True(label.Transform.IsChildOf(shown.Transform), $"'{label.Text}' ({label.SceneObject.Name}) is drawn over the {dialog}.");
            Assert.True(label.PixelSizeOn(screen) >= 14f, $"At {width}×{height} the {dialog}'s '{label.Text}' is {label.PixelSizeOn(screen):0.0} px tall, under 14.");
            own++;
        }
        Assert.True(own >= 3, $"The {dialog}'s own texts are drawn ({own}).");

        if (dialog == "Reset Question")
        {
            Assert.True(game.Engine.Window.MenuOpen, "The Reset question holds the keys: Escape is not the pause overlay's.");
            game.PressKey(Key.Escape);
            Assert.False(game.Engine.Window.MenuOpen, "Escape cancelled the question and let the keys go.");
        }
        else
        {
            game.Component<ScreenButton>(close).Press();
        }
        game.Run(0.2f);
        Assert.False(hud.DialogUp, $"The {dialog} closed.");
        Assert.All(hud.hideWhileEditing, o => Assert.True(o.ActiveSelf, $"'{o.Name}' is back after the {dialog}."));
        Assert.Equal(1, Presentation.Of(game.Engine).Joysticks.Count);
    }
}
