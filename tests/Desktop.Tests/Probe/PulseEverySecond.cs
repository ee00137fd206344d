using HexGolem.Core;

namespace HexGolem.Desktop.Probe;

/// <summary>Pulses a haptic of each kind in turn, one a second, so its screen cue can be looked at.</summary>
public sealed class PulseEverySecond : SceneComponent
{
    private double _next = 1.0;
    private int _kind;

    protected override void OnUpdate()
    {
        if (Time.Time < _next) return;
        _next += 1.0;
        Engine.Haptics.Pulse((HapticKind)(_kind++ % 4));
    }
}
