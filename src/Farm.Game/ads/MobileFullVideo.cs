using Farm.Game.Core;
using Farm.Platform;
using Farm.Platform.Ads;

namespace Farm.Game.Ads;

/// <summary>
/// Interstitial adverts: one is kept loaded from start-up on, shown at every level-up and on
/// leaving; each one closed asks for the next. The controller lives for the whole run.
/// </summary>
public sealed class MobileFullVideo : Component
{
    public static MobileFullVideo? instance { get => GameSession.Current.MobileFullVideo; set => GameSession.Current.MobileFullVideo = value; }
    public static Interstitial? interstitial { get => GameSession.Current.Interstitial; set => GameSession.Current.Interstitial = value; }

    /// <summary>The interstitial ad unit (a setting).</summary>
    public string adUnitIdAndroid = "farm-interstitial";
    /// <summary>Kept with the settings; this build never uses it.</summary>
    public string adUnitIdIos = "";

    /// <summary>Makes the advert controller's object; a second one removes itself.</summary>
    public static GameObject Create(Scene scene)
    {
        var go = scene.Create("MobileFullVideo");
        go.AddComponent<MobileFullVideo>();
        return go;
    }

    protected override void Awake()
    {
        var held = instance;
        // Two controllers would each keep an advert loaded and chain requests for ever.
        if (held != null && !ReferenceEquals(held, this) && !held.IsDestroyed && !held.GameObject.IsDestroyed
            && held.GameObject.Scene?.Host == Host)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        Scene.KeepAcrossScenes(GameObject);
        Ads.Initialize(() => { });
        RequestInterstitial();
    }

    protected override void OnDestroy()
    {
        if (!ReferenceEquals(instance, this)) return;
        instance = null;
        interstitial?.Destroy();
        interstitial = null;
    }

    public void RequestInterstitial()
    {
        interstitial?.Destroy();
        interstitial = Ads.CreateInterstitial(adUnitIdAndroid);
        interstitial.Loaded += HandleOnAdLoaded;
        interstitial.FailedToLoad += HandleOnAdFailedToLoad;
        interstitial.Opened += HandleOnAdOpened;
        interstitial.Closed += HandleOnAdClosed;
        interstitial.LeavingApplication += HandleOnAdLeavingApplication;
        interstitial.Load(AdRequest.Default);
    }

    /// <summary>Shows the interstitial when one is loaded; otherwise nothing.</summary>
    public void ShowFullNormal()
    {
        if (interstitial is { IsLoaded: true }) interstitial.Show();
    }

    private void HandleOnAdLoaded(object? sender, EventArgs e) => Host.Debug("HandleAdLoaded event received");

    private void HandleOnAdFailedToLoad(object? sender, AdFailedToLoadEventArgs e) =>
        Host.Debug("HandleFailedToReceiveAd event received with message: " + e.Message);

    private void HandleOnAdOpened(object? sender, EventArgs e) => Host.Debug("HandleAdOpened event received");

    private void HandleOnAdClosed(object? sender, EventArgs e)
    {
        Host.Debug("HandleAdClosed event received");
        RequestInterstitial();
    }

    private void HandleOnAdLeavingApplication(object? sender, EventArgs e) => Host.Debug("HandleAdLeavingApplication event received");
}
