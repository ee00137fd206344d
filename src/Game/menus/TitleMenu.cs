using HexGolem.Core;
using HexGolem.Game.Inventory;
using HexGolem.Game.Run;

namespace HexGolem.Game.Menus;

/// <summary>
/// The title menu, a screen of the game over scene 0 as it starts (not a scene of its own): Continue (when a save
/// exists), Play, Settings, Quit. It sits round the frames as a frame tap: while it is open every frame runs with no time
/// passing and with the keys, gamepad and axes let go, so nothing plays behind it and nothing reaches the golem;
/// the camera turns round the planet on the real frame time. It answers the mouse and touch (its buttons are
/// screen buttons), the keyboard (arrows or W/S, Enter or Space, Escape) and the gamepad (d-pad or left stick,
/// South to choose, East to go back). Play starts the planet as authored with an empty bag; while a save exists it
/// first asks (<see cref="StartOverQuestion"/>, the Play button turned to "Start over"), and a second Play starts
/// over, while moving the focus, Escape or the pad's East leaves the question. Continue brings the saved run
/// back, or shows why the save was refused. The window's pause overlay stays shut while it is open.
/// </summary>
public sealed class TitleMenu : IFrameTap
{
    /// <summary>The menu's screen, a template file beside the other screen templates.</summary>
    public static string TemplatePath => Path.Combine(GameSetup.ContentFolder, "scenes", "templates", "ui", "title-menu.json");

    /// <summary>Degrees a second the camera turns round the planet. 8.</summary>
    public const float TurnDegreesPerSecond = 8f;

    /// <summary>What Play asks first while a save exists.</summary>
    public const string StartOverQuestion = "Start over? Your saved planet will be replaced.";

    private readonly SaveFile? _save;
    private bool _askingToStartOver;
    private TitleScreen? _screen;
    private float _realDelta;
    private float _angle;
    private float _stickHeld;

    /// <param name="save">The save Continue reads; null: no Continue.</param>
    public TitleMenu(SaveFile? save)
    {
        _save = save;
    }

    /// <summary>Whether the menu is open (it opens with the game).</summary>
    public bool IsOpen { get; private set; } = true;

    /// <summary>The settings menu the Settings button opens; null: no Settings button. Default null.</summary>
    public HexGolem.Game.Settings.SettingsMenu? Settings { get; set; }

    /// <summary>Called when the menu closes into play (after Play or Continue). Default none.</summary>
    public Action? Closed { get; set; }

    /// <summary>The line under the buttons: why a save was refused, for instance. Empty when there is nothing to say.</summary>
    public string Message { get; private set; } = "";

    public bool Finished => false;

    /// <summary>The screen as it is shown now (for tests), or null before the first frame.</summary>
    public TitleScreen? Screen => _screen;

    public void BeforeFrame(Engine engine, ref float deltaSeconds)
    {
        ArgumentNullException.ThrowIfNull(engine);
        engine.Window.MenuOpen = IsOpen;
        if (!IsOpen) return;
        _realDelta = deltaSeconds;
        deltaSeconds = 0f;
        if (_screen == null || _screen.IsDestroyed || _screen.Scene != engine.Scene) Show(engine);
        InputState input = engine.Input;
        // The settings menu, opened over the title, reads the keys itself; the title waits hidden under it.
        bool settingsOpen = Settings?.IsOpen == true;
        if (_screen != null && _screen.SceneObject.ActiveSelf == settingsOpen) _screen.SceneObject.SetActive(!settingsOpen);
        if (settingsOpen) return;
        TitleChoice choice = ReadKeys(input);
        input.ReleaseGameInput();
        Choose(engine, choice);
    }

    public void AfterFrame(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (!IsOpen) return;
        _angle += TurnDegreesPerSecond * _realDelta;
        Camera? camera = engine.Scene.MainCamera;
        Transform? planet = engine.Scene.FindFirst<HexGolem.Game.Planet.Hexsphere>()?.Transform;
        if (camera == null || planet == null) return;
        Quat turn = Quat.AngleAxis(_angle, Vec3.Up);
        float distance = FramingDistance(camera, planet.LossyScale.x, engine.Input.ScreenSize);
        camera.Transform.Position = planet.Position + turn * (ViewFrom * distance);
        camera.Transform.LookAt(planet.Position, Vec3.Up);
    }

    /// <summary>The way from the planet to the title's camera, a little above its equator (unit length).</summary>
    private static readonly Vec3 ViewFrom = new Vec3(0f, 0.33f, -1f).Normalized;

    /// <summary>How far round the planet's centre, in planet radii, the title's view keeps clear (hills, trees and imps stand above the ground). 1.25.</summary>
    public const float FramedRadii = 1.25f;

    /// <summary>
    /// The camera's distance from the planet's centre at which a sphere of <see cref="FramedRadii"/> planet radii
    /// fills the narrower of the view's two angles (the width on an upright phone screen), so the whole planet
    /// is in view, centred, at any window shape.
    /// </summary>
    internal static float FramingDistance(Camera camera, float radius, Vec2 screen)
    {
        float aspect = screen.y > 0f ? screen.x / screen.y : 1f;
        float halfTall = camera.VerticalFieldOfView(aspect) * 0.5f * Mathf.Deg2Rad;
        float halfWide = MathF.Atan(MathF.Tan(halfTall) * aspect);
        float half = MathF.Max(0.05f, MathF.Min(halfTall, halfWide));
        return FramedRadii * radius / MathF.Sin(half);
    }

    public void DriverRestarted(Engine engine) { }

    /// <summary>Carries out a choice, as a click on its button does.</summary>
    public void Choose(Engine engine, TitleChoice choice)
    {
        ArgumentNullException.ThrowIfNull(engine);
        switch (choice)
        {
            case TitleChoice.Play:
                if (_save?.Exists == true && !_askingToStartOver)
                {
                    AskToStartOver(true);
                    return;
                }
                _askingToStartOver = false;
                engine.Assets.Get<PlanetRun>("PlanetRun").Reset();
                engine.Assets.Get<InventoryObject>("PlayerInventory").DeleteAll();
                Close(engine);
                engine.Scenes.Load(0);
                break;
            case TitleChoice.Continue:
                string? refusal = null;
                SavedGame? saved = _save != null ? _save.Read(engine.Assets, out refusal) : null;
                if (saved == null)
                {
                    Message = refusal ?? "There is no saved game to continue.";
                    if (_screen != null)
                    {
                        _screen.ShowContinue(false);
                        _screen.SetMessage(Message);
                    }
                    engine.Log.Warning(Message);
                    return;
                }
                Close(engine);
                ResumeSavedGame.Load(engine, saved);
                break;
            case TitleChoice.Settings:
                if (Settings == null) break;
                if (_askingToStartOver) AskToStartOver(false);
                Settings.Open(engine);
                _screen?.SceneObject.SetActive(false);
                break;
            case TitleChoice.Quit:
                engine.Quit();
                break;
        }
    }

    /// <summary>Whether Play is asking before it replaces the save.</summary>
    public bool AskingToStartOver => _askingToStartOver;

    private void AskToStartOver(bool ask)
    {
        _askingToStartOver = ask;
        Message = ask ? StartOverQuestion : "";
        _screen?.SetMessage(Message);
        _screen?.SetPlayText(ask ? "Start over" : "Play");
    }

    private void Close(Engine engine)
    {
        IsOpen = false;
        engine.Window.MenuOpen = false;
        if (_screen != null && !_screen.IsDestroyed) engine.Scene.Destroy(_screen.SceneObject);
        _screen = null;
        Closed?.Invoke();
    }

    private void Show(Engine engine)
    {
        SceneBlueprint blueprint = SceneFiles.Read(TemplatePath, engine.Assets);
        SceneObject root = blueprint.Instantiate(engine.Scene)[0];
        _screen = root.GetComponent<TitleScreen>() ?? throw new InvalidOperationException($"{TemplatePath} has no TitleScreen on its top object.");
        _screen.Menu = this;
        // The play screen's own controls and signs would stand over the title: this scene is replaced when play starts.
        foreach (ScreenRect rect in engine.Scene.FindAll<ScreenRect>())
        {
            if (rect.Transform.Parent == null && rect.SceneObject != root) rect.SceneObject.SetActive(false);
        }
        foreach (OnScreenJoystick stick in engine.Scene.FindAll<OnScreenJoystick>()) stick.Enabled = false;
        // The title has its own music; the play music starts with the scene that play loads.
        foreach (AudioSource source in engine.Scene.FindAll<AudioSource>())
        {
            if (source.Loop && !source.SceneObject.Transform.IsChildOf(root.Transform) && source.SceneObject != root) source.Stop();
        }
        foreach (TextLabel label in engine.Scene.FindAll<TextLabel>())
        {
            if (label.Space == TextSpace.World || label.GetComponent<ScreenRect>() == null && !label.SceneObject.Transform.IsChildOf(root.Transform)) label.Enabled = false;
        }
        _screen.ShowContinue(_save?.Exists == true);
        _screen.ShowSettings(Settings != null);
        _screen.SetMessage(Message);
    }

    // Up and down move the focus, a choice key chooses; the left stick moves it once per push.
    private TitleChoice ReadKeys(InputState input)
    {
        if (_screen == null) return TitleChoice.None;
        float stick = input.GetAxis(InputState.Vertical);
        bool stickUp = stick > 0.6f && _stickHeld <= 0.6f, stickDown = stick < -0.6f && _stickHeld >= -0.6f;
        _stickHeld = stick;
        bool up = input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.W) || input.GetPadButtonDown(PadButton.DpadUp) || (!input.GetKey(Key.W) && !input.GetKey(Key.Up) && stickUp);
        bool down = input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.S) || input.GetPadButtonDown(PadButton.DpadDown) || (!input.GetKey(Key.S) && !input.GetKey(Key.Down) && stickDown);
        // Going elsewhere, or back, leaves the question unanswered: the save stays.
        if (_askingToStartOver && (up || down || input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East)))
            AskToStartOver(false);
        if (up) _screen.MoveFocus(-1);
        if (down) _screen.MoveFocus(1);
        if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetPadButtonDown(PadButton.South))
            return _screen.Focused;
        return TitleChoice.None;
    }
}

/// <summary>What the title menu offers.</summary>
public enum TitleChoice
{
    None,
    Play,
    Continue,
    Settings,
    Quit,
}
