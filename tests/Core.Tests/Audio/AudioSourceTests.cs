/*
 * Checks audio sources from two sides: the requests they queue for a backend, and the playing
 * state they keep on the game clock. No sound device is involved; the tests read the queue through
 * Presentation and move time with the test world. A last group inspects the samples of synthesised
 * clips directly.
 */
using HexGolem.Core;
using HexGolem.Core.Tests.Support;

namespace HexGolem.Core.Tests.Audio;

public sealed class AudioSourceTests
{
    private readonly TestWorld _t = TestWorld.WithEmptyScene();

    /// <summary>
    /// Taking the requests also empties the queue, so each call returns only what was asked since
    /// the call before. Tests that call it twice rely on this.
    /// </summary>
    private List<AudioRequest> Requests()
    {
        var list = new List<AudioRequest>();
        Presentation.Of(_t.Engine).TakeAudio(list);
        return list;
    }

    [Fact]
    public void Play_asks_the_backend_for_the_clip_and_plays_for_the_clip_length_on_the_game_clock()
    {
        AudioClip clip = AudioClip.Tone("beep", 440f, 0.5f);
        AudioSource source = _t.Create().AddComponent<AudioSource>(a => { a.Clip = clip; a.Volume = 0.5f; a.Pitch = 2f; });
        source.Play();
        AudioRequest r = Assert.Single(Requests());
        Assert.Equal((AudioRequestKind.Play, clip, 0.5f, 2f), (r.Kind, r.Clip, r.Volume, r.Pitch));
        // The clip lasts 0.5 / 2 = 0.25 s, so the checks at 0.2 s and 0.3 s fall on either side of
        // its end.
        _t.Seconds(0.2f);
        Assert.True(source.IsPlaying, "At pitch 2 a 0.5 s clip plays for 0.25 s.");
        _t.Seconds(0.1f);
        Assert.False(source.IsPlaying, "The clip should have ended.");
    }

    [Fact]
    public void A_looping_source_plays_until_stopped_and_disabling_stops_it()
    {
        AudioSource source = _t.Create().AddComponent<AudioSource>(a => { a.Clip = AudioClip.Noise("hiss", 0.1f); a.Loop = true; a.PlayOnEnable = true; });
        // One second is ten times the clip's 0.1 s, so a source that ignored Loop would have ended
        // long before.
        _t.Seconds(1f);
        Assert.True(source.IsPlaying, "A looping source keeps playing.");
        source.Enabled = false;
        Assert.False(source.IsPlaying, "Disabling a source stops it.");
        // Ten passes of the loop yield a single Play request: repeating is not requested again per
        // pass. That Play comes from PlayOnEnable, since the test has not called Play yet, and the
        // Stop comes from disabling.
        Assert.Equal(new[] { AudioRequestKind.Play, AudioRequestKind.Stop }, Requests().Select(r => r.Kind));
        source.Play();
        Assert.Empty(Requests()); // a disabled source plays nothing
    }

    [Theory]
    [InlineData("tone")]
    [InlineData("sweep")]
    [InlineData("noise")]
    public void Synthesised_clips_have_the_asked_length_stay_in_range_and_start_and_end_quietly(string kind)
    {
        // The default arm serves "noise", so a new kind needs its own arm or it would silently
        // test noise again.
        AudioClip clip = kind switch
        {
            "tone" => AudioClip.Tone("t", 660f, 0.3f, volume: 1f),
            "sweep" => AudioClip.Sweep("s", 200f, 900f, 0.3f, volume: 1f),
            _ => AudioClip.Noise("n", 0.3f, volume: 1f),
        };
        Assert.Equal(0.3f, clip.Length, 3);
        Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
        Assert.True(MathF.Abs(clip.Samples[0]) < 0.05f && MathF.Abs(clip.Samples[^1]) < 0.05f, "Clips fade in and out so they do not click.");
        // The peak check keeps the range and fade checks honest, since a silent clip would pass
        // both of them.
        Assert.True(clip.Samples.Max() > 0.3f, "A clip at full volume should be audible.");
    }
}
