/*
 * Checks how the player's settings are stored, chosen and changed: SettingsFile keeps them as
 * JSON, GraphicsEffects picks a preset on a first start, and SettingsMenu edits them in a running
 * game. A GameSettings object carries the values between these, and ApplyTo hands them to an
 * engine. To imitate a restart, a test builds a second engine and reads the same path again, so
 * the file is the link between the two. Tests that work the menu with keys set the input first,
 * then run the menu's BeforeFrame, the engine's frame and the menu's AfterFrame.
 */
using HexGolem.Core;
using HexGolem.Game.Characters;
using HexGolem.Game.Settings;

namespace HexGolem.Game.Tests.Settings;

/// <summary>The settings file and the settings menu: a round trip, damaged files set aside, a rebinding at once and after a restart.</summary>
public sealed class SettingsTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hexgolem-settings-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    private string FilePath => Path.Combine(_folder, "settings.json");

    [Fact]
    public void Settings_round_trip_through_the_file_and_unknown_keys_are_ignored()
    {
        var s = new GameSettings { MasterVolume = 0.3f, MusicVolume = 0.1f, Muted = true, FullScreen = true, Preset = RenderQuality.Medium, InterfaceScale = 1.3f, CameraSensitivity = 2.25f, InvertTilt = true };
        s.Effects["stars"] = false;
        s.Bindings.Bind(GameAction.WalkUp, Key.I);
        s.Bindings.Bind(GameAction.Help, PadButton.North);
        var file = new SettingsFile(FilePath);
        Assert.True(file.Write(s, out string? problem), problem);

        GameSettings back = file.Read(out string? message);
        Assert.Null(message);
        Assert.Equal(s.ToJson(), back.ToJson());
        Assert.Equal((Key.I, PadButton.North), (back.Bindings.KeyOf(GameAction.WalkUp), back.Bindings.PadOf(GameAction.Help)));
        Assert.Contains("stars=off", back.RenderSwitches());

        // The file now has an extra key and a volume of 7. Neither makes it unusable as a whole,
        // so Read gives no message and does not set the file aside.
        File.WriteAllText(FilePath, s.ToJson().Replace("\"format\": 1,", "\"format\": 1, \"laterSetting\": [1, 2],").Replace("\"musicVolume\": 0.1", "\"musicVolume\": 7"));
        GameSettings tolerant = file.Read(out message);
        Assert.Null(message);
        Assert.Equal(0.6f, tolerant.MusicVolume); // out of range: the default, the rest kept
        Assert.Equal(0.3f, tolerant.MasterVolume);
    }

    /// <summary>
    /// Here the file as a whole cannot be used, unlike one with a single value out of range. The
    /// last row holds a readable setting but no format, and is refused all the same.
    /// </summary>
    public static TheoryData<string, string, string> Damaged => new()
    {
        { "not JSON", "{ master: loud", "not readable JSON" },
        { "another format", "{ \"format\": 2, \"masterVolume\": 0.1 }", "format 2" },
        { "not settings", "[1, 2, 3]", "does not hold settings" },
        { "no format", "{ \"masterVolume\": 0.1 }", "no format version" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_file_that_cannot_be_used_is_set_aside_with_its_bytes_and_the_defaults_load(string what, string text, string reason)
    {
        File.WriteAllText(FilePath, text);
        GameSettings s = new SettingsFile(FilePath).Read(out string? message);

        Assert.Equal(new GameSettings().ToJson(), s.ToJson());
        Assert.True(message != null && message.Contains(reason, StringComparison.Ordinal), $"A file with {what} is reported: {message}");
        string aside = Assert.Single(Directory.GetFiles(_folder, "settings.json.refused-*"));
        Assert.Equal(text, File.ReadAllText(aside));
        Assert.Contains(aside, message);
        Assert.False(File.Exists(FilePath));
    }

    /// <summary>
    /// The first three rows place the limits between 8 and 16 ms and between 16 and 30 ms. At 5 ms
    /// the llvmpipe row would be High by time alone, but llvmpipe renders on the processor, so it
    /// gets Low. NaN is neither above nor below a limit and must still give Low.
    /// </summary>
    [Theory]
    [InlineData(8.0, "NVIDIA GeForce RTX 3060", RenderQuality.High)]
    [InlineData(16.0, null, RenderQuality.Medium)]
    [InlineData(30.0, "AMD Radeon", RenderQuality.Low)]
    [InlineData(5.0, "llvmpipe (LLVM 15.0.7, 256 bits)", RenderQuality.Low)]
    [InlineData(double.NaN, null, RenderQuality.Low)]
    public void The_first_start_preset_follows_the_measured_frame_time_and_a_software_renderer_starts_low(double ms, string? renderer, RenderQuality expected) =>
        Assert.Equal(expected, GraphicsEffects.ChooseFor(ms, renderer));

    [Fact]
    public void The_first_start_choice_applies_at_once_is_saved_and_is_made_only_once()
    {
        Engine engine = GameSetup.NewEngine(2);
        engine.Log.Sink = null;
        var file = new SettingsFile(FilePath);
        GameSettings settings = file.Read(out _);
        // No file exists yet, so no preset has been chosen and a callback is left on the window,
        // to be called once the first frames are measured.
        GraphicsEffects.ChooseOnFirstStart(engine, settings, file);
        settings.ApplyTo(engine);
        Assert.Null(engine.Window.Quality); // until the machine is measured the window chooses for its renderer

        engine.Window.FirstFramesMeasured!(4.0, "llvmpipe (LLVM 15.0.7, 256 bits)");
        Assert.Equal(RenderQuality.Low, engine.Window.Quality);
        Assert.Equal(RenderQuality.Low, file.Read(out _).Preset);

        // A second start: the file now holds a preset, so no callback is left and nothing is
        // measured again.
        Engine next = GameSetup.NewEngine(2);
        GameSettings saved = file.Read(out _);
        GraphicsEffects.ChooseOnFirstStart(next, saved, file);
        Assert.Null(next.Window.FirstFramesMeasured);
    }

    [Fact]
    public void High_chosen_in_the_menu_is_asked_of_the_window_wins_over_a_software_renderer_and_is_saved()
    {
        Engine engine = GameSetup.NewEngine(2);
        engine.Log.Sink = null;
        GameSetup.LoadScene(engine);
        var file = new SettingsFile(FilePath);
        var menu = new SettingsMenu(new GameSettings { Preset = RenderQuality.Low }, file);
        // Runs one frame with one key pressed. The key is set after BeginFrame and before the menu
        // and engine run; dt goes in by reference, so the engine's frame gets whatever time the
        // menu leaves in it.
        void Press(Key key)
        {
            engine.Input.BeginFrame();
            engine.Input.SetKey(key, true, true);
            float dt = 1f / 60f;
            menu.BeforeFrame(engine, ref dt);
            engine.Frame(dt);
            menu.AfterFrame(engine);
        }
        menu.Open(engine);
        Press(Key.Tab); // the frame it opens in
        Press(Key.Tab);
        Assert.Equal(1, menu.Page);
        while (!menu.RowTexts[menu.Focus].StartsWith("Graphics:", StringComparison.Ordinal)) Press(Key.Down);
        while (menu.RowTexts[menu.Focus] != "Graphics: high") Press(Key.Right);

        Assert.Equal(RenderQuality.High, engine.Window.Quality);
        // The order of precedence: the menu's choice beats the fallback for a software renderer,
        // and a command line value beats the menu's choice.
        Assert.Equal(RenderQuality.High, RenderQualities.Resolve(commandLine: null, engine.Window.Quality, softwareRenderer: true));
        Assert.Equal(RenderQuality.Low, RenderQualities.Resolve(RenderQuality.Low, engine.Window.Quality, softwareRenderer: true));
        Assert.Contains("Shadows: on", menu.RowTexts);
        // The menu has not been closed, so the choice is written when it is made.
        Assert.Contains("\"graphics\": \"high\"", File.ReadAllText(FilePath));
        Assert.Equal(RenderQuality.High, file.Read(out _).Preset);
    }

    /// <summary>
    /// Effects holds the player's own switches. Without an entry EffectOn answers from the preset;
    /// an entry overrides it and appears in RenderSwitches. For Low and shadows, drawn is false,
    /// the entry becomes true and the result is shadows=on.
    /// </summary>
    [Theory]
    [InlineData(RenderQuality.Low, "shadows", false)]
    [InlineData(RenderQuality.Low, "contact-shadows", true)]
    [InlineData(RenderQuality.Medium, "soft-shadows", false)]
    [InlineData(RenderQuality.Medium, "antialiasing", true)]
    [InlineData(RenderQuality.High, "stars", true)]
    public void The_menu_shows_an_effect_as_its_preset_draws_it_until_the_player_switches_it(RenderQuality preset, string effect, bool drawn)
    {
        var s = new GameSettings { Preset = preset };
        Assert.Equal(drawn, s.EffectOn(effect));
        Assert.Equal("", s.RenderSwitches());
        s.Effects[effect] = !drawn;
        Assert.Equal(!drawn, s.EffectOn(effect));
        Assert.Equal($"{effect}={(drawn ? "off" : "on")}", s.RenderSwitches());
    }

    [Fact]
    public void A_rebinding_in_the_menu_walks_the_golem_at_once_and_survives_a_restart()
    {
        Engine engine = GameSetup.NewEngine(2);
        engine.Log.Sink = null;
        GameSetup.LoadScene(engine);
        var file = new SettingsFile(FilePath);
        var menu = new SettingsMenu(new GameSettings(), file);
        var pointer = new PointerEvents();
        // Runs one frame in a fixed order. The walking axes are worked out from this frame's keys
        // through the current bindings, so set has to run before SetWalkAxes.
        void Step(Action<InputState>? set = null)
        {
            engine.Input.BeginFrame();
            set?.Invoke(engine.Input);
            engine.Input.Bindings.SetWalkAxes(engine.Input, default); // as the window turns keys into walking
            float dt = 1f / 60f;
            menu.BeforeFrame(engine, ref dt);
            pointer.Dispatch(engine);
            engine.Frame(dt);
            menu.AfterFrame(engine);
        }
        for (int i = 0; i < 30; i++) Step();

        menu.Open(engine);
        Step(i => i.SetKey(Key.Tab, true, true)); // the frame it opens in: the press that opened it is not read again
        Assert.Equal(0, menu.Page);
        Step(i => i.SetKey(Key.Tab, true, true));
        Step(i => i.SetKey(Key.Tab, true, true));
        Assert.Equal(2, menu.Page);
        while (!menu.RowTexts[menu.Focus].StartsWith("Walk forward", StringComparison.Ordinal)) Step(i => i.SetKey(Key.Down, true, true));
        // Enter makes the row listen, and the next key pressed becomes its binding instead of
        // acting on the menu. The Escape after that acts on the menu again and closes it.
        Step(i => i.SetKey(Key.Enter, true, true));
        Assert.Equal(GameAction.WalkUp, menu.Listening);
        Step(i => i.SetKey(Key.I, true, true));
        Assert.Null(menu.Listening);
        Assert.Contains("Walk forward: I · d-pad up", menu.RowTexts);
        Step(i => i.SetKey(Key.Escape, true, true));
        Assert.False(menu.IsOpen);

        // At once: I walks the golem forward, W no longer does.
        PlayerController golem = engine.Scene.FindFirst<PlayerController>()!;
        Vec3 start = golem.Transform.Position;
        for (int i = 0; i < 40; i++) Step(input => input.SetKey(Key.W, held: true));
        Assert.True(Vec3.Distance(start, golem.Transform.Position) < 0.05f, "W is no longer bound to walking forward.");
        for (int i = 0; i < 60; i++) Step(input => input.SetKey(Key.I, held: true));
        Assert.True(Vec3.Distance(start, golem.Transform.Position) > 1f, "I walks the golem forward at once.");

        // After a restart: a fresh engine with the settings read from the file has the binding.
        Engine fresh = GameSetup.NewEngine(2);
        // The new SettingsFile and engine are linked to the old ones by the path on disk, so the
        // binding must have been written by the menu.
        new SettingsFile(FilePath).Read(out string? message).ApplyTo(fresh);
        Assert.Null(message);
        Assert.Equal(Key.I, fresh.Input.Bindings.KeyOf(GameAction.WalkUp));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(540, 960)]
    public void Every_page_of_the_menu_fits_the_screen_with_texts_of_14_px_or_more(int width, int height)
    {
        Engine engine = GameSetup.NewEngine(2);
        engine.Log.Sink = null;
        var screen = new Vec2(width, height);
        engine.Input.ScreenSize = screen;
        GameSetup.LoadScene(engine);
        var menu = new SettingsMenu(new GameSettings(), file: null);
        engine.Frame(1f / 60f);
        menu.Open(engine);
        for (int page = 0; page < 3; page++)
        {
            menu.ShowPage(engine, page);
            // A frame runs after the page is switched and before anything is measured, so the
            // boxes and texts are those of this page.
            float dt = 1f / 60f;
            menu.BeforeFrame(engine, ref dt);
            engine.Frame(dt);
            SceneObject root = engine.Scene.Find("Settings Menu")!;
            // Relies on the panel being the first child of the menu's root; its box is in the same
            // units as width and height.
            ScreenBox panel = root.Transform.GetChild(0).SceneObject.GetComponent<ScreenRect>()!.BoxOn(screen);
            Assert.True(panel.X >= 0f && panel.Y >= 0f && panel.X + panel.Width <= width && panel.Y + panel.Height <= height,
                $"At {width}×{height} page {page}'s panel {panel} fits the screen.");
            foreach (TextLabel label in root.GetComponentsInChildren<TextLabel>())
            {
                if (label.Text.Length == 0) continue;
                Assert.True(label.PixelSizeOn(screen) >= 14f, $"At {width}×{height} page {page}'s '{label.Text}' is {label.PixelSizeOn(screen):0.0} px tall, under 14.");
            }
        }
    }
}
