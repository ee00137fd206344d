/*
 * Takes one game through play, a hovered button, the planet editor, play again and an open menu,
 * at a desktop's and a phone's screen size. The phases run in order on the same GameScene, so each
 * starts from what the one before left behind, and F2 has to be pressed twice to get back to play.
 * The helpers check text size, overlapping boxes and the spacing of the stations' counters, and
 * they fail the test themselves.
 */
using HexGolem.Core;
using HexGolem.Game.Editor;
using HexGolem.Game.Hud;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Hud;

/// <summary>Scene 0's screen at a desktop's and a phone's size, in play and in the planet editor.</summary>
public class HudScreenTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Every_text_is_readable_the_joystick_fits_and_edit_mode_hides_the_game_hud(int width, int height)
    {
        var screen = new Vec2(width, height);
        var game = new GameScene(withEditor: true);
        // Set before the first frames run, so the layout has half a second at this size before
        // anything is measured.
        game.Engine.Input.ScreenSize = screen;
        game.Run(0.5f);
        AssertTextsReadable(game, screen, "in play");
        ScreenBox stick = game.Scene.FindFirst<OnScreenJoystick>()!.BoxOn(screen);
        Assert.True(stick.X >= 0f && stick.Y >= 0f && stick.X + stick.Width <= width && stick.Y + stick.Height <= height,
            $"The joystick's base {stick} fits the {width}×{height} screen.");

        // A button's note shows only while the pointer rests on the button, clear of the rest of the HUD.
        HudLayout hud = game.Scene.FindFirst<HudLayout>()!;
        HoverNote note = game.Component<HoverNote>("Restart Note");
        Assert.False(note.Showing, "The restart note hides while the pointer is elsewhere.");
        ScreenBox button = note.button!.BoxOn(screen);
        // Resting the pointer on the middle of the button is enough; nothing is pressed, so the
        // game does not restart.
        game.Engine.Input.PointerPosition = new Vec2(button.CenterX, button.CenterY);
        game.Run(0.1f);
        Assert.True(note.Showing, "The restart note shows while the pointer rests on Restart.");
        Assert.Contains(hud.Shown, b => b.Name == "Restart Note");
        AssertNoOverlap(hud, "with the restart note showing");
        // Takes the pointer away from the button, so the note does not linger into the edit mode
        // checks.
        game.Engine.Input.PointerPosition = Vec2.Zero;

        game.PressKey(Key.F2);
        game.Run(0.5f);
        Assert.True(game.Scene.FindFirst<PlanetEditor>()!.editing, "F2 opens the editor.");
        Assert.All(hud.hideWhileEditing, o => Assert.False(o.ActiveSelf, $"'{o.Name}' hides in edit mode."));
        Assert.Equal(0, Presentation.Of(game.Engine).Joysticks.Count);
        Assert.DoesNotContain(hud.Shown, b => b.Kind == HudBoxKind.Marker);
        AssertTextsReadable(game, screen, "in edit mode");
        AssertNoOverlap(hud, "in edit mode");
        // Count visits both stations, so the spacing is asserted for each sign in view. One of
        // them may be hidden behind the planet, hence the demand for only one.
        int signsSeen = new[] { "Ice Station", "Fire Station" }.Count(station => CountersApart(game, station, screen));
        Assert.True(signsSeen > 0, "The editor's camera sees at least one station's sign.");

        game.PressKey(Key.F2);
        game.Run(0.2f);
        Assert.All(hud.hideWhileEditing, o => Assert.True(o.ActiveSelf, $"'{o.Name}' is back after edit mode."));
        Assert.Equal(1, Presentation.Of(game.Engine).Joysticks.Count);

        // A menu of the game over the screen (the title) leaves no marker standing over it.
        game.Engine.Window.MenuOpen = true;
        game.Run(0.1f);
        Assert.DoesNotContain(hud.Shown, b => b.Kind == HudBoxKind.Marker);
        Assert.All(game.Scene.FindAll<HudMarker>(), m => Assert.False(m.Shown, $"The {m.label} marker rests while a menu is open."));
    }

    private static void AssertTextsReadable(GameScene game, Vec2 screen, string when)
    {
        Camera? camera = game.Scene.MainCamera;
        Registry<TextLabel> labels = Presentation.Of(game.Engine).Labels;
        int seen = 0;
        for (int i = 0; i < labels.Count; i++)
        {
            TextLabel label = labels[i];
            // Empty texts, nearly transparent ones and those without a point on the screen are
            // passed over, since nobody can read them there.
            if (label.Text.Length == 0 || label.Color.a < 0.05f || !label.TryGetScreenPoint(camera, screen, out _)) continue;
            seen++;
            float size = label.PixelSizeOn(screen);
            Assert.True(size >= 14f, $"{when} at {screen.x}×{screen.y}, '{label.Text}' ({label.SceneObject.Name}) is {size:0.0} px tall, under 14.");
        }
        // Guards against a hollow pass: if every label had been skipped above, no size would have
        // been checked.
        Assert.True(seen > 5, $"Texts are on the screen {when} ({seen}).");
    }

    private static void AssertNoOverlap(HudLayout hud, string when)
    {
        IReadOnlyList<HudBox> boxes = hud.Shown;
        for (int a = 0; a < boxes.Count; a++)
        {
            // Starting at a + 1 compares each pair once and never a box with itself. With no box
            // or a single one there is nothing to compare and the check passes.
            for (int b = a + 1; b < boxes.Count; b++)
                Assert.False(PanelLayout.Overlap(boxes[a].Box, boxes[b].Box), $"{when}, '{boxes[a].Name}' overlaps '{boxes[b].Name}'.");
        }
    }

    // The two counters of a sign seen from the editor's far camera stand apart by more than their text's width.
    private static bool CountersApart(GameScene game, string station, Vec2 screen)
    {
        Camera camera = game.Scene.MainCamera!;
        List<TextLabel> counts = game.Object(station).GetComponentsInChildren<TextLabel>()
            .Where(l => l.SceneObject.Name == "Count" && l.TryGetScreenPoint(camera, screen, out _)).ToList();
        if (counts.Count < 2) return false; // the station is behind the planet from the editor's camera
        counts[0].TryGetScreenPoint(camera, screen, out Vec2 a);
        counts[1].TryGetScreenPoint(camera, screen, out Vec2 b);
        // Takes a character to be 0.62 of the text's height wide: three characters at 20 px come
        // to 37.2 px. Only the first counter's text is measured.
        float width = 0.62f * counts[0].PixelSizeOn(screen) * counts[0].Text.Length;

        // Compares the horizontal distance alone, so counters placed one above the other would
        // fail. The true returned below means only that the sign was in view.
        Assert.True(MathF.Abs(a.x - b.x) > width, $"The {station}'s counters stand {MathF.Abs(a.x - b.x):0} px apart, less than their width {width:0}.");
        return true;
    }
}
