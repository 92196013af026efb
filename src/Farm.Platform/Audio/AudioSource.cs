namespace Farm.Platform.Audio;

/// <summary>
/// A sound player on an object: a clip with loop, volume and mute, played with
/// <see cref="Play"/> (one at a time) or <see cref="PlayOneShot"/> (overlapping one-offs). Its
/// sounds stop when the object is disabled, deactivated or destroyed. While muted it plays
/// silently: a looping clip is heard again as soon as it is unmuted.
/// </summary>
public sealed class AudioSource : Component
{
    private SoundPlayback? _main;
    private readonly List<SoundPlayback> _oneShots = new();
    private float _volume = 1;
    private bool _mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }
    /// <summary>Starts <see cref="Clip"/> whenever the source is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    public float Volume
    {
        get => _volume;
        set
        {
            _volume = Math.Clamp(value, 0, 1);
            if (_main != null) _main.Volume = _volume;
        }
    }

    public bool Mute
    {
        get => _mute;
        set
        {
            _mute = value;
            if (_main != null) _main.Mute = value;
            foreach (var s in _oneShots) s.Mute = value;
        }
    }

    /// <summary>The clip or a one-shot is still sounding (or would be, if not muted).</summary>
    public bool IsPlaying
    {
        get
        {
            _oneShots.RemoveAll(s => !s.IsPlaying);
            return (_main?.IsPlaying ?? false) || _oneShots.Count > 0;
        }
    }

    /// <summary>Plays <see cref="Clip"/> from the start, replacing what this source was playing.</summary>
    public void Play()
    {
        _main?.Stop();
        _main = null;
        if (Clip == null || !CanPlay) return;
        _main = Audio.Start(Clip, Loop, _volume, _mute);
    }

    /// <summary>Plays a clip once alongside anything else, at this source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1)
    {
        if (!CanPlay) return;
        _oneShots.RemoveAll(s => !s.IsPlaying);
        _oneShots.Add(Audio.Start(clip, false, _volume * volumeScale, _mute));
    }

    /// <summary>Stops the clip and every one-shot of this source.</summary>
    public void Stop()
    {
        _main?.Stop();
        _main = null;
        foreach (var s in _oneShots) s.Stop();
        _oneShots.Clear();
    }

    // A source on an object that is not live cannot sound: it would never be stopped.
    private bool CanPlay => GameObject.Scene != null && IsActiveAndEnabled;

    protected override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected override void OnDisable() => Stop();
}
