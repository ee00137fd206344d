namespace HexGolem.Core;

public enum HapticKind
{
    Success,
    Warning,
    Failure,
    HeavyImpact,
}

/// <summary>One haptic pulse, with the game time it was asked for.</summary>
public readonly record struct HapticPulse(HapticKind Kind, double Time);

/// <summary>Haptic feedback. Pulses are recorded (tests read them) and announced to <see cref="Pulsed"/> (the window shows a screen cue).</summary>
public sealed class Haptics
{
    private readonly GameClock _clock;
    private readonly List<HapticPulse> _pulses = new();

    internal Haptics(GameClock clock)
    {
        _clock = clock;
    }

    public IReadOnlyList<HapticPulse> Pulses => _pulses;

    /// <summary>Raised for every pulse; the desktop backend shows a short kind-specific cue.</summary>
    public event Action<HapticPulse>? Pulsed;

    public void Pulse(HapticKind kind)
    {
        var pulse = new HapticPulse(kind, _clock.Time);
        if (_pulses.Count >= 256) _pulses.RemoveAt(0);
        _pulses.Add(pulse);
        Pulsed?.Invoke(pulse);
    }
}
