namespace Farm.Platform.Ads;

/// <summary>The advertising client, simulated on this machine.</summary>
public sealed class AdClient
{
    private readonly GameHost _host;

    internal AdClient(GameHost host) => _host = host;
}
