/*
 * Drives the title menu over scene 0 from first frame to choice, and checks what each choice
 * leaves in the run, the inventory and the scene. Open loads the scene, makes the title and steps
 * once; after that every input goes through Step, which repeats the window's order of work for one
 * frame. Engine, pointer events and the current title are shared by the helpers, so a test that
 * swaps the title must set the field. Save files live in a temporary folder that Dispose removes.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Inventory;
using HexGolem.Game.Menus;
using HexGolem.Game.Run;

namespace HexGolem.Game.Tests.Menus;

/// <summary>The title menu over scene 0, with real frames as the window steps them: chosen with the keyboard, the mouse and a gamepad.</summary>
public sealed class TitleMenuTests : IDisposable
{
    private const float Frame = 1f / 60f;
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-title-").FullName;
    private readonly Engine _engine = new TestGame(seed: 4).Engine;
    private readonly PointerEvents _pointer = new();
    /// <summary>
    /// Set by Open; Step uses it without a check, so a test must call Open before its first Step.
    /// </summary>
    private TitleMenu _title = null!;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    /// <summary>
    /// A null save gives a title with nothing to continue, where Play starts at once. The one step
    /// at the end lets the title build its screen, which tests read straight afterwards.
    /// </summary>
    private void Open(SaveFile? save)
    {
        GameSetup.LoadScene(_engine);
        _title = new TitleMenu(save);
        Step();
    }

    // One frame as the window runs it: the input set by the caller (held keys stay), the tap, pointer events, the frame.
    private void Step(Action<InputState>? press = null)
    {
        // BeginFrame must come before the test's input, so that a press set here counts for this
        // frame. The title then gets its say before pointer events and the game's frame.
        _engine.Input.BeginFrame();
        press?.Invoke(_engine.Input);
        // A copy, because BeforeFrame takes the time step by reference and may change it, which a
        // constant does not allow.
        float dt = Frame;
        _title.BeforeFrame(_engine, ref dt);
        _pointer.Dispatch(_engine);
        _engine.Frame(dt);
        _title.AfterFrame(_engine);
    }

    /// <summary>
    /// Finds the button by its object name in the current scene and takes two frames, so a choice
    /// made on press or on release has been made when it returns.
    /// </summary>
    private void Click(string button)
    {
        ScreenBox box = _engine.Scene.Find(button)!.GetComponent<ScreenRect>()!.BoxOn(_engine.Input.ScreenSize);
        Step(i =>
        {
            i.PointerPosition = new Vec2(box.CenterX, box.CenterY);
            i.SetMouseButton(0, held: true, pressedThisFrame: true);
            i.TouchCount = 1;
        });
        Step(i => { i.SetMouseButton(0, held: false); i.TouchCount = 0; });
    }

    /// <summary>
    /// Each name needs its own case in the test's switch; without one nothing is chosen and the
    /// title would still be open at the check.
    /// </summary>
    public static TheoryData<string> Ways => new() { "keyboard", "mouse", "gamepad" };

    [Theory]
    [MemberData(nameof(Ways))]
    public void Play_is_chosen_into_a_fresh_scene_0_where_the_golem_walks_and_nothing_played_behind_the_title(string way)
    {
        Open(save: null);
        // Something for Play to clear: the empty container at the end proves a fresh start only
        // because this wood was there before.
        _engine.Assets.Get<InventoryObject>("PlayerInventory").AddItem(_engine.Assets.Get<ItemObject>("Wood"), 2);
        PlayerController golem = _engine.Scene.FindFirst<PlayerController>()!;
        Vec3 start = golem.Transform.Position;
        // Compared exactly after 60 frames of held input, so the title must hold time fully still
        // and not just slow it.
        double time = _engine.Time.Time;
        Assert.True(_engine.Window.MenuOpen, "The title holds the keys: the window's pause overlay stays shut.");

        // Holding "walk" and pushing the stick under the title moves nobody and lets no time pass.
        for (int i = 0; i < 60; i++) Step(input => { input.SetKey(Key.W, held: true); input.SetAxis(InputState.Vertical, 1f); });
        Assert.Equal(time, _engine.Time.Time);
        Assert.True(Vec3.Distance(start, golem.Transform.Position) < 1e-4f, "Nothing plays behind the title.");

        switch (way)
        {
            case "keyboard":
                // With no save, Down from Play reaches Quit and Up returns, so Enter falls on
                // Play. The gamepad case takes the same path.
                Step(i => i.SetKey(Key.Down, true, true));
                Assert.Equal(TitleChoice.Quit, _title.Screen!.Focused);
                Step(i => i.SetKey(Key.Up, true, true));
                Step(i => i.SetKey(Key.Enter, true, true));
                break;
            case "mouse":
                Click("Play Button");
                break;
            case "gamepad":
                Step(i => i.SetPadButton(PadButton.DpadDown, true, true));
                Step(i => i.SetPadButton(PadButton.DpadUp, true, true));
                Step(i => i.SetPadButton(PadButton.South, true, true));
                break;
        }
        Step();
        Assert.False(_title.IsOpen, $"Play with the {way} closes the title.");
        Assert.False(_engine.Window.MenuOpen);
        Assert.Null(_engine.Scene.Find("Title Menu"));
        // No entries at all, not entries with an amount of zero, which is what removing the wood
        // would have left.
        Assert.Empty(_engine.Assets.Get<InventoryObject>("PlayerInventory").Container);

        // Into the game: the stick now walks the golem.
        golem = _engine.Scene.FindFirst<PlayerController>()!;
        // Half a second without input, so that any settling at the start is not measured as
        // walking.
        for (int i = 0; i < 30; i++) Step();
        start = golem.Transform.Position;
        for (int i = 0; i < 60; i++) Step(input => input.SetAxis(InputState.Vertical, 1f));
        Assert.True(Vec3.Distance(start, golem.Transform.Position) > 1f, "After the title the golem walks.");
    }

    [Fact]
    public void Continue_brings_a_save_back_and_a_refused_save_is_reported_on_the_title_which_stays()
    {
        var file = new SaveFile(Path.Combine(_folder, "save.json"));
        // The item is saved by its asset name and comes back as a single entry of 4; seed 31 and
        // planet 2 differ from a new run's null and 1.
        File.WriteAllText(file.Path, new SavedGame { PlanetSeed = 31, PlanetNumber = 2, Inventory = new[] { ("Mineral", 4) } }.ToJson());
        Open(file);
        // With a save present the focus starts on Continue, so one press of South is enough.
        Assert.Equal(TitleChoice.Continue, _title.Screen!.Focused);
        Step(i => i.SetPadButton(PadButton.South, true, true));
        Step();
        Assert.False(_title.IsOpen);
        Assert.Equal((31, 2), (_engine.Assets.Get<PlanetRun>("PlanetRun").Seed!.Value, _engine.Assets.Get<PlanetRun>("PlanetRun").Number));
        Assert.Equal(4, _engine.Assets.Get<InventoryObject>("PlayerInventory").Container.Single().amount);

        File.WriteAllText(file.Path, "{ \"format\": 99 }");
        // Open is not used here, since it would load the scene again; this title goes over the
        // game already running, with the same file now holding a format that is refused.
        var again = new TitleMenu(file);
        _title = again;
        Step();
        Click("Continue Button");
        Assert.True(_title.IsOpen, "A refused save leaves the title open.");
        Assert.Contains("format 99", _title.Message);
        Assert.Contains("format 99", _engine.Scene.Find("Message")!.GetComponent<TextLabel>()!.Text);
        // The refused save is also withdrawn as a choice, leaving the message to say why.
        Assert.Null(_engine.Scene.Find("Continue Button"));
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("mouse")]
    public void Play_over_a_save_asks_first_going_back_keeps_the_save_and_a_second_play_starts_over(string way)
    {
        var file = new SaveFile(Path.Combine(_folder, "save.json"));
        File.WriteAllText(file.Path, new SavedGame { PlanetSeed = 31, PlanetNumber = 2, Inventory = new[] { ("Mineral", 4) } }.ToJson());
        // As in the first test, there must be something to clear, or the empty inventory at the
        // end would prove nothing.
        _engine.Assets.Get<InventoryObject>("PlayerInventory").AddItem(_engine.Assets.Get<ItemObject>("Mineral"), 4);
        Open(file);
        // The label is the button's first child. The reference is kept, so the later checks also
        // require that the title changes this label's text and does not build a new one.
        TextLabel playText = _engine.Scene.Find("Play Button")!.Transform.Children[0].SceneObject.GetComponent<TextLabel>()!;
        // The keyboard way starts from wherever the focus is, Continue at first, and presses Down
        // until Play is lit. It relies on Down coming to Play from any entry.
        void ChoosePlay()
        {
            if (way == "mouse") Click("Play Button");
            else
            {
                while (_title.Screen!.Focused != TitleChoice.Play) Step(i => i.SetKey(Key.Down, true, true));
                Step(i => i.SetKey(Key.Enter, true, true));
            }
        }

        ChoosePlay();
        Assert.True(_title.IsOpen && _title.AskingToStartOver, $"Play with the {way} over a save asks before it starts over.");
        Assert.Equal(TitleMenu.StartOverQuestion, _engine.Scene.Find("Message")!.GetComponent<TextLabel>()!.Text);
        Assert.Equal("Start over", playText.Text);
        Step(i => i.SetKey(Key.Escape, true, true));
        Assert.False(_title.AskingToStartOver, "Escape leaves the question; nothing is replaced.");
        Assert.Equal(("Play", ""), (playText.Text, _engine.Scene.Find("Message")!.GetComponent<TextLabel>()!.Text));

        // Escape has dropped the question, so it takes two choices again: the first asks, the
        // second starts over.
        ChoosePlay();
        ChoosePlay();
        Step();
        Assert.False(_title.IsOpen, "A second Play starts over.");
        // A null seed and number 1 mark a new run; 31 and 2 would mean the save had been loaded.
        Assert.Equal((null, 1), (_engine.Assets.Get<PlanetRun>("PlanetRun").Seed, _engine.Assets.Get<PlanetRun>("PlanetRun").Number));
        Assert.Empty(_engine.Assets.Get<InventoryObject>("PlayerInventory").Container);
    }

    [Fact]
    public void Quit_with_the_gamepad_asks_the_game_to_end()
    {
        Open(save: null);
        Step(i => i.SetPadButton(PadButton.DpadDown, true, true));
        Step(i => i.SetPadButton(PadButton.South, true, true));
        // Quit only raises this request; the engine is still there for the test to read.
        Assert.True(_engine.QuitRequested);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void The_planet_is_centred_and_whole_behind_the_title_and_its_texts_are_readable(int width, int height)
    {
        var screen = new Vec2(width, height);
        // Set before Open, so that the title's first frame is already laid out for this screen.
        _engine.Input.ScreenSize = screen;
        Open(save: null);
        for (int i = 0; i < 30; i++) Step();
        Camera camera = _engine.Scene.MainCamera!;
        Transform planet = _engine.Scene.FindFirst<HexGolem.Game.Planet.Hexsphere>()!.Transform;
        // The world scale is taken as the planet's radius, which holds for a mesh of radius 1.
        float radius = planet.LossyScale.x;
        Assert.True(CameraProjection.WorldToScreen(camera, planet.Position, screen, out Vec2 centre, out _), "The planet is in front of the camera.");
        Assert.True(MathF.Abs(centre.x - width * 0.5f) < 2f && MathF.Abs(centre.y - height * 0.5f) < 2f,
            $"At {width}×{height} the planet's centre is at {centre}, not the screen's middle.");
        // Its outline, with what stands on it, stays inside the screen on every side.
        Vec3 side = camera.Transform.Right, up = camera.Transform.Up;
        // Four points in the camera's own plane, each 1.2 radii from the centre. The extra fifth
        // leaves room for what stands on the ground: a radius of 10 is tested at 12.
        foreach (Vec3 way in new[] { side, -side, up, -up })
        {
            Assert.True(CameraProjection.WorldToScreen(camera, planet.Position + way * (1.2f * radius), screen, out Vec2 edge, out _), "The planet's edge is in view.");
            Assert.True(edge.x >= 0f && edge.x <= width && edge.y >= 0f && edge.y <= height, $"At {width}×{height} the planet's edge {edge} is cut off.");
        }
        foreach (TextLabel label in _title.Screen!.GetComponentsInChildren<TextLabel>())
        {
            // The message label is empty until there is something to report, and an empty text has
            // no size worth checking.
            if (label.Text.Length == 0) continue;
            Assert.True(label.PixelSizeOn(screen) >= 14f, $"At {width}×{height} the title's '{label.Text}' is {label.PixelSizeOn(screen):0.0} px tall, under 14.");
        }
    }
}
