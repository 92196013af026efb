using Farm.Platform;

namespace Farm.Game.Ads;

/// <summary>Interstitial adverts: one is kept loaded, shown at every level-up and on leaving.</summary>
public sealed class MobileFullVideo : Component
{
    public static MobileFullVideo? instance;

    public void ShowFullNormal()
    {
    }
}
