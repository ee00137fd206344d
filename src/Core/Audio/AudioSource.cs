namespace HexGolem.Core;

/// <summary>What an <see cref="AudioRequest"/> asks of the audio backend.</summary>
public enum AudioRequestKind
{
    Play,
    Stop,
}

/// <summary>A request from an <see cref="AudioSource"/> to the audio backend, taken once a frame.</summary>
public readonly record struct AudioRequest(AudioRequestKind Kind, AudioSource Source, AudioClip? Clip, float Volume, float Pitch, bool Loop);

/// <summary>
/// Plays audio clips. Playing is tracked on the game clock (so rules and tests see <see cref="IsPlaying"/>
/// without a sound device); the sound itself is the audio backend's job, and a machine without a sound
/// device simply stays silent.
/// </summary>
public sealed class AudioSource : SceneComponent
{
    private bool _playing;
    private double _endsAt;

    /// <summary>The clip <see cref="Play"/> plays; null plays nothing.</summary>
    public AudioClip? Clip { get; set; }

    /// <summary>Loudness 0 to 1. Default 1.</summary>
    [AtLeast(0)] public float Volume { get; set; } = 1f;

    /// <summary>Playback speed and pitch factor (above 0). Default 1.</summary>
    [AtLeast(0)] public float Pitch { get; set; } = 1f;

    /// <summary>Start again at the end until stopped. Default false.</summary>
    public bool Loop { get; set; }

    /// <summary>Play the clip when the component is enabled. Default false.</summary>
    public bool PlayOnEnable { get; set; }

    /// <summary>Whether the source plays music (the music volume applies to it; the effects volume to all others). Default false.</summary>
    public bool Music { get; set; }

    /// <summary>Silences the source; playing still runs its course. Default false.</summary>
    public bool Mute { get; set; }

    /// <summary>True from <see cref="Play"/> until the clip ends (never, when looping) or <see cref="Stop"/>.</summary>
    public bool IsPlaying => _playing && (Loop || Time.Time < _endsAt);

    /// <summary>Plays <see cref="Clip"/> from its start (restarting it if it plays).</summary>
    public void Play()
    {
        if (Clip == null || SceneObject == null || !IsActiveAndEnabled) return;
        float pitch = MathF.Max(Pitch, 0.01f);
        _playing = true;
        _endsAt = Time.Time + Clip.Length / pitch;
        Presentation.Of(Engine).RequestAudio(new AudioRequest(AudioRequestKind.Play, this, Clip, Mute ? 0f : Mathf.Clamp01(Volume), pitch, Loop));
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever this source plays, at <paramref name="volumeScale"/> of its volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (SceneObject == null || !IsActiveAndEnabled) return;
        float volume = Mute ? 0f : Mathf.Clamp01(Volume * volumeScale);
        Presentation.Of(Engine).RequestAudio(new AudioRequest(AudioRequestKind.Play, this, clip, volume, MathF.Max(Pitch, 0.01f), false));
    }

    public void Stop()
    {
        if (!_playing) return;
        _playing = false;
        if (SceneObject != null)
            Presentation.Of(Engine).RequestAudio(new AudioRequest(AudioRequestKind.Stop, this, Clip, 0f, 1f, false));
    }

    protected internal override void OnEnable()
    {
        if (PlayOnEnable) Play();
    }

    protected internal override void OnDisable() => Stop();
}
