namespace Farm.Platform.Audio;

/// <summary>A sound being played; stopping twice is harmless.</summary>
public interface IVoice
{
    bool IsPlaying { get; }
    float Volume { get; set; }
    void Stop();
}

/// <summary>Where sound goes. The desktop plays through the sound card; tests use a silent one.</summary>
public interface IAudioOutput
{
    IVoice Play(AudioClip clip, bool loop, float volume);
}

/// <summary>Plays nothing but keeps time by the clip's length, and remembers what was asked for.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    private readonly Func<double> _now;
    public readonly List<string> Played = new();

    public SilentAudioOutput(Func<double>? realSeconds = null) => _now = realSeconds ?? (() => 0);

    public IVoice Play(AudioClip clip, bool loop, float volume)
    {
        Played.Add(clip.Name);
        return new Voice(this, clip, loop, _now()) { Volume = volume };
    }

    private sealed class Voice(SilentAudioOutput owner, AudioClip clip, bool loop, double start) : IVoice
    {
        private bool _stopped;
        public float Volume { get; set; }
        public bool IsPlaying => !_stopped && (loop || owner._now() - start < clip.DurationSeconds);
        public void Stop() => _stopped = true;
    }
}
