/*
 * Checks when sounds are heard, using a fake output that records the voices opened on it instead
 * of playing them. Rig wires that output into a real GameHost with one looping source under a
 * parent object, and steps a frame so the source is live before a test begins. The tests compare
 * two views: what the source or host says is playing, and what the output is actually sounding.
 * The two differ while something is muted.
 */
using System.Numerics;
using Farm.Platform.Audio;
using Farm.Platform.Input;
using Farm.Platform.Store;

namespace Farm.Platform.Tests.Audio;

public class AudioTests
{
    /// <summary>Remembers every voice it opened, so a test can see what is sounding now.</summary>
    private sealed class RecordingOutput : IAudioOutput
    {
        /// <summary>
        /// A voice sounds until Stop is called and never runs out by itself, so the length of a
        /// one-off has to be timed by the audio code and not by this output.
        /// </summary>
        public sealed class Voice(string clip, bool loop) : IVoice
        {
            public string Clip { get; } = clip;
            public bool Loop { get; } = loop;
            public bool Stopped { get; private set; }
            public bool IsPlaying => !Stopped;
            public float Volume { get; set; }
            public void Stop() => Stopped = true;
        }

        public readonly List<Voice> Voices = new();
        /// <summary>
        /// Names come in the order the voices were opened, and the list is worked out afresh at
        /// each read.
        /// </summary>
        public IEnumerable<string> Sounding => Voices.Where(v => !v.Stopped).Select(v => v.Clip);

        public IVoice Play(AudioClip clip, bool loop, float volume)
        {
            var v = new Voice(clip.Name, loop) { Volume = volume };
            Voices.Add(v);
            return v;
        }
    }

    /// <summary>
    /// The samples are all zero because only the length matters. At 44100 samples a second this is
    /// four seconds, and the click below is 0.1 s.
    /// </summary>
    private static readonly AudioClip Music = new("music", new short[44100 * 4]);
    private static readonly AudioClip Click = new("click", new short[4410]);

    private sealed class Rig : IDisposable
    {
        public readonly RecordingOutput Output = new();
        public readonly GameHost Host;
        public AudioSource Source = null!;
        public GameObject Parent = null!;

        public Rig()
        {
            Host = new GameHost(new HostServices { Prefs = new MemoryPrefStore(), AudioOutput = Output });
            Host.RegisterScene("S", s =>
            {
                Parent = s.Create("SoundController");
                Source = s.Create("music", Parent).AddComponent(new AudioSource { Clip = Music, Loop = true, Volume = 0.5f });
            });
            // An empty scene to switch to, so that leaving "S" is what ends the source.
            Host.RegisterScene("T", _ => { });
            Host.LoadScene("S");
            Step();
        }

        public void Step(int n = 1)
        {
            for (var i = 0; i < n; i++) Host.Step(new InputFrame { ScreenSize = new Vector2(1280, 720) });
        }

        public void Dispose() => Host.Dispose();
    }

    [Theory]
    [InlineData("destroy object")]
    [InlineData("destroy parent")]
    [InlineData("deactivate parent")]
    [InlineData("disable source")]
    [InlineData("load another scene")]
    public void A_source_falls_silent_when_its_object_stops_living(string how)
    {
        using var r = new Rig();
        r.Source.Play();
        r.Source.PlayOneShot(Click);
        // A one-off plays beside the source's own clip and does not replace it.
        Assert.Equal(new[] { "music", "click" }, r.Output.Sounding);
        Assert.Equal(0.5f, r.Output.Voices[0].Volume);
        switch (how)
        {
            case "destroy object": Component.Destroy(r.Source.GameObject); break;
            case "destroy parent": Component.Destroy(r.Parent); break;
            case "deactivate parent": r.Parent.SetActive(false); break;
            case "disable source": r.Source.Enabled = false; break;
            default: r.Host.LoadScene("T"); break;
        }
        // Destroying waits for the end of the frame, so silence is only due after a step.
        r.Step();
        Assert.Empty(r.Output.Sounding);
        Assert.False(r.Source.IsPlaying);
        r.Source.Play(); // a source that is not live stays quiet rather than play on unstoppably
        Assert.Empty(r.Output.Sounding);
    }

    [Fact]
    public void Muted_sounds_are_never_heard_and_a_muted_loop_comes_back_when_unmuted()
    {
        using var r = new Rig();
        r.Source.Mute = true;
        r.Source.Play();
        r.Source.PlayOneShot(Click);
        // Voices and not Sounding: a muted sound opens no voice at all, yet the source still
        // counts as playing.
        Assert.Empty(r.Output.Voices);
        Assert.True(r.Source.IsPlaying);

        r.Source.Mute = false;
        Assert.Equal(new[] { "music" }, r.Output.Sounding); // the one-off is not replayed late

        // The host's mute also silences the source's loop, although the source itself is not
        // muted.
        r.Host.Audio.Muted = true;
        var free = r.Host.Audio.Play(Click);
        Assert.Empty(r.Output.Sounding);
        // A sound started under mute still gets a handle that reports it as playing, though it
        // never sounds, even after unmuting.
        Assert.True(free.IsPlaying);
        r.Host.Audio.Muted = false;
        Assert.Equal(new[] { "music" }, r.Output.Sounding);

        // Played with no source behind it, so StopAll has to end both this and the source's loop.
        r.Host.Audio.Play(Music, loop: true, volume: 0.2f);
        r.Host.Audio.StopAll();
        Assert.Empty(r.Output.Sounding);
        Assert.False(r.Source.IsPlaying);
        Assert.Equal(0, r.Host.Audio.PlayingCount);
    }

    [Fact]
    public void A_one_off_runs_for_its_clips_length_on_the_real_clock_even_when_muted()
    {
        using var r = new Rig();
        r.Source.Mute = true;
        r.Source.PlayOneShot(Click); // 0.1 s
        // Five frames are about 0.083 s and seven about 0.117 s, either side of the click's 0.1 s.
        // With the source muted there is no voice to ask, so the time must be counted separately.
        r.Step(5);
        Assert.True(r.Source.IsPlaying);
        r.Step(2);
        Assert.False(r.Source.IsPlaying);
    }
}
