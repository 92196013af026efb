namespace Farm.Platform.Audio;

/// <summary>The host's sound: plays clips through the output, mutes by channel.</summary>
public sealed class AudioSystem
{
    private readonly IAudioOutput _output;
    private readonly Func<double> _realTime;

    public AudioSystem(IAudioOutput output, Func<double> realTime)
    {
        _output = output;
        _realTime = realTime;
    }

    public IAudioOutput Output => _output;

    internal void StopAll()
    {
    }
}
