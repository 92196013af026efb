using Farm.Platform.Audio;
using Microsoft.Xna.Framework.Audio;

namespace Farm.Platform.Desktop;

/// <summary>
/// Plays the game's PCM clips through MonoGame (OpenAL). One SoundEffect per clip, made the first
/// time it plays; one SoundEffectInstance per play so loops and volumes are independent.
/// </summary>
public sealed class MonoGameAudioOutput : IAudioOutput, IDisposable
{
    private readonly Dictionary<AudioClip, SoundEffect> _effects = new(ReferenceEqualityComparer.Instance);
    private readonly List<Voice> _voices = new();
    private readonly Action<string> _log;
    private bool _failed;

    private MonoGameAudioOutput(Action<string> log) => _log = log;

    /// <summary>
    /// The sound card if there is one; otherwise one log line and a silent output, because a
    /// farm without sound is still a farm.
    /// </summary>
    public static IAudioOutput Create(Action<string> log)
    {
        // OpenAL's null driver opens a "device" that plays nothing without a word; say so here
        // rather than let the player wonder why the farm is quiet.
        if (NullDriverOnly(Environment.GetEnvironmentVariable("ALSOFT_DRIVERS")))
        {
            log("audio: sound is off: ALSOFT_DRIVERS=null sends it to no device; playing silence");
            return new SilentAudioOutput();
        }
        try
        {
            // Making one tiny effect forces OpenAL to open a device now rather than mid-game.
            using var probe = new SoundEffect(new byte[64], 44100, AudioChannels.Mono);
            using var instance = probe.CreateInstance();
            return new MonoGameAudioOutput(log);
        }
        catch (Exception e) when (e is NoAudioHardwareException or DllNotFoundException or InvalidOperationException
                                       or TypeInitializationException or EntryPointNotFoundException)
        {
            log($"audio: no sound device ({e.GetType().Name}: {e.Message}); playing silence");
            return new SilentAudioOutput();
        }
    }

    /// <summary>Whether an OpenAL Soft driver list names only the null driver ("null", "null,").</summary>
    public static bool NullDriverOnly(string? drivers)
    {
        if (string.IsNullOrWhiteSpace(drivers)) return false;
        var names = drivers.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        return names.Length > 0 && names.All(n => n == "null");
    }

    public IVoice Play(AudioClip clip, bool loop, float volume)
    {
        Sweep();
        if (_failed) return DeadVoice.Instance;
        try
        {
            if (!_effects.TryGetValue(clip, out var effect))
            {
                var bytes = new byte[clip.Samples.Length * 2];
                Buffer.BlockCopy(clip.Samples, 0, bytes, 0, bytes.Length);
                effect = new SoundEffect(bytes, clip.SampleRate, AudioChannels.Mono);
                _effects[clip] = effect;
            }
            var instance = effect.CreateInstance();
            instance.IsLooped = loop;
            instance.Volume = Math.Clamp(volume, 0, 1);
            instance.Play();
            var voice = new Voice(instance);
            _voices.Add(voice);
            return voice;
        }
        catch (InstancePlayLimitException)
        {
            return DeadVoice.Instance; // too many sounds at once: this one is skipped
        }
        catch (Exception e) when (e is NoAudioHardwareException or InvalidOperationException)
        {
            _failed = true;
            _log($"audio: the sound device failed ({e.Message}); playing silence from now on");
            return DeadVoice.Instance;
        }
    }

    /// <summary>Finished one-shots give their OpenAL source back.</summary>
    private void Sweep()
    {
        for (var i = _voices.Count - 1; i >= 0; i--)
        {
            var v = _voices[i];
            if (v.Instance.IsDisposed || v.Instance.State == SoundState.Stopped)
            {
                v.Instance.Dispose();
                _voices.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var v in _voices) v.Instance.Dispose();
        _voices.Clear();
        foreach (var e in _effects.Values) e.Dispose();
        _effects.Clear();
    }

    private sealed class Voice(SoundEffectInstance instance) : IVoice
    {
        public SoundEffectInstance Instance { get; } = instance;
        public bool IsPlaying => !Instance.IsDisposed && Instance.State == SoundState.Playing;

        public float Volume
        {
            get => Instance.IsDisposed ? 0 : Instance.Volume;
            set { if (!Instance.IsDisposed) Instance.Volume = Math.Clamp(value, 0, 1); }
        }

        public void Stop()
        {
            if (!Instance.IsDisposed) Instance.Stop();
        }
    }

    private sealed class DeadVoice : IVoice
    {
        public static readonly DeadVoice Instance = new();
        public bool IsPlaying => false;
        public float Volume { get; set; }
        public void Stop() { }
    }
}
