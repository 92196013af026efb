namespace Farm.Platform.Audio;

/// <summary>
/// A clip being played through the host's sound. While muted nothing reaches the output: a
/// looping sound picks up again when unmuted, a one-off just runs out its time silently (so
/// a sound played while the player has sound off is never heard later).
/// </summary>
public sealed class SoundPlayback
{
    private readonly AudioSystem _system;
    private IVoice? _voice;
    private readonly double _startedAt;
    private float _volume;
    private bool _mute;
    private bool _stopped;

    internal SoundPlayback(AudioSystem system, AudioClip clip, bool loop, float volume, bool mute)
    {
        _system = system;
        Clip = clip;
        Loop = loop;
        _volume = volume;
        _mute = mute;
        _startedAt = system.Now;
        if (!Silent) _voice = system.Output.Play(clip, loop, EffectiveVolume);
    }

    public AudioClip Clip { get; }
    public bool Loop { get; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = value;
            if (_voice != null) _voice.Volume = EffectiveVolume;
        }
    }

    /// <summary>This sound's own mute (the system's mute applies on top).</summary>
    public bool Mute
    {
        get => _mute;
        set { _mute = value; Refresh(); }
    }

    public bool IsPlaying
    {
        get
        {
            if (_stopped) return false;
            if (_voice != null) return _voice.IsPlaying;
            return Loop || _system.Now - _startedAt < Clip.DurationSeconds;
        }
    }

    public void Stop()
    {
        _stopped = true;
        _voice?.Stop();
        _voice = null;
    }

    private bool Silent => _mute || _system.Muted;
    private float EffectiveVolume => Math.Clamp(_volume * _system.Volume, 0, 1);

    internal void Refresh()
    {
        if (_stopped) return;
        if (Silent)
        {
            _voice?.Stop();
            _voice = null;
        }
        else if (_voice == null && Loop)
        {
            _voice = _system.Output.Play(Clip, true, EffectiveVolume);
        }
        else if (_voice != null)
        {
            _voice.Volume = EffectiveVolume;
        }
    }
}

/// <summary>
/// The host's sound (<c>Host.Audio</c>, or <c>Audio</c> in a component): plays clips through the
/// output for players that are not on an object, and mutes or stops everything, the
/// <see cref="AudioSource"/>s included. Which clip is sound number n is the game's business.
/// </summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput _output;
    private readonly Func<double> _realTime;
    private readonly List<SoundPlayback> _live = new();
    private bool _muted;
    private float _volume = 1;

    public AudioSystem(IAudioOutput output, Func<double> realTime)
    {
        _output = output;
        _realTime = realTime;
    }

    public IAudioOutput Output => _output;
    internal double Now => _realTime();

    /// <summary>Silences every sound, playing or to come, until cleared.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            Prune();
            foreach (var p in _live) p.Refresh();
        }
    }

    /// <summary>Master volume 0..1 on top of every sound's own.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            Prune();
            foreach (var p in _live) p.Refresh();
        }
    }

    /// <summary>Sounds still playing (muted ones included).</summary>
    public int PlayingCount
    {
        get
        {
            Prune();
            return _live.Count;
        }
    }

    public SoundPlayback Play(AudioClip clip, bool loop = false, float volume = 1) => Start(clip, loop, volume, false);

    internal SoundPlayback Start(AudioClip clip, bool loop, float volume, bool mute)
    {
        Prune();
        var p = new SoundPlayback(this, clip, loop, volume, mute);
        _live.Add(p);
        return p;
    }

    /// <summary>Stops every sound now, those of audio sources included.</summary>
    public void StopAll()
    {
        foreach (var p in _live) p.Stop();
        _live.Clear();
    }

    private void Prune() => _live.RemoveAll(p => !p.IsPlaying);
}
