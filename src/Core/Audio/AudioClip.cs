namespace HexGolem.Core;

/// <summary>
/// A short mono sound as plain samples in [−1, 1]. Clips are made in code (<see cref="Tone"/>,
/// <see cref="Noise"/>, <see cref="Sweep"/>, <see cref="Melody"/>) or from loaded data; the audio backend uploads them once.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }

    /// <summary>Samples per second.</summary>
    public int SampleRate { get; }

    /// <summary>The samples, mono, nominally −1 to 1.</summary>
    public float[] Samples { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Default rate of the synthesised clips: 22,050 samples per second.</summary>
    public const int DefaultSampleRate = 22050;

    /// <summary>A sine tone of <paramref name="frequency"/> Hz with a short attack and an exponential decay.</summary>
    public static AudioClip Tone(string name, float frequency, float seconds, float volume = 0.5f, int sampleRate = DefaultSampleRate) =>
        Synthesize(name, seconds, sampleRate, (t, _) => MathF.Sin(2f * MathF.PI * frequency * t) * volume);

    /// <summary>A tone gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> (pick-ups, upgrades).</summary>
    public static AudioClip Sweep(string name, float fromHz, float toHz, float seconds, float volume = 0.5f, int sampleRate = DefaultSampleRate)
    {
        float phase = 0f;
        float dt = 1f / sampleRate;
        return Synthesize(name, seconds, sampleRate, (t, _) =>
        {
            float f = fromHz + (toHz - fromHz) * (t / MathF.Max(seconds, 1e-6f));
            phase += 2f * MathF.PI * f * dt;
            return MathF.Sin(phase) * volume;
        });
    }

    /// <summary>White noise with the same envelope (hits, splashes); <paramref name="seed"/> makes it repeatable.</summary>
    public static AudioClip Noise(string name, float seconds, float volume = 0.4f, int seed = 1, int sampleRate = DefaultSampleRate)
    {
        var random = new Random(seed);
        return Synthesize(name, seconds, sampleRate, (_, _) => (float)(random.NextDouble() * 2.0 - 1.0) * volume);
    }

    /// <summary>
    /// A soft tune: each of <paramref name="notesHz"/> (0 for a rest) sounds for <paramref name="noteSeconds"/> as
    /// a sine with a quieter octave below, swelling in and dying away within its note, so the clip loops without a
    /// click (music, stings).
    /// </summary>
    public static AudioClip Melody(string name, float[] notesHz, float noteSeconds, float volume = 0.3f, int sampleRate = DefaultSampleRate)
    {
        ArgumentNullException.ThrowIfNull(notesHz);
        if (notesHz.Length == 0) throw new ArgumentException("A tune has at least one note.", nameof(notesHz));
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(noteSeconds);
        int perNote = Math.Max(1, (int)MathF.Round(noteSeconds * sampleRate));
        var samples = new float[perNote * notesHz.Length];
        for (int n = 0; n < notesHz.Length; n++)
        {
            float f = notesHz[n];
            if (f <= 0f) continue;
            for (int i = 0; i < perNote; i++)
            {
                float t = i / (float)sampleRate;
                float x = i / (float)perNote;
                float envelope = MathF.Min(1f, x / 0.08f) * MathF.Pow(1f - x, 1.5f);
                float wave = MathF.Sin(2f * MathF.PI * f * t) + 0.45f * MathF.Sin(MathF.PI * f * t) + 0.15f * MathF.Sin(4f * MathF.PI * f * t);
                samples[n * perNote + i] = Math.Clamp(wave / 1.6f * envelope * volume, -1f, 1f);
            }
        }
        return new AudioClip(name, sampleRate, samples);
    }

    private static AudioClip Synthesize(string name, float seconds, int sampleRate, Func<float, int, float> wave)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(seconds);
        int count = Math.Max(1, (int)MathF.Round(seconds * sampleRate));
        var samples = new float[count];
        float attack = MathF.Min(0.01f, seconds * 0.1f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)sampleRate;
            float envelope = t < attack ? t / attack : MathF.Exp(-4f * (t - attack) / seconds);
            samples[i] = Math.Clamp(wave(t, i) * envelope, -1f, 1f);
        }
        return new AudioClip(name, sampleRate, samples);
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s)";
}
