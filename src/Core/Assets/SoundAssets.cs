namespace HexGolem.Core;

/// <summary>
/// The keys of a sound file. A sound is synthesised by a named generator, so the repository holds no
/// recording: <c>"tone"</c> (a sine at <see cref="frequency"/>), <c>"sweep"</c> (gliding from
/// <see cref="frequency"/> to <see cref="toFrequency"/>), <c>"noise"</c> (white noise from <see cref="seed"/>),
/// each <see cref="seconds"/> long at <see cref="volume"/> with a short attack and a decay; <c>"melody"</c> (the
/// <see cref="notes"/> in Hz, 0 a rest, each <see cref="noteSeconds"/> long: music loops and stings); or
/// <c>"samples"</c>, the listed <see cref="samples"/> at <see cref="sampleRate"/> (how a clip made in code is saved).
/// </summary>
public sealed class SoundSettings
{
    public string generator = "tone";
    /// <summary>Hz. Default 440.</summary>
    public float frequency = 440f;
    /// <summary>Hz at the end of a sweep. Default 880.</summary>
    public float toFrequency = 880f;
    /// <summary>Length in seconds. Default 0.2.</summary>
    public float seconds = 0.2f;
    /// <summary>Peak loudness 0 to 1. Default 0.5.</summary>
    public float volume = 0.5f;
    public int seed = 1;
    public int sampleRate = AudioClip.DefaultSampleRate;
    public float[]? samples;
    /// <summary>A melody's notes in Hz, 0 for a rest.</summary>
    public float[]? notes;
    /// <summary>Seconds each note of a melody lasts. Default 0.5.</summary>
    public float noteSeconds = 0.5f;
}

internal static class SoundAssets
{
    public static readonly AssetKind Kind = new AssetKind<AudioClip, SoundSettings>("Sound", Build, Capture);

    private static AudioClip Build(string name, SoundSettings s)
    {
        if (s.sampleRate < 1000 || s.sampleRate > 192000)
            throw new ArgumentException($"A sound plays at 1000 to 192000 samples per second, not {s.sampleRate}.");
        if (s.generator == "samples")
        {
            if (s.samples == null || s.samples.Length == 0)
                throw new ArgumentException("A \"samples\" sound lists at least one sample in \"samples\".");
            return new AudioClip(name, s.sampleRate, (float[])s.samples.Clone());
        }
        if (s.generator == "melody")
        {
            if (s.notes == null || s.notes.Length == 0)
                throw new ArgumentException("A \"melody\" sound lists at least one note in \"notes\".");
            if (!(s.noteSeconds > 0f) || s.noteSeconds * s.notes.Length > 120f)
                throw new ArgumentException($"A melody's notes last more than 0 seconds each and at most 120 seconds together, not {s.noteSeconds} × {s.notes.Length}.");
            if (!(s.volume >= 0f && s.volume <= 1f))
                throw new ArgumentException($"A sound's volume is 0 to 1, not {s.volume}.");
            return AudioClip.Melody(name, s.notes.Select(f => f == 0f ? 0f : Hz(f)).ToArray(), s.noteSeconds, s.volume, s.sampleRate);
        }
        if (!(s.seconds > 0f) || s.seconds > 60f)
            throw new ArgumentException($"A synthesised sound lasts more than 0 and at most 60 seconds, not {s.seconds}.");
        if (!(s.volume >= 0f && s.volume <= 1f))
            throw new ArgumentException($"A sound's volume is 0 to 1, not {s.volume}.");
        return s.generator switch
        {
            "tone" => AudioClip.Tone(name, Hz(s.frequency), s.seconds, s.volume, s.sampleRate),
            "sweep" => AudioClip.Sweep(name, Hz(s.frequency), Hz(s.toFrequency), s.seconds, s.volume, s.sampleRate),
            "noise" => AudioClip.Noise(name, s.seconds, s.volume, s.seed, s.sampleRate),
            _ => throw new ArgumentException($"There is no sound generator \"{s.generator}\"; the generators are tone, sweep, noise, melody and samples."),
        };
    }

    private static float Hz(float f) => f > 0f && f <= 20000f
        ? f
        : throw new ArgumentException($"A frequency is above 0 and at most 20000 Hz, not {f}.");

    private static SoundSettings Capture(AudioClip clip) => new()
    {
        generator = "samples",
        sampleRate = clip.SampleRate,
        samples = (float[])clip.Samples.Clone(),
    };
}
