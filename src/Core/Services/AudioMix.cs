namespace HexGolem.Core;

/// <summary>
/// How loud the game plays, as the player set it: a master volume, one for effects and one for music (each 0 to
/// 1), and mute. The window's audio multiplies every sound by <see cref="Gain"/>, music sources
/// (<see cref="AudioSource.Music"/>) by the music volume, all others by the effects volume, and changes
/// what already plays when the mix changes (<see cref="Version"/>). Headless runs play nothing. Main thread.
/// </summary>
public sealed class AudioMix
{
    private float _master = 1f, _effects = 1f, _music = 1f;
    private bool _muted;

    /// <summary>Master volume, 0 to 1 (clamped). Default 1.</summary>
    public float Master { get => _master; set => Set(ref _master, value); }

    /// <summary>Volume of everything but music, 0 to 1 (clamped). Default 1.</summary>
    public float Effects { get => _effects; set => Set(ref _effects, value); }

    /// <summary>Volume of music, 0 to 1 (clamped). Default 1.</summary>
    public float Music { get => _music; set => Set(ref _music, value); }

    /// <summary>Silences everything. Default false.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Version++;
        }
    }

    /// <summary>Goes up by one at every change, so a player of sounds can tell that it must set its volumes again.</summary>
    public int Version { get; private set; }

    /// <summary>The factor a source's own volume is multiplied by: 0 when muted, else master × music or effects.</summary>
    public float Gain(bool music) => _muted ? 0f : _master * (music ? _music : _effects);

    private void Set(ref float field, float value)
    {
        float v = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
        if (v == field) return;
        field = v;
        Version++;
    }
}
