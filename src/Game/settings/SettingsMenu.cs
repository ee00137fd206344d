using System.Globalization;
using HexGolem.Core;

namespace HexGolem.Game.Settings;

/// <summary>
/// The settings menu, opened from the title menu and from the pause overlay: three pages (sound and screen,
/// graphics, controls) of rows, each a setting with its value and "less"/"more" buttons. It holds the game while
/// it is open, as the title does (a frame tap: no time passes, the keys and gamepad are let go after it read
/// them). Mouse and touch click the buttons; the keyboard and the gamepad move between rows (up/down), change
/// a value (left/right), choose (Enter, A), turn the page (Tab, the bumpers) and go back (Escape, B). A binding
/// row waits for the next key or gamepad button and binds it. Every change applies at once
/// (<see cref="GameSettings.ApplyTo"/>) and is written to the settings file.
/// </summary>
public sealed class SettingsMenu : IFrameTap
{
    /// <summary>Seconds a binding row waits for a key before it gives up. 6.</summary>
    public const float ListenSeconds = 6f;

    private static readonly string[] PageNames = { "Sound & screen", "Graphics", "Controls" };

    private readonly GameSettings _settings;
    private readonly SettingsFile? _file;
    private readonly List<Row> _rows = new();
    private SceneObject? _root;
    private SceneObject? _panel;
    private readonly List<SceneObject> _hiddenObjects = new();
    private readonly List<SceneComponent> _hiddenParts = new();
    private float _panelHeight;
    private readonly List<(ScreenImage back, TextLabel value)> _rowLooks = new();
    private int _page, _focus;
    private GameAction? _listening;
    private float _listenLeft;
    private float _stickHeld;
    private long _openedAtFrame = -1;

    /// <param name="settings">The settings it changes (and applies to the engine).</param>
    /// <param name="file">Where every change is written; null writes nothing.</param>
    public SettingsMenu(GameSettings settings, SettingsFile? file)
    {
        _settings = settings ?? throw new ArgumentNullException(nameof(settings));
        _file = file;
    }

    public bool IsOpen { get; private set; }

    public bool Finished => false;

    /// <summary>The settings it changes.</summary>
    public GameSettings Settings => _settings;

    /// <summary>The page shown (0 sound and screen, 1 graphics, 2 controls).</summary>
    public int Page => _page;

    /// <summary>The rows of the page shown, as the player reads them ("Music volume: 60 %").</summary>
    public IReadOnlyList<string> RowTexts => _rows.Select(r => $"{r.Label}: {r.Value()}").ToList();

    /// <summary>The focused row of the page.</summary>
    public int Focus => _focus;

    /// <summary>The action a binding row waits a key for, or null.</summary>
    public GameAction? Listening => _listening;

    /// <summary>Called when the menu closes. Default none.</summary>
    public Action? Closed { get; set; }

    /// <summary>Opens the menu on its first page over the current scene.</summary>
    public void Open(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        IsOpen = true;
        engine.Window.MenuOpen = true;
        _openedAtFrame = engine.Time.FrameCount;
        HidePlayScreen(engine.Scene);
        ShowPage(engine, 0);
    }

    public void Close(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        IsOpen = false;
        _listening = null;
        if (_root != null && !_root.IsDestroyed) engine.Scene.Destroy(_root);
        _root = null;
        ShowPlayScreen(engine.Scene);
        Closed?.Invoke();
    }

    public void BeforeFrame(Engine engine, ref float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!IsOpen) return;
        float real = deltaSeconds;
        deltaSeconds = 0f;
        engine.Window.MenuOpen = true;
        if (_root == null || _root.IsDestroyed || _root.Scene != engine.Scene) ShowPage(engine, _page);
        InputState input = engine.Input;
        FitPanel(input.ScreenSize);
        // The press that opened the menu (Tab on the pause overlay) is not also read as a press in it.
        if (engine.Time.FrameCount != _openedAtFrame)
        {
            if (_listening is GameAction action) Listen(engine, input, action, real);
            else ReadKeys(engine, input);
        }
        input.ReleaseGameInput();
    }

    public void AfterFrame(Engine engine) { }

    public void DriverRestarted(Engine engine) { }

    /// <summary>A click (or a key) on a row: <paramref name="step"/> −1 less, +1 more or choose.</summary>
    public void Click(Engine engine, int row, int step)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (row < 0 || row >= _rows.Count) return;
        _focus = row;
        _rows[row].Change(step);
        Changed(engine);
    }

    /// <summary>Shows page <paramref name="page"/> (wrapping round).</summary>
    public void ShowPage(Engine engine, int page)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _page = ((page % PageNames.Length) + PageNames.Length) % PageNames.Length;
        _focus = 0;
        _listening = null;
        BuildRows(engine);
        Build(engine);
    }

    private void Changed(Engine engine)
    {
        _settings.ApplyTo(engine);
        if (_file != null && !_file.Write(_settings, out string? problem))
            engine.Log.Warning($"The settings could not be saved to {_file.Path}: {problem}");
        Refresh();
    }

    private void Listen(Engine engine, InputState input, GameAction action, float dt)
    {
        _listenLeft -= dt;
        foreach (Key key in Enum.GetValues<Key>())
        {
            if (!input.GetKeyDown(key)) continue;
            _settings.Bindings.Bind(action, key);
            _listening = null;
            Changed(engine);
            return;
        }
        foreach (PadButton button in Enum.GetValues<PadButton>())
        {
            if (!input.GetPadButtonDown(button)) continue;
            _settings.Bindings.Bind(action, button);
            _listening = null;
            Changed(engine);
            return;
        }
        if (_listenLeft <= 0f)
        {
            _listening = null;
            Refresh();
        }
    }

    private void ReadKeys(Engine engine, InputState input)
    {
        float stick = input.GetAxis(InputState.Vertical);
        bool stickUp = stick > 0.6f && _stickHeld <= 0.6f, stickDown = stick < -0.6f && _stickHeld >= -0.6f;
        _stickHeld = stick;
        if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East))
        {
            Close(engine);
            return;
        }
        if (input.GetKeyDown(Key.Tab) || input.GetPadButtonDown(PadButton.RightBumper)) { ShowPage(engine, _page + 1); return; }
        if (input.GetPadButtonDown(PadButton.LeftBumper)) { ShowPage(engine, _page - 1); return; }
        if (input.GetKeyDown(Key.Up) || input.GetPadButtonDown(PadButton.DpadUp) || stickUp) Move(-1);
        if (input.GetKeyDown(Key.Down) || input.GetPadButtonDown(PadButton.DpadDown) || stickDown) Move(1);
        if (input.GetKeyDown(Key.Left) || input.GetPadButtonDown(PadButton.DpadLeft)) Click(engine, _focus, -1);
        if (input.GetKeyDown(Key.Right) || input.GetPadButtonDown(PadButton.DpadRight) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South))
            Click(engine, _focus, 1);
    }

    private void Move(int step)
    {
        if (_rows.Count == 0) return;
        _focus = ((_focus + step) % _rows.Count + _rows.Count) % _rows.Count;
        Refresh();
    }

    // ---- The rows of each page ----

    private sealed record Row(string Label, Func<string> Value, Action<int> Change);

    private static string Percent(float v) => string.Create(CultureInfo.InvariantCulture, $"{Math.Round(v * 100f)} %");

    private static string OnOff(bool v) => v ? "on" : "off";

    private static float Step(float v, int step, float by, float min, float max) => Math.Clamp(MathF.Round((v + step * by) / by) * by, min, max);

    private void BuildRows(Engine engine)
    {
        _rows.Clear();
        GameSettings s = _settings;
        switch (_page)
        {
            case 0:
                _rows.Add(new Row("Master volume", () => Percent(s.MasterVolume), d => s.MasterVolume = Step(s.MasterVolume, d, 0.1f, 0f, 1f)));
                _rows.Add(new Row("Effects volume", () => Percent(s.EffectsVolume), d => s.EffectsVolume = Step(s.EffectsVolume, d, 0.1f, 0f, 1f)));
                _rows.Add(new Row("Music volume", () => Percent(s.MusicVolume), d => s.MusicVolume = Step(s.MusicVolume, d, 0.1f, 0f, 1f)));
                _rows.Add(new Row("Mute", () => OnOff(s.Muted), _ => s.Muted = !s.Muted));
                _rows.Add(new Row("Full screen", () => OnOff(s.FullScreen), _ => s.FullScreen = !s.FullScreen));
                _rows.Add(new Row("Interface scale", () => Percent(s.InterfaceScale), d =>
                {
                    int i = Array.FindIndex(GameSettings.InterfaceScales, v => v >= s.InterfaceScale - 1e-3f);
                    s.InterfaceScale = GameSettings.InterfaceScales[Math.Clamp((i < 0 ? 2 : i) + d, 0, GameSettings.InterfaceScales.Length - 1)];
                }));
                break;
            case 1:
                _rows.Add(new Row("Graphics", () => s.Preset?.Name() ?? "automatic", d =>
                {
                    int n = Enum.GetValues<RenderQuality>().Length;
                    s.Preset = (RenderQuality)((((int)(s.Preset ?? RenderQuality.High) + d) % n + n) % n);
                    s.Effects.Clear(); // a preset chosen anew starts from its own effects
                }));
                foreach ((string effect, string name) in GraphicsEffects.All)
                    _rows.Add(new Row(name, () => OnOff(s.EffectOn(effect)), _ => s.Effects[effect] = !s.EffectOn(effect)));
                break;
            default:
                _rows.Add(new Row("Camera sensitivity", () => string.Create(CultureInfo.InvariantCulture, $"{s.CameraSensitivity:0.##}×"),
                    d => s.CameraSensitivity = Step(s.CameraSensitivity, d, 0.25f, 0.25f, 3f)));
                _rows.Add(new Row("Invert tilt", () => OnOff(s.InvertTilt), _ => s.InvertTilt = !s.InvertTilt));
                foreach (GameAction action in InputBindings.Actions)
                {
                    GameAction a = action;
                    _rows.Add(new Row(ActionName(a), () => _listening == a ? "press a key or button…" : $"{KeyName(s.Bindings.KeyOf(a))} · {PadName(s.Bindings.PadOf(a))}", _ =>
                    {
                        _listening = a;
                        _listenLeft = ListenSeconds;
                    }));
                }
                _rows.Add(new Row("Reset controls", () => "defaults", _ => { s.Bindings.Reset(); s.CameraSensitivity = 1f; s.InvertTilt = false; }));
                break;
        }
    }

    /// <summary>The name a player reads for an action.</summary>
    public static string ActionName(GameAction a) => a switch
    {
        GameAction.WalkUp => "Walk forward",
        GameAction.WalkDown => "Walk back",
        GameAction.WalkLeft => "Walk left",
        GameAction.WalkRight => "Walk right",
        GameAction.Pause => "Pause",
        _ => "Help",
    };

    public static string KeyName(Key k) => k switch
    {
        Key.Escape => "Esc",
        Key.Control => "Ctrl",
        Key.LeftBracket => "[",
        Key.RightBracket => "]",
        Key.Minus => "-",
        Key.Equals => "=",
        >= Key.Digit1 and <= Key.Digit8 => ((int)(k - Key.Digit1) + 1).ToString(CultureInfo.InvariantCulture),
        _ => k.ToString(),
    };

    public static string PadName(PadButton b) => b switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DpadUp => "d-pad up",
        PadButton.DpadDown => "d-pad down",
        PadButton.DpadLeft => "d-pad left",
        PadButton.DpadRight => "d-pad right",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.Select => "Back",
        _ => "Start",
    };

    // ---- The screen ----

    private const float RowHeight = 36f, PanelWidth = 640f;

    /// <summary>The menu's smallest text in layout pixels: 14 screen pixels or more on a phone-sized screen. 19.</summary>
    private const float SmallPrint = 19f;

    private void Build(Engine engine)
    {
        if (_root != null && !_root.IsDestroyed) engine.Scene.Destroy(_root);
        _rowLooks.Clear();
        Scene scene = engine.Scene;
        _root = scene.CreateObject("Settings Menu");
        _root.AddComponent<ScreenRect>(r => r.Size = new Vec2(6000f, 6000f));
        _root.AddComponent<ScreenImage>(i => i.Color = new Rgba(0.03f, 0.04f, 0.08f, 0.72f));
        SettingsScreen screen = _root.AddComponent<SettingsScreen>(c => c.Menu = this);
        float height = 206f + RowHeight * Math.Max(_rows.Count, 8);
        SceneObject panel = Box(scene, "Panel", _root, new Vec2(PanelWidth, height), Vec3.Zero, new Rgba(0.08f, 0.11f, 0.21f, 0.96f), 18f);
        _panel = panel;
        _panelHeight = height;
        FitPanel(engine.Input.ScreenSize);
        Text(scene, "Title", panel, "Settings", 34f, new Vec2(PanelWidth, 44f), new Vec3(0f, height * 0.5f - 30f, 0f), new Rgba(1f, 0.91f, 0.66f, 1f));
        for (int p = 0; p < PageNames.Length; p++)
        {
            float x = (p - 1) * 205f;
            SceneObject tab = Button(scene, $"Tab {PageNames[p]}", panel, new Vec2(196f, 34f), new Vec3(x, height * 0.5f - 76f, 0f),
                p == _page ? new Rgba(0.36f, 0.45f, 0.75f, 0.98f) : new Rgba(0.18f, 0.22f, 0.38f, 0.94f), screen, "Page", p);
            Text(scene, "Text", tab, PageNames[p], SmallPrint, new Vec2(196f, 34f), Vec3.Zero, Rgba.White);
        }
        float top = height * 0.5f - 118f;
        for (int i = 0; i < _rows.Count; i++)
        {
            float y = top - i * RowHeight;
            SceneObject row = Box(scene, $"Row {_rows[i].Label}", panel, new Vec2(PanelWidth - 40f, RowHeight - 4f), new Vec3(0f, y, 0f), default, 8f);
            Text(scene, "Label", row, _rows[i].Label, 19f, new Vec2(300f, RowHeight), new Vec3(-150f + 10f, 0f, 0f), Rgba.White, TextAlignment.Left);
            SceneObject less = Button(scene, "Less", row, new Vec2(34f, 28f), new Vec3(40f, 0f, 0f), new Rgba(0.18f, 0.22f, 0.38f, 0.94f), screen, "Less", i);
            Text(scene, "Text", less, "<", 22f, new Vec2(34f, 28f), Vec3.Zero, Rgba.White);
            SceneObject value = Button(scene, "Value", row, new Vec2(190f, 28f), new Vec3(157f, 0f, 0f), new Rgba(0f, 0f, 0f, 0f), screen, "More", i);
            TextLabel valueText = Text(scene, "Text", value, "", SmallPrint, new Vec2(190f, 28f), Vec3.Zero, new Rgba(0.86f, 0.9f, 1f, 1f));
            SceneObject more = Button(scene, "More", row, new Vec2(34f, 28f), new Vec3(274f, 0f, 0f), new Rgba(0.18f, 0.22f, 0.38f, 0.94f), screen, "More", i);
            Text(scene, "Text", more, ">", 22f, new Vec2(34f, 28f), Vec3.Zero, Rgba.White);
            _rowLooks.Add((row.GetComponent<ScreenImage>()!, valueText));
        }
        SceneObject back = Button(scene, "Back Button", panel, new Vec2(180f, 40f), new Vec3(0f, -height * 0.5f + 30f, 0f), new Rgba(0.18f, 0.22f, 0.38f, 0.94f), screen, "Back", null);
        Text(scene, "Text", back, "Back", 20f, new Vec2(180f, 40f), Vec3.Zero, Rgba.White);
        Text(scene, "Keys", panel, "Keys: up/down choose, left/right change, Tab page, Esc back\nPad: d-pad, A, LB/RB, B", SmallPrint,
            new Vec2(PanelWidth, 44f), new Vec3(0f, -height * 0.5f + 76f, 0f), new Rgba(0.78f, 0.81f, 0.92f, 0.8f));
        Refresh();
    }

    // Screen text is drawn over every screen image, so the play screen's buttons, counts and signs (and the
    // joystick) would show through the menu: they are put away while it is open and brought back after.
    private void HidePlayScreen(Scene scene)
    {
        ShowPlayScreen(scene);
        foreach (ScreenRect rect in scene.FindAll<ScreenRect>())
        {
            if (rect.Transform.Parent != null || !rect.SceneObject.ActiveSelf) continue;
            rect.SceneObject.SetActive(false);
            _hiddenObjects.Add(rect.SceneObject);
        }
        foreach (TextLabel label in scene.FindAll<TextLabel>())
        {
            if (label.Space != TextSpace.World || !label.Enabled) continue;
            label.Enabled = false;
            _hiddenParts.Add(label);
        }
        foreach (OnScreenJoystick stick in scene.FindAll<OnScreenJoystick>())
        {
            if (!stick.Enabled) continue;
            stick.Enabled = false;
            _hiddenParts.Add(stick);
        }
    }

    private void ShowPlayScreen(Scene scene)
    {
        foreach (SceneObject o in _hiddenObjects)
        {
            if (!o.IsDestroyed && o.Scene == scene) o.SetActive(true);
        }
        foreach (SceneComponent c in _hiddenParts)
        {
            if (!c.IsDestroyed && c.SceneObject.Scene == scene) c.Enabled = true;
        }
        _hiddenObjects.Clear();
        _hiddenParts.Clear();
    }

    // A large interface scale on a small window would push the rows off the screen: the panel shrinks to fit.
    private void FitPanel(Vec2 screen)
    {
        if (_panel == null || _panel.IsDestroyed) return;
        float ui = ScreenRect.UiScale(screen);
        float fit = MathF.Min(1f, MathF.Min(0.96f * screen.y / (_panelHeight * ui), 0.96f * screen.x / (PanelWidth * ui)));
        _panel.Transform.LocalScale = new Vec3(fit, fit, 1f);
    }

    private void Refresh()
    {
        for (int i = 0; i < _rowLooks.Count && i < _rows.Count; i++)
        {
            (ScreenImage back, TextLabel value) = _rowLooks[i];
            back.Color = i == _focus ? new Rgba(0.36f, 0.45f, 0.75f, 0.55f) : new Rgba(1f, 1f, 1f, 0.04f);
            value.Text = _rows[i].Value();
        }
    }

    private static SceneObject Box(Scene scene, string name, SceneObject parent, Vec2 size, Vec3 at, Rgba color, float corner)
    {
        SceneObject o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<ScreenRect>(r => r.Size = size);
        o.AddComponent<ScreenImage>(i =>
        {
            i.Color = color;
            i.CornerRadius = corner;
            i.BlocksPointer = false;
        });
        return o;
    }

    private static SceneObject Button(Scene scene, string name, SceneObject parent, Vec2 size, Vec3 at, Rgba color, SettingsScreen screen, string operation, int? argument)
    {
        SceneObject o = Box(scene, name, parent, size, at, color, 8f);
        o.AddComponent<ScreenButton>(b =>
        {
            if (argument is int a) b.OnClick.Bind(screen, operation, a);
            else b.OnClick.Bind(screen, operation);
        });
        return o;
    }

    private static TextLabel Text(Scene scene, string name, SceneObject parent, string text, float size, Vec2 box, Vec3 at, Rgba color, TextAlignment align = TextAlignment.Center)
    {
        SceneObject o = scene.CreateObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        o.AddComponent<ScreenRect>(r => r.Size = box);
        return o.AddComponent<TextLabel>(l =>
        {
            l.Text = text;
            l.FontSize = size;
            l.Color = color;
            l.Alignment = align;
        });
    }
}
