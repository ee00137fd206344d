using HexGolem.Core;
using Raylib_cs;

namespace HexGolem.Desktop;

/// <summary>
/// Plays the audio sources' requests on the sound device. Without a device it says so once in the log and
/// drops every request, so the game runs silently. Each clip is uploaded once and played through a few
/// voices, so one clip can overlap itself; a looping source is restarted when its voice ends. Every sound is
/// played at its source's volume times the player's mix (<see cref="WindowRequests.Audio"/>).
/// </summary>
internal sealed class AudioOutput : IDisposable
{
    private const int VoicesPerClip = 4;

    private sealed class ClipVoices
    {
        public Sound Sound;
        public Sound[] Voices = Array.Empty<Sound>();
        public int Next;
    }

    private readonly Dictionary<AudioClip, ClipVoices> _clips = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioSource, (Sound voice, bool loop, float volume)> _playing = new(ReferenceEqualityComparer.Instance);
    private int _mixVersion = -1;
    private readonly List<AudioRequest> _requests = new();
    private readonly List<AudioSource> _ended = new();

    public AudioOutput(GameLog log)
    {
        // Without a device, ALSA and raylib would each print their own lines; the one warning below says it.
        AlsaMessages.Silence();
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.InitAudioDevice();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        IsReady = Raylib.IsAudioDeviceReady();
        if (!IsReady)
            log.Warning("Audio: no sound device could be opened; the game runs silently.");
    }

    public bool IsReady { get; }

    /// <summary>Takes this frame's requests and keeps looping sources going.</summary>
    public void Update(Engine engine)
    {
        _requests.Clear();
        Presentation.Of(engine).TakeAudio(_requests);
        if (!IsReady) return;
        AudioMix mix = engine.Window.Audio;
        if (mix.Version != _mixVersion)
        {
            // The player changed the volumes: what already plays (the music loop) follows at once.
            _mixVersion = mix.Version;
            foreach (KeyValuePair<AudioSource, (Sound voice, bool loop, float volume)> p in _playing)
                Raylib.SetSoundVolume(p.Value.voice, p.Value.volume * mix.Gain(p.Key.Music));
        }
        foreach (AudioRequest r in _requests)
        {
            if (r.Kind == AudioRequestKind.Stop)
            {
                if (_playing.Remove(r.Source, out var v)) Raylib.StopSound(v.voice);
                continue;
            }
            if (r.Clip == null) continue;
            Sound voice = NextVoice(r.Clip);
            Raylib.SetSoundVolume(voice, r.Volume * mix.Gain(r.Source.Music));
            Raylib.SetSoundPitch(voice, r.Pitch);
            Raylib.PlaySound(voice);
            if (ReferenceEquals(r.Clip, r.Source.Clip))
            {
                if (_playing.TryGetValue(r.Source, out var old) && !SameVoice(old.voice, voice)) Raylib.StopSound(old.voice);
                _playing[r.Source] = (voice, r.Loop, r.Volume);
            }
        }
        _ended.Clear();
        foreach (KeyValuePair<AudioSource, (Sound voice, bool loop, float volume)> p in _playing)
        {
            if (p.Key.IsDestroyed || !p.Key.IsPlaying) { Raylib.StopSound(p.Value.voice); _ended.Add(p.Key); }
            else if (!Raylib.IsSoundPlaying(p.Value.voice))
            {
                if (p.Value.loop) Raylib.PlaySound(p.Value.voice);
                else _ended.Add(p.Key);
            }
        }
        foreach (AudioSource s in _ended) _playing.Remove(s);
    }

    private static unsafe bool SameVoice(Sound a, Sound b) => a.Stream.Buffer == b.Stream.Buffer;

    private Sound NextVoice(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out ClipVoices? voices))
        {
            voices = new ClipVoices { Sound = Upload(clip) };
            voices.Voices = new Sound[VoicesPerClip];
            voices.Voices[0] = voices.Sound;
            for (int i = 1; i < VoicesPerClip; i++) voices.Voices[i] = Raylib.LoadSoundAlias(voices.Sound);
            _clips[clip] = voices;
        }
        Sound voice = voices.Voices[voices.Next];
        voices.Next = (voices.Next + 1) % voices.Voices.Length;
        return voice;
    }

    private static unsafe Sound Upload(AudioClip clip)
    {
        var pcm = new short[clip.Samples.Length];
        for (int i = 0; i < pcm.Length; i++) pcm[i] = (short)(Math.Clamp(clip.Samples[i], -1f, 1f) * short.MaxValue);
        fixed (short* p = pcm)
        {
            var wave = new Wave { SampleCount = (uint)pcm.Length, SampleRate = (uint)clip.SampleRate, SampleSize = 16, Channels = 1, Data = p };
            return Raylib.LoadSoundFromWave(wave);
        }
    }

    public void Dispose()
    {
        foreach (ClipVoices v in _clips.Values)
        {
            for (int i = 1; i < v.Voices.Length; i++) Raylib.UnloadSoundAlias(v.Voices[i]);
            Raylib.UnloadSound(v.Sound);
        }
        _clips.Clear();
        if (IsReady) Raylib.CloseAudioDevice();
    }
}
