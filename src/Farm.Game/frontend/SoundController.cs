using Farm.Game.Core;
using Farm.Game.Frontend.Audio;
using Farm.Platform;
using Farm.Platform.Audio;

namespace Farm.Game.Frontend;

/// <summary>
/// Plays the numbered sound effects, the music and a bird call that comes back at random
/// intervals, muted by the two stored settings. One controller lives for the whole run: it is
/// kept across scene changes and any later one removes itself.
/// </summary>
public sealed class SoundController : Component
{
    public static SoundController? instance { get => GameSession.Current.SoundController; set => GameSession.Current.SoundController = value; }

    /// <summary>Effect players by sound number (slot 0 unused).</summary>
    public AudioSource?[] SourceAudio = Array.Empty<AudioSource?>();
    public AudioSource? SourceMusic;
    public AudioSource? chimkeu;
    /// <summary>Seconds of quiet between bird calls; only the first three are ever drawn.</summary>
    public int[] timeDelay = { 30, 40, 50, 60 };

    private bool _duplicate;

    /// <summary>Makes the controller's object with a player for every numbered effect, the music and the bird call.</summary>
    public static GameObject Create(Scene scene)
    {
        var go = scene.Create("SoundController");
        var effects = new AudioSource?[SoundBank.LastEffect + 1];
        for (var n = SoundBank.FirstEffect; n <= SoundBank.LastEffect; n++)
            effects[n] = go.AddComponent(new AudioSource { Clip = SoundBank.Effect(n) });
        go.AddComponent(new SoundController
        {
            SourceAudio = effects,
            SourceMusic = go.AddComponent(new AudioSource { Clip = SoundBank.Music, Loop = true }),
            chimkeu = go.AddComponent(new AudioSource { Clip = SoundBank.BirdCall }),
        });
        return go;
    }

    protected override void Awake()
    {
        var held = instance;
        // A controller left from another host, or already deleted, no longer counts.
        if (held != null && !ReferenceEquals(held, this) && !held.IsDestroyed && !held.GameObject.IsDestroyed
            && held.GameObject.Scene?.Host == Host)
        {
            _duplicate = true;
            Destroy(GameObject);
            return;
        }
        instance = this;
        Scene.KeepAcrossScenes(GameObject);
        if (Until.onSound()) _onSound(); else _offSound();
        if (Until.onMusic()) _onMusic(); else _offMusic();
    }

    protected override void Start()
    {
        // A removed duplicate still gets this call in the frame it is removed: it must stay silent.
        if (_duplicate) return;
        SourceMusic?.Play();
        StartCoroutine(BirdCalls());
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private IEnumerator<Wait> BirdCalls()
    {
        while (true)
        {
            _playChimkeu();
            yield return Wait.Seconds(10);
            _stopChimkeu();
            var r = CosmeticRandom.Next(0, Math.Min(3, timeDelay.Length));
            yield return Wait.Seconds(timeDelay.Length > 0 ? timeDelay[r] : 30);
        }
    }

    /// <summary>Plays sound <paramref name="index"/> when sound effects are on; an unknown number plays nothing.</summary>
    public void _playAudio(int index)
    {
        if (!Until.onSound()) return;
        Source(index)?.Play();
    }

    public void _stopAudio(int index) => Source(index)?.Stop();

    public void _onSound() => MuteEffects(false);
    public void _offSound() => MuteEffects(true);

    public void _onMusic() => MuteMusic(false);
    public void _offMusic() => MuteMusic(true);

    /// <summary>The bird call follows the effects switch for playing, and the music switch for muting.</summary>
    public void _playChimkeu()
    {
        if (Until.onSound()) chimkeu?.Play();
    }

    public void _stopChimkeu() => chimkeu?.Stop();

    private AudioSource? Source(int index) => index >= 0 && index < SourceAudio.Length ? SourceAudio[index] : null;

    private void MuteEffects(bool mute)
    {
        foreach (var s in SourceAudio)
            if (s != null) s.Mute = mute;
    }

    private void MuteMusic(bool mute)
    {
        if (SourceMusic != null) SourceMusic.Mute = mute;
        if (chimkeu != null) chimkeu.Mute = mute;
    }
}
