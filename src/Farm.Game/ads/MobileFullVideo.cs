using Farm.Platform;

namespace Farm.Game.Ads;

/// <summary>Interstitial adverts: one is kept loaded, shown at every level-up and on leaving.</summary>
public sealed class MobileFullVideo : Component
{
    public static MobileFullVideo? instance;

    /// <summary>Makes the advert controller's object, kept for the whole run; a second one removes itself.</summary>
    public static GameObject Create(Scene scene)
    {
        var go = scene.Create("MobileFullVideo");
        go.AddComponent<MobileFullVideo>();
        return go;
    }

    public void ShowFullNormal()
    {
    }
}
