using HexGolem.Core;

namespace HexGolem.Game.World;

/// <summary>
/// A short on-screen hint of the controls that stays until the player first moves (the joystick, or the
/// keys that feed it, leaves the centre), then fades out over <see cref="fadeSeconds"/> and switches its
/// label off. The help action (F1 or the pad's Select unless the player bound others in the settings) brings it back and takes it away again; brought back, it stays
/// while the player walks. While a gamepad is connected it tells the gamepad's controls (<see cref="padText"/>).
/// Runs each frame on the game clock.
/// </summary>
public sealed class ControlsHint : SceneComponent
{
    /// <summary>The joystick whose first movement starts the fade; when empty, the scene's first joystick (found on start).</summary>
    public OnScreenJoystick? joystick;

    /// <summary>The label that shows the hint; when empty, the label on this object.</summary>
    public TextLabel? label;

    /// <summary>Seconds the fade takes. Default 1.2.</summary>
    [AtLeast(0)] public float fadeSeconds = 1.2f;

    /// <summary>The hint while a gamepad is connected (its controls); empty keeps the label's own text. Default empty.</summary>
    public string padText = "";

    [NotInScene] private string _keysText = "";
    [NotInScene] private float _fade = -1f;
    [NotInScene] private float _alpha = 1f;
    [NotInScene] private bool _asked;

    /// <summary>Whether the hint is fading or gone (the player has moved, or asked it away).</summary>
    public bool Dismissed => _fade >= 0f;

    /// <summary>Whether the hint is on the screen now (also while it fades).</summary>
    public bool Showing => label != null && label.IsActiveAndEnabled;

    protected override void OnStart()
    {
        label ??= GetComponent<TextLabel>();
        joystick ??= Scene.FindFirst<OnScreenJoystick>();
        if (label != null)
        {
            _alpha = label.Color.a;
            _keysText = label.Text;
        }
    }

    /// <summary>Shows the hint if it is gone or fading, takes it away if it is showing: what the help key does.</summary>
    public void Toggle()
    {
        if (label == null) return;
        if (Showing && !Dismissed)
        {
            _asked = false;
            _fade = 0f;
            return;
        }
        _asked = true;
        _fade = -1f;
        Rgba c = label.Color;
        label.Color = new Rgba(c.r, c.g, c.b, _alpha);
        label.Enabled = true;
    }

    protected override void OnUpdate()
    {
        if (label == null)
            return;
        // The one binding of the help action, which the settings rebind.
        if (Engine.Input.Bindings.Pressed(Engine.Input, GameAction.Help))
            Toggle();
        if (padText.Length > 0)
            label.Text = Engine.Input.PadConnected ? padText : _keysText;
        if (!label.Enabled)
            return;
        if (_fade < 0f)
        {
            if (_asked || joystick == null || joystick.Direction.SqrMagnitude == 0f)
                return;
            _fade = 0f;
        }
        _fade += Time.DeltaTime;
        float left = fadeSeconds <= 0f ? 0f : Math.Clamp(1f - _fade / fadeSeconds, 0f, 1f);
        Rgba c = label.Color;
        label.Color = new Rgba(c.r, c.g, c.b, _alpha * left);
        if (left == 0f)
            label.Enabled = false;
    }
}
