using HexGolem.Core;

namespace HexGolem.Desktop;

/// <summary>
/// How a haptic pulse looks on a desktop, which has no vibration motor: a thin coloured frame round the
/// screen that fades. It stays a few pixels thin and half see-through, so the inventory and buttons along
/// the edges stay readable under it.
/// </summary>
internal readonly record struct HapticLook(Rgba Color, float Seconds, float Thickness, string Label);

/// <summary>The screen cue of the most recent haptic pulse, timed in real seconds (it runs on while the game is paused).</summary>
internal sealed class HapticCue
{
    private HapticLook _look;
    private double _startedAt = double.NegativeInfinity;

    public static HapticLook LookOf(HapticKind kind) => kind switch
    {
        HapticKind.Success => new HapticLook(new Rgba(0.35f, 0.9f, 0.45f), 0.35f, 4f, "success"),
        HapticKind.Warning => new HapticLook(new Rgba(1f, 0.75f, 0.2f), 0.45f, 5f, "warning"),
        HapticKind.Failure => new HapticLook(new Rgba(1f, 0.25f, 0.25f), 0.6f, 6f, "failure"),
        _ => new HapticLook(new Rgba(1f, 1f, 1f), 0.18f, 6f, "heavy impact"),
    };

    public void Show(HapticKind kind, double now)
    {
        _look = LookOf(kind);
        _startedAt = now;
    }

    /// <summary>The cue at real time <paramref name="now"/>: its look and strength from 1 (just pulsed) to 0, or false once it faded.</summary>
    public bool TryGet(double now, out HapticLook look, out float strength)
    {
        look = _look;
        double age = now - _startedAt;
        if (age < 0 || age >= _look.Seconds)
        {
            strength = 0f;
            return false;
        }
        strength = 1f - (float)(age / _look.Seconds);
        return true;
    }
}
