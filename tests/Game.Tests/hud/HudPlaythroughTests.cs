using HexGolem.Core;
using HexGolem.Game.Hud;
using HexGolem.Game.Progression;
using HexGolem.Game.Tests.World;

namespace HexGolem.Game.Tests.Hud;

/// <summary>
/// Scene 0's HUD through the scripted playthrough (collect, fill the ice station, burn, fight, die, come back),
/// stepped for real at a desktop's and a phone's screen size: after every frame no two shown boxes overlap (screen
/// panels with their words, station signs, bars, markers, messages), every sign, bar, marker and message is wholly
/// on the screen, the golem's own bar, the markers and the messages keep off the golem, a panel's size never jumps from one frame
/// to the next, the objectives panel says what the stations' counters say, and the guide has walked the player past
/// its steps.
/// </summary>
public class HudPlaythroughTests
{
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Through_the_playthrough_no_hud_boxes_overlap_and_the_objectives_follow_the_counters(int width, int height)
    {
        var check = new HudCheck();
        var game = new GameScene(check);
        game.Engine.Input.ScreenSize = new Vec2(width, height);
        game.Step();
        game.Step();
        check.Game = game;

        // At the start both stations are on the screen or marked at its edge.
        HudLayout hud = game.Scene.FindFirst<HudLayout>()!;
        foreach (string station in new[] { "Ice Station", "Fire Station" })
        {
            HudMarker marker = game.Component<HudMarker>(station);
            WorldPanel sign = game.Object(station).GetComponentInChildren<WorldPanel>()!;
            Assert.True(sign.Shown || marker.Shown, $"At {width}×{height} the {station} is in view or marked at the start.");
        }

        GamePlaythroughTests.PlayUntilTheReturn(game);

        Assert.True(check.Fault == null, check.Fault);
        Assert.True(check.Frames > 600, $"The playthrough ran ({check.Frames} frames checked).");
        Assert.True(check.WorldPanelsSeen > 0 && check.MarkersSeen > 0, "Station signs and markers were on the screen on the way.");
        Assert.True(check.SignsSeen > 0, "A station's sign was on the screen on the way.");
        Assert.True(check.MessagesSeen > 0, "The death's message was on the screen on the way.");
        Assert.True(check.ObjectiveChanges >= 3, $"The objectives changed with the counters ({check.ObjectiveChanges} changes).");
        FirstMinuteGuide guide = game.Scene.FindAll<FirstMinuteGuide>(includeInactive: true).Single();
        Assert.True(guide.Current >= FirstMinuteGuide.Step.Done, $"The guide has passed its steps ({guide.Current}).");
        Assert.NotNull(hud);
    }

    /// <summary>Looks at the HUD after every frame and keeps the first fault it finds.</summary>
    private sealed class HudCheck : IFrameTap
    {
        private readonly List<string> _lastObjectives = new();
        private readonly Dictionary<WorldPanel, float> _lastHeight = new();

        public GameScene? Game;
        public string? Fault;
        public int Frames, WorldPanelsSeen, SignsSeen, MarkersSeen, MessagesSeen, ObjectiveChanges;

        public bool Finished => false;
        public void BeforeFrame(Engine engine, ref float deltaSeconds) { }
        public void DriverRestarted(Engine engine) { }

        public void AfterFrame(Engine engine)
        {
            if (Game == null || Fault != null) return;
            Frames++;
            HudLayout hud = engine.Scene.FindFirst<HudLayout>()!;
            IReadOnlyList<HudBox> boxes = hud.Shown;
            Vec2 screen = engine.Input.ScreenSize;
            string when = $"Frame {Frames} at t={engine.Time.Time:0.00}";
            for (int a = 0; a < boxes.Count; a++)
            {
                if (boxes[a].Kind == HudBoxKind.World) WorldPanelsSeen++;
                if (boxes[a].Kind == HudBoxKind.Marker) MarkersSeen++;
                if (boxes[a].Kind == HudBoxKind.Message) MessagesSeen++;
                ScreenBox box = boxes[a].Box;
                if (boxes[a].Kind != HudBoxKind.Screen && (box.X < 0f || box.Y < 0f || box.X + box.Width > screen.x || box.Y + box.Height > screen.y))
                    Fault ??= $"{when}: '{boxes[a].Name}' {box} runs off the {screen.x}×{screen.y} screen.";
                if (boxes[a].Kind is HudBoxKind.Message or HudBoxKind.Marker && PanelLayout.Overlap(box, hud.GolemBox))
                    Fault ??= $"{when}: the {boxes[a].Kind} '{boxes[a].Name}' {box} is drawn across the golem {hud.GolemBox}.";
                for (int b = a + 1; b < boxes.Count; b++)
                {
                    if (PanelLayout.Overlap(boxes[a].Box, boxes[b].Box))
                        Fault = $"Frame {Frames} at t={engine.Time.Time:0.00}: '{boxes[a].Name}' {boxes[a].Box} overlaps '{boxes[b].Name}' {boxes[b].Box}.";
                }
            }
            CheckPanels(engine, hud, when);
            CheckObjectives(engine);
        }

        // The golem's own bar keeps off the golem; a panel shown in two frames running changes its size only a little.
        private void CheckPanels(Engine engine, HudLayout hud, string when)
        {
            Registry<WorldPanel> panels = HudParts.Of(engine).Panels;
            for (int i = 0; i < panels.Count; i++)
            {
                WorldPanel panel = panels[i];
                if (!panel.Shown)
                {
                    _lastHeight.Remove(panel);
                    continue;
                }
                if (panel.priority >= 30) SignsSeen++;
                if (panel.keepClearOfGolem && PanelLayout.Overlap(panel.ScreenBox, hud.GolemBox))
                    Fault ??= $"{when}: the golem's bar {panel.ScreenBox} is drawn across the golem {hud.GolemBox}.";
                float height = panel.ScreenBox.Height;
                float most = panel.maxHeight * ScreenRect.UiScale(engine.Input.ScreenSize);
                if (_lastHeight.TryGetValue(panel, out float last) && MathF.Abs(height - last) > 0.06f * most)
                    Fault ??= $"{when}: '{panel.SceneObject.Name}' jumped from {last:0.0} to {height:0.0} px tall in one frame.";
                _lastHeight[panel] = height;
            }
        }

        private void CheckObjectives(Engine engine)
        {
            ObjectivesPanel panel = engine.Scene.FindFirst<ObjectivesPanel>()!;
            for (int i = 0; i < panel.RowCount; i++)
            {
                UIThrowResources station = panel.stations[i];
                string said = panel.Describe(i);
                bool full = station.Counters.Where(c => c.ResourceCount > 0).All(c => c.IsFull);
                string expected = full
                    ? $"{panel.names[i]}: filled"
                    : $"{panel.names[i]}: " + string.Join(", ", station.Counters.Where(c => c.ResourceCount > 0)
                        .Select(c => $"{c.ResourceType} {c.ResourceCount - c.CurrentResourceCount}"));
                if (said != expected)
                    Fault ??= $"Frame {Frames}: the objectives say \"{said}\" where the counters say \"{expected}\".";
                if (_lastObjectives.Count <= i) _lastObjectives.Add(said);
                else if (_lastObjectives[i] != said)
                {
                    _lastObjectives[i] = said;
                    ObjectiveChanges++;
                }
            }
        }
    }
}
