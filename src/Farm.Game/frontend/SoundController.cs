using Farm.Platform;

namespace Farm.Game.Frontend;

/// <summary>Plays the numbered sound effects, the music and the bird call, obeying the settings.</summary>
public sealed class SoundController : Component
{
    public static SoundController? instance;

    public static GameObject Create(Scene scene)
    {
        var go = scene.Create("SoundController");
        go.AddComponent<SoundController>();
        return go;
    }

    public void _playAudio(int index)
    {
    }

    public void _stopAudio(int index)
    {
    }

    public void _onSound() { }
    public void _offSound() { }
    public void _onMusic() { }
    public void _offMusic() { }
}
